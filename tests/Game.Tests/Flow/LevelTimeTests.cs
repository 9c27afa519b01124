using Engine;
using Engine.UI;
using Ombrix.Persistence;
using Tavorel.Platformer;

namespace Game.Tests.Flow;

/// <summary>The level's clock and the best time of each level in the save.</summary>
public sealed class LevelTimeTests : IDisposable
{
    readonly TemplateLevel t = new();

    public void Dispose() => t.Dispose();

    LevelTimer Timer => t.Session.GetComponent<LevelTimer>()!;

    [Fact]
    public void The_clock_starts_when_Pib_may_move_stands_still_while_the_game_is_frozen_and_stops_at_the_finish()
    {
        // The level opens with Pib held (an opening sequence): the clock waits for him.
        t.Start(setUp: _ => t.PibObject!.GetComponent<Tavorel.Platformer.Actor.CharacterMachine_Pib>()!.LockMovement());
        t.Seconds(1);
        Assert.Equal(0f, Timer.Elapsed);
        Assert.False(Timer.IsRunning);
        t.Pib.UnlockMovement();
        t.Seconds(2);
        Assert.InRange(Timer.Elapsed, 1.95f, 2.05f);
        // Frozen (a clover's celebration, a conversation): no time passes.
        float beforeFreeze = Timer.Elapsed;
        Tavorel.GlobalController.timeScale = 0f;
        t.Seconds(1);
        Assert.Equal(beforeFreeze, Timer.Elapsed);
        Tavorel.GlobalController.timeScale = 1f;

        t.Session.FinishLevel();
        float finished = Timer.Elapsed;
        t.Seconds(1);
        Assert.Equal(finished, Timer.Elapsed);
        Assert.True(LevelTimes.TryGetBestTime("Meadow", out float best));
        Assert.Equal(finished, best);
        // The panel has the time and, on a first finish, says it is the best.
        Assert.Equal("Time  " + LevelTimes.Format(finished), Timer.finishTimeText!.text);
        Assert.Equal(Timer.newBestText, Timer.bestTimeText!.text);
        // The running clock shows whole seconds.
        Assert.Equal(LevelTimes.FormatWhole(finished), Timer.clockText!.text);
    }

    [Fact]
    public void A_slower_finish_keeps_the_best_time_on_the_panel_and_in_the_save()
    {
        t.Start();
        // (recorded once the level has its saves: starting it sets up the game's own)
        LevelTimes.RecordTime("Meadow", 1.25f);
        t.Seconds(2);
        t.Session.FinishLevel();
        t.Frames(1);
        Assert.True(LevelTimes.TryGetBestTime("Meadow", out float best));
        Assert.Equal(1.25f, best);
        Assert.Equal("Best  0:01.25", Timer.bestTimeText!.text);
    }

    public static readonly TheoryData<object?, float, bool, float> Records = new()
    {
        { null, 10f, true, 10f },        // the first finish
        { 8f, 10f, false, 8f },          // slower: the best stays
        { 12f, 10f, true, 10f },         // quicker: replaces it
        { 10f, 10f, false, 10f },        // as quick: nothing new
        { -1f, 10f, true, 10f },         // a stored time that is no time counts as none
        { float.NaN, 10f, true, 10f },
        { "fast", 10f, true, 10f },
        { null, 0f, false, float.NaN },  // no time at all is never recorded
        { null, float.PositiveInfinity, false, float.NaN },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void A_finish_becomes_the_best_time_only_when_it_is_the_first_or_quicker(object? stored, float time, bool improved, float bestAfter)
    {
        var save = LevelSave.Current;
        if (stored is float f) save.SetFloat(LevelTimes.KeyOf("Fort"), f);
        else if (stored is string s) save.SetString(LevelTimes.KeyOf("Fort"), s);
        Assert.Equal(improved, LevelTimes.RecordTime("Fort", time));
        bool has = LevelTimes.TryGetBestTime("Fort", out float best);
        Assert.Equal(!float.IsNaN(bestAfter), has);
        if (has) Assert.Equal(bestAfter, best);
    }

    [Theory]
    [InlineData(0f, "0:00.00", "0:00")]
    [InlineData(65.25f, "1:05.25", "1:05")]
    [InlineData(59.999f, "0:59.99", "0:59")]      // cut, never rounded up to a better-looking time
    [InlineData(3725.5f, "1:02:05.50", "1:02:05")]
    [InlineData(float.NaN, "0:00.00", "0:00")]
    [InlineData(-3f, "0:00.00", "0:00")]
    public void Times_read_in_minutes_seconds_and_hundredths_the_same_on_every_machine(float seconds, string shown, string whole)
    {
        Assert.Equal(shown, LevelTimes.Format(seconds));
        Assert.Equal(whole, LevelTimes.FormatWhole(seconds));
    }

    [Theory]
    [InlineData(false, false, "Hub")]
    [InlineData(true, false, "Ending")]
    [InlineData(true, true, "Hub")]
    public void The_end_of_a_level_leads_to_the_ending_the_first_time_every_level_is_finished_and_to_the_hub_otherwise(
        bool everyLevel, bool endingSeen, string next)
    {
        var settings = GameSettings.Instance;
        for (int i = 0; i < settings.sceneInfo.Count; i++)
            if (everyLevel || i > 0) LevelTimes.RecordTime(settings.sceneInfo[i].sceneName, 60f + i);
        if (endingSeen) LevelSave.Current.SetBool(LevelTimes.EndingSeenKey, true);
        Assert.Equal(next, settings.SceneAfterLevel());
        Assert.Equal(everyLevel, LevelTimes.AllLevelsCompleted(settings));
    }
}
