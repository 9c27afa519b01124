using System.Numerics;
using Engine;

namespace Tavorel.Platformer.Actor;

// The game taking the controls away: movement locks (cut-scenes, the level's start and end, teleports, clover
// celebrations, dialogue, the electric stun, death) and the forced slide down slopes tagged to make Pib slide.
public partial class CharacterMachine_Pib
{
    // ---- movement locks ----

    /// <summary>Takes the controls away: Pib stops where he is (a locked Pib in the air falls straight down) and
    /// the frame update only keeps him in the "Default" state. Locks are not counted: one unlock ends them all.</summary>
    public void LockMovement()
    {
        input = Vector3.Zero;
        if (actor != null)
        {
            actor.velocity = Vector3.Zero;
            // Off while locked: what moves Pib now (a cut-scene, a teleport) places him, not the fixed step.
            actor.SetInterpolation(false);
        }
        lockMovement = true;
        ResetCameraTriggers();
    }

    /// <summary>Locks, and unlocks <paramref name="seconds"/> later. The delayed unlock is not cancelled by a later
    /// lock: a lock of 2 s followed by a plain lock after 1 s still ends at the two-second mark.</summary>
    public void LockMovement(float seconds)
    {
        LockMovement();
        Invoke(nameof(UnlockMovement), seconds);
    }

    /// <summary>Gives the controls back, from a standstill; the drawn pose starts from where Pib is now.</summary>
    public void UnlockMovement()
    {
        if (actor != null)
        {
            actor.Interpolator?.ForgetPreviousTransforms();
            actor.SetInterpolation(true);
            actor.velocity = Vector3.Zero;
        }
        lockMovement = false;
    }

    /// <summary>Turns the model to face <paramref name="point"/> as if it stood at Pib's own height (cut-scenes and
    /// dialogue turn him to whoever he meets).</summary>
    public void LookAtPoint(Vector3 point)
    {
        var p = Transform.Position;
        FaceDirection(new Vector3(point.X, p.Y, point.Z) - p);
    }

    /// <summary>A lock resets the level's camera triggers, so that a trigger's camera does not outlive the scene
    /// that locked Pib. The camera triggers implement this where they live; without them there is nothing to reset.</summary>
    partial void ResetCameraTriggers();

    /// <summary>While locked: the state stays "Default" (or "Hang" while hanging), and on the ground Pib brakes as if the stick were let go.
    /// A lock stops him, but something may push a locked Pib (a bumper, a hit); without the brake he would glide
    /// on until the unlock, since the steering that applies ground friction does not run.</summary>
    void LockedUpdate()
    {
        var a = actor!;
        // A hang is the neutral state of a Pib holding on (a clover taken on a bar does not drop him).
        if (!CheckCurrentState(MovementStates.Default) && !(CheckCurrentState(MovementStates.Hang) && a.hanging)) SetDefaultState();
        if (!a.IsGrounded) return;
        var flat = Mathx.ProjectOnPlane(a.velocity, a.up);
        a.velocity += Mathx.MoveTowards(flat, Vector3.Zero, a.groundFriction * a.currentGround.frictionMultiplier * delta) - flat;
    }

    // ---- the forced slide ----

    bool OnSlideSlope() => actor!.IsGrounded && actor.currentGround.groundObject!.CompareTag(slideSlopeTag) && actor.GroundAngle > ForcedSlideMinAngle;

    /// <summary>Ground tagged to force a slide: Pib belly-slides down it whatever the stick says, turned downhill
    /// when he came at it from the side or from below. The slide runs as a dive on the ground (spins refused, the
    /// dive jump refused on the steep part) and ends when he leaves the tagged ground.</summary>
    protected virtual void StartForcedSlide()
    {
        var a = actor!;
        var downhill = Mathx.ProjectOnPlane(a.currentGround.normal, a.up);
        var flat = Mathx.ProjectOnPlane(a.velocity, a.up);
        if (Mathx.Angle(flat, downhill) >= 90f)
        {
            a.velocity = downhill.Normalized();
            FaceDirection(downhill);
        }
        Dive();
        forcedSlide = true;
    }
}
