using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;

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
        using var rt = WindowTestHost.DemoRuntime();
        Assert.Equal(0, host.Run(rt, 20, shot));

        var pic = new Picture(shot);
        Assert.Equal((1280, 720), (pic.Width, pic.Height));
        Assert.True(pic.DistinctColours() > 500, $"only {pic.DistinctColours()} colours");
        var sky = pic.At(640, 120);
        Assert.True(Picture.Difference(sky, new Raylib_cs.Color(0x87, 0xbf, 0xf2, 255)) < 40, "the sky is not the camera's background colour");
        foreach (var name in new[] { "Options", "Burst", "Heart", "Banner" })
        {
            var r = SceneObject.Find(name)!.GetComponent<Engine.UI.RectTransform>()!.rect;
            var c = pic.At((int)r.center.X, (int)r.center.Y);
            Assert.True(Picture.Difference(c, sky) > 60, $"the {name} region looks like the sky");
        }
        var ground = pic.At(640, 600);
        Assert.True(Picture.Difference(ground, sky) > 60, "the ground looks like the sky");
    }

    [Fact]
    public void A_button_clicked_through_the_pointer_model_runs_its_hook()
    {
        using var rt = WindowTestHost.DemoRuntime();
        var burst = SceneObject.Find("Burst")!.GetComponent<Button>()!;
        var sparks = SceneObject.Find("Sparks")!.GetComponent<ParticleSystem>()!;
        int clicks = 0, particlesBefore = 0, particlesAfter = 0;
        burst.onClick.AddListener(() => clicks++);
        var pointer = new ScriptedPointer();
        int code = host.Run(rt, 8, after: frame =>
        {
            // From the second frame the widgets are laid out: point at the button, press, release.
            if (frame == 1) { Devices.Source = pointer; pointer.Position = burst.rectTransform.rect.center; }
            if (frame == 3) { pointer.Down = true; particlesBefore = sparks.particleCount; }
            if (frame == 4) pointer.Down = false;
            if (frame == 5) particlesAfter = sparks.particleCount;
        });
        Assert.Equal(0, code);
        Assert.Equal(1, clicks);
        Assert.True(particlesAfter >= particlesBefore + 30, $"the hook's burst of particles did not happen ({particlesBefore} then {particlesAfter})");
    }

    [Fact]
    public void Text_of_known_content_has_width_with_the_window_font()
    {
        using var rt = WindowTestHost.DemoRuntime();
        float one = 0, word = 0, title = 0;
        bool realFont = false;
        host.Run(rt, 3, after: frame =>
        {
            if (frame != 2) return;
            realFont = TextMetrics.Measurer != null;
            one = TextMetrics.Width("P", 24);
            word = TextMetrics.Width("Pib jumps", 24);
            title = SceneObject.Find("Title")!.GetComponent<RichText>()!.preferredWidth;
        });
        Assert.True(realFont);
        Assert.True(one > 0);
        Assert.True(word > one * 4);
        Assert.True(title > 100);
    }

    [Fact]
    public void A_synthesised_clip_plays_on_a_null_sound_device()
    {
        host.UseSound(host.NullSoundConfig);
        using var rt = new Runtime(headless: false);
        var speaker = new SceneObject("Speaker");
        speaker.SetActive(false);
        var source = speaker.AddComponent<AudioSource>();
        source.clip = Assets.Load<AudioClip>("MusicLevel");
        source.loop = true;
        speaker.SetActive(true);
        bool device = false, playing = false;
        long samples = 0;
        host.Run(rt, 30, after: frame =>
        {
            if (frame != 29) return;
            device = AudioSettings.deviceReady;
            playing = source.isPlaying;
            samples = AudioSettings.samplesRendered;
        });
        Assert.True(device, "the null sound device did not open");
        Assert.True(playing);
        Assert.True(samples > 0);
        Assert.True(source.time > 0);
    }

    [Fact]
    public void The_game_opens_and_closes_cleanly_with_no_sound_card_and_no_gamepad()
    {
        host.UseSound(host.NoSoundCardConfig);
        try
        {
            Log.Clear();
            using var rt = WindowTestHost.DemoRuntime();
            var music = SceneObject.Find("Music")!.GetComponent<AudioSource>()!;
            bool device = true;
            string pad = "";
            bool padConnected = true;
            int code = host.Run(rt, 10, after: frame =>
            {
                if (frame != 9) return;
                device = AudioSettings.deviceReady;
                pad = Devices.Current.GamepadName;
                padConnected = Devices.Current.GamepadConnected;
            });
            Assert.Equal(0, code);
            Assert.False(device);
            Assert.True(music.isPlaying);                 // the game goes on, silently
            Assert.Equal("None", pad);
            Assert.False(padConnected);
            Assert.True(Log.Count(LogLevel.Warning, "No sound device could be opened: the game runs without sound") <= 1);
        }
        finally { host.UseSound(host.NullSoundConfig); }
    }

    [Fact]
    public void A_display_that_cannot_be_opened_is_reported_with_an_exit_code_not_a_crash()
    {
        // In a process of its own: a native window library that did crash would take the test host down with it.
        var app = Path.Combine(AppContext.BaseDirectory, "pib.dll");
        var content = Engine.SceneLibrary.ContentRoot!;
        var start = new System.Diagnostics.ProcessStartInfo("dotnet")
        {
            ArgumentList = { app, "--content", content, "--scene", "Sandbox", "--screenshot", Path.Combine(Path.GetTempPath(), $"pib-{Guid.NewGuid():N}.png"), "--frames", "1" },
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        start.Environment["DISPLAY"] = ":987";
        start.Environment.Remove("WAYLAND_DISPLAY");
        using var p = System.Diagnostics.Process.Start(start)!;
        string err = p.StandardError.ReadToEnd();
        p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(60_000));
        Assert.Equal(Engine.Raylib.WindowHost.NoWindow, p.ExitCode);
        Assert.Contains("cannot be opened", err);
    }
}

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
