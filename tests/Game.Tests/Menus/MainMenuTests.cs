using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Input;
using Engine.Rendering;
using Engine.Stores;
using Engine.UI;
using Tavorel.Platformer;

namespace Game.Tests.Menus;

/// <summary>The main menu and every page of its options, worked by the keyboard alone, the gamepad alone and the mouse
/// alone; every choice changes what the page says and what the game does, and is still there after a restart.</summary>
public sealed class MainMenuTests : MenuFixture
{
    /// <summary>The four directions, confirm and back, on one device.</summary>
    abstract class Hands
    {
        public abstract void Up(); public abstract void Down(); public abstract void Left(); public abstract void Right();
        public abstract void Confirm(); public abstract void Back();
    }

    sealed class Keys(MainMenuTests t) : Hands
    {
        public override void Up() => t.Tap(Key.Up);
        public override void Down() => t.Tap(Key.Down);
        public override void Left() => t.Tap(Key.Left);
        public override void Right() => t.Tap(Key.Right);
        public override void Confirm() => t.Tap(Key.Enter);
        public override void Back() => t.Tap(Key.Escape);
    }

    // The d-pad goes up and down, the stick left and right: both move a menu.
    sealed class Pad(MainMenuTests t) : Hands
    {
        public override void Up() => t.Tap(GamepadButton.DpadUp);
        public override void Down() => t.Tap(GamepadButton.DpadDown);
        public override void Left() => t.Flick(new Vector2(-1, 0));
        public override void Right() => t.Flick(new Vector2(1, 0));
        public override void Confirm() => t.Tap(GamepadButton.South);
        public override void Back() => t.Tap(GamepadButton.East);
    }

    static GlobalGameController Game => GlobalGameController.Instance ?? throw new InvalidOperationException("no game controller");
    static Tavorel.UI.UI_Selectable? UI_Focused => Tavorel.UI.UI_Controller.Instance?.Focused;

    static string Scale(float s) => "x" + s.ToString(System.Globalization.CultureInfo.InvariantCulture);

    Hands HandsFor(string device) => device == "keys" ? new Keys(this) : new Pad(this);

    public static readonly TheoryData<string> Devices = new() { "keys", "gamepad" };

    [Theory]
    [MemberData(nameof(Devices))]
    public void Every_page_of_the_options_is_worked_by_one_device_and_each_choice_takes_effect(string device)
    {
        var h = HandsFor(device);
        Load("MainMenu");
        Assert.Equal("Slots", FocusName);                 // nothing to continue yet

        h.Down(); Assert.Equal("MainOptions", FocusName);
        h.Confirm(); Assert.Equal("Options", PageName("Menu")); Assert.Equal("Camera", FocusName);
        Assert.False(AnyObject("Masthead")!.ActiveSelf);    // the big title steps aside for the pages

        // Camera: invert up and down, camera speed.
        h.Confirm(); Assert.Equal("InvertY", FocusName);
        h.Right();
        Assert.True(Find<Toggle>("InvertY").isOn);
        Assert.True(Game.invertCamera);
        h.Down(); h.Down(); Assert.Equal("CamSpeed", FocusName);
        h.Right();
        Assert.Equal(3f, Find<Slider>("CamSpeed").value);
        Assert.Equal("3", Find<Text>("CamSpeed/Value").text);
        Assert.Equal(3, Game.cameraSensitivity);
        h.Back(); Assert.Equal("Camera", FocusName);     // back on the list, where it left

        // Audio: the music two steps down reaches the mixer at once.
        h.Down(); h.Confirm(); Assert.Equal("Master", FocusName);
        h.Down(); h.Left(); h.Left();
        Assert.True(AudioMixer.Main.GetFloat("MusicVol", out var music));
        Assert.Equal(-16f, music);
        Assert.Equal("80%", Find<Text>("Music/Value").text);
        h.Back();

        // Graphics: the preset one down names itself and sets the quality level and its render scale; the render
        // scale one step down from there.
        h.Down(); h.Confirm(); Assert.Equal("Preset", FocusName);
        h.Left();
        Assert.Equal("Low", Find<Text>("Preset/Value").text);
        Assert.Equal(0, RenderSettings.qualityLevel);
        float presetScale = RenderSettings.RenderScale;    // the preset's renderer settings (0.7 as shipped)
        Assert.Equal(Scale(presetScale), Find<Text>("Scale/Value").text);
        h.Down(); h.Down(); Assert.Equal("Scale", FocusName);
        h.Left();
        float chosen = GraphicsMenuController.RoundScale(presetScale - 0.1f);
        Assert.Equal(chosen, RenderSettings.RenderScale, 4);
        Assert.Equal(Scale(chosen), Find<Text>("Scale/Value").text);
        h.Down(); h.Right();
        Assert.Equal(40, RenderSettings.targetFrameRate);     // the Low preset's 30, one step up
        Assert.Equal("40 fps", Find<Text>("FpsCap/Value").text);
        h.Back();

        // Display: borderless, and the frame-rate read-out on.
        h.Down(); h.Confirm(); Assert.Equal("WindowMode", FocusName);
        h.Right();
        Assert.Equal(FullScreenMode.Borderless, RenderSettings.fullScreenMode);
        Assert.Equal("Borderless", Find<Dropdown>("WindowMode").captionValue);
        h.Down(); h.Down(); h.Confirm();        // vertical sync: a confirm flips it too
        Assert.Equal(0, RenderSettings.vSyncCount);
        h.Down(); h.Right();
        Assert.True(DisplayOptions.ShowFps);
        h.Back();

        // Controls: the page lists the defaults; back to the main menu.
        h.Down(); h.Confirm(); Assert.Equal("keyUp", FocusName);
        Assert.Equal("W / ↑", Find<Text>("keyUp").text);
        h.Back(); Assert.Equal("Controls", FocusName);
        h.Back(); Assert.Equal("MainPanel", PageName("Menu")); Assert.Equal("MainOptions", FocusName);
        Assert.True(AnyObject("Masthead")!.ActiveSelf);

        // The save slots: left and right go from card to card, down from Play to Reset and on to Back.
        h.Up(); Assert.Equal("Slots", FocusName);
        h.Confirm(); Assert.Equal("SlotPanel", PageName("Menu")); Assert.Equal("Play", FocusName);
        Assert.Equal("Slot1", UI_Focused!.Object.Transform.Parent!.Object.Name);
        h.Right(); Assert.Equal("Slot2", UI_Focused!.Object.Transform.Parent!.Object.Name);
        h.Left(); h.Left(); Assert.Equal("Slot3", UI_Focused!.Object.Transform.Parent!.Object.Name);
        h.Down(); Assert.Equal("Reset", FocusName);
        h.Down(); Assert.Equal("Back", FocusName);
        h.Confirm(); Assert.Equal("MainPanel", PageName("Menu")); Assert.Equal("Slots", FocusName);
        Assert.True(AnyObject("Masthead")!.ActiveSelf);    // the title is back with the main page

        // Quit asks first; no goes back.
        h.Up(); Assert.Equal("MainQuit", FocusName);       // past Continue, which has nothing to continue
        h.Confirm(); Assert.Equal("QuitPanel", PageName("Menu")); Assert.Equal("No", FocusName);
        h.Confirm(); Assert.Equal("MainPanel", PageName("Menu"));
        Assert.False(rt.QuitRequested);
        Assert.Equal(0, rt.ExceptionCount);
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void The_choices_of_every_page_are_still_set_after_a_restart()
    {
        var h = new Keys(this);
        Load("MainMenu");
        h.Down(); h.Confirm();                              // options
        h.Confirm(); h.Right(); h.Down(); h.Right(); h.Down(); h.Right(); h.Back();   // invert both ways, speed 3
        h.Down(); h.Confirm(); h.Down(); h.Left(); h.Left(); h.Back();                  // music −16
        h.Down(); h.Confirm(); h.Left(); h.Down(); h.Down(); h.Left(); h.Back();        // preset Low, scale a step down
        float scale = RenderSettings.RenderScale;
        h.Down(); h.Confirm(); h.Right(); h.Down(); h.Down(); h.Right(); h.Back();      // borderless, vsync off

        Restart("MainMenu");
        Assert.True(Game.invertCamera);
        Assert.True(Game.invertCameraX);
        Assert.Equal(3, Game.cameraSensitivity);
        Assert.True(AudioMixer.Main.GetFloat("MusicVol", out var music));
        Assert.Equal(-16f, music);
        Assert.Equal(0, RenderSettings.qualityLevel);
        Assert.Equal(scale, RenderSettings.RenderScale, 4);
        Assert.Equal(FullScreenMode.Borderless, RenderSettings.fullScreenMode);
        Assert.Equal(0, RenderSettings.vSyncCount);

        // The pages show what is kept.
        h.Down(); h.Confirm(); h.Confirm();
        Assert.True(Find<Toggle>("InvertY").isOn);
        Assert.True(Find<Toggle>("InvertX").isOn);
        Assert.Equal(3f, Find<Slider>("CamSpeed").value);
        h.Back(); h.Down(); h.Confirm();
        Assert.Equal(-16f, Find<Slider>("Music").value);
        h.Back(); h.Down(); h.Confirm();
        Assert.Equal("Low", Find<Text>("Preset/Value").text);
        Assert.Equal(Scale(scale), Find<Text>("Scale/Value").text);
        h.Back(); h.Down(); h.Confirm();
        Assert.Equal("Borderless", Find<Dropdown>("WindowMode").captionValue);
        Assert.False(Find<Toggle>("Vsync").isOn);
    }

    [Fact]
    public void The_mouse_alone_works_every_page()
    {
        Load("MainMenu");
        Click("MainOptions");
        Assert.Equal("Options", PageName("Menu"));

        Click("Camera");
        Click("InvertX/Toggle");
        Assert.True(Game.invertCameraX);
        Click("CamSpeed/Slider", 0.98f);                // near the slider's far end
        Assert.Equal(10f, Find<Slider>("CamSpeed").value);
        PointAt("ActiveCam");
        Assert.Equal("ActiveCam", FocusName);           // the pointer focuses what it is over
        Click("CameraBack");

        Click("Audio");
        Click("Voice/Slider", 0f);
        Assert.True(AudioMixer.Main.GetFloat("VoiceVol", out var voice));
        Assert.Equal(-80f, voice);
        Click("AudioBack");

        Click("Graphics");
        Click("Preset/Slider", 0.98f);
        Assert.Equal("High", Find<Text>("Preset/Value").text);
        Click("GraphicsBack");

        Click("Display");
        Click("ShowFps/Toggle");
        Assert.True(DisplayOptions.ShowFps);
        Click("WindowMode/Dropdown");                   // opens the list
        var list = Find<Dropdown>("WindowMode");
        Assert.True(list.expanded);
        var item = list.ItemRect(2);
        dev.MousePosition = item.center; Frames(1);
        dev.MouseButtons[(int)MouseButton.Left] = true; Frames(1);
        dev.MouseButtons[(int)MouseButton.Left] = false; Frames(1);
        Assert.Equal(FullScreenMode.FullScreen, RenderSettings.fullScreenMode);
        Click("DisplayBack");

        Click("Controls");
        Assert.Equal("Controls", PageName("Options"));
        Click("ControlsBack");
        Click("ListBack");
        Assert.Equal("MainPanel", PageName("Menu"));
        Click("MainQuit");
        Assert.Equal("QuitPanel", PageName("Menu"));
        Click("Yes");
        Assert.True(rt.QuitRequested);
    }

    [Fact]
    public void A_menu_started_with_no_saves_installed_installs_the_boots_saves_and_its_options_work()
    {
        // The window started on a scene (./play --scene MainMenu) has no boot scene to install the saves.
        typeof(Ombrix.Persistence.PersistenceService).GetField("instance", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!
            .SetValue(null, null);
        Load("MainMenu");
        Assert.IsType<Ombrix.Persistence.FileSystemPersistence>(Ombrix.Persistence.Saves.Persistence);
        Assert.Equal("slot1", Ombrix.Persistence.Saves.Current.Name);
        Tap(Key.Down); Tap(Key.Enter); Tap(Key.Enter);     // options, camera
        Tap(Key.Right);
        Assert.True(Game.invertCamera);
        Assert.True(File.Exists(Path.Combine(data, GlobalGameController.SavesFolder, "slot1.json")));
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_fresh_install_shows_the_default_options()
    {
        Load("MainMenu");
        var o = Game;
        Assert.False(o.invertCamera);
        Assert.Equal(2, o.cameraSensitivity);
        Assert.Equal(4, o.qualitySetting);                  // at a desk
        Assert.False(o.vSync);                              // not stored: the window keeps its own vertical sync
        Assert.False(o.disableTouch);
        Assert.True(o.centerStick);
        Assert.True(o.activeCamera);
        Tap(Key.Down); Tap(Key.Enter); Tap(Key.Enter);
        Assert.False(Find<Toggle>("InvertY").isOn);
        Assert.Equal(2f, Find<Slider>("CamSpeed").value);
        Assert.True(Find<Toggle>("ActiveCam").isOn);
    }

    [Fact]
    public void A_slot_started_with_the_keys_makes_continue_usable_the_next_time_the_menu_shows()
    {
        Load("MainMenu");
        Tap(Key.Enter);                                     // new game / load
        Tap(Key.Enter);                                     // Play on the first slot
        Frames(2);
        Assert.Equal(GameSettings.Instance.loadingScene, rt.Scenes.ActiveScene.Name);
        // A game starts in the hub, between the levels.
        Assert.Equal(GameSettings.Instance.hubScene, GlobalGameController.Instance!.nextScene);
        Assert.Equal("slot1", Ombrix.Persistence.Saves.Current.Name);

        rt.Scenes.LoadSceneNow("MainMenu");
        Frames(3);
        Assert.Equal("Continue", FocusName);
        Assert.True(Find<Button>("Continue").interactable);
    }

    [Fact]
    public void Play_keeps_the_level_to_load_and_goes_to_it_through_the_loading_scene()
    {
        Load("MainMenu");
        Find<SetUpGame>("Menu").PlayButtonPressed();
        Assert.Equal("Meadow", PreferenceStore.GetString(OptionKeys.CurrentLevelName));
        Assert.Equal("Meadow", GlobalGameController.Instance!.nextScene);
        Frames(2);
        Assert.Equal(GameSettings.Instance.loadingScene, rt.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Erase_data_clears_the_legacy_coins_and_starts_the_menu_again_leaving_the_save_alone()
    {
        Load("MainMenu");
        PreferenceStore.SetInt(OptionKeys.Coins, 40);
        Game.invertCamera = true;
        Game.SaveOptions();
        Find<SetUpGame>("Menu").EraseData();
        Frames(3);
        Assert.Equal(0, PreferenceStore.GetInt(OptionKeys.Coins, -1));
        Assert.Equal("MainMenu", rt.Scenes.ActiveScene.Name);
        Assert.Equal("MainPanel", PageName("Menu"));
        Game.LoadOptions();
        Assert.True(Game.invertCamera);
    }
}
