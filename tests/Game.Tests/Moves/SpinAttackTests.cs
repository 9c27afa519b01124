/*
 * Checks the spin attack: when it may start, what it costs, how its state passes to the animator
 * and back, what its sweep strikes, and how walls push Pib off. The boomerang throw is covered at
 * the end. Pib starts in the air, so tests of the ground spin first wait for the landing. Spins
 * are counted by the session, strikes by listeners or lost health, and pushes by log entries,
 * which is why the log is cleared before pushes are counted.
 */
using System.Numerics;
using Engine;
using Tavorel.Platformer;
using Tavorel.Platformer.Interaction;

using Game.Tests.Player;

namespace Game.Tests.Moves;

public sealed class SpinAttackTests : IDisposable
{
    readonly PibWorld s;

    public SpinAttackTests()
    {
        s = new PibWorld(new Vector3(0, 3, 0), session: true, tuning: PibTuning.Moves);
        s.World.Floor();
    }

    public void Dispose() => s.Dispose();

    /// <summary>Frames until the spin has played three quarters, when a new one may start.</summary>
    void UntilSpinCanRestart() => Assert.True(s.FramesUntil(() => !s.Pib.AttackAnimationIsPlaying(), 60));

    [Fact]
    public void A_spin_in_the_air_spends_the_air_action_and_lifts_Pib_and_a_second_waits_for_the_landing()
    {
        s.Frame();
        Assert.Equal(1, s.Pib.doubleJumps);

        s.Press("Attack");
        Assert.Equal(0, s.Pib.doubleJumps);
        Assert.Equal(MoveTuning.SpinJumpSpeed, s.Actor.velocity.Y, 3);
        Assert.Equal(1, s.Session.Spins);
        Assert.Equal("SpinAttack", s.Playing);

        UntilSpinCanRestart();
        // Must still be airborne here; on the ground the second press would test the other rule,
        // the spin that costs no air action.
        Assert.False(s.Actor.IsGrounded);
        float vy = s.Actor.velocity.Y;
        s.Press("Attack");
        Assert.Equal(0, s.Pib.doubleJumps);
        Assert.Equal(1, s.Session.Spins);
        // Gravity alone can only lower the speed, so a higher value than before the press would
        // mean a second lift.
        Assert.True(s.Actor.velocity.Y <= vy, "a refused spin must not lift Pib again");

        Assert.True(s.FramesUntil(() => s.Actor.IsGrounded, 120));
        // The air action is given back by the machine, which gets one more frame after the mover
        // has found the ground.
        s.Frame();
        Assert.Equal(1, s.Pib.doubleJumps);
    }

    /// <summary>Notes the movement state each fixed step sees.</summary>
    sealed class StateProbe : Component
    {
        public Tavorel.Platformer.Actor.KinematicActor? actor;
        public readonly List<string> seen = new();
        /// <summary>
        /// Runs in the fixed step and so records the state the movement is computed near, which a
        /// look at the state after the frame would miss. Steps before the actor is assigned are
        /// left out.
        /// </summary>
        protected override void FixedUpdate() { if (actor != null) seen.Add(actor.currentState); }
    }

    [Fact]
    public void The_spin_state_moves_Pib_for_a_fixed_step_and_ends_once_the_animator_shows_the_spin()
    {
        Assert.True(s.FramesUntil(() => s.Actor.IsGrounded));
        s.Frame();
        var probe = new SceneObject("Probe").AddComponent<StateProbe>();
        probe.actor = s.Actor;
        // Lets the probe get going before the press, so that its last entry belongs to the frame
        // just run.
        s.Frame();

        s.Press("Attack");
        Assert.Equal("SpinAttack", s.State);           // asked for; the animator shows it from its own update on
        s.Frame();
        Assert.Equal("SpinAttack", probe.seen[^1]);    // the step after the press ran with the spin's tuning
        Assert.Equal("SpinAttack", s.Playing);
        Assert.Equal("Default", s.State);              // the animator reported the spin: back to neutral
        s.Frame();
        Assert.Equal("Default", probe.seen[^1]);
    }

    [Fact]
    public void A_spin_on_the_ground_is_refused_until_the_last_one_is_three_quarters_done()
    {
        Assert.True(s.FramesUntil(() => s.Actor.IsGrounded));
        s.Frame();
        s.Press("Attack");
        Assert.Equal(1, s.Session.Spins);
        Assert.Equal(1, s.Pib.doubleJumps);            // the ground spin costs no air action
        // Three frames are well short of three quarters of the spin, so the next press must come
        // to nothing.
        s.Frames(3);
        s.Press("Attack");
        Assert.Equal(1, s.Session.Spins);
        UntilSpinCanRestart();
        s.Press("Attack");
        Assert.Equal(2, s.Session.Spins);
    }

    public enum Target { Strikeable, Enemy }

    [Theory]
    [InlineData(Target.Strikeable)]
    [InlineData(Target.Enemy)]
    public void The_sweep_strikes_what_stands_in_reach_once_per_spin_and_pushes_Pib_back(Target kind)
    {
        Assert.True(s.FramesUntil(() => s.Actor.IsGrounded));
        // The near face is at 1.2 - 0.5 = 0.7 in front of Pib, within the sweep, and the box is on
        // a layer other than the ground's.
        var box = s.World.Box("Target", new Vector3(0, 1, 1.2f), Vector3.One, layer: "Default");
        int strikes = 0;
        HealthBase? health = null;
        if (kind == Target.Strikeable) box.Object.AddComponent<StrikeInteractable>().OnInteract.AddListener(() => strikes++);
        else health = box.Object.AddComponent<HealthBase>();
        // Brings both kinds to one number: strikes are counted directly, and health that starts at
        // 3 and stands at 2 is one hit.
        int Hits() => kind == Target.Strikeable ? strikes : 3 - health!.currentHealth;
        s.Frame();
        // Impulses counts log entries, so pushes logged earlier have to go first.
        Log.Clear();

        s.Press("Attack");
        Assert.Equal(1, Hits());
        // The target stands toward +z, so away from it is -z.
        Assert.True(s.Actor.velocity.Z < -3f, $"expected a push back away from the target, velocity {s.Actor.velocity}");
        Assert.Equal(1, PibWorld.Impulses());

        // Pib stays in reach for the rest of the spin: the target counts once.
        s.Actor.velocity = Vector3.Zero;
        s.Actor.Transform.Position = new Vector3(0, 0, 0);
        s.Frames(10);
        Assert.Equal(1, Hits());

        UntilSpinCanRestart();
        // Back in reach for the next spin. The same target counts again, because the once-only
        // rule holds within one spin and not for good.
        s.Actor.Transform.Position = new Vector3(0, 0, 0);
        s.Press("Attack");
        Assert.Equal(2, Hits());
    }

    [Fact]
    public void A_target_out_of_reach_is_not_struck()
    {
        Assert.True(s.FramesUntil(() => s.Actor.IsGrounded));
        int strikes = 0;
        // The near face is at 3 - 0.5 = 2.5, beyond the sweep's reach.
        var far = s.World.Box("Far", new Vector3(0, 1, 3f), Vector3.One, layer: "Default");
        far.Object.AddComponent<StrikeInteractable>().OnInteract.AddListener(() => strikes++);
        s.Frame();
        s.Press("Attack");
        s.Frames(20);
        Assert.Equal(0, strikes);
    }

    [Fact]
    public void A_wall_touched_during_the_spin_pushes_Pib_back_on_every_frame_of_contact()
    {
        // Level walls are ground, which the spin's sphere does not look at; only the mover's contact finds them.
        s.World.Box("Wall", new Vector3(0, 2, 2f), new Vector3(6, 4, 1), layer: "Ground");
        // Set explicitly so that the sphere cannot find the wall, which is on Ground; each push
        // counted below then comes from contact.
        s.Pib.strikeLayers = LayerMask.GetMask("Default");
        Assert.True(s.FramesUntil(() => s.Actor.IsGrounded));
        s.Stick(0, 1);
        s.Actor.velocity = new Vector3(0, 0, 2);
        Assert.True(s.FramesUntil(() => s.Actor.wallCollision, 60), "Pib never reached the wall");
        Log.Clear();
        s.Press("Attack");
        Assert.Equal(1, PibWorld.Impulses());
        // Held against the wall, Pib is pushed back again on each frame it touches it.
        for (int frame = 2; frame <= 4; frame++)
        {
            // The last push sent Pib away from the wall; without new speed toward it there would
            // be no contact on this frame.
            s.Actor.velocity = new Vector3(0, 0, 3);
            s.Frame();
            Assert.True(s.Actor.wallCollision);
            Assert.Equal(frame, PibWorld.Impulses());
        }
    }

    [Fact]
    public void A_spin_started_as_the_last_one_winds_down_replaces_its_sweep()
    {
        s.World.Box("Wall", new Vector3(0, 2, 2f), new Vector3(6, 4, 1), layer: "Ground");
        s.Pib.strikeLayers = LayerMask.GetMask("Default");
        Assert.True(s.FramesUntil(() => s.Actor.wallCollision || s.Actor.IsGrounded));
        s.Stick(0, 1);
        s.Actor.velocity = new Vector3(0, 0, 2);
        Assert.True(s.FramesUntil(() => s.Actor.wallCollision, 60), "Pib never reached the wall");
        s.Press("Attack");
        // The condition also acts: each time it is tested it drives Pib at the wall again, so he
        // is still in contact when the first spin winds down.
        Assert.True(s.FramesUntil(() => { s.Actor.velocity = new Vector3(0, 0, 3); return !s.Pib.AttackAnimationIsPlaying(); }, 60));
        s.Actor.velocity = new Vector3(0, 0, 3);
        // Comes at the earliest moment a new spin is allowed, when the sweep of the old one could
        // still be running.
        s.Press("Attack");
        // One spin, one sweep: each frame against the wall pushes Pib back once, not once per spin begun.
        for (int frame = 0; frame < 3; frame++)
        {
            s.Actor.velocity = new Vector3(0, 0, 3);
            // Cleared on each frame, so the count is that of one frame: two sweeps side by side
            // would show as 2.
            Log.Clear();
            s.Frame();
            Assert.True(s.Actor.wallCollision);
            Assert.Equal(1, PibWorld.Impulses());
        }
    }

    [Fact]
    public void The_boomerang_is_thrown_along_the_model_and_never_while_it_is_out()
    {
        var boomerang = new SceneObject("Boomerang");
        var controller = boomerang.AddComponent<BoomerangController>();
        // Inactive means in hand; throwing it makes it active, and that is what marks it as out.
        boomerang.SetActive(false);
        s.Pib.boomerangController = controller;
        // Only the model is turned, not Pib himself, so a throw toward +x must have taken its
        // direction from the art.
        s.Actor.art!.Rotation = Mathx.LookRotation(new Vector3(1, 0, 0), Vector3.UnitY);

        s.Pib.ThrowBoomerang();
        Assert.True(boomerang.ActiveSelf);
        Assert.True(Vector3.Distance(new Vector3(1, 0, 0), controller.throwDirection) < 1e-4f);

        // The model now faces +z. As the boomerang is still out, the second throw must leave the
        // direction at +x.
        s.Actor.art.Rotation = Quaternion.Identity;
        s.Pib.ThrowBoomerang();
        Assert.True(Vector3.Distance(new Vector3(1, 0, 0), controller.throwDirection) < 1e-4f);
    }
}
