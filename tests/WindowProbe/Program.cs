using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Input;
using Engine.Raylib;
using Engine.Rendering;
using Engine.UI;

namespace WindowProbe;

/// <summary>Runs one window scenario and prints what it saw as "key value" lines on standard output, for a window
/// test to read: window-probe SCENARIO CONTENT_DIR [SCREENSHOT]. The display and the sound configuration come from
/// the environment the test gave the process.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length < 2) { Console.Error.WriteLine("usage: window-probe SCENARIO CONTENT_DIR [SCREENSHOT]"); return 2; }
        Log.Echo = Console.Error;
        App.GameSetup.Configure();
        SceneLibrary.ContentRoot = args[1];
        string? shot = args.Length > 2 ? args[2] : null;
        return args[0] switch
        {
            "demo" => Demo(shot),
            "click" => Click(),
            "text" => TextWidths(),
            "sound" => Sound(),
            "no-sound-card" => NoSoundCard(),
            "notices" => Notices(),
            "display" => Display(),
            "record" => Record(args[1], shot ?? throw new ArgumentException("record needs an output folder")),
            _ => Unknown(args[0]),
        };
    }

    static int Unknown(string name)
    {
        Console.Error.WriteLine($"window-probe: no scenario '{name}'");
        return 2;
    }

    static void Say(string key, object value) => Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{key} {value}"));

    static Runtime DemoRuntime()
    {
        var rt = new Runtime(headless: false);
        rt.Scenes.LoadSceneNow("Demo");
        return rt;
    }

    static int Window(Runtime rt, int frames, string? screenshot = null, Action<int>? after = null)
    {
        InputSystem.Get();   // samples the devices at the start of each frame, as in the game
        WindowHost.AfterFrame = after;
        // One engine frame per drawn frame, so that a scenario acts between the game's frames.
        int code = WindowHost.Run(rt, new WindowOptions { Frames = frames, ScreenshotPath = screenshot, Vsync = false, FixedFrameTime = 1f / 60f });
        Say("exit", code);
        return code;
    }

    /// <summary>The window takes a size the options ask for, covers the monitor borderless, and comes back to the size
    /// when windowed again.</summary>
    static int Display()
    {
        using var rt = DemoRuntime();
        return Window(rt, 60, after: frame =>
        {
            if (frame == 5) DisplayModes.RequestResolution(800, 600);
            if (frame == 15) { Say("monitor", DisplayModes.Monitor); Say("windowed", Screen.CurrentResolution); RenderSettings.fullScreenMode = FullScreenMode.Borderless; }
            if (frame == 30) { Say("borderless", Screen.CurrentResolution); RenderSettings.fullScreenMode = FullScreenMode.Windowed; }
            if (frame == 45) Say("back", Screen.CurrentResolution);
        });
    }

    /// <summary>The demo scene for 20 frames; the screenshot, and where its widgets were laid out.</summary>
    static int Demo(string? shot)
    {
        using var rt = DemoRuntime();
        int code = Window(rt, 20, shot);
        foreach (var name in new[] { "Options", "Burst", "Heart", "Banner" })
        {
            var r = SceneObject.Find(name)!.GetComponent<RectTransform>()!.rect;
            Say("centre." + name, $"{(int)r.center.X} {(int)r.center.Y}");
        }
        return code;
    }

    /// <summary>A pointer moved onto the demo's button, pressed and released.</summary>
    static int Click()
    {
        using var rt = DemoRuntime();
        var burst = SceneObject.Find("Burst")!.GetComponent<Button>()!;
        var sparks = SceneObject.Find("Sparks")!.GetComponent<ParticleSystem>()!;
        int clicks = 0, before = 0, after = 0;
        burst.onClick.AddListener(() => clicks++);
        var pointer = new ScriptedPointer();
        int code = Window(rt, 8, after: frame =>
        {
            // From the second frame the widgets are laid out: point at the button, press, release.
            if (frame == 1) { Devices.Source = pointer; pointer.Position = burst.rectTransform.rect.center; }
            if (frame == 3) { pointer.Down = true; before = sparks.particleCount; }
            if (frame == 4) pointer.Down = false;
            if (frame == 5) after = sparks.particleCount;
        });
        Say("clicks", clicks);
        Say("particles", $"{before} {after}");
        return code;
    }

    static int TextWidths()
    {
        using var rt = DemoRuntime();
        int code = Window(rt, 3, after: frame =>
        {
            if (frame != 2) return;
            Say("font", TextMetrics.Measurer != null);
            Say("width.P", TextMetrics.Width("P", 24));
            Say("width.word", TextMetrics.Width("Pib jumps", 24));
            Say("width.title", SceneObject.Find("Title")!.GetComponent<RichText>()!.preferredWidth);
        });
        return code;
    }

    /// <summary>A synthesised music clip played through whatever sound device the configuration gives.</summary>
    static int Sound()
    {
        using var rt = new Runtime(headless: false);
        var speaker = new SceneObject("Speaker");
        speaker.SetActive(false);
        var source = speaker.AddComponent<AudioSource>();
        source.clip = Assets.Load<AudioClip>("MusicLevel");
        source.loop = true;
        speaker.SetActive(true);
        int code = Window(rt, 30, after: frame =>
        {
            if (frame != 29) return;
            Say("device", AudioSettings.deviceReady);
            Say("playing", source.isPlaying);
            Say("samples", AudioSettings.samplesRendered);
            Say("time", source.time);
        });
        return code;
    }

    /// <summary>The demo with no sound card and no gamepad: the game goes on silently.</summary>
    static int NoSoundCard()
    {
        Log.Clear();
        using var rt = DemoRuntime();
        var music = SceneObject.Find("Music")!.GetComponent<AudioSource>()!;
        int code = Window(rt, 10, after: frame =>
        {
            if (frame != 9) return;
            Say("device", AudioSettings.deviceReady);
            Say("music", music.isPlaying);
            Say("pad", Devices.Current.GamepadName);
            Say("padConnected", Devices.Current.GamepadConnected);
        });
        Say("soundWarnings", Log.Count(LogLevel.Warning, "No sound device could be opened: the game runs without sound"));
        return code;
    }

    /// <summary>A persistence manager told to save on lost focus, on minimise and on quit, in the data folder of the
    /// environment; each save records the frame it was made on. The window system's answers are stood in for
    /// (a display without a window manager never minimises or moves the focus): the window host still asks them
    /// before each frame and tells the game.</summary>
    static int Notices()
    {
        var data = Engine.Stores.DataFolder.Ensure();
        File.Delete(Path.Combine(data, "Auto Save.json"));
        using var rt = new Runtime(headless: false);
        var saves = new SceneObject("saves");
        saves.SetActive(false);
        saves.AddComponent<Ombrix.Persistence.FileSystemPersistenceBehaviour>();
        var manager = saves.AddComponent<Ombrix.Persistence.PersistenceManager>();
        manager.saveOnApplicationQuit = manager.saveOnApplicationPause = manager.saveOnLostFocus = true;
        saves.SetActive(true);
        Ombrix.Persistence.Saves.Saving += s => s.SetInt("frame", Time.FrameCount);
        int? Saved()
        {
            var path = Path.Combine(data, "Auto Save.json");
            if (!File.Exists(path)) return null;
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path));
            return doc.RootElement.GetProperty("frame").GetInt32();
        }
        try
        {
            int code = Window(rt, 12, after: frame =>
            {
                if (frame == 3) ApplicationNotices.StateSource = () => (false, false);    // another window took the focus
                if (frame == 5) { Say("savedOnLostFocus", Saved()?.ToString() ?? "none"); ApplicationNotices.StateSource = () => (false, true); }
                if (frame == 7) ApplicationNotices.StateSource = () => (true, true);      // minimised
                if (frame == 9) { Say("savedOnMinimise", Saved()?.ToString() ?? "none"); ApplicationNotices.StateSource = () => (false, true); }
            });
            Say("savedOnQuit", Saved()?.ToString() ?? "none");
            return code;
        }
        finally { ApplicationNotices.StateSource = null; }
    }

    /// <summary>Irregular real frame lengths, from a 240 Hz display to a stall of 45 ms: each drawn frame runs none, one
    /// or several of the game's ticks.</summary>
    static readonly float[] irregularFrames = { 1 / 144f, 1 / 30f, 1 / 60f, 0.0213f, 1 / 75f, 0.045f, 1 / 240f, 0.0167f, 0.004f, 0.031f };

    /// <summary>The game itself plays Meadow in the window, recording, with input scripted per drawn frame at an
    /// irregular frame rate; it writes FOLDER/play.pibplay and the trace of every tick to FOLDER/live.jsonl.</summary>
    static int Record(string content, string folder)
    {
        int k = 0;
        WindowHost.FrameTimes = () => irregularFrames[k++ % irregularFrames.Length];
        var player = new ScriptedPlayer();
        int frames = 0;
        // The window puts its own devices in place when it opens: the script takes over after the first frame.
        WindowHost.AfterFrame = frame => { frames = frame; if (frame == 1) Devices.Source = player; player.Frame = frame; };
        try
        {
            int code = App.Program.Main(new[] { "--content", content, "--scene", "Meadow", "--frames", ScriptedPlayer.Frames.ToString(CultureInfo.InvariantCulture),
                "--record", Path.Combine(folder, "play.pibplay"), "--trace", Path.Combine(folder, "live.jsonl") });
            Say("exit", code);
            Say("frames", frames);
            Say("ticks", WindowHost.TicksRun);
            return code;
        }
        finally
        {
            WindowHost.FrameTimes = null;
            WindowHost.AfterFrame = null;
        }
    }

    /// <summary>A player at the keyboard and mouse, by drawn frame: once the level's opening is over (about 130
    /// frames), runs forward, jumps twice (once with a tap of a single frame), turns, swings the camera, crouches.</summary>
    sealed class ScriptedPlayer : IDeviceSource
    {
        public const int Frames = 360;
        public int Frame;

        public void Poll(DeviceState s)
        {
            int f = Frame;
            s.Keys[(int)Key.W] = f >= 140 && f < 330;
            s.Keys[(int)Key.Space] = (f >= 170 && f < 176) || f == 250;
            s.Keys[(int)Key.D] = f >= 200 && f < 230;
            s.Keys[(int)Key.LeftControl] = f >= 300 && f < 310;
            s.MouseDelta = f >= 260 && f < 290 ? new Vector2(7.5f, -1.25f) : Vector2.Zero;
            s.MousePosition += s.MouseDelta;
        }
    }

    /// <summary>A pointer the scenario moves and presses, in place of the mouse.</summary>
    sealed class ScriptedPointer : IDeviceSource
    {
        public Vector2 Position;
        public bool Down;
        public void Poll(DeviceState s)
        {
            s.MousePosition = Position;
            s.MouseButtons[(int)MouseButton.Left] = Down;
        }
    }
}
