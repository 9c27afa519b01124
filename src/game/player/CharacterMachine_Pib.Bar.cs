using System.Numerics;
using Engine;

namespace Tavorel.Platformer.Actor;

// Swinging on a bar. The bar places Pib below it (PibInteraction.HangBar); from then on Pib is a pendulum about the
// bar's long axis: the stick pushed along the swing feeds it, the weight pulls it back, and letting go (a jump, the
// crouch button, a hit) throws him off with the speed the swing had.
public partial class CharacterMachine_Pib
{
    /// <summary>The bar Pib swings on; none on a ledge or on the ground.</summary>
    [NotData] public Transform? currentBar;
    /// <summary>The swing's angle off straight down, degrees (positive: feet toward the bar's forward), and its rate,
    /// degrees per second.</summary>
    [NotData] public float barSwingAngle, barSwingRate;

    /// <summary>From the bar to Pib's feet at rest, in world axes; its length is the pendulum's.</summary>
    Vector3 barArm;
    /// <summary>The way Pib faces on the bar (the bar's forward, level) and the axis the swing turns about.</summary>
    Vector3 barForward, barAxis;
    /// <summary>How fast Pib's feet move along the swing this frame, units per second: what he leaves the bar with.</summary>
    Vector3 barSwingVelocity;
    /// <summary>The bar let go of last, and when (game seconds): a jump up off a bar passes through its volume.</summary>
    Transform? releasedBar;
    float barReleaseTime = float.NegativeInfinity;

    public bool SwingsOnBar => currentBar != null && canSwing && actor != null && actor.hanging;

    /// <summary>Whether the bar may take Pib now: not while he is locked, riding or swimming, and not the bar he just
    /// let go of (a jump off it rises through its volume).</summary>
    public bool CanGrabBar(Transform bar)
    {
        if (lockMovement || ridingSpline || IsInWater || actor == null || !actor.Enabled) return false;
        if (currentBar == bar) return false;
        return !(bar == releasedBar && Time.GameTime - barReleaseTime < barRegrabSeconds);
    }

    /// <summary>Pib hangs on <paramref name="bar"/> where the bar placed him; the swing starts from rest.</summary>
    public void HoldBar(Transform bar, Engine.Physics.Rigidbody? body)
    {
        if (actor == null) return;
        currentBar = bar;
        barArm = Transform.Position - bar.Position;
        var flat = Mathx.ProjectOnPlane(bar.Forward, Vector3.UnitY);
        barForward = flat.LengthSquared() > 1e-8f ? Vector3.Normalize(flat) : ModelForward();
        barAxis = Vector3.Cross(barForward, Vector3.UnitY);
        barSwingAngle = barSwingRate = 0;
        barSwingVelocity = Vector3.Zero;
        Hang(body, bar.Position.Y, barForward);
        // Placed by the swing every frame, not stepped by the mover: the drawn pose must not lag a step behind.
        actor.SetInterpolation(false);
    }

    /// <summary>Each frame on a bar: the stick along the bar's forward pumps the swing, which places Pib and tilts his
    /// model with it.</summary>
    void BarUpdate()
    {
        var a = actor!;
        var bar = currentBar;
        if (bar == null || !bar.Object.IsAlive() || !bar.Object.ActiveInHierarchy)
        {
            SetDefaultState();
            return;
        }
        float length = barArm.Length();
        if (length < 1e-3f || delta <= 0) return;

        float along = Vector3.Dot(StickInWorld(Vector3.UnitY), barForward);
        float rad = barSwingAngle * Mathx.Deg2Rad;
        float accel = -(barSwingGravity / length) * MathF.Sin(rad) * Mathx.Rad2Deg - barSwingDamping * barSwingRate;
        // Pushing with the swing feeds it; pushing against it does not brake it (the weight and the damping do).
        if (along != 0 && along * barSwingRate >= 0) accel += barSwingPump * along;
        barSwingRate += accel * delta;
        barSwingAngle += barSwingRate * delta;
        if (MathF.Abs(barSwingAngle) > barSwingMaxAngle)
        {
            barSwingAngle = MathF.CopySign(barSwingMaxAngle, barSwingAngle);
            barSwingRate = 0;
        }

        var turn = Mathx.AngleAxis(barSwingAngle, barAxis);
        SetPosition(bar.Position + turn.Rotate(barArm), false);
        a.velocity = Vector3.Zero;
        // The feet's speed along the arc: the turn rate (radians) × the arm, across the arm.
        var across = Vector3.Cross(barAxis, turn.Rotate(barArm));
        barSwingVelocity = across * (barSwingRate * Mathx.Deg2Rad);
        ArtTransform.Rotation = turn * Mathx.LookRotation(barForward, Vector3.UnitY);
    }

    /// <summary>Off the bar (from <see cref="SetDefaultState"/>): Pib keeps the swing's speed and the mover steps him again.</summary>
    void ReleaseBar()
    {
        if (currentBar == null) return;
        releasedBar = currentBar;
        barReleaseTime = Time.GameTime;
        currentBar = null;
        if (actor != null)
        {
            actor.velocity += barSwingVelocity;
            actor.SetInterpolation(true);
        }
        barSwingVelocity = Vector3.Zero;
        barSwingAngle = barSwingRate = 0;
    }
}
