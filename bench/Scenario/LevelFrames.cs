using System.Diagnostics;
using App;
using Engine;

namespace Bench.Scenario;

/// <summary>A level's own frames: every recorded play-through of the level played as <c>./play --headless</c> plays it
/// (a fresh game on a fresh save), from its load to its last frame in the level: the goal's sequence up to the frame
/// that loads the next scene counts, what comes after (the loading screen, the menu) does not. Rounds play every
/// play-through once each; the first round warms the code up and is not measured. Per play frame: the time, and the
/// bytes allocated on the main thread; a play frame is any frame but the first (in which the freshly loaded scene's
/// objects start) and the one in which another scene loads.</summary>
public static class LevelFrames
{
    /// <summary>Measured rounds over all of a level's play-throughs (each round a fresh game per play-through).</summary>
    const int Rounds = 5;

    /// <summary>Every scene that has a recorded play-through, but the boot scene (its play passes through the menus).</summary>
    public static string[] LevelsWithPlaythroughs()
    {
        var dir = Path.Combine(SceneLibrary.ContentRoot ?? ".", "playthroughs");
        var scenes = new SortedSet<string>(StringComparer.Ordinal);
        if (!Directory.Exists(dir)) return Array.Empty<string>();
        foreach (var f in Directory.GetFiles(dir, "*-*.json"))
        {
            var name = Path.GetFileNameWithoutExtension(f);
            var scene = name[..name.IndexOf('-')];
            if (scene != GameSetup.FirstScene && SceneLibrary.Exists(scene)) scenes.Add(scene);
        }
        return scenes.ToArray();
    }

    /// <summary>What each of the level's play-throughs does ("goal", "pit", ...), in name order.</summary>
    public static string[] Playthroughs(string scene)
    {
        var dir = Path.Combine(SceneLibrary.ContentRoot ?? ".", "playthroughs");
        var found = new List<string>();
        foreach (var f in Directory.GetFiles(dir, scene + "-*.json"))
            found.Add(Path.GetFileNameWithoutExtension(f)[(scene.Length + 1)..]);
        found.Sort(StringComparer.Ordinal);
        return found.ToArray();
    }

    /// <summary>The frames of one play-through, as measured.</summary>
    public sealed class Tally
    {
        public readonly List<double> Ms = new();
        public long Bytes, MaxBytes;
        public int AllocFrames, LoadFrames, Gcs;

        public void Add(Tally o)
        {
            Ms.AddRange(o.Ms);
            Bytes += o.Bytes;
            MaxBytes = Math.Max(MaxBytes, o.MaxBytes);
            AllocFrames += o.AllocFrames;
            LoadFrames += o.LoadFrames;
            Gcs += o.Gcs;
        }

        public void Print(string name)
        {
            var ms = Ms.ToArray();
            Array.Sort(ms);
            int frames = Math.Max(1, ms.Length);
            Figure.Print(name, ("median_ms", ms.Length > 0 ? Levels.Median(ms) : 0), ("p99_ms", ms.Length > 0 ? Levels.P99(ms) : 0),
                ("alloc_bytes", Bytes / (double)frames), ("alloc_frames", AllocFrames), ("max_alloc_bytes", MaxBytes),
                ("gc", Gcs), ("frames", ms.Length), ("load_frames", LoadFrames));
        }
    }

    /// <summary>Called after every frame with its index and bytes, -1 for a load frame (a tool that looks for what allocated hooks in here).</summary>
    public static Action<string, int, long>? FrameMeasured;

    /// <summary>One figure for the level (all its play-throughs together), then one per play-through.</summary>
    public static void Run(string scene)
    {
        var whats = Playthroughs(scene);
        var scripts = new InputScript[whats.Length];
        for (int i = 0; i < whats.Length; i++) scripts[i] = InputScript.Load(Levels.PlaythroughPath(scene, whats[i]), GameSetup.ActionNames);
        var tallies = new Tally[whats.Length];
        for (int i = 0; i < whats.Length; i++) tallies[i] = new Tally();
        for (int round = 0; round <= Rounds; round++)
            for (int i = 0; i < whats.Length; i++)
            {
                var t = PlayOnce(scene, whats[i], scripts[i]);
                if (round > 0) tallies[i].Add(t);
            }
        var level = new Tally();
        foreach (var t in tallies) level.Add(t);
        level.Print($"level-frame/{scene}");
        for (int i = 0; i < whats.Length; i++) tallies[i].Print($"level-frame/{scene}-{whats[i]}");
    }

    /// <summary>A fresh game on a fresh save, the scene loaded, its play-through played to its end or to the frame
    /// in which another scene loads.</summary>
    static Tally PlayOnce(string scene, string what, InputScript script)
    {
        var tally = new Tally();
        Log.Echo = null;
        GameSetup.UseScriptedInput();
        try
        {
            using var saves = new HeadlessSaves((string?)null);
            using var rt = new Runtime(headless: true);
            GameSetup.Install(rt);
            if (!GameSetup.TryLoadFirstScene(rt, scene, out var error)) throw new InvalidOperationException(error);
            int loads = 0;
            rt.Scenes.SceneLoaded += _ => loads++;
            var driver = new InputDriver(script);
            GC.Collect();
            int gc0 = GC.CollectionCount(0);
            for (int i = 0; i < script.TotalFrames; i++)
            {
                driver.Apply(i);
                int loadsBefore = loads;
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                rt.Frame(Levels.FrameTime);
                double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                long bytes = GC.GetAllocatedBytesForCurrentThread() - a0;
                // The first frame starts the freshly loaded scene's objects; a frame that loads a scene ends the level.
                if (i == 0 || loads != loadsBefore)
                {
                    tally.LoadFrames++;
                    FrameMeasured?.Invoke(what, i, -1);
                    if (i > 0) break;
                    continue;
                }
                tally.Ms.Add(ms);
                tally.Bytes += bytes;
                if (bytes > 0) tally.AllocFrames++;
                tally.MaxBytes = Math.Max(tally.MaxBytes, bytes);
                FrameMeasured?.Invoke(what, i, bytes);
            }
            tally.Gcs = GC.CollectionCount(0) - gc0;
        }
        finally { Engine.Input.ScriptedInput.Uninstall(); }
        return tally;
    }
}
