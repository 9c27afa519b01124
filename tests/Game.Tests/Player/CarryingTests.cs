/*
 * Checks what an actor takes over from the ground it stands on, together with the stand-on
 * callbacks, the water settings and the interpolation that carrying relies on. ConstantMover moves
 * an object in the fixed step, and the interpolation components turn those steps into a drawn pose
 * and a measured velocity. Tests that depend on the drawn velocity therefore advance whole frames
 * through Frames, while contact and order tests advance fixed steps. The two small classes at the
 * end log interaction calls and stand in for a character.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Tavorel.Platformer.Actor;
using Tavorel.Platformer.Interaction;

namespace Game.Tests.Player;

/// <summary>Moves a kinematic platform at a constant velocity in the fixed step, before the movers.</summary>
[ExecutionOrder(-50)]
public sealed class ConstantMover : Component
{
    public Vector3 velocity;
    public float spinDegreesPerSecond;
    Rigidbody? body;
    protected override void Awake() => body = GetComponent<Rigidbody>();
    protected override void FixedUpdate()
    {
        // The position is written directly, so the platform covers exactly velocity times the
        // step, whatever it touches.
        Transform.Position += velocity * Time.FixedDeltaTime;
        // The step's turn is multiplied on the left, which applies it about the world's vertical
        // axis.
        if (spinDegreesPerSecond != 0) Transform.Rotation = Mathx.Euler(0, spinDegreesPerSecond * Time.FixedDeltaTime, 0) * Transform.Rotation;
        // The body does not do the moving here; its velocity is set so that physics queries can
        // read the same speed.
        if (body != null) body.velocity = velocity;
    }
}

public class CarryingTests : IDisposable
{
    readonly MoverScene s = new();
    public void Dispose() => s.Dispose();

    /// <summary>
    /// Builds a 4 by 1 by 4 kinematic platform. Its top lies half a unit above the centre, so a
    /// centre at y -0.5 puts the surface at y 0, just under an actor placed at 0.02.
    /// </summary>
    BoxCollider Platform(Vector3 center, Vector3 velocity, float spin = 0)
    {
        var box = s.Box("Platform", center, new Vector3(4, 1, 4));
        var o = box.Object;
        var rb = o.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        o.AddComponent<InterpolatedTransform>();
        var m = o.AddComponent<ConstantMover>();
        m.velocity = velocity;
        m.spinDegreesPerSecond = spin;
        o.AddComponent<InterpolatedTransformUpdater>();
        return box;
    }

    // Frames of 1/60 s: the platforms' measured (drawn) velocity is what the mover hands over.
    void Frames(int n) => s.Runtime.RunFrames(n, 1f / 60f);

    [Fact]
    public void An_actor_on_a_moving_platform_is_carried_and_keeps_its_velocity_when_walking_off()
    {
        var plat = Platform(new Vector3(0, -0.5f, 0), new Vector3(3, 0, 0));
        var a = s.Actor(new Vector3(0, 0.02f, 0));
        Frames(30);
        Assert.True(a.IsGrounded);
        Assert.Same(plat.Object, a.currentGround.groundObject);
        // Taken after half a second, once the actor has settled; a carried actor must keep this
        // distance while the platform travels another 1.5 units.
        float offset = a.Transform.Position.X - plat.Transform.Position.X;
        Frames(30);
        Assert.Equal(offset, a.Transform.Position.X - plat.Transform.Position.X, 1);
        Assert.Equal(3f, a.inheritedVelocity.X, 1);

        // Walk off sideways (the platform is 4 wide): the platform's velocity is added once.
        var hold = a.Object.AddComponent<HoldHorizontal>();
        hold.actor = a;
        // Walking along z leaves the platform's x motion as the only source of sideways speed. The
        // edge is 2 units off, about a third of a second at speed 6.
        hold.planar = new Vector3(0, 0, 6);
        bool left = s.StepUntil(() => !a.IsGrounded, 120);
        Assert.True(left);
        hold.Enabled = false;
        // Zero decimals: anything that rounds to 3 passes, so a missing hand-over (0) or a double
        // one (6) fails.
        Assert.Equal(3f, a.velocity.X, 0);
    }

    [Fact]
    public void Jumping_off_a_moving_platform_adds_nothing_here()
    {
        Platform(new Vector3(0, -0.5f, 0), new Vector3(3, 0, 0));
        var a = s.Actor(new Vector3(0, 0.02f, 0));
        Frames(30);
        Assert.True(a.IsGrounded);
        // Leaving by RemoveGround(true) is the jump's path; unlike walking off, it must not add
        // the platform's 3 to x.
        a.RemoveGround(true);
        a.velocity = new Vector3(0, 10, 0);
        Frames(1);
        Assert.Equal(0f, a.velocity.X, 3);
    }

    [Fact]
    public void Landing_on_a_moving_platform_subtracts_its_velocity()
    {
        Platform(new Vector3(0, -0.5f, 0), new Vector3(2, 0, 0));
        var a = s.Actor(new Vector3(0, 1.5f, 0));
        Frames(5);
        Assert.False(a.IsGrounded);
        // The actor matches the platform's speed of 2 in the air, so relative to its new ground it
        // should be at rest on landing: 2 - 2 = 0.
        a.velocity = new Vector3(2, a.velocity.Y, 0);
        Assert.True(s.StepUntil(() => a.IsGrounded, 60));
        Assert.Equal(0f, a.velocity.X, 1);
    }

    [Fact]
    public void With_inheritance_half_the_actor_follows_half_the_horizontal_travel_and_all_the_vertical()
    {
        var plat = Platform(new Vector3(0, -0.5f, 0), new Vector3(2, 1, 0));
        plat.Object.AddComponent<GroundFrictionModifier>().inheritanceMultiplier = 0.5f;
        var a = s.Actor(new Vector3(0, 0.02f, 0));
        Frames(20);
        Assert.True(a.IsGrounded);
        var a0 = a.Transform.Position;
        var p0 = plat.Transform.Position;
        Frames(30);
        // Thirty frames are half a second: the platform moves about 1 in x and 0.5 in y, so the
        // actor should move about 0.5 in both.
        var da = a.Transform.Position - a0;
        var dp = plat.Transform.Position - p0;
        Assert.Equal(dp.X * 0.5f, da.X, 1);
        Assert.Equal(dp.Y, da.Y, 1);
    }

    [Fact]
    public void Stepping_from_one_stand_on_platform_to_another_finishes_the_first_before_starting_the_second()
    {
        var log = new List<string>();
        // The boxes meet at x = 1 with level tops, so the actor crosses from one to the other
        // without a gap.
        var first = s.Box("First", new Vector3(0, -0.5f, 0), new Vector3(2, 1, 4));
        var second = s.Box("Second", new Vector3(2, -0.5f, 0), new Vector3(2, 1, 4));
        first.Object.AddComponent<RecordingStandOn>().log = log;
        second.Object.AddComponent<RecordingStandOn>().log = log;
        var a = s.Actor(new Vector3(0, 0.02f, 0));
        var machine = a.Object.AddComponent<CharacterMachine_Scripted>();
        a.Object.AddComponent<RecordingInteractor>();
        // The machine caches the interactor at creation: add it before, so recreate the wiring.
        machine.interaction = a.Object.GetComponent<IInteractor>();
        s.Steps(5);
        var hold = a.Object.AddComponent<HoldHorizontal>();
        hold.actor = a;
        hold.planar = new Vector3(5, 0, 0);
        s.Steps(40);
        // Forty steps at speed 5 cover about 4 units, past the second box's end at x = 3, so later
        // entries may follow; only the first three matter.
        Assert.Equal(new[] { "First start", "First finish", "Second start" }, log.Take(3));
    }

    [Fact]
    public void Entering_water_while_falling_slows_the_fall_at_once_but_keeps_a_rise()
    {
        var a = s.Actor(new Vector3(0, 10, 0));
        var m = a.Object.AddComponent<CharacterMachine_Scripted>();
        a.velocity = new Vector3(0, -12, 0);
        m.IsInWater = true;
        // No step has run since the flag was set, so the slowing from -12 to -1 comes from the
        // setter itself.
        Assert.Equal(-1f, a.velocity.Y);
        // Leaving the water first makes the next assignment a fresh entry, this time with a rise
        // of 4.
        m.IsInWater = false;
        a.velocity = new Vector3(0, 4, 0);
        m.IsInWater = true;
        Assert.Equal(4f, a.velocity.Y);
        Assert.Equal((6f, 3f, 5f, 10f), (m.groundAcceleration, m.airAcceleration, m.rotationSpeed, m.maxFall));
    }

    [Fact]
    public void The_drawn_pose_is_a_quarter_of_the_way_at_a_quarter_step_after_the_newer_step()
    {
        var o = new SceneObject("Mover");
        var it = o.AddComponent<InterpolatedTransform>();
        var m = o.AddComponent<ConstantMover>();
        m.velocity = new Vector3(10, 0, 0);   // 0.2 per 0.02 s step
        o.AddComponent<InterpolatedTransformUpdater>();
        s.Runtime.Frame(0.02f);               // one step: older 0, newer 0.2
        s.Runtime.Frame(0.02f);               // two steps: older 0.2, newer 0.4, drawn at the older
        s.Runtime.Frame(0.005f);              // 0.005 after the newer step
        // 0.005 / 0.02 = 0.25, and the drawn x is 0.2 + 0.25 * (0.4 - 0.2) = 0.25.
        Assert.Equal(0.25f, InterpolationController.InterpolationFactor, 3);
        Assert.Equal(0.25f, o.Transform.Position.X, 3);
        _ = it;
    }

    [Fact]
    public void A_platform_turning_through_360_reports_its_true_turn_rate()
    {
        var o = new SceneObject("Spinner");
        // Starting at 358, the first step reaches 361.6, which reads as 1.6. A plain difference
        // would be -356.4 degrees in one step, a huge negative rate that the range below rejects.
        o.Transform.Rotation = Mathx.Euler(0, 358f, 0);
        var it = o.AddComponent<InterpolatedTransform>();
        var m = o.AddComponent<ConstantMover>();
        m.spinDegreesPerSecond = 180f;        // 3.6 degrees a step
        o.AddComponent<InterpolatedTransformUpdater>();
        for (int i = 0; i < 4; i++)
        {
            s.Runtime.Frame(0.02f);
            Assert.InRange(it.projectedAngularVelocity.Y, 0f, 400f);
        }
    }

    [Fact]
    public void Enabling_an_interpolator_on_a_moved_object_draws_it_at_its_new_place_at_once()
    {
        var o = new SceneObject("Mover");
        var it = o.AddComponent<InterpolatedTransform>();
        o.AddComponent<InterpolatedTransformUpdater>();
        s.Steps(3);
        it.Enabled = false;
        // Moved while the interpolator is off, so the poses it stored at the origin are out of
        // date when it comes back on.
        o.Transform.Position = new Vector3(5, 0, 0);
        it.Enabled = true;
        // Shorter than a fixed step, so no new pose is recorded; blending with a stale one would
        // draw the object short of x = 5.
        s.Runtime.Frame(0.005f);
        Assert.Equal(new Vector3(5, 0, 0), o.Transform.Position);
    }
}

public sealed class RecordingStandOn : StandOnInteractable
{
    /// <summary>
    /// Both platforms share one list, which is what makes the order between them visible. Null
    /// means nothing is logged.
    /// </summary>
    public List<string>? log;
    public override bool Interact(IInteractor interactor) { log?.Add($"{Object.Name} start"); return base.Interact(interactor); }
    public override void FinishedInteract(IInteractor interactor) { log?.Add($"{Object.Name} finish"); base.FinishedInteract(interactor); }
}

/// <summary>
/// Keeps no record itself: it gives a bare actor the interactor that stand-on objects need, and its
/// actions do nothing.
/// </summary>
public sealed class RecordingInteractor : Component, IInteractor
{
    public SceneObject _gameObject => Object;
    public Interactable? CurrentInteractable { get; set; }
    public Vector3 DefaultBounceVector => Vector3.UnitY;
    public bool isPlayer => false;
    public Tavorel.Platformer.HealthBase? healthBase => null;
    /// <summary>
    /// Follows the actor's present ground on each read, and is null without an actor or ground.
    /// </summary>
    public SceneObject? currentGround => actor?.currentGround.groundObject;
    public KinematicActor? actor => GetComponent<KinematicActor>();
    public Engine.Audio.AudioSource? _audioSource => null;
    public void Interact() { }
    public void FinishedInteraction() { }
    public void Bounce(float bounceSpeed, Vector3 direction, bool cancelVelocity, string specialKey) { }
    public void PoleClimb(PoleClimbInteractable pole) { }
    public void TakeDamage(Vector3 position, Tavorel.Platformer.HealthBase.DamageType damageType, bool cancelVel) { }
    public void Bump(Vector3 position, float amount, bool cancelVel) { }
    public void HangBar(SceneObject hangBar, Vector3 offset) { }
    public void CustomBehaviourInteraction() { }
    public void Fall(FallDeathTriggerInteractable.FallDeathType fallDeathType) { }
    public bool Ride(TriggerRidable ridable) => false;
    public void EndRide() { }
    public void SetWhirlwind(bool value) { }
}
