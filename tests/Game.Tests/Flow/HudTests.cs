/*
 * Plays out health changes, checkpoint and area banners and the tick-tock countdown in a
 * SessionScene, and checks what the HUD shows as time passes. A test changes the session, moves it
 * on with Seconds or Step, then reads animator flags, active flags, texts or the recorded sounds.
 * The hearts tests build their own scene because its options differ, while the banner and
 * countdown tests keep one in a field. xUnit makes a new instance of the class for each test case,
 * so no scene carries over, and each is disposed at the end.
 */
using Engine;
using Engine.UI;

namespace Game.Tests.Flow;

public sealed class HeartsTests
{
    [Theory]
    [InlineData(1, true, true)]     // at one hit point the hearts stay as a warning
    [InlineData(2, true, false)]
    [InlineData(2, false, true)]    // without auto-hide they never go
    [InlineData(3, false, true)]
    public void After_five_seconds_the_hearts_hide_only_with_auto_hide_and_more_than_one_hit_point(int health, bool autoHide, bool shown)
    {
        using var s = new SessionScene(autoHideHUD: autoHide);
        // With auto-hide the hearts start hidden, so it is the health change that must bring them
        // up two lines below.
        Assert.Equal(!autoHide, s.HeartsAnimator.GetBool("Show"));
        s.SetHealth(health);
        Assert.True(s.HeartsAnimator.GetBool("Show"));
        // 4.9 s and then 0.2 s more land on either side of the five-second limit, at 4.9 and 5.1.
        s.Seconds(4.9f);
        Assert.True(s.HeartsAnimator.GetBool("Show"));
        s.Seconds(0.2f);
        Assert.Equal(shown, s.HeartsAnimator.GetBool("Show"));
    }

    [Fact]
    public void A_new_change_of_health_restarts_the_five_seconds()
    {
        using var s = new SessionScene(autoHideHUD: true);
        s.SetHealth(3);
        s.Seconds(3f);
        s.SetHealth(2);
        // Now 7 s after the first change but only 4 s after the second, so hearts still showing
        // prove that the wait began again. The next step brings the second wait to 5.1 s.
        s.Seconds(4f);
        Assert.True(s.HeartsAnimator.GetBool("Show"));
        s.Seconds(1.1f);
        Assert.False(s.HeartsAnimator.GetBool("Show"));
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    [InlineData(5, 5)]
    public void Hearts_after_the_container_image_are_full_up_to_the_health(int health, int full)
    {
        using var s = new SessionScene(hearts: 5);
        // Set before the health, so that the row with five hit points stays within the maximum.
        s.Health.maxHealth = 5;
        s.SetHealth(health);
        for (int i = 0; i < 5; i++)
        {
            // Hearts fill from index 0: health 3 gives full sprites at 0, 1 and 2 and empty ones
            // at 3 and 4.
            var expected = i < full ? s.Session.fullHeartSprite : s.Session.emptyHeartSprite;
            Assert.True(expected.IsShownBy(s.Hearts[i]), $"heart {i + 1}");
        }
        // The container has an Image of its own. If it were taken for the first heart, its sprite
        // would change and the full hearts would sit one place off.
        Assert.Equal(SpriteShape.Solid, s.Session.heartContainer!.Object.GetComponent<Image>()!.sprite);
    }

    [Fact]
    public void An_inactive_heart_is_not_counted()
    {
        using var s = new SessionScene(hearts: 3);
        s.Hearts[0].Object.SetActive(false);
        // With the first heart inactive, the single hit point belongs to the second one. Counting
        // the inactive heart would leave that one empty.
        s.SetHealth(1);
        Assert.True(s.Session.fullHeartSprite.IsShownBy(s.Hearts[1]));
        Assert.True(s.Session.emptyHeartSprite.IsShownBy(s.Hearts[2]));
    }
}

public sealed class BannerTests : IDisposable
{
    readonly SessionScene s = new();
    public void Dispose() => s.Dispose();

    [Fact]
    public void A_banner_shows_its_text_for_two_seconds_then_goes_within_one_and_a_half()
    {
        s.Session.ShowCheckpointText("Windmill");
        Assert.True(s.CheckpointBanner.ActiveSelf);
        Assert.Equal("Windmill", s.Session.checkpointText!.text);
        Assert.True(s.Session.checkpointTextAnimator!.GetBool("Activated"));
        // At 2.1 s the flag is down but the object stays active for the way out. The next step
        // reaches 3.6 s, past the 2 s plus 1.5 s it may take.
        s.Seconds(2.1f);
        Assert.False(s.Session.checkpointTextAnimator.GetBool("Activated"));
        Assert.True(s.CheckpointBanner.ActiveSelf);
        s.Seconds(1.5f);
        Assert.False(s.CheckpointBanner.ActiveSelf);
    }

    [Fact]
    public void A_second_area_title_a_second_later_is_timed_from_the_second_call()
    {
        s.Session.ShowAreaTitle("Meadow");
        s.Seconds(1f);
        s.Session.ShowAreaTitle("Caves");
        // This is 2.9 s after the first call and 1.9 s after the second, so a timer left over from
        // "Meadow" would already have closed the banner.
        s.Seconds(1.9f);
        Assert.True(s.Session.areaTextAnimator!.GetBool("Activated"));
        Assert.Equal("Caves", s.Session.areaText!.text);
        s.Seconds(0.2f);
        Assert.False(s.Session.areaTextAnimator.GetBool("Activated"));
        // Counted from the second call, this is 3.4 s, just before the banner object goes at 3.5
        // s. The last step reaches 3.6 s.
        s.Seconds(1.3f);
        Assert.True(s.AreaBanner.ActiveSelf);
        s.Seconds(0.2f);
        Assert.False(s.AreaBanner.ActiveSelf);
    }
}

public sealed class CountdownTests : IDisposable
{
    readonly SessionScene s = new();
    public void Dispose() => s.Dispose();

    /// <summary>Runs frames while the countdown shows, writing down each new number it shows.</summary>
    List<string> Watch(int maxFrames)
    {
        var shown = new List<string>();
        // The frame limit ends the loop even if the countdown never hides.
        for (int i = 0; i < maxFrames && s.Timer.Object.ActiveSelf; i++)
        {
            // Read before the step, so the number already showing on entry is kept. Comparing with
            // the last entry alone drops repeats from frame to frame, yet a number that came back
            // later would be listed again.
            if (shown.Count == 0 || shown[^1] != s.Timer.text) shown.Add(s.Timer.text);
            s.Step();
        }
        return shown;
    }

    [Fact]
    public void A_three_and_a_half_second_countdown_shows_3_2_1_0_with_tick_tock_tick_tock()
    {
        s.Session.PlayTickTockTimer(3.5f);
        Assert.Equal(new[] { "Tick" }, s.Session.Sounds);   // the first sound comes at once
        var shown = Watch(400);
        // 3.5 s begins at its whole part, 3, and each number down to 0 has one sound.
        Assert.Equal(new[] { "3", "2", "1", "0" }, shown);
        Assert.Equal(new[] { "Tick", "Tock", "Tick", "Tock" }, s.Session.Sounds);
        Assert.False(s.Timer.Object.ActiveSelf);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    public void A_countdown_of_no_time_shows_nothing_and_is_silent(float seconds)
    {
        s.Session.PlayTickTockTimer(seconds);
        Assert.False(s.Timer.Object.ActiveSelf);
        // Half a second passes before the check, so a sound that came late would be caught too.
        s.Seconds(0.5f);
        Assert.Empty(s.Session.Sounds);
    }

    [Fact]
    public void StopTickTock_hides_the_countdown_on_the_next_frame()
    {
        s.Session.PlayTickTockTimer(10f);
        s.Seconds(1f);
        // Counted just before the stop. The two seconds at the end would add sounds if the
        // countdown were still running.
        int sounds = s.Session.Sounds.Count;
        s.Session.StopTickTock();
        Assert.True(s.Timer.Object.ActiveSelf);
        s.Step();
        Assert.False(s.Timer.Object.ActiveSelf);
        s.Seconds(2f);
        Assert.Equal(sounds, s.Session.Sounds.Count);
    }

    [Fact]
    public void The_countdown_stands_still_while_the_game_is_paused()
    {
        s.Session.PlayTickTockTimer(2.5f);
        s.Pause.Pause(true);
        // Twice the length of the countdown, so a clock that still ran would have hidden it. 2 is
        // the number that 2.5 s starts with.
        s.Seconds(5f);
        Assert.Equal("2", s.Timer.text);
        Assert.True(s.Timer.Object.ActiveSelf);
    }
}
