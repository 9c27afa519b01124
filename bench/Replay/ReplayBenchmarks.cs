using System.Diagnostics;
using System.Numerics;
using App;
using Bench.Scenario;
using Engine;
using Engine.Input;
using Tavorel.Platformer;
using Tavorel.Platformer.Replay;

namespace Bench.Replay;

/// <summary>What recording and ghosts cost: the bytes a recording allocates per tick and takes on disk for a minute of
/// play, and a ghost's share of a level frame (headless and in the window).</summary>
public static class ReplayBenchmarks
{
    const string Scene = "Meadow";
    const int Minute = 3600;

    public static IEnumerable<Benchmark> All()
    {
        yield return new("replay/record-minute/pad", $"a minute of restless gamepad play in {Scene} recorded (both sticks moving every tick) beside the same minute unrecorded: bytes per tick, file size", () => RecordMinute("pad", RestlessPad));
        yield return new("replay/record-minute/mouse", $"a minute of restless keyboard and mouse play in {Scene} recorded beside the same minute unrecorded", () => RecordMinute("mouse", RestlessMouse));
        yield return new("replay/record-playthroughs", "the meadow's play-throughs played on the devices and recorded: file bytes per minute of play", RecordPlaythroughs);
        yield return new("replay/record-tick", "the recorder's own work per tick (devices and pose) on restless input, alone: time and bytes allocated", RecordTick);
        yield return new("replay/ghost", $"{Scene}'s headless frame with the ghost of its best run beside the same frames without it", () => Ghost(window: false));
        yield return new("replay/ghost-window", $"{Scene} in the window at 1280x720 with the ghost beside the same frames without it (needs Xvfb)", () => WindowGhost());
    }

    /// <summary>A gamepad player who never rests: both sticks sweep every tick, buttons come and go. Far more input
    /// than real play, so its size is an upper bound.</summary>
    internal static void RestlessPad(int tick, DeviceState s)
    {
        s.GamepadConnected = true;
        s.GamepadName = "Bench pad";
        float a = tick * 0.031f, b = tick * 0.017f;
        // In whole steps of the recording already: the recorded and the unrecorded minute are the same play, so the
        // difference between them is the recorder's alone.
        s.GamepadAxes[(int)GamepadAxis.LeftX] = Step(MathF.Sin(a) * 0.9f);
        s.GamepadAxes[(int)GamepadAxis.LeftY] = Step(MathF.Cos(a * 0.7f) * 0.9f);
        s.GamepadAxes[(int)GamepadAxis.RightX] = Step(MathF.Sin(b) * 0.6f);
        s.GamepadAxes[(int)GamepadAxis.RightY] = Step(MathF.Cos(b * 1.3f) * 0.3f);
        s.GamepadButtons[(int)GamepadButton.South] = tick % 90 < 12;
        s.GamepadButtons[(int)GamepadButton.West] = tick % 150 == 3;
        s.GamepadAxes[(int)GamepadAxis.RightTrigger] = tick % 240 > 200 ? 1f : 0f;
    }

    static float Step(float v) => MathF.Round(v * DeviceCodec.AxisSteps) / DeviceCodec.AxisSteps;

    /// <summary>A keyboard and mouse player who never rests: the mouse moves three ticks in four, by a few pixels
    /// that change every tick; WASD changes every half second.</summary>
    internal static void RestlessMouse(int tick, DeviceState s)
    {
        uint h = (uint)tick * 2654435761u;
        s.MouseDelta = (h >> 30) == 0 ? Vector2.Zero : new Vector2((int)((h >> 8) % 25) - 12, (int)((h >> 16) % 13) - 6);
        s.MousePosition += s.MouseDelta;
        int phase = tick / 30 % 4;
        s.Keys[(int)Key.W] = phase != 2;
        s.Keys[(int)Key.A] = phase == 1;
        s.Keys[(int)Key.D] = phase == 3;
        s.Keys[(int)Key.Space] = tick % 90 < 12;
        s.Keys[(int)Key.LeftControl] = tick % 240 > 200;
    }

    sealed class Devices : IDeviceSource
    {
        readonly Action<int, DeviceState> script;
        public int Tick;
        public Devices(Action<int, DeviceState> script) { this.script = script; }
        public void Poll(DeviceState s) => script(Tick, s);
    }

    static Runtime Open(bool record, out PlayRecorder? recorder, out Devices devices, Action<int, DeviceState> script)
    {
        Log.Echo = null;
        var rt = new Runtime(headless: true);
        GameSetup.Install(rt);
        recorder = record ? new PlayRecorder(rt) : null;
        if (!record) InputSystem.Get();
        devices = new Devices(script);
        Engine.Input.Devices.Source = devices;
        if (!GameSetup.TryLoadFirstScene(rt, Scene, out var error)) throw new InvalidOperationException(error);
        return rt;
    }

    /// <summary>Recorded and unrecorded minutes, alternated: the same play (the input is in the recording's steps
    /// already), so the difference is the recorder's. Allocation is counted on the game's thread in every tick after
    /// the first second (first-use allocations of the level are not the recorder's); replay/record-tick counts the
    /// recorder's own.</summary>
    static void RecordMinute(string kind, Action<int, DeviceState> script)
    {
        var withMs = new List<double>();
        var withoutMs = new List<double>();
        long withBytes = 0, withoutBytes = 0;
        int counted = 0;
        Recording? made = null;
        try
        {
            for (int round = 0; round < 3; round++)
                foreach (bool record in new[] { true, false })
                {
                    // Saves of its own each time: a level starts from the save the last one left (collected coins
                    // and clovers), and both minutes must be the same play.
                    using var saves = new HeadlessSaves((string?)null);
                    using var rt = Open(record, out var recorder, out var devices, script);
                    if (recorder != null) recorder.Recorded += r => made = r;
                    for (int t = 0; t < Minute; t++)
                    {
                        devices.Tick = t;
                        long a0 = GC.GetAllocatedBytesForCurrentThread();
                        long t0 = Stopwatch.GetTimestamp();
                        rt.Frame(Levels.FrameTime);
                        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                        long bytes = GC.GetAllocatedBytesForCurrentThread() - a0;
                        if (t < 60 || round == 0) continue;   // first use, and the warm-up round
                        (record ? withMs : withoutMs).Add(ms);
                        if (record) { withBytes += bytes; counted++; } else withoutBytes += bytes;
                    }
                    recorder?.Finish();
                }
        }
        finally { Engine.Input.Devices.Source = null; }
        var file = RecordingFile.ToBytes(made!);
        withMs.Sort(); withoutMs.Sort();
        double median = withMs[withMs.Count / 2], baseline = withoutMs[withoutMs.Count / 2];
        Figure.Print($"replay/record-minute/{kind}", ("median_ms", median), ("baseline_ms", baseline), ("ratio", median / baseline),
            ("alloc_bytes", withBytes / (double)counted), ("baseline_alloc_bytes", withoutBytes / (double)counted),
            ("ticks", made!.Ticks), ("file_bytes", file.Length), ("input_bytes", made.Input.Length), ("pose_bytes", made.Poses.Length));
    }

    /// <summary>Every play-through of the meadow, played on the devices (the stick for the move, keys for the actions)
    /// and recorded: their files, in bytes per minute of play.</summary>
    static void RecordPlaythroughs()
    {
        using var saves = new HeadlessSaves((string?)null);
        long bytes = 0, ticks = 0;
        int files = 0;
        foreach (var path in Directory.GetFiles(Path.Combine(SceneLibrary.ContentRoot!, "playthroughs"), Scene + "-*.json"))
        {
            var r = PlayOnDevices(InputScriptAt(path));
            bytes += RecordingFile.ToBytes(r).Length;
            ticks += r.Ticks;
            files++;
        }
        Figure.Print("replay/record-playthroughs", ("files", files), ("ticks", ticks), ("file_bytes", bytes), ("minute_bytes", bytes * (double)Minute / ticks));
    }

    static InputScript InputScriptAt(string path)
    {
        bool installed = ScriptedInput.IsInstalled;
        var script = InputScript.Load(path, GameSetup.ActionNames);
        if (!installed) ScriptedInput.Uninstall();
        return script;
    }

    /// <summary>An input file played on the devices a player would press and recorded.</summary>
    static Recording PlayOnDevices(InputScript script)
    {
        using var rt = Open(true, out var recorder, out var devices, (t, s) =>
        {
            var seg = script.At(t);
            s.GamepadConnected = true;
            s.GamepadAxes[(int)GamepadAxis.LeftX] = seg.Move.X;
            s.GamepadAxes[(int)GamepadAxis.LeftY] = seg.Move.Y;
            s.GamepadAxes[(int)GamepadAxis.RightX] = seg.Camera.X;
            s.GamepadAxes[(int)GamepadAxis.RightY] = seg.Camera.Y;
            s.Keys[(int)Key.Space] = Array.IndexOf(seg.Hold, "Jump") >= 0;
            s.Keys[(int)Key.LeftControl] = Array.IndexOf(seg.Hold, "Crouch") >= 0;
            s.GamepadButtons[(int)GamepadButton.West] = Array.IndexOf(seg.Hold, "Attack") >= 0;
        });
        Recording? made = null;
        recorder!.Recorded += r => made = r;
        for (int t = 0; t < script.TotalFrames; t++) { devices.Tick = t; rt.Frame(Levels.FrameTime); }
        recorder.Finish();
        Engine.Input.Devices.Source = null;
        return RecordingFile.Parse(RecordingFile.ToBytes(made!));
    }

    /// <summary>The encoders alone, fed restless devices and a moving pose, beside the same loop without them.</summary>
    static void RecordTick()
    {
        var devices = new ByteWriter(PlayRecorder.StreamCapacity);
        var poses = new ByteWriter(PlayRecorder.StreamCapacity);
        var state = new DeviceState { GamepadName = "None" };
        const int ticks = Minute * 4;
        double encode = 0, bare = 0;
        long allocated = 0;
        for (int round = 0; round < 6; round++)
        {
            devices.Clear(); poses.Clear();
            var encoder = new DeviceEncoder(devices);
            var track = new PoseTrack.Writer(poses);
            track.Tick(new PoseTrack.Pose { Present = true, State = "Run" });
            track.Tick(new PoseTrack.Pose { Present = true, State = "Jump" });   // the names are known before the count
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            for (int t = 0; t < ticks; t++)
            {
                RestlessPad(t, state);
                RestlessMouse(t, state);
                encoder.Tick(state, 1280, 720);
                track.Tick(new PoseTrack.Pose { Present = true, Visible = true, Running = true, Position = new Vector3(MathF.Sin(t * 0.01f) * 20, t * 0.001f, t * 0.05f), Rotation = Quaternion.CreateFromYawPitchRoll(t * 0.02f, 0, 0), State = t % 200 < 100 ? "Run" : "Jump" });
            }
            double e = Stopwatch.GetElapsedTime(t0).TotalMicroseconds / ticks;
            long a = GC.GetAllocatedBytesForCurrentThread() - a0;
            t0 = Stopwatch.GetTimestamp();
            for (int t = 0; t < ticks; t++) { RestlessPad(t, state); RestlessMouse(t, state); }
            double b = Stopwatch.GetElapsedTime(t0).TotalMicroseconds / ticks;
            if (round == 0) continue;
            encode += e; bare += b; allocated += a;
        }
        Figure.Print("replay/record-tick", ("median_us", (encode - bare) / 5), ("alloc_bytes", allocated / (5.0 * ticks)));
    }

    /// <summary>The best run: the play-through to the goal, played on the devices and recorded.</summary>
    internal static Recording BestRun()
    {
        bool installed = ScriptedInput.IsInstalled;
        var script = InputScript.Load(Levels.PlaythroughPath(Scene), GameSetup.ActionNames);
        if (!installed) ScriptedInput.Uninstall();
        using var rt = Open(true, out var recorder, out var devices, (t, s) =>
        {
            var seg = script.At(t);
            s.GamepadConnected = true;
            s.GamepadAxes[(int)GamepadAxis.LeftX] = seg.Move.X;
            s.GamepadAxes[(int)GamepadAxis.LeftY] = seg.Move.Y;
            s.Keys[(int)Key.Space] = seg.Hold.Contains("Jump");
        });
        Recording? made = null;
        recorder!.Recorded += r => made = r;
        for (int t = 0; t < script.TotalFrames; t++) { devices.Tick = t; rt.Frame(Levels.FrameTime); }
        recorder.Finish();
        Engine.Input.Devices.Source = null;
        return RecordingFile.Parse(RecordingFile.ToBytes(made!));
    }

    const int Block = 30, BlocksPerVisit = 16, Visits = 8;

    /// <summary>Frames of the level with the ghost shown and hidden in alternate blocks of one visit, so both see the
    /// same machine and the same stretch of the level; <paramref name="frame"/> runs one frame.</summary>
    static (double on, double off) Alternate(Runtime rt, Playthrough driver, Action frame)
    {
        var on = new List<double>();
        var off = new List<double>();
        for (int visit = 0; visit < Visits; visit++)
        {
            rt.Scenes.LoadSceneNow(Scene);
            GC.Collect();
            for (int b = 0; b < BlocksPerVisit; b++)
            {
                bool shown = b % 2 == 1;
                var runner = SceneObject.FindObjectOfType<GhostRunner>()!;
                runner.Enabled = shown;
                if (runner.Ghost != null) runner.Ghost.Root.SetActive(shown);
                for (int f = 0; f < Block; f++)
                {
                    driver.Next();
                    long t0 = Stopwatch.GetTimestamp();
                    frame();
                    double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                    if (visit > 0 && (b > 1 || shown)) (shown ? on : off).Add(ms);
                }
            }
        }
        on.Sort(); off.Sort();
        return (on[on.Count / 2], off[off.Count / 2]);
    }

    static void Ghost(bool window)
    {
        using var saves = new HeadlessSaves((string?)null);
        var best = BestRun();
        GhostRunner.BestRuns = _ => best;
        try
        {
            var (rt, driver, _) = Levels.Open(Scene);
            using (rt)
            {
                var (on, off) = Alternate(rt, driver, () => rt.Frame(Levels.FrameTime));
                Figure.Print("replay/ghost", ("median_ms", on), ("baseline_ms", off), ("ratio", on / off), ("ghost_ms", on - off));
            }
        }
        finally
        {
            GhostRunner.BestRuns = null;
            ScriptedInput.Uninstall();
        }
    }

    static void WindowGhost()
    {
        Process? xvfb = null;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) xvfb = Window.WindowBenchmarks.StartXvfb();
        try { WindowGhostMeasure(); }
        finally
        {
            if (xvfb != null && !xvfb.HasExited) { Window.WindowBenchmarks.kill(xvfb.Id, 15); if (!xvfb.WaitForExit(5000)) xvfb.Kill(); }
        }
    }

    static void WindowGhostMeasure()
    {
        using var saves = new HeadlessSaves((string?)null);
        var best = BestRun();
        GhostRunner.BestRuns = _ => best;
        try
        {
            var (rt, driver, _) = Levels.Open(Scene);
            using (rt)
            {
                Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Error);
                Raylib_cs.Raylib.InitWindow(Window.WindowBenchmarks.Width, Window.WindowBenchmarks.Height, "bench");
                if (!Raylib_cs.Raylib.IsWindowReady()) throw new InvalidOperationException("no window could be opened");
                try
                {
                    using var window = new Engine.Raylib.Window(new Engine.Raylib.WindowOptions { Width = Window.WindowBenchmarks.Width, Height = Window.WindowBenchmarks.Height, Vsync = false });
                    var (on, off) = Alternate(rt, driver, () =>
                    {
                        window.BeforeFrame();
                        rt.Frame(Levels.FrameTime);
                        window.Draw();
                        Raylib_cs.Raylib.EndDrawing();
                    });
                    Figure.Print("replay/ghost-window", ("median_ms", on), ("baseline_ms", off), ("ratio", on / off), ("ghost_ms", on - off),
                        ("fps", 1000.0 / on), ("baseline_fps", 1000.0 / off));
                }
                finally { Raylib_cs.Raylib.CloseWindow(); }
            }
        }
        finally
        {
            GhostRunner.BestRuns = null;
            ScriptedInput.Uninstall();
        }
    }
}
