using Engine;
using Tavorel.Platformer;

namespace Game.Tests.Menus;

/// <summary>The meadow's own music and its timed challenge: the clock on the east meadow plays the timer track while
/// its coins are out, and the level's track comes back when the challenge is won or runs out.</summary>
public sealed class LevelMusicTests : MenuFixture
{
    MusicController Music => MusicController.Instance ?? throw new InvalidOperationException("the level has no music");
    static TimedCollectableSet Challenge => SceneObject.Find("CoinChallenge")!.GetComponent<TimedCollectableSet>()!;

    [Fact]
    public void The_challenge_plays_the_timer_track_until_it_runs_out_and_then_the_level_track_again()
    {
        Load("Meadow");
        Assert.Same(Music.MainStageMusic, Music.CurrentClip);
        Assert.True(Music.Source!.isPlaying);
        Challenge.Collect();
        Frames(2);
        Assert.Same(Music.TimerMusic, Music.CurrentClip);
        Seconds(Challenge.ChallengeSeconds - 0.5f);
        Assert.Same(Music.TimerMusic, Music.CurrentClip);
        Seconds(1f);
        Assert.False(Challenge.IsRunning);
        Assert.Same(Music.MainStageMusic, Music.CurrentClip);
        Assert.True(Music.Source!.isPlaying);
    }

    [Fact]
    public void Every_coin_caught_in_time_ends_the_timer_track_at_once()
    {
        Load("Meadow");
        Challenge.Collect();
        Frames(2);
        foreach (var coin in Challenge.Collectables) Challenge.CollectableCollected(coin);
        Frames(2);
        Assert.False(Challenge.IsRunning);
        Assert.Same(Music.MainStageMusic, Music.CurrentClip);
        Assert.InRange(Music.Source!.time, 0f, 0.1f);
    }
}
