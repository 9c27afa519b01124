/*
 * Checks the screen wipe, partly through the session that drives it: BlackMaskToggle(true) closes
 * the mask from 2 to 0 and BlackMaskToggle(false) opens it from 0 to 2. The tests step a
 * SessionScene in fixed frames and read CurrentAmount and whether the mask image is enabled.
 */
using Engine;

namespace Game.Tests.Flow;

public sealed class ScreenWipeTests : IDisposable
{
    readonly SessionScene s = new();
    public void Dispose() => s.Dispose();

    [Fact]
    public void Closing_counts_real_time_and_runs_while_the_game_is_paused()
    {
        s.Pause.Pause(true);
        int closed = 0;
        s.Wipe.FadeOutComplete.AddListener(() => closed++);
        s.Session.BlackMaskToggle(true);
        Assert.True(s.Wipe.maskImage!.enabled);
        Assert.Contains("Pound", s.Session.Sounds);
        s.Seconds(0.5f);
        Assert.InRange(s.Wipe.CurrentAmount, 0.9f, 1.1f);    // halfway from 2 to 0
        // With the first half second this makes 1.1 s, just past the one-second close, so the
        // listener must have been told exactly once.
        s.Seconds(0.6f);
        Assert.Equal(1, closed);
        Assert.Equal(0f, s.Wipe.CurrentAmount);
        Assert.True(s.Wipe.maskImage.enabled);
    }

    [Fact]
    public void Opening_ends_fully_open_with_the_image_hidden()
    {
        s.Wipe.SetFadedOut();
        Assert.Equal(0f, s.Wipe.CurrentAmount);
        Assert.True(s.Wipe.maskImage!.enabled);
        s.Session.BlackMaskToggle(false);
        s.Seconds(1.1f);
        Assert.Equal(2f, s.Wipe.CurrentAmount);
        Assert.False(s.Wipe.maskImage.enabled);
    }

    [Fact]
    public void A_level_starting_with_the_clover_zoom_starts_black()
    {
        // The flag has to reach the session before it wakes, so a second scene is built with it.
        using var black = new SessionScene(wipeAtStart: true);
        Assert.Equal(0f, black.Wipe.CurrentAmount);
        Assert.True(black.Wipe.maskImage!.enabled);
    }

    [Fact]
    public void A_wipe_of_no_time_closes_at_once()
    {
        s.Wipe.FadeOut(0f);
        Assert.Equal(0f, s.Wipe.CurrentAmount);
    }
}
