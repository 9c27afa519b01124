/*
 * Calls the methods of a SessionScene's PauseMenu directly, without input, and checks what each
 * does to the clocks, pointer, menu object and hooks. Two static clocks matter here:
 * Time.TimeScale for the engine and GlobalController.timeScale for the game. Pause stops both,
 * while the checkpoint menu stops the game clock alone. xUnit builds a new instance, and so a new
 * scene, for each test case, and Dispose ends it.
 */
using Engine;
using Engine.UI;
using Tavorel.Platformer;

namespace Game.Tests.Flow;

public sealed class PauseMenuTests : IDisposable
{
    readonly SessionScene s = new();
    public void Dispose() => s.Dispose();

    [Theory]
    [InlineData(true, 0f, CursorLockMode.None)]
    [InlineData(false, 1f, CursorLockMode.Locked)]
    public void Pause_sets_both_clocks_the_pointer_and_the_menu(bool value, float scale, CursorLockMode pointer)
    {
        // Going to the opposite state first means that the values checked come from the second
        // call and not from how the scene started.
        s.Pause.Pause(!value);
        s.Pause.Pause(value);
        Assert.Equal(value, s.Pause.IsPaused);
        Assert.Equal(scale, Time.TimeScale);
        Assert.Equal(scale, Tavorel.GlobalController.timeScale);
        Assert.Equal(pointer, Cursor.lockState);
        Assert.Equal(value, s.PauseMenuObject.ActiveSelf);
    }

    [Fact]
    public void TogglePaused_while_Pib_is_dead_only_unpauses()
    {
        s.Pause.Pause(true);
        s.Session.isDead = true;
        s.Pause.TogglePaused();
        Assert.False(s.Pause.IsPaused);
        // The first toggle could unpause despite the death. This one would pause again, and is
        // refused while isDead is set.
        s.Pause.TogglePaused();
        Assert.False(s.Pause.IsPaused);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Resume_raises_its_hook_and_unpauses()
    {
        int resumed = 0;
        s.Pause.OnResume.AddListener(() => resumed++);
        s.Pause.Pause(true);
        s.Pause.Resume();
        Assert.Equal(1, resumed);
        Assert.False(s.Pause.IsPaused);
    }

    // As written, "Exit Level" ran a death and left Pib at the checkpoint; it leaves for the main menu instead.
    [Fact]
    public void ExitLevel_leaves_the_game_unpaused_and_goes_to_the_main_menu_without_a_death()
    {
        s.Pause.Object.AddComponent<InGameLevelLoad>();
        int exits = 0;
        s.Pause.OnExitLevel.AddListener(() => exits++);
        // A count to compare with afterwards: leaving the level must not cost gems.
        s.Collectables.gems = 130;
        s.Pause.Pause(true);
        s.Pause.ExitLevel();
        Assert.Equal(1, exits);
        Assert.False(s.Pause.IsPaused);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(1f, Tavorel.GlobalController.timeScale);
        Assert.False(s.Session.isDead);
        Assert.Equal(130, s.Collectables.gems);
        s.Seconds(1.2f);                        // the wipe closes, then the loading scene takes the game to the menu
        Assert.Equal(GameSettings.Instance.loadingScene, Runtime.Current.Scenes.ActiveScene.Name);
        Assert.Equal(GameSettings.Instance.mainMenuScene, Engine.Stores.PreferenceStore.GetString(GameSettings.CurrentLevelNameKey));
    }

    [Fact]
    public void A_pause_during_a_conversation_hands_the_frozen_game_clock_back()
    {
        Tavorel.GlobalController.timeScale = 0f;    // a conversation froze the game
        s.Pause.Pause(true);
        s.Pause.Pause(false);
        // Unpausing gives back the value found when the pause began, here 0. Setting it to 1 would
        // let the game run on during the conversation, while the engine clock does return to 1.
        Assert.Equal(0f, Tavorel.GlobalController.timeScale);
        Assert.Equal(1f, Time.TimeScale);
        Tavorel.GlobalController.timeScale = 1f;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void The_checkpoint_menu_stops_only_the_game_clock(float engineScale)
    {
        // Opening and closing must both leave this scale as it was: 0.5 stays 0.5, and even a
        // stopped engine clock stays at 0.
        Time.TimeScale = engineScale;
        s.Pause.OpenCheckpointMenu();
        Assert.True(s.Pause.IsPaused);
        Assert.Equal(engineScale, Time.TimeScale);
        Assert.Equal(0f, Tavorel.GlobalController.timeScale);
        Assert.Equal(CursorLockMode.None, Cursor.lockState);
        s.Pause.CloseCheckpointMenu();
        Assert.False(s.Pause.IsPaused);
        Assert.Equal(engineScale, Time.TimeScale);
        Assert.Equal(1f, Tavorel.GlobalController.timeScale);
    }

    [Fact]
    public void While_pause_is_disabled_only_the_checkpoint_menu_works()
    {
        // The flag makes Pause, TogglePaused and ExitLevel do nothing, but OpenCheckpointMenu
        // passes it by and still sets IsPaused.
        s.Pause.DisablePause = true;
        s.Pause.Pause(true);
        s.Pause.TogglePaused();
        s.Pause.ExitLevel();
        Assert.False(s.Pause.IsPaused);
        Assert.False(s.Session.isDead);
        s.Pause.OpenCheckpointMenu();
        Assert.True(s.Pause.IsPaused);
    }

    [Fact]
    public void QuitGame_asks_the_host_to_end()
    {
        s.Pause.QuitGame();
        // Quitting only raises a request on the runtime, which is why the test can go on and read
        // it.
        Assert.True(Runtime.Current.QuitRequested);
    }
}
