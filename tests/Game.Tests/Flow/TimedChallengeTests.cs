/*
 * Plays the meadow's timed coin challenge and its clover puzzle, putting Pib straight onto
 * triggers instead of walking him there. In the first class the pad starts the set, which shows
 * its coins and counts down, and listeners count how it ends. The second class activates the
 * puzzle's parent, hands in pieces by index and then by touch, and watches clover, puzzle and
 * button change over at the fourth distinct piece.
 */
using System.Numerics;
using Engine;
using Tavorel.Platformer;
using Tavorel.Platformer.Interaction;

namespace Game.Tests.Flow;

/// <summary>The meadow's coin challenge: step on the clock, catch five coins before the countdown ends.</summary>
public sealed class TimedChallengeTests : IDisposable
{
    /// <summary>
    /// Must stay above set and pad: field initialisers run in textual order, and those two search
    /// the level that this one builds.
    /// </summary>
    readonly MeadowLevel m = new();
    readonly TimedCollectableSet set = MeadowLevel.FindComponent<TimedCollectableSet>("CoinChallenge");
    readonly TriggerInteractable pad = MeadowLevel.FindComponent<TriggerInteractable>("ChallengePad");
    int failures, successes;

    public TimedChallengeTests()
    {
        // Counted rather than flagged, so a repeated ending, or a failure after a success, shows
        // in the numbers.
        set.OnCollectStopFail.AddListener(() => failures++);
        set.OnCollectStopSuccess.AddListener(() => successes++);
    }

    public void Dispose() => m.Dispose();

    SceneObject Timer => m.Session.timerText!.Object;

    void StepOnThePad() => m.PutPibAt(pad.Transform.Position);

    /// <summary>
    /// Puts Pib on the coin for one frame, then lets a little time pass before the next. At the
    /// default, five coins cost half a second and five frames of the countdown.
    /// </summary>
    void Catch(int coin, float seconds = 0.1f)
    {
        m.PutPibAt(set.Collectables[coin].Transform.Position, frames: 1);
        m.Seconds(seconds);
    }

    [Fact]
    public void The_coins_are_hidden_until_Pib_steps_on_the_clock()
    {
        Assert.All(set.Collectables, c => Assert.False(c.ActiveSelf));
        StepOnThePad();
        Assert.True(set.IsRunning);
        Assert.All(set.Collectables, c => Assert.True(c.ActiveSelf));
        Assert.True(Timer.ActiveSelf);
        Assert.False(pad.interactableEnabled);
    }

    [Fact]
    public void Catching_all_five_in_time_wins_the_countdown_goes_at_once_and_no_failure_follows()
    {
        StepOnThePad();
        for (int i = 0; i < 5; i++) Catch(i);
        Assert.Equal(1, successes);
        Assert.Equal(5, m.Collectables.Coins);
        m.Frames(1);
        Assert.False(Timer.ActiveSelf);
        // Time runs on after the win, so a countdown still alive could report its failure here.
        m.Seconds(5f);
        Assert.Equal(0, failures);
        Assert.False(pad.interactableEnabled, "a challenge won does not start again");
    }

    [Fact]
    public void Running_out_of_time_hides_the_coins_left_and_the_clock_can_be_tried_again()
    {
        StepOnThePad();
        // Four of five are caught, which leaves index 4 as the coin that the countdown has to
        // hide.
        for (int i = 0; i < 4; i++) Catch(i);
        Assert.True(set.Collectables[4].ActiveSelf);
        // The whole challenge time is waited although the catches have used some of it, so the
        // countdown is certain to have ended.
        m.Seconds(set.ChallengeSeconds);
        Assert.Equal(1, failures);
        Assert.Equal(0, successes);
        Assert.False(set.Collectables[4].ActiveSelf);
        Assert.True(pad.interactableEnabled);

        // A new try puts every coin back where it was.
        m.PutPibAt(new Vector3(30, 0, 40));
        StepOnThePad();
        Assert.All(set.Collectables, c => Assert.True(c.ActiveSelf));
        Assert.Equal(0, set.CollectedAmount);
        // Coin 0 was caught in the first try, so its position had to be restored along with its
        // visibility.
        Assert.Equal(new Vector3(24, 0, 46.5f), set.Collectables[0].Transform.Position);
    }

    [Fact]
    public void Switching_off_a_running_challenge_counts_as_a_failure()
    {
        StepOnThePad();
        // No frame is run before the checks, so disabling must report the failure and free the pad
        // at once.
        set.Enabled = false;
        Assert.Equal(1, failures);
        Assert.True(pad.interactableEnabled);
    }
}

/// <summary>The red button's secret: a clover in four pieces on the secret steps.</summary>
public sealed class CloverPuzzleTests : IDisposable
{
    readonly MeadowLevel m = new();
    public void Dispose() => m.Dispose();

    [Fact]
    public void The_fourth_distinct_piece_brings_out_the_whole_clover_and_switches_the_button_off()
    {
        var puzzle = MeadowLevel.FindComponent<CloverPeiceController>("CloverPuzzle");
        var clover = MeadowLevel.FindComponent<CollectableInteractable>("SecretClover");
        var button = MeadowLevel.FindComponent<PoundInteractable>("PoundButton");
        // The pound on the red button brings the secret steps out, and the pieces with them.
        puzzle.Object.Transform.Parent!.Object.SetActive(true);
        m.Frames(1);
        Assert.False(clover.Object.ActiveSelf);

        // Index 0 is given twice and counts once, so four calls leave three distinct pieces and
        // the puzzle still open.
        puzzle.CollectPiece(0);
        puzzle.CollectPiece(0);
        puzzle.CollectPiece(1);
        puzzle.CollectPiece(2);
        Assert.False(puzzle.IsComplete);
        var piece = puzzle.cloverPiece1!;
        m.Seconds(1f);
        Assert.True(Vector3.Distance(puzzle.cloverSpot1, piece.LocalPosition) < 0.01f, "a collected piece flies to its spot");

        // The last piece comes by touch instead of a direct call, which also checks that its
        // trigger reaches the puzzle.
        m.PutPibAt(MeadowLevel.FindComponent<TriggerInteractable>("CloverPiece3").Transform.Position);
        Assert.True(puzzle.IsComplete);
        Assert.True(clover.Object.ActiveSelf);
        Assert.False(puzzle.Object.ActiveSelf);
        Assert.False(button.interactableEnabled);
    }
}
