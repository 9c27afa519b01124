// The engine keeps one current runtime (time, scenes, physics) per process, as the game expects;
// tests that build scenes must therefore run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
