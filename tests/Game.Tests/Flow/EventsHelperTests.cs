/*
 * Checks the helper that level data calls to reach the game's singletons, once with a session
 * scene in place and once with nothing but a bare runtime. Each test adds the helper to a new
 * object, calls it directly and reads the result from the banner, the clocks or the pause menu.
 * Timed effects are checked on both sides of their end, so the scene has to be stepped between the
 * checks.
 */
using Engine;
using Engine.UI;
using Tavorel.Platformer;

namespace Game.Tests.Flow;

/// <summary>The event-hook helper of the level data: each call goes to one of the game's singletons.</summary>
public class EventsHelperTests
{
    [Fact]
    public void A_number_shown_in_the_area_banner_drops_its_activated_flag_a_second_later()
    {
        using var s = new SessionScene();
        var helper = new SceneObject("Helper").AddComponent<GlobalGameController_EventsHelper>();
        helper.ShowTitleTextNumber(3);
        var animator = s.Session.areaTextAnimator!;
        Assert.Equal("3", s.Session.areaText!.text);
        Assert.True(s.AreaBanner.ActiveSelf);
        Assert.True(animator.GetBool("Activated"));
        // 0.9 s and then 0.2 s make 1.1 s, so the two checks enclose the one-second mark without
        // depending on the exact frame.
        s.Seconds(0.9f);
        Assert.True(animator.GetBool("Activated"));
        s.Seconds(0.2f);
        Assert.False(animator.GetBool("Activated"));
        Assert.True(s.AreaBanner.ActiveSelf);      // the banner object stays; its animation closes it
    }

    [Fact]
    public void Pausing_for_two_seconds_freezes_the_games_own_time_and_blocks_the_pause_menu_meanwhile()
    {
        using var s = new SessionScene();
        var helper = new SceneObject("Helper").AddComponent<GlobalGameController_EventsHelper>();
        s.Step();
        helper.PauseGame(2f);
        Assert.Equal(0f, Tavorel.GlobalController.timeScale);
        // Only the game's own scale drops to 0; the engine's stays at 1.
        Assert.Equal(1f, Time.TimeScale);
        s.Pause.TogglePaused();
        Assert.False(s.Pause.IsPaused);
        // The pause lasts 2 s: at 1.9 s it still holds, at 2.1 s it is over.
        s.Seconds(1.9f);
        Assert.Equal(0f, Tavorel.GlobalController.timeScale);
        s.Seconds(0.2f);
        Assert.Equal(1f, Tavorel.GlobalController.timeScale);
        s.Pause.TogglePaused();
        Assert.True(s.Pause.IsPaused);
    }

    [Fact]
    public void Without_a_pause_menu_or_a_health_component_the_calls_do_nothing()
    {
        using var rt = new Runtime();
        var helper = new SceneObject("Helper").AddComponent<GlobalGameController_EventsHelper>();
        helper.CheckpointMenu();
        helper.HealPlayer(2);
        helper.LockPlayer();
        helper.RemoveCloverFade();
        helper.Save();
        helper.SaveAtEndOfFrame();
        helper.PlayLevelStartSequence();
        rt.Frame(1 / 60f);
        Assert.Equal(0, rt.ExceptionCount);
    }
}
