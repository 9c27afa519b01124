using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using RL = Raylib_cs;

namespace App.Tests.Window;

/// <summary>A display for window tests: the one in DISPLAY, or an Xvfb started on a free display number and stopped
/// afterwards. Also writes the ALSA configurations the sound tests choose between. The windows themselves open in
/// processes of their own (<see cref="Probe"/>, <see cref="Game"/>): native window, GL and sound code that crashed
/// would otherwise take the test host, and every test after it, down.</summary>
public sealed class WindowTestHost : IDisposable
{
    readonly Process? xvfb;
    public readonly string Folder = Path.Combine(Path.GetTempPath(), $"pib-window-tests-{Environment.ProcessId}");
    /// <summary>Sound goes to a device that swallows it: playback runs for real with no sound card.</summary>
    public readonly string NullSoundConfig;
    /// <summary>Points at a card that does not exist: no sound device can be opened.</summary>
    public readonly string NoSoundCardConfig;
    public readonly string Display = "";
    public string? Problem { get; }

    /// <summary>The game's content folder (the repository's).</summary>
    public static string Content => Engine.SceneLibrary.ContentRoot ?? throw new InvalidOperationException("no content folder found");

    [DllImport("libc", EntryPoint = "kill")]
    static extern int kill(int pid, int signal);
    const int SIGTERM = 15;

    public WindowTestHost()
    {
        Directory.CreateDirectory(Folder);
        NullSoundConfig = Path.Combine(Folder, "null-sound.conf");
        File.WriteAllText(NullSoundConfig, "pcm.!default { type null }\nctl.!default { type null }\n");
        NoSoundCardConfig = Path.Combine(Folder, "no-sound-card.conf");
        File.WriteAllText(NoSoundCardConfig, "pcm.!default { type hw card 97 }\nctl.!default { type hw card 97 }\n");

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(display)) { Display = display; return; }
        // The server picks a free display and writes its number (-displayfd): choosing a number ourselves raced
        // with other test runs on the machine, and a run that lost drew on another's server, which went away
        // under it (raylib then crashed in its window set-up).
        try
        {
            // -noreset: by default the server resets when its last client leaves (each window process is one) and
            // refuses connections while it does.
            xvfb = Process.Start(new ProcessStartInfo("Xvfb", "-displayfd 1 -screen 0 1280x720x24 -nolisten tcp -noreset")
            { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true });
        }
        catch (System.ComponentModel.Win32Exception e) { Problem = $"Xvfb could not be started: {e.Message}"; return; }
        xvfb!.ErrorDataReceived += (_, _) => { };
        xvfb.BeginErrorReadLine();
        var line = xvfb.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || !int.TryParse(line.Result, out int n))
        {
            Problem = "Xvfb did not say which display it opened";
            return;
        }
        Display = $":{n}";
    }

    /// <summary>What a process of its own printed and how it ended.</summary>
    public sealed record Outcome(int ExitCode, string Output, string Errors)
    {
        /// <summary>The "key value" lines of the output.</summary>
        public string Value(string key)
        {
            foreach (var line in Output.Split('\n'))
                if (line.StartsWith(key + " ", StringComparison.Ordinal)) return line[(key.Length + 1)..].Trim();
            throw new Xunit.Sdk.XunitException($"the process printed no '{key}'\noutput:\n{Output}\nerrors:\n{Errors}");
        }
        public float Number(string key) => float.Parse(Value(key), CultureInfo.InvariantCulture);
        public bool Flag(string key) => bool.Parse(Value(key));
        public override string ToString() => $"exit code {ExitCode}\noutput:\n{Output}\nerrors:\n{Errors}";
    }

    /// <summary>Runs a window scenario of the window probe (tests/WindowProbe) with the null sound device unless told otherwise.</summary>
    public Outcome Probe(string scenario, string? screenshot = null, string? soundConfig = null)
    {
        var args = new List<string> { Path.Combine(AppContext.BaseDirectory, "window-probe.dll"), scenario, Content };
        if (screenshot != null) args.Add(screenshot);
        return Start(args, soundConfig ?? NullSoundConfig);
    }

    /// <summary>Runs the game itself (pib) with the given arguments on the test display.</summary>
    public Outcome Game(params string[] gameArgs)
    {
        var args = new List<string> { Path.Combine(AppContext.BaseDirectory, "pib.dll"), "--content", Content };
        args.AddRange(gameArgs);
        return Start(args, NullSoundConfig);
    }

    Outcome Start(List<string> args, string soundConfig)
    {
        Assert.True(Problem == null, Problem);
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        // Each process gets its display and sound device from its environment at birth: nothing is changed in a
        // running process, whose native threads may be reading the environment at that moment.
        start.Environment["DISPLAY"] = Display;
        start.Environment["ALSA_CONFIG_PATH"] = soundConfig;
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.Environment[App.GameSetup.DataFolderVariable] = Path.Combine(Folder, "data");
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            throw new Xunit.Sdk.XunitException($"{string.Join(' ', args)} did not end within two minutes");
        }
        return new Outcome(p.ExitCode, output.Result, errors.Result);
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
