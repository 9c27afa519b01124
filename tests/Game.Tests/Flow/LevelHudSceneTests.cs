/*
 * Loads the HudDemo and HudDemoPaused scenes into a Runtime and works them through simulated keys,
 * gamepad buttons and mouse. A test changes the devices field, Source copies it into the engine's
 * state on each poll, and Tap spends one frame on the press and one on the release. The results
 * are read from GameController, PauseMenu, EventSystem and the two clocks, after a scene is loaded
 * and has run some frames. The log, device source and time scales are static, so the constructor
 * prepares the log and source, and Dispose resets the source, clocks and log echo.
 */
using Engine;
using Engine.Input;
using Engine.Stores;
using Engine.UI;
using Tavorel.Platformer;

namespace Game.Tests.Flow;

/// <summary>The HUD, wipe and pause-menu templates as the demo scenes place them, driven through the devices.</summary>
public sealed class LevelHudSceneTests : IDisposable
{
    readonly Runtime rt = new();
    readonly DeviceState devices = new();

    sealed class Source(DeviceState state) : IDeviceSource
    {
        public void Poll(DeviceState s) => s.CopyFrom(state);
    }

    public LevelHudSceneTests()
    {
        Log.Echo = null;
        // Emptied so that the checks for logged errors see the entries of this test alone.
        Log.Clear();
        Devices.Source = new Source(devices);
    }

    public void Dispose()
    {
        rt.Dispose();
        Devices.Source = null;
        // A test can end while the game is paused, and a static scale of 0 would then freeze the
        // next test.
        Time.TimeScale = 1f;
        Tavorel.GlobalController.timeScale = 1f;
        Log.Echo = Console.Error;
    }

    void Frames(int n) { for (int i = 0; i < n; i++) rt.Frame(1 / 60f); }

    void Tap(Action<DeviceState, bool> press)
    {
        // Press and release get a frame each. Without the frame after the release, a second Tap of
        // the same button would look like one long hold.
        press(devices, true);
        Frames(1);
        press(devices, false);
        Frames(1);
    }

    static int FullHearts(GameController session)
    {
        int full = 0;
        // The container's own Image is skipped, so that the count covers the hearts alone.
        foreach (var image in session.heartContainer!.Object.GetComponentsInChildren<Image>())
            if (image.Object != session.heartContainer.Object && session.fullHeartSprite.IsShownBy(image)) full++;
        return full;
    }

    [Fact]
    public void The_demo_level_shows_two_of_three_hearts_a_banner_and_the_countdown()
    {
        rt.Scenes.LoadSceneNow("HudDemo");
        Frames(10);
        var session = GameController.Instance!;
        Assert.Equal(2, FullHearts(session));
        Assert.True(session.areaTextObject!.ActiveSelf);
        Assert.Equal("Sunny Meadow", session.areaText!.text);
        Assert.Equal("3", session.timerText!.text);
        Assert.NotNull(PauseMenu.Instance);
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// Pause, Down and Submit treat every name except "keys" as the gamepad, so a third kind of
    /// control needs a branch in all three.
    /// </summary>
    public static readonly TheoryData<string> Controls = new() { "keys", "gamepad" };

    static void Pause(DeviceState d, bool down, string control)
    {
        if (control == "keys") d.Keys[(int)Key.Escape] = down; else d.GamepadButtons[(int)GamepadButton.Start] = down;
    }

    static void Down(DeviceState d, bool down, string control)
    {
        if (control == "keys") d.Keys[(int)Key.Down] = down; else d.GamepadButtons[(int)GamepadButton.DpadDown] = down;
    }

    static void Submit(DeviceState d, bool down, string control)
    {
        if (control == "keys") d.Keys[(int)Key.Enter] = down; else d.GamepadButtons[(int)GamepadButton.South] = down;
    }

    [Theory]
    [MemberData(nameof(Controls))]
    public void The_pause_input_opens_the_menu_on_Resume_and_Exit_Level_two_steps_down_leaves_for_the_main_menu(string control)
    {
        devices.GamepadConnected = control == "gamepad";
        rt.Scenes.LoadSceneNow("HudDemo");
        Frames(5);
        Tap((d, down) => Pause(d, down, control));
        var pause = PauseMenu.Instance!;
        Assert.True(pause.IsPaused);
        Assert.Equal(0f, Time.TimeScale);
        // The menu must open with Resume selected, because the two Down taps below are counted
        // from it: Resume, OptionsButton, ExitLevel.
        Assert.Equal("Resume", EventSystem.current!.currentSelectedObject?.Name);

        Tap((d, down) => Down(d, down, control));
        Assert.Equal("OptionsButton", EventSystem.current.currentSelectedObject?.Name);
        Tap((d, down) => Down(d, down, control));
        Assert.Equal("ExitLevel", EventSystem.current.currentSelectedObject?.Name);
        Tap((d, down) => Submit(d, down, control));
        // The menu unpauses as soon as Exit Level is submitted, before the scene changes.
        Assert.False(pause.IsPaused);
        Assert.False(GameController.Instance!.isDead);
        // The wipe closes (the switch holds the pause menu off), then the loading scene takes the player to the main
        // menu with both clocks running again.
        Frames(70);
        Assert.Equal("LoadingScene", rt.Scenes.ActiveScene.Name);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(1f, Tavorel.GlobalController.timeScale);
        // The main menu is not the active scene yet at this point, so the destination is read from
        // the level name stored for the loading scene.
        Assert.Equal(SceneNames.MainMenu, PreferenceStore.GetString(GameSettings.CurrentLevelNameKey));
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Resume_from_the_paused_demo_by_pressing_it()
    {
        rt.Scenes.LoadSceneNow("HudDemoPaused");
        // No pause input is sent here: the scene pauses itself, and these frames give it time to
        // do so.
        Frames(25);
        var pause = PauseMenu.Instance!;
        Assert.True(pause.IsPaused);
        // Enter is pressed without moving first, so this works only if Resume is already selected.
        Tap((d, down) => Submit(d, down, "keys"));
        Assert.False(pause.IsPaused);
        Assert.False(pause.pauseMenuObject!.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_click_on_Resume_unpauses()
    {
        rt.Scenes.LoadSceneNow("HudDemoPaused");
        Frames(25);
        var resume = SceneObject.Find("Resume")!.GetComponent<RectTransform>()!;
        // The pointer is placed before the tap, so that the button goes down and comes up over the
        // centre of Resume.
        devices.MousePosition = resume.rect.center;
        Tap((d, down) => d.MouseButtons[(int)MouseButton.Left] = down);
        Assert.False(PauseMenu.Instance!.IsPaused);
        // Leaving the menu also locks the pointer again for play.
        Assert.Equal(CursorLockMode.Locked, Cursor.lockState);
    }
}
