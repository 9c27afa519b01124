/*
 * Drives the option screens' components directly and checks where each choice ends up: the audio
 * mixer, the render settings, the preference store or the current save. Tests that need the real
 * widgets open the main menu's options through Options(), while others build a bare SceneObject
 * and add one component to it. Those that record events keep the object inactive until listeners
 * or fields are in place, because switching it on already makes the component report. Much of the
 * state touched is static, so a changed flag or a subscribed handler is put back in a finally
 * block.
 */
using Engine;
using Engine.Audio;
using Engine.Rendering;
using Engine.Stores;
using Engine.UI;
using Ombrix.Persistence;
using Tavorel.Platformer;

namespace Game.Tests.Menus;

/// <summary>The option screens' components one by one, on the widgets of the options template.</summary>
public sealed class OptionsComponentTests : MenuFixture
{
    /// <summary>
    /// Reaches the screen as a player would, one entry down and Enter, so it relies on Options
    /// being the second entry of the main menu. If the panel did not open, the result is null
    /// despite the "!" and the caller fails on its first use.
    /// </summary>
    SceneObject Options()
    {
        Load("MainMenu");
        Tap(Engine.Input.Key.Down); Tap(Engine.Input.Key.Enter);
        return ActiveObject("Options")!;
    }

    [Fact]
    public void The_music_slider_sets_the_mixer_at_once_and_reaches_storage_only_when_saved()
    {
        var audio = Options().GetComponent<AudioMenuController>()!;
        audio.SetMusicVolume(-20f);
        AudioMixer.Main.GetFloat("MusicVol", out var v);
        Assert.Equal(-20f, v);
        Assert.Equal(-20f, Saves.Current.GetFloat(OptionKeys.MusicVolume));
        // The restart comes without Save, so the -20 that Saves.Current held a moment ago has to
        // be gone afterwards.
        Restart("MainMenu");
        Assert.False(Saves.Current.HasKey(OptionKeys.MusicVolume));

        // Options() is not used here because it would load the menu again; the restart has already
        // opened it.
        Tap(Engine.Input.Key.Down); Tap(Engine.Input.Key.Enter);
        audio = ActiveObject("Options")!.GetComponent<AudioMenuController>()!;
        audio.SetMusicVolume(-20f);
        audio.Save();
        Restart("MainMenu");
        Assert.Equal(-20f, Saves.Current.GetFloat(OptionKeys.MusicVolume));
        // The stored value reaches the mixer through this call, so the last check covers the way
        // from storage to sound and not just the stored number.
        AudioMenuController.LoadInto(AudioMixer.Main);
        AudioMixer.Main.GetFloat("MusicVol", out v);
        Assert.Equal(-20f, v);
    }

    [Fact]
    public void Volumes_never_saved_leave_the_sliders_and_the_mixer_as_they_are()
    {
        // -7 differs from the slider's 0, so a Load that treated a missing key as 0, or copied one
        // side to the other, would show in one of the two checks.
        AudioMixer.Main.SetFloat("VoiceVol", -7f);
        var options = Options();
        options.GetComponent<AudioMenuController>()!.Load();
        AudioMixer.Main.GetFloat("VoiceVol", out var v);
        Assert.Equal(-7f, v);
        Assert.Equal(0f, Find<Slider>("Voice").value);
    }

    /// <summary>
    /// The slider is rounded in tenths: 0.75 is 7.5 tenths and goes to 8, 0.85 is 8.5 and also goes
    /// to 8, 0.95 is 9.5 and goes to 10. The label drops a trailing zero, hence "x1".
    /// </summary>
    [Theory]
    [InlineData(0.75f, 0.8f, "x0.8")]
    [InlineData(0.85f, 0.8f, "x0.8")]   // halves go to the even neighbour
    [InlineData(0.95f, 1f, "x1")]
    [InlineData(0.5f, 0.5f, "x0.5")]
    public void The_render_scale_slider_keeps_one_decimal_and_says_it(float at, float scale, string label)
    {
        var options = Options();
        var slider = Find<Slider>("Scale");
        // Set without notice, so the handler runs through the explicit call below and not through
        // the slider's own event.
        slider.SetValueWithoutNotify(at);
        options.GetComponent<GraphicsMenuController>()!.OnResolutionSliderChanged();
        Assert.Equal(scale, slider.value, 4);
        Assert.Equal(scale, RenderSettings.RenderScale, 4);
        Assert.Equal(label, Find<Text>("Scale/Value").text);
        Assert.Equal(scale, PreferenceStore.GetFloat(OptionKeys.ResolutionMultiplier), 4);
    }

    [Fact]
    public void A_preset_writes_its_switches_and_a_name_that_matches_none_applies_the_first()
    {
        var settings = GameSettings.Instance;
        settings.SetGraphicsSetting("High");
        Assert.Equal("High", PreferenceStore.GetString(OptionKeys.GraphicsSettings));
        Assert.Equal(1, PreferenceStore.GetInt(OptionKeys.GraphicsBloom));
        Assert.Equal(settings.GetGraphicsSetting("High")!.qualitySettings, RenderSettings.qualityLevel);
        // No preset is called "Ultra", so entry 0 is applied and its name is stored, not the one
        // asked for. With High applied before, simply ignoring the unknown name would fail these
        // checks, as long as High is not entry 0 itself.
        settings.SetGraphicsSetting("Ultra");
        var low = settings.graphicsSettings[0];
        Assert.Equal(low.name, PreferenceStore.GetString(OptionKeys.GraphicsSettings));
        Assert.Equal(low.qualitySettings, RenderSettings.qualityLevel);
        Assert.Equal(low.targetFrameRate, RenderSettings.targetFrameRate);
    }

    [Fact]
    public void Saving_the_options_cuts_the_sensitivity_slider_to_a_whole_step()
    {
        var options = Options();
        var slider = Find<Slider>("CamSpeed");
        // With whole numbers on, the slider could round 3.7 itself and hide what Save does. Save
        // must cut, giving 3, where rounding would give 4.
        slider.wholeNumbers = false;
        slider.SetValueWithoutNotify(3.7f);
        options.GetComponent<PibOptionsMenuLoader>()!.Save();
        Assert.Equal(3, GlobalGameController.Instance!.cameraSensitivity);
        Assert.Equal(3, Saves.Current.GetInt(GlobalGameController.CameraSensitivityKey));
    }

    [Fact]
    public void A_preference_writer_without_its_notice_changes_the_value_and_runs_no_hook()
    {
        var o = new SceneObject("Prefs");
        // Inactive while the private fields are filled by reflection, so the component is not
        // switched on before it has its key.
        o.SetActive(false);
        var quiet = o.AddComponent<PreferenceWriter>();
        typeof(PreferenceWriter).GetField("key", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(quiet, "Display_showFps");
        typeof(PreferenceWriter).GetField("broadcastEvent", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(quiet, false);
        int notices = 0;
        EventHandler<PreferenceChangedArgs> count = (_, e) => { if (e.Key == "Display_showFps") notices++; };
        // The event is static: a handler left on it would outlive this test, hence the finally.
        PreferenceEvents.Changed += count;
        try
        {
            o.SetActive(true);
            quiet.SetInt(1);
            Assert.Equal(1, PreferenceStore.GetInt("Display_showFps"));
            Assert.Equal(0, notices);
            // The flag is turned on while the component is live and counts from the next write.
            // The single notice that follows also proves the handler was listening, so the 0
            // before it means silence and not a broken subscription.
            typeof(PreferenceWriter).GetField("broadcastEvent", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(quiet, true);
            quiet.SetInt(0);
            Assert.Equal(1, notices);
        }
        finally { PreferenceEvents.Changed -= count; }
    }

    [Fact]
    public void The_frame_rate_read_out_follows_its_preference_in_a_level()
    {
        Load("HudDemo");
        var fps = AnyObject("FPS")!;
        Assert.False(fps.ActiveSelf);
        DisplayOptions.SetShowFps(true);
        Frames(120);                                    // the read-out eases towards the frame time
        Assert.True(fps.ActiveSelf);
        Assert.Equal("60 FPS", fps.GetComponentInChildren<Text>()!.text);
        // No frame runs between this and the check, so the read-out has to hide within the call
        // itself.
        DisplayOptions.SetShowFps(false);
        Assert.False(fps.ActiveSelf);
    }

    [Fact]
    public void The_quality_view_reports_the_engine_and_sets_it()
    {
        var o = new SceneObject("Quality");
        o.SetActive(false);
        var view = o.AddComponent<QualitySettingsView>();
        var seen = new List<string>();
        view.QualityLevel.AddListener(q => seen.Add($"quality {q}"));
        view.VSyncEnabled.AddListener(b => seen.Add($"vsync {b}"));
        view.VSyncCount.AddListener(n => seen.Add($"count {n}"));
        // Level and vsync are set before the object is switched on, since activation reports the
        // values it finds, in the order quality, vsync, count.
        RenderSettings.SetQualityLevel(1);
        RenderSettings.vSyncCount = 0;
        o.SetActive(true);
        Assert.Equal(new[] { "quality 1", "vsync False", "count 0" }, seen);
        view.SetVSyncEnabled(true);
        Assert.Equal(1, RenderSettings.vSyncCount);
        view.SetQualityLevel(2);
        Assert.Equal(2, RenderSettings.qualityLevel);
    }

    [Fact]
    public void The_screen_view_says_full_screen_or_not_and_the_resolution()
    {
        var o = new SceneObject("Screen");
        o.SetActive(false);
        var view = o.AddComponent<ScreenView>();
        var seen = new List<string>();
        view.IsFullScreen.AddListener(() => seen.Add("full"));
        view.NotFullScreen.AddListener(() => seen.Add("window"));
        view.CurrentResolution.AddListener(r => seen.Add(r));
        o.SetActive(true);
        RenderSettings.fullScreenMode = FullScreenMode.FullScreen;
        view.Refresh();
        // The first pair comes from switching the object on in a window, the second from Refresh
        // after the mode changed. Each report gives the mode first and then the resolution.
        Assert.Equal(new[] { "window", "1280 x 720", "full", "1280 x 720" }, seen);
    }

    [Fact]
    public void The_main_menu_shows_the_version_and_without_its_label_says_so()
    {
        Load("MainMenu");
        Assert.Equal("Version 0.100\nPre-Alpha", Find<Text>("Version").text);
        Assert.Equal(GameSettings.Instance.GetTotalClovers(), Find<Text>("Count").text);
        Assert.StartsWith("0/", Find<Text>("Count").text);
        // This object has no version label assigned, so SetVersionText must log an error instead
        // of throwing.
        var o = new SceneObject("Menu");
        o.AddComponent<SetUpGame>().SetVersionText();
        Assert.True(Log.Contains(LogLevel.Error, "Missing Ref"));
    }

    [Fact]
    public void Debug_shortcuts_work_only_in_a_development_build()
    {
        bool dev = Ombrix.Threading.Asynchronous.Debug.IsDevelopmentBuild;
        try
        {
            Ombrix.Threading.Asynchronous.Debug.IsDevelopmentBuild = false;
            // A new object is made after each change of the flag, because the check is on the
            // state the component has right after being added.
            Assert.False(new SceneObject("Release").AddComponent<DebugActions>().Enabled);
            Ombrix.Threading.Asynchronous.Debug.IsDevelopmentBuild = true;
            Assert.True(new SceneObject("Development").AddComponent<DebugActions>().Enabled);
        }
        finally { Ombrix.Threading.Asynchronous.Debug.IsDevelopmentBuild = dev; }
    }
}
