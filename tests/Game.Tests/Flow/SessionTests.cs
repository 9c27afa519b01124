/*
 * Exercises the level session: what it finds on waking, its spin and shake signals, the choice of
 * a rising clip, and the departure for the hub. Nearly all of it runs in a SessionScene made and
 * disposed by the test itself; the case without Pib uses a bare Runtime. The departure tests step
 * simulated time past the waits and then look at the active scene, the log or the singletons.
 */
using System.Numerics;
using Engine;
using Tavorel.Platformer;

namespace Game.Tests.Flow;

public sealed class SessionTests
{
    [Fact]
    public void The_session_finds_Pib_and_its_singletons_on_creation()
    {
        using var s = new SessionScene();
        Assert.Same(s.Session, GameController.Instance);
        Assert.Same(s.Health, s.Session.PibHealth);
        Assert.Same(s.Settings, GlobalGameSettings.Instance);
        Assert.Same(s.Collectables, CollectableController.Instance);
        Assert.Same(s.Pause, PauseMenu.Instance);
    }

    [Fact]
    public void A_level_without_Pib_says_so()
    {
        // SessionScene would hand Pib to the session, so only a runtime is made. The log is
        // emptied first because the errors are expected as soon as the component is added.
        using var rt = new Runtime();
        Log.Echo = null;
        Log.Clear();
        new SceneObject("Session").AddComponent<GameController>();
        Assert.True(Log.Contains(LogLevel.Error, "Missing Pib Reference"));
        Assert.True(Log.Contains(LogLevel.Error, "Seriously Can't Find Pib"));
        Assert.True(Log.Contains(LogLevel.Error, "Missing Pib Health Controller Reference"));
    }

    [Fact]
    public void Every_spin_attack_flips_the_signal_for_every_listener()
    {
        using var s = new SessionScene();
        var heard = new List<bool>();
        // Held in a variable so that -= is given the same delegate as +=; a second lambda would
        // not match and the listener would stay.
        OnSpinAttack listener = v => heard.Add(v);
        s.Session.onSpinAttack += listener;
        s.Session.SpinAttack();
        s.Session.SpinAttack();
        s.Session.onSpinAttack -= listener;
        s.Session.SpinAttack();
        // The first spin sends true and the second false; the third comes after the listener has
        // gone and adds nothing.
        Assert.Equal(new[] { true, false }, heard);
    }

    [Fact]
    public void A_hard_shake_is_stronger_and_not_logged()
    {
        using var s = new SessionScene();
        s.Session.ShakeCameraHard();
        // Assert.Single demands exactly one impulse and returns it for the comparison.
        Assert.Equal(new Vector3(12, 12, 12), Assert.Single(s.Session.Impulses));
        Assert.False(Log.Contains(LogLevel.Info, "SHAKE CAMERA"));
    }

    /// <summary>
    /// Three clips make 0 to 2 the valid indices, so 7 is taken as 2 (Jingle) and -3 as 0 (Coin).
    /// </summary>
    [Theory]
    [InlineData(0, "Coin")]
    [InlineData(1, "Gem")]
    [InlineData(7, "Jingle")]
    [InlineData(-3, "Coin")]
    public void RisingClip_clamps_the_index_to_the_list(int index, string clip)
    {
        using var s = new SessionScene();
        s.Session.risingHits = new[] { Engine.Audio.ClipRecipes.Make("Coin")!, Engine.Audio.ClipRecipes.Make("Gem")!, Engine.Audio.ClipRecipes.Make("Jingle")! };
        Assert.Equal(clip, s.Session.RisingClip(index)!.name);
    }

    [Fact]
    public void Finishing_shows_the_panel_locks_Pib_and_goes_to_the_hub_through_the_loading_scene_six_seconds_later()
    {
        using var s = new SessionScene();
        bool hubBuilt = false;
        // The registered builder only sets the flag, so hubBuilt tells when the hub is built, not
        // when it is asked for.
        SceneLibrary.Register("SessionTestHub", () => hubBuilt = true);
        var loader = s.Session.Object.AddComponent<InGameLevelLoad>();
        loader.hubSceneName = "SessionTestHub";
        s.Session.inGamelevelLoad = loader;

        s.Session.FinishLevel();
        Assert.True(s.LevelCompletePanel.ActiveSelf);
        Assert.True(s.Machine.lockMovement);
        Assert.Contains("Jingle", s.Session.Sounds);
        s.Seconds(5.9f);
        Assert.False(hubBuilt);
        s.Seconds(1.3f);    // six seconds, then the one-second wipe of the switch
        Assert.Equal("LoadingScene", Runtime.Current.Scenes.ActiveScene.Name);
        Assert.False(hubBuilt);
        s.Seconds(1.5f);    // the loading screen stays up a second, long enough to read the level's title
        Assert.True(hubBuilt);
    }

    [Fact]
    public void Leaving_for_a_scene_that_does_not_exist_logs_and_stays()
    {
        using var s = new SessionScene();
        var loader = s.Session.Object.AddComponent<InGameLevelLoad>();
        loader.hubSceneName = "NoSuchHub";
        loader.LoadHubScene();
        // Longer than the one-second wipe of a switch, so a departure that had begun would show by
        // now.
        s.Seconds(1.5f);
        Assert.True(Log.Contains(LogLevel.Error, "InGameLevelLoad on 'Session': there is no scene named 'NoSuchHub' to go to; staying in the level"));
        Assert.Same(s.Session, GameController.Instance);
        // Pausing still works, so the refused departure has left the session usable.
        s.Pause.TogglePaused();
        Assert.True(s.Pause.IsPaused);
    }
}
