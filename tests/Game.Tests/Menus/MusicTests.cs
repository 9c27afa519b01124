/*
 * Drives a MusicController through a simulated session and reads the result from its audio source:
 * which clip is set, whether it plays and at what time. The constructor builds the controller with
 * three clips and steps the session once, so each test begins with the main track playing. Tests
 * then call the controller directly, or cause a death or a timed challenge and let the session
 * reach it.
 */
using Engine;
using Engine.Audio;
using Game.Tests.Flow;
using Tavorel.Platformer;

namespace Game.Tests.Menus;

/// <summary>The level's music: its tracks, the pauses of the session's sequences and the timer track.</summary>
public sealed class MusicTests : IDisposable
{
    readonly SessionScene s = new();
    readonly MusicController music;
    readonly AudioClip main = Clip("MusicLevel"), secondary = Clip("MusicMenu"), timer = Clip("music/TimerTheme");

    static AudioClip Clip(string name) => Assets.Load<AudioClip>(name)!;

    public MusicTests()
    {
        // The object stays inactive until its clips are set, so that activation finds them in
        // place; the step afterwards gives the controller its first frame.
        var o = new SceneObject("Music");
        o.SetActive(false);
        o.AddComponent<AudioSource>().loop = true;
        music = o.AddComponent<MusicController>();
        Set("mainStageMusic", main); Set("secondaryStageMusic", secondary); Set("timerMusic", timer);
        o.SetActive(true);
        s.Step();
    }

    /// <summary>
    /// The clip fields are private and found by name at run time, so renaming one in
    /// MusicController still compiles but makes this throw on the null field.
    /// </summary>
    void Set(string field, AudioClip clip)
        => typeof(MusicController).GetField(field, System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(music, clip);

    public void Dispose() { s.Dispose(); }

    AudioSource Source => music.Source!;

    [Fact]
    public void The_main_track_plays_from_creation_and_the_others_replace_it_from_their_start()
    {
        Assert.Same(main, Source.clip);
        Assert.True(Source.isPlaying);
        s.Seconds(1f);
        music.PlaySecondaryStageMusic();
        Assert.Same(secondary, Source.clip);
        Assert.InRange(Source.time, 0f, 0.05f);
    }

    [Fact]
    public void A_pause_with_reset_and_a_resume_without_restart_goes_on_from_the_start()
    {
        s.Seconds(2f);
        Assert.True(Source.time > 1.5f);
        music.PauseMusic(true);
        Assert.False(Source.isPlaying);
        s.Seconds(1f);
        music.ResumeMusic(false);
        Assert.True(Source.isPlaying);
        Assert.InRange(Source.time, 0f, 0.05f);
    }

    [Fact]
    public void A_pause_without_reset_keeps_the_place_and_a_resume_goes_on_from_it()
    {
        s.Seconds(2f);
        music.PauseMusic(false);
        // The place is read after the pause, so the equality below shows that the waiting second
        // did not move it at all.
        float at = Source.time;
        s.Seconds(1f);
        Assert.Equal(at, Source.time);
        music.ResumeMusic(false);
        s.Seconds(0.5f);
        Assert.InRange(Source.time, at + 0.4f, at + 0.6f);
    }

    [Fact]
    public void The_music_pauses_at_a_death_and_starts_again_from_its_beginning_at_the_respawn()
    {
        s.Seconds(2f);
        s.Session.Die();
        Assert.False(Source.isPlaying);
        Assert.Equal(0f, Source.time);
        // 2.9 s is just short of the respawn and the next 0.2 s carries it to 3.1 s, so the
        // restarted track can have played only about 0.1 s.
        s.Seconds(2.9f);
        Assert.False(Source.isPlaying);
        s.Seconds(0.2f);                        // the respawn, three seconds after the death
        Assert.True(Source.isPlaying);
        Assert.Same(main, Source.clip);
        Assert.InRange(Source.time, 0f, 0.2f);
    }

    [Fact]
    public void A_timed_challenge_of_ten_seconds_won_after_four_plays_the_timer_track_then_the_track_from_before_from_its_start()
    {
        // Leaves the main track first, so that the end of the test can tell a return to the track
        // from before from a return to the main one.
        music.PlaySecondaryStageMusic();
        var items = new List<SceneObject>();
        for (int i = 0; i < 3; i++) items.Add(new SceneObject($"Coin{i}"));
        var o = new SceneObject("Challenge");
        o.SetActive(false);
        var challenge = o.AddComponent<TimedCollectableSet>();
        typeof(TimedCollectableSet).GetField("time", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(challenge, 10f);
        typeof(TimedCollectableSet).GetField("collectables", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(challenge, items);
        o.SetActive(true);
        s.Seconds(1f);
        challenge.Collect();                    // the challenge's start plays the timer track
        Assert.Same(timer, Source.clip);
        s.Seconds(4f);
        Assert.Same(timer, Source.clip);
        // About four of the ten seconds have passed, so it is the win and not the time running out
        // that ends the timer track.
        foreach (var item in items) challenge.CollectableCollected(item);     // won
        s.Step(); s.Step();
        Assert.Same(secondary, Source.clip);
        Assert.InRange(Source.time, 0f, 0.05f);
    }

    [Fact]
    public void A_timer_track_that_runs_out_hands_back_the_track_and_a_second_start_does_not_lose_it()
    {
        // The second start at 1 s moves the end from 2 s to 3 s: the timer track still plays at
        // 2.5 s and is gone by 3.5 s. The second start must not take the timer clip itself for the
        // track to hand back, or main would never return.
        music.PlayTimerMusic(2f);
        s.Seconds(1f);
        music.PlayTimerMusic(2f);               // started again while it runs
        s.Seconds(1.5f);
        Assert.Same(timer, Source.clip);
        s.Seconds(1f);
        Assert.Same(main, Source.clip);
    }

    [Fact]
    public void Stopping_the_timer_track_when_none_runs_is_forgotten_by_the_next_start()
    {
        // A stop kept for later would cut off the one-second timer started next, which must still
        // be playing at half a second.
        music.StopMusicTimer();
        music.PlayTimerMusic(1f);
        s.Seconds(0.5f);
        Assert.Same(timer, Source.clip);
    }
}
