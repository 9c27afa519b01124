using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Engine;
using Engine.Input;
using Engine.Raylib;
using RL = Raylib_cs;

namespace App.Tests.Window;

/// <summary>A display for window tests: the one in DISPLAY, or an Xvfb started on a free display number and stopped
/// afterwards. Also writes the ALSA configurations the audio tests switch between.</summary>
public sealed class WindowTestHost : IDisposable
{
    readonly Process? xvfb;
    public readonly string Folder = Path.Combine(Path.GetTempPath(), $"pib-window-tests-{Environment.ProcessId}");
    /// <summary>Sound goes to a device that swallows it: playback runs for real with no sound card.</summary>
    public readonly string NullSoundConfig;
    /// <summary>Points at a card that does not exist: no sound device can be opened.</summary>
    public readonly string NoSoundCardConfig;
    public string? Problem { get; }

    [DllImport("libc", EntryPoint = "setenv")]
    static extern int setenv(string name, string value, int overwrite);

    [DllImport("libc", EntryPoint = "kill")]
    static extern int kill(int pid, int signal);
    const int SIGTERM = 15;

    /// <summary>Sets a variable for this process and for the native libraries (which read the C environment).</summary>
    public static void SetNativeEnvironment(string name, string value)
    {
        Environment.SetEnvironmentVariable(name, value);
        setenv(name, value, 1);
    }

    public WindowTestHost()
    {
        Directory.CreateDirectory(Folder);
        NullSoundConfig = Path.Combine(Folder, "null-sound.conf");
        File.WriteAllText(NullSoundConfig, "pcm.!default { type null }\nctl.!default { type null }\n");
        NoSoundCardConfig = Path.Combine(Folder, "no-sound-card.conf");
        File.WriteAllText(NoSoundCardConfig, "pcm.!default { type hw card 97 }\nctl.!default { type hw card 97 }\n");
        UseSound(NullSoundConfig);

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(display)) { SetNativeEnvironment("DISPLAY", display); return; }
        int n = FreeDisplay();
        try
        {
            xvfb = Process.Start(new ProcessStartInfo("Xvfb", $":{n} -screen 0 1280x720x24 -nolisten tcp")
            { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true });
        }
        catch (System.ComponentModel.Win32Exception e) { Problem = $"Xvfb could not be started: {e.Message}"; return; }
        var socket = $"/tmp/.X11-unix/X{n}";
        var wait = Stopwatch.StartNew();
        while (!File.Exists(socket) && wait.Elapsed < TimeSpan.FromSeconds(10) && !xvfb!.HasExited) Thread.Sleep(50);
        if (!File.Exists(socket)) { Problem = $"Xvfb did not come up on :{n}"; return; }
        SetNativeEnvironment("DISPLAY", $":{n}");
    }

    static int FreeDisplay()
    {
        for (int n = 90; n < 400; n++)
            if (!File.Exists($"/tmp/.X{n}-lock") && !File.Exists($"/tmp/.X11-unix/X{n}")) return n;
        return 399;
    }

    public void UseSound(string config) => SetNativeEnvironment("ALSA_CONFIG_PATH", config);

    /// <summary>Runs the window over <paramref name="rt"/> for <paramref name="frames"/> frames, calling <paramref name="after"/>
    /// after each frame; returns the exit code.</summary>
    public int Run(Runtime rt, int frames, string? screenshot = null, Action<int>? after = null)
    {
        Assert.True(Problem == null, Problem);
        InputSystem.Get();                 // samples the devices at the start of each frame, as in the game
        WindowHost.AfterFrame = after;
        try { return WindowHost.Run(rt, new WindowOptions { Frames = frames, ScreenshotPath = screenshot, Vsync = false }); }
        finally
        {
            WindowHost.AfterFrame = null;
            Engine.Rendering.RenderSettings.Reset();     // the window wrote its settings there; later tests expect the defaults
        }
    }

    /// <summary>The demo scene from the project's content folder, loaded into a fresh windowed runtime.</summary>
    public static Runtime DemoRuntime()
    {
        var rt = new Runtime(headless: false);
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "content", "scenes", "Demo.json"))) { SceneLibrary.ContentRoot = Path.Combine(d.FullName, "content"); break; }
        rt.Scenes.LoadSceneNow("Demo");
        return rt;
    }

    public void Dispose()
    {
        // Asked to stop (not killed), the server removes its lock file and socket.
        if (xvfb != null && !xvfb.HasExited)
        {
            kill(xvfb.Id, SIGTERM);
            if (!xvfb.WaitForExit(5000)) xvfb.Kill();
        }
        xvfb?.Dispose();
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }
}

[CollectionDefinition("Window")]
public sealed class WindowCollection : ICollectionFixture<WindowTestHost> { }

/// <summary>A pointer the test moves and presses, in place of the mouse.</summary>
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

/// <summary>Pixels of a saved PNG (read with raylib's image loader, which needs no window).</summary>
sealed class Picture
{
    public readonly int Width, Height;
    readonly RL.Color[] pixels;

    public Picture(string path)
    {
        var img = RL.Raylib.LoadImage(path);
        Assert.True(img.Width > 0, $"{path} could not be read as an image");
        Width = img.Width; Height = img.Height;
        pixels = new RL.Color[Width * Height];
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++) pixels[y * Width + x] = RL.Raylib.GetImageColor(img, x, y);
        RL.Raylib.UnloadImage(img);
    }

    public RL.Color At(int x, int y) => pixels[y * Width + x];

    public int DistinctColours()
    {
        var set = new HashSet<int>();
        foreach (var p in pixels) set.Add(p.R << 16 | p.G << 8 | p.B);
        return set.Count;
    }

    public static int Difference(RL.Color a, RL.Color b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
}
