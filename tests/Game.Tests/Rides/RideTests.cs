using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Input;
using Game.Tests.Flow;
using Tavorel.Platformer;
using Tavorel.Platformer.Interaction;

namespace Game.Tests.Rides;

/// <summary>The rides from the game's templates in a small level: the cannon holds Pib until jump and throws him
/// along its path to its end, a cue of its timeline lets him go early, the minecart hops on its track and throws him
/// out at its end, the tilt raft rolls the way Pib leans it.</summary>
public sealed class RideTests : IDisposable
{
    readonly TemplateLevel level = new();
    public RideTests() => level.Start();
    public void Dispose() => level.Dispose();

    Vector3 PibAt => level.Pib.Transform.Position;

    static void Hold(params string[] buttons) => ScriptedInput.Set(Vector2.Zero, Vector2.Zero, buttons.Length > 0 ? buttons : null);

    void PressJump()
    {
        Hold("Jump");
        level.Frames(1);
        Hold();
    }

    bool Until(Func<bool> done, int frames)
    {
        for (int i = 0; i < frames; i++) { if (done()) return true; level.Frames(1); }
        return done();
    }

    /// <summary>A cannon at <paramref name="at"/> with Pib walked into its hatch, sitting in the barrel.</summary>
    SceneObject LoadedCannon(Vector3 at)
    {
        var cannon = level.Place("RideCannon", at);
        level.PutPibAt(at + new Vector3(0, 0.02f, -1.9f));
        Assert.True(level.Pib.ridingSpline, "the hatch did not take Pib");
        return cannon;
    }

    [Fact]
    public void The_cannon_holds_Pib_in_its_barrel_until_jump_then_carries_him_along_its_path_and_lets_him_go_at_its_end()
    {
        var cannon = LoadedCannon(new Vector3(0, 0, -10));
        var path = cannon.GetComponent<SplinePath>()!;
        var barrel = path.EvaluatePosition(0);
        var end = path.EvaluatePosition(path.Length);
        var flight = cannon.GetComponent<TimelineDirector>()!;
        Assert.True(Vector3.Distance(barrel, new Vector3(0, 1.3f, -9.2f)) < 1e-3f, $"the path starts at {barrel}");

        // Sitting in the barrel, however long, locked and still.
        level.Seconds(1.5f);
        Assert.True(level.Pib.lockMovement);
        Assert.True(Vector3.Distance(PibAt, barrel) < 0.01f, $"Pib waits at {PibAt}");
        Assert.False(flight.IsPlaying);

        PressJump();
        Assert.True(flight.IsPlaying);
        // Half way through the flight he is on the path (high over the floor), not falling on his own.
        level.Seconds(flight.Duration / 2);
        Assert.True(level.Pib.ridingSpline);
        Assert.True(PibAt.Y > 4f, $"half way Pib is at {PibAt}");
        Assert.True(Vector3.Distance(PibAt, path.EvaluatePosition(path.Length / 2)) < 3f);

        Assert.True(Until(() => !level.Pib.ridingSpline, 90), "the ride never ended");
        Assert.True(Vector3.Distance(PibAt, end) < 0.3f, $"let go at {PibAt}, the path ends at {end}");
        Assert.False(level.Pib.lockMovement);
        Assert.True(level.Actor.Enabled);
        Assert.Null(level.Pib.Transform.Parent);
        level.Seconds(1f);
        Assert.True(level.Actor.IsGrounded);
        Assert.InRange(PibAt.Y, -0.05f, 0.1f);
    }

    [Fact]
    public void Walking_into_the_hatch_again_after_a_ride_loads_the_cannon_again_at_the_start_of_its_path()
    {
        var cannon = LoadedCannon(new Vector3(0, 0, -10));
        PressJump();
        Assert.True(Until(() => !level.Pib.ridingSpline, 200), "the first ride never ended");
        level.Seconds(0.5f);
        level.PutPibAt(new Vector3(0, 0.02f, -11.9f));
        Assert.True(level.Pib.ridingSpline, "the hatch did not take Pib a second time");
        level.Seconds(0.2f);
        Assert.True(Vector3.Distance(PibAt, cannon.GetComponent<SplinePath>()!.EvaluatePosition(0)) < 0.01f);
    }

    [Fact]
    public void A_jump_pressed_on_the_very_frame_Pib_climbs_in_fires_the_cannon_at_once()
    {
        var cannon = level.Place("RideCannon", new Vector3(0, 0, -10));
        var flight = cannon.GetComponent<TimelineDirector>()!;
        Hold("Jump");
        level.Actor.ForcePosition(new Vector3(0, 0.02f, -11.9f));
        level.Frames(1);
        Hold();
        Assert.True(level.Pib.ridingSpline, "the hatch did not take Pib");
        Assert.True(flight.IsPlaying, "the press on the frame he climbed in was missed");
    }

    [Fact]
    public void A_cue_of_the_flight_lets_Pib_go_part_of_the_way_and_winds_the_timeline_back()
    {
        var cannon = LoadedCannon(new Vector3(0, 0, -10));
        var flight = cannon.GetComponent<TimelineDirector>()!;
        var release = cannon.GetComponent<LockPlayerToSpline>()!;
        var cue = new TimelineCue { time = 1.0f };
        cue.onReached.AddListener(release.UnlockPlayer);
        flight.cues.Add(cue);

        PressJump();
        Assert.True(Until(() => !level.Pib.ridingSpline, 120), "the cue never let Pib go");
        // Let go about 1 s into a 2.2 s flight: high up, nowhere near the path's end, falling on his own.
        var path = cannon.GetComponent<SplinePath>()!;
        Assert.True(PibAt.Y > 4f, $"let go at {PibAt}");
        Assert.True(Vector3.Distance(PibAt, path.EvaluatePosition(path.Length)) > 5f);
        Assert.True(level.Actor.Enabled);
        Assert.Equal(0f, flight.Time);
        level.Frames(2);
        Assert.False(flight.IsPlaying);
        Assert.Equal(0f, flight.Time);
        Assert.True(Log.Contains(LogLevel.Info, "Setting Time To Zero"));
        // The timeline's own end (it no longer plays) does not throw him again; he lands on his own.
        Assert.True(Until(() => level.Actor.IsGrounded, 180));
        Assert.False(level.Pib.lockMovement);
    }

    [Fact]
    public void The_minecart_runs_its_track_hops_once_per_press_never_sinks_below_it_and_throws_Pib_out_at_its_end()
    {
        var root = level.Place("Minecart", new Vector3(0, 0, -10));
        var track = root.GetComponent<SplinePath>()!;
        var cart = root.GetComponentInChildren<SplineCart>()!;
        var hopper = root.GetComponentInChildren<MinecartController>(includeInactive: true)!;
        Assert.False(hopper.Enabled);
        level.PutPibAt(new Vector3(0, 0.02f, -11.4f));
        Assert.True(level.Pib.ridingSpline, "the minecart did not take Pib");
        Assert.True(hopper.Enabled);

        level.Seconds(0.4f);
        Assert.True(cart.PathPosition > 2f, $"the cart stands at {cart.PathPosition}");
        PressJump();
        float top = 0, lowest = float.MaxValue;
        int lands = 0;
        hopper.OnMinecartLand.AddListener(() => lands++);
        for (int i = 0; i < 60; i++)
        {
            // Pressing again in the air does nothing.
            if (i == 10) PressJump(); else level.Frames(1);
            float y = hopper.Transform.LocalPosition.Y;
            top = MathF.Max(top, y);
            lowest = MathF.Min(lowest, y);
            // The cart itself stays on its track; only the hopper above it leaves it.
            var onTrack = track.EvaluatePosition(cart.PathPosition);
            Assert.True(Vector3.Distance(cart.Transform.Position, onTrack) < 1e-3f);
            Assert.True(Vector3.Distance(PibAt, hopper.Transform.Position + new Vector3(0, 1.12f, 0)) < 0.05f, $"Pib at {PibAt}");
        }
        // One hop: 9 up against 30 down reaches 9 * 9 / 60 = 1.35 above the track.
        Assert.InRange(top, 1.25f, 1.4f);
        Assert.Equal(0f, lowest);
        Assert.Equal(1, lands);
        Assert.True(hopper.grounded);

        Assert.True(Until(() => !level.Pib.ridingSpline, 120), "the minecart never let Pib go");
        Assert.True(cart.AtEnd);
        Assert.False(hopper.Enabled);
        Assert.Equal(Vector3.Zero, hopper.Transform.LocalPosition);
        Assert.True(level.Actor.Enabled);
        // Thrown up out of the tub, then down beside the end of the track.
        level.Seconds(2f);
        Assert.True(level.Actor.IsGrounded);
        Assert.True(PibAt.Z > track.EvaluatePosition(track.Length).Z - 2f, $"Pib landed at {PibAt}");
    }

    [Theory]
    [InlineData(2.0f, 1)]    // on the bow: it rolls forward
    [InlineData(-2.0f, -1)]  // on the stern: back (from the middle of its path)
    public void The_tilt_raft_rolls_along_its_path_the_way_Pib_leans_it(float standAt, int direction)
    {
        var raft = level.Place("TiltCart", new Vector3(0, 1.5f, -10));
        var cart = raft.GetComponentInChildren<TiltDollyCart>()!;
        cart.SetPosition(10f);
        level.Frames(2);
        float start = cart.PathPosition;
        var deck = cart.Transform.Position;
        // Put straight onto the deck (a warp onto moving ground): he stays where he was put.
        level.PutPibAt(deck + new Vector3(0, 0.17f, standAt), frames: 3);
        Assert.True(MathF.Abs(PibAt.Z - deck.Z - standAt) < 0.1f, $"put on the deck at {standAt}, Pib stands at {PibAt}");
        level.Seconds(2f);
        float moved = cart.PathPosition - start;
        Assert.True(moved * direction > 0.5f, $"the raft moved {moved}");
        Assert.True(level.Actor.IsGrounded, "Pib fell off the raft");
        // Off the raft it rights itself and stops.
        level.PutPibAt(new Vector3(8, 0.02f, 0));
        level.Seconds(6f);
        float rest = cart.PathPosition;
        level.Seconds(1f);
        Assert.True(MathF.Abs(cart.PathPosition - rest) < 0.05f, $"the empty raft still rolls ({rest} then {cart.PathPosition})");
    }
}
