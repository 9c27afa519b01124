using System.Diagnostics;
using System.Numerics;
using App;
using Engine;
using Tavorel.Platformer.Actor;

namespace Bench.Scenario;

/// <summary>The levels the scenario benchmarks play: every scene with a recorded play-through to its goal
/// (content/playthroughs/SCENE-goal.json), and how to run one headless as ./play --headless does.</summary>
public static class Levels
{
    public const float FrameTime = 1f / 60f;

    public static string[] WithPlaythrough()
    {
        var root = SceneLibrary.ContentRoot;
        if (root == null) return Array.Empty<string>();
        var names = new List<string>();
        foreach (var scene in SceneLibrary.SceneNames())
            if (File.Exists(PlaythroughPath(scene))) names.Add(scene);
        return names.ToArray();
    }

    static HeadlessSaves? saves;

    public static string PlaythroughPath(string scene, string what = "goal")
        => Path.Combine(SceneLibrary.ContentRoot ?? ".", "playthroughs", scene + "-" + what + ".json");

    /// <summary>The other recorded play-throughs of <paramref name="scene"/> ("spring", "pound", ...: springs, buttons, falls),
    /// by what they do, in name order.</summary>
    public static string[] OtherPlaythroughs(string scene)
    {
        var dir = Path.Combine(SceneLibrary.ContentRoot ?? ".", "playthroughs");
        if (!Directory.Exists(dir)) return Array.Empty<string>();
        var found = new List<string>();
        foreach (var f in Directory.GetFiles(dir, scene + "-*.json"))
        {
            var what = Path.GetFileNameWithoutExtension(f)[(scene.Length + 1)..];
            if (what != "goal") found.Add(what);
        }
        found.Sort(StringComparer.Ordinal);
        return found.ToArray();
    }

    /// <summary>A headless runtime with the game installed and <paramref name="scene"/> loaded, and the driver of its
    /// play-through <paramref name="what"/> (the run to the goal by default).</summary>
    public static (Runtime rt, Playthrough driver, int scriptFrames) Open(string scene, string what = "goal")
    {
        Log.Echo = null;
        GameSetup.UseScriptedInput();
        var script = InputScript.Load(PlaythroughPath(scene, what), GameSetup.ActionNames);
        // The level saves when it ends: a benchmark must not write into the player's data folder.
        saves ??= new HeadlessSaves((string?)null);
        var rt = new Runtime(headless: true);
        GameSetup.Install(rt);
        if (!GameSetup.TryLoadFirstScene(rt, scene, out var error)) { rt.Dispose(); throw new InvalidOperationException(error); }
        return (rt, new Playthrough(rt, script), script.TotalFrames);
    }

    /// <summary>Plays the recorded input once (the JIT settles), then loads the scene afresh.</summary>
    public static void WarmUp(Runtime rt, Playthrough driver, int scriptFrames, string scene)
    {
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < scriptFrames || clock.Elapsed.TotalSeconds < 1.5; i++)
        {
            driver.Next();
            rt.Frame(FrameTime);
        }
        rt.Scenes.LoadSceneNow(scene);
        GC.Collect();
        GC.WaitForPendingFinalizers();
    }

    /// <summary>Frame times over <paramref name="frames"/> frames of the play-through input, repeated; with the bytes
    /// allocated per frame in steady state, how many steady frames allocated at all and the most one did, the
    /// number of load frames, and the collections during the run. Load frames are those in which a scene loaded
    /// (the level reloads after its goal) and the frame after, in which the new scene's objects start: building a
    /// scene allocates by nature. Every other frame (running, jumping, springs, the goal's sequence) counts.</summary>
    public static Run Play(Runtime rt, Playthrough driver, int frames)
    {
        var ms = new double[frames];
        int gc0 = GC.CollectionCount(0);
        long steadyBytes = 0, maxBytes = 0;
        int loadFrames = 0, allocFrames = 0;
        bool starting = true;   // callers start playing right after loading the scene (or adding walkers)
        for (int i = 0; i < frames; i++)
        {
            driver.Next();
            int loads = driver.Loads;
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            rt.Frame(FrameTime);
            ms[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - a0;
            bool loaded = driver.Loads != loads;
            if (loaded || starting) loadFrames++;
            else
            {
                steadyBytes += bytes;
                if (bytes > 0) allocFrames++;
                maxBytes = Math.Max(maxBytes, bytes);
            }
            starting = loaded;
        }
        int steadyFrames = Math.Max(1, frames - loadFrames);
        Array.Sort(ms);
        return new Run(ms, steadyBytes / (double)steadyFrames, allocFrames, maxBytes, loadFrames, GC.CollectionCount(0) - gc0);
    }

    public readonly record struct Run(double[] SortedMs, double SteadyAllocPerFrame, int AllocFrames, long MaxAllocBytes, int LoadFrames, int Gcs)
    {
        public double Median => Levels.Median(SortedMs);
        public double P99 => Levels.P99(SortedMs);
    }

    public static double Median(double[] sorted) => sorted[sorted.Length / 2];
    public static double P99(double[] sorted) => sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.99))];

    /// <summary>Adds <paramref name="n"/> capsule movers driven by the test-course walker on ground near Pib's start.</summary>
    public static List<SceneObject> AddWalkers(int n, int seed = 7)
    {
        var added = new List<SceneObject>(n);
        var pib = SceneObject.FindObjectOfType<CharacterMachine_Pib>();
        var centre = pib?.Transform.Position ?? Vector3.Zero;
        var rng = new Random(seed);
        int mask = LayerMask.GetMask("Default", "Ground");
        int placed = 0;
        for (int tries = 0; placed < n && tries < n * 50; tries++)
        {
            var xz = new Vector3((float)rng.NextDouble() * 30 - 15, 0, (float)rng.NextDouble() * 30 - 15);
            var from = centre + xz + new Vector3(0, 20, 0);
            if (!Engine.Physics.Physics.Raycast(from, -Vector3.UnitY, out var hit, 40f, mask) || hit.normal.Y < 0.8f) continue;
            added.Add(Player.ActorStep.Walker(hit.point + new Vector3(0, 0.05f, 0), placed * 0.37f).Object);
            placed++;
        }
        if (placed < n) throw new InvalidOperationException($"only {placed} of {n} walkers found ground near Pib");
        return added;
    }
}

/// <summary>The recorded input, frame by frame, from its start again whenever a scene loads (the level restarts
/// after its goal) or the input ends.</summary>
public sealed class Playthrough
{
    readonly InputDriver driver;
    readonly int length;
    int frame;
    /// <summary>Scenes loaded since this driver began.</summary>
    public int Loads { get; private set; }
    /// <summary>False: no input at all (the level's hero stands idle).</summary>
    public bool Enabled = true;

    public Playthrough(Runtime rt, InputScript script)
    {
        driver = new InputDriver(script);
        length = Math.Max(1, script.TotalFrames);
        rt.Scenes.SceneLoaded += _ => { frame = 0; Loads++; };
    }

    public void Next()
    {
        if (frame >= length) frame = 0;
        if (Enabled) driver.Apply(frame);
        frame++;
    }
}
