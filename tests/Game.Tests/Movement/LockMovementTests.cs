/*
 * Checks what a movement lock does to Pib's speed, animation, drawn pose and facing, and what the
 * unlock restores. The constructor starts him slightly above the floor and gives him 20 frames to
 * settle, so tests begin grounded. Most tests keep the stick held or push the actor during the
 * lock, since without that a lock that did nothing could pass.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Game.Tests.Player;
using Tavorel.Platformer;
using Tavorel.Platformer.Actor;

namespace Game.Tests.Movement;

/// <summary>Pib from the game's template on a wide floor, run by scripted input at 60 frames a second, and locked
/// as a cut-scene, the level's end or a stun locks him.</summary>
public sealed class LockMovementTests : IDisposable
{
    readonly PibWorld p = new(new Vector3(0, 0.02f, 0), frameTime: 1f / 60f);
    readonly CharacterMachine_Pib pib;
    readonly KinematicActor actor;

    public LockMovementTests()
    {
        p.World.Floor(size: 200);
        pib = p.Pib;
        actor = p.Actor;
        Frames(20);
        Assert.True(actor.IsGrounded);
    }

    public void Dispose() => p.Dispose();

    void Frames(int n) => p.Frames(n);

    Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
    /// <summary>
    /// Read from the animator at each use, so it gives the value after the latest frame.
    /// </summary>
    float AnimatorVelocity => pib._animator!.GetFloat("Velocity");

    [Fact]
    public void Locked_while_running_Pib_stops_and_his_run_animation_winds_down_though_the_stick_is_held()
    {
        p.Stick(0, 1);
        Frames(60);
        Assert.True(Flat(actor.velocity).Length() > 5f);
        Assert.True(AnimatorVelocity > 5f);

        pib.LockMovement();
        // Checked before any frame runs: LockMovement itself clears the velocity and the input.
        // The animator's speed is given a second, as it winds down gradually.
        Assert.Equal(Vector3.Zero, actor.velocity);
        Assert.Equal(Vector3.Zero, pib.input);
        var at = actor.Transform.Position;
        Frames(60);
        Assert.True(Vector3.Distance(at, actor.Transform.Position) < 0.05f, $"Pib moved on while locked: {at} to {actor.Transform.Position}");
        Assert.True(AnimatorVelocity < 0.1f, $"running on the spot: the animator's speed is {AnimatorVelocity}");

        pib.UnlockMovement();
        Frames(30);
        Assert.True(Flat(actor.velocity).Length() > 3f, "the stick does not move Pib again after the unlock");
    }

    [Fact]
    public void Locked_in_the_air_Pib_falls_straight_down_instead_of_drifting()
    {
        p.Stick(0, 1);
        Frames(60);
        p.Hold("Jump");
        Frames(6);
        Assert.False(actor.IsGrounded);

        pib.LockMovement();
        // The position is taken at the moment of the lock. Height is left out of the comparison
        // below, because gravity must go on working until Pib lands.
        var at = actor.Transform.Position;
        Assert.True(p.World.StepUntil(() => actor.IsGrounded, 200), "never landed");
        Assert.True(Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(actor.Transform.Position.X, actor.Transform.Position.Z)) < 0.05f,
            $"drifted from {at} to {actor.Transform.Position}");
        Assert.Equal("Default", actor.currentState);
    }

    [Fact]
    public void A_lock_turns_the_drawn_pose_interpolation_off_and_the_unlock_turns_it_back_on_from_a_standstill()
    {
        var interpolator = actor.Interpolator!;
        pib.LockMovement();
        Assert.False(interpolator.Enabled);
        actor.velocity = new Vector3(3, 0, 0);          // pushed while locked
        pib.UnlockMovement();
        Assert.True(interpolator.Enabled);
        // The 3 units per second given during the lock must be gone, or Pib would shoot off when
        // freed.
        Assert.Equal(Vector3.Zero, actor.velocity);
        Assert.False(pib.lockMovement);
    }

    [Fact]
    public void A_timed_lock_frees_Pib_on_time_even_when_locked_again_meanwhile()
    {
        // Two seconds are 120 frames. The untimed lock at frame 60 neither cancels nor extends the
        // timer: at frame 115 Pib is still locked, at 125 he is free.
        pib.LockMovement(2f);
        Frames(60);
        pib.LockMovement();
        Frames(55);
        Assert.True(pib.lockMovement);
        Frames(10);
        Assert.False(pib.lockMovement);
    }

    [Fact]
    public void Looking_at_a_point_turns_the_model_toward_it_level_whatever_its_height()
    {
        pib.LockMovement();
        // With the height of 40 dropped, the offset is (-3, 0, 0), which normalizes to (-1, 0, 0).
        pib.LookAtPoint(actor.Transform.Position + new Vector3(-3, 40, 0));
        Assert.Equal(new Vector3(-1, 0, 0), p.Art.Forward, new Vector3Near(1e-4f));
        Frames(5);   // and the lock keeps him so
        Assert.Equal(new Vector3(-1, 0, 0), p.Art.Forward, new Vector3Near(1e-4f));
    }
}

/// <summary>Vectors equal within a tolerance per axis.</summary>
sealed class Vector3Near(float tolerance) : IEqualityComparer<Vector3>
{
    /// <summary>
    /// The limit applies per axis, so vectors can differ by more than the tolerance in total length
    /// and still count as equal.
    /// </summary>
    public bool Equals(Vector3 a, Vector3 b) => MathF.Abs(a.X - b.X) <= tolerance && MathF.Abs(a.Y - b.Y) <= tolerance && MathF.Abs(a.Z - b.Z) <= tolerance;
    /// <summary>
    /// Equal vectors must share a hash, and near ones may differ in any digit, so one constant
    /// serves for all of them.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
