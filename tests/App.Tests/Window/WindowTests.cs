/*
 * Checks the game's window, picture, font, pointer and sound by running each scenario in a child
 * process and judging what comes back: the exit code, the "key value" lines it printed, and
 * screenshots or traces left in the host's folder. The collection shares one WindowTestHost, so
 * these tests use the same display and do not run in parallel with each other. Each test asserts
 * the exit code before reading values, so that a crash is reported with the child's full output.
 * DeadZoneTests stands outside the collection because it calls a pure function and needs no
 * display.
 */
namespace App.Tests.Window;

[Collection("Window")]
public class WindowTests
{
    readonly WindowTestHost host;
    public WindowTests(WindowTestHost host) { this.host = host; }

    [Fact]
    public void The_demo_scene_screenshot_shows_the_scene_and_its_widgets_over_the_sky()
    {
        var shot = Path.Combine(host.Folder, "demo.png");
        var run = host.Probe("demo", shot);
        Assert.True(run.ExitCode == 0, run.ToString());

        var pic = new Picture(shot);
        Assert.Equal((1280, 720), (pic.Width, pic.Height));
        Assert.True(pic.DistinctColours() > 500, $"only {pic.DistinctColours()} colours");
        var sky = pic.At(640, 120);
        // Difference adds up the three channel distances, so the sky may be off by less than 40 in
        // total, not per channel, from (135, 191, 242).
        Assert.True(Picture.Difference(sky, new Raylib_cs.Color(0x87, 0xbf, 0xf2, 255)) < 40, "the sky is not the camera's background colour");
        foreach (var name in new[] { "Options", "Burst", "Heart", "Banner" })
        {
            // The probe prints where it laid out each widget, as "centre.Heart x y", so the
            // sampled pixel follows the layout instead of being fixed here.
            var centre = run.Value("centre." + name).Split(' ');
            var c = pic.At(int.Parse(centre[0]), int.Parse(centre[1]));
            Assert.True(Picture.Difference(c, sky) > 60, $"the {name} region looks like the sky");
        }
        var ground = pic.At(640, 600);
        Assert.True(Picture.Difference(ground, sky) > 60, "the ground looks like the sky");
    }

    [Fact]
    public void The_window_takes_the_size_the_options_ask_for_goes_borderless_over_the_monitor_and_comes_back()
    {
        var run = host.Probe("display");
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal("800 x 600", run.Value("windowed"));
        // Both sizes come from the same run, so the check holds on whatever display the host uses,
        // a developer's own or the 1280x720 Xvfb.
        Assert.Equal(run.Value("monitor"), run.Value("borderless"));
        Assert.Equal("800 x 600", run.Value("back"));
    }

    [Fact]
    public void A_button_clicked_through_the_pointer_model_runs_its_hook()
    {
        var run = host.Probe("click");
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal(1f, run.Number("clicks"));
        // Two counts on one line, before and after the click: "10 45" passes because 45 is at
        // least 10 + 30.
        var particles = run.Value("particles").Split(' ').Select(int.Parse).ToArray();
        Assert.True(particles[1] >= particles[0] + 30, $"the hook's burst of particles did not happen ({particles[0]} then {particles[1]})");
    }

    [Fact]
    public void Text_of_known_content_has_width_with_the_window_font()
    {
        var run = host.Probe("text");
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(run.Flag("font"));
        float one = run.Number("width.P");
        Assert.True(one > 0);
        Assert.True(run.Number("width.word") > one * 4);
        Assert.True(run.Number("width.title") > 100);
    }

    [Fact]
    public void A_synthesised_clip_plays_on_a_null_sound_device()
    {
        var run = host.Probe("sound", soundConfig: host.NullSoundConfig);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(run.Flag("device"), "the null sound device did not open");
        Assert.True(run.Flag("playing"));
        Assert.True(run.Number("samples") > 0);
        Assert.True(run.Number("time") > 0);
    }

    [Fact]
    public void The_game_opens_and_closes_cleanly_with_no_sound_card_and_no_gamepad()
    {
        var run = host.Probe("no-sound-card", soundConfig: host.NoSoundCardConfig);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.False(run.Flag("device"));
        Assert.True(run.Flag("music"));                 // the game goes on, silently
        Assert.Equal("None", run.Value("pad"));
        Assert.False(run.Flag("padConnected"));
        Assert.True(run.Number("soundWarnings") <= 1);
    }

    [Fact]
    public void A_screenshot_with_an_input_file_is_the_same_picture_every_run_with_Pib_where_the_headless_game_puts_him()
    {
        var input = Path.Combine(WindowTestHost.Content, "playthroughs", "Meadow-goal.json");
        // The two runs differ only in the names of their output files, so any difference between
        // the pictures comes from the game itself.
        string[] Shot(string name) => new[] { "--scene", "Meadow", "--frames", "150", "--input", input,
            "--screenshot", Path.Combine(host.Folder, name + ".png"), "--trace", Path.Combine(host.Folder, name + ".jsonl") };
        var first = host.Game(Shot("first"));
        Assert.True(first.ExitCode == 0, first.ToString());
        var second = host.Game(Shot("second"));
        Assert.True(second.ExitCode == 0, second.ToString());
        Assert.Equal(File.ReadAllBytes(Path.Combine(host.Folder, "first.png")), File.ReadAllBytes(Path.Combine(host.Folder, "second.png")));

        var headlessTrace = Path.Combine(host.Folder, "headless.jsonl");
        Engine.Log.Echo = null;
        // The headless run is called directly in the test process, with the same scene, input and
        // frame count as the windowed ones.
        Assert.Equal(0, App.Program.Main(new[] { "--headless", "--scene", "Meadow", "--frames", "150", "--input", input, "--trace", headlessTrace }));
        var window = File.ReadAllLines(Path.Combine(host.Folder, "first.jsonl"));
        var headless = File.ReadAllLines(headlessTrace);
        Assert.Equal(150, window.Length);
        // The trace has one line per frame, so the last line is the state after all 150 frames; a
        // drift that persists to the end shows up here.
        Assert.Equal(headless[^1], window[^1]);
    }

    [Fact]
    public void A_display_that_cannot_be_opened_is_reported_with_an_exit_code_not_a_crash()
    {
        var app = Path.Combine(AppContext.BaseDirectory, "pib.dll");
        // Started directly, not through host.Game, because that would put the host's working
        // display into the child's environment.
        var start = new System.Diagnostics.ProcessStartInfo("dotnet")
        {
            ArgumentList = { app, "--content", WindowTestHost.Content, "--scene", "Sandbox", "--screenshot", Path.Combine(host.Folder, $"pib-{Guid.NewGuid():N}.png"), "--frames", "1" },
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        start.Environment["DISPLAY"] = ":987";
        // With this variable left in place, a window library that supports Wayland could open a
        // window there and the failure would not occur.
        start.Environment.Remove("WAYLAND_DISPLAY");
        using var p = System.Diagnostics.Process.Start(start)!;
        string err = p.StandardError.ReadToEnd();
        p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(60_000));
        Assert.Equal(Engine.Raylib.WindowHost.NoWindow, p.ExitCode);
        Assert.Contains("cannot be opened", err);
    }
}

/// <summary>
/// The expected values follow (length - 0.15) / (1 - 0.15) applied along the stick's direction:
/// 0.575 gives 0.425 / 0.85 = 0.5, while (0.6, 0.8) has length 1 and stays as it is.
/// </summary>
public class DeadZoneTests
{
    [Theory]
    [InlineData(0.1f, 0f, 0f, 0f)]            // inside the zone: nothing
    [InlineData(0.15f, 0f, 0f, 0f)]           // on its edge: still nothing
    [InlineData(1f, 0f, 1f, 0f)]              // full deflection stays full
    [InlineData(0.575f, 0f, 0.5f, 0f)]        // half way between the edge and full
    [InlineData(0.6f, 0.8f, 0.6f, 0.8f)]      // a full diagonal keeps its direction
    [InlineData(0.1f, 0.1f, 0f, 0f)]          // radial: a small diagonal (0.141) is inside too
    public void Sticks_get_a_radial_dead_zone_rescaled_to_full_range(float x, float y, float ex, float ey)
    {
        var v = Engine.Raylib.RaylibDevices.RadialDeadZone(new System.Numerics.Vector2(x, y), 0.15f);
        Assert.Equal(ex, v.X, 3);
        Assert.Equal(ey, v.Y, 3);
    }
}
