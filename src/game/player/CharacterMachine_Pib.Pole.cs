using System.Numerics;
using Engine;
using Engine.Physics;
using Tavorel.Platformer.Interaction;

namespace Tavorel.Platformer.Actor;

// Climbing a pole: grabbed in the air (PibInteraction checks Pib is below its top), climbed with the stick up,
// slid down with the stick down, circled with the stick sideways, left with a jump, the crouch button, the ground
// or the water.
public partial class CharacterMachine_Pib
{
    /// <summary>The pole being climbed; none off a pole.</summary>
    [NotData] public PoleClimbInteractable? currentPole;
    /// <summary>The pole's forward when grabbed.</summary>
    [NotData] public Vector3 poleForward;
    /// <summary>The pole's rigid body, when the pole moves.</summary>
    [NotData] public Rigidbody? poleRigid;
    /// <summary>Which quarter of the last bearing Pib took the pole at (0..3), whether the bearing is reached, and
    /// whether the stick has been centred since the grab (a sideways stick only circles after that).</summary>
    [NotData] public int poleDir;
    [NotData] public bool poleReady, poleRotateInputReady;
    /// <summary>Pib's bearing from the pole wanted and tested (level directions from the pole's top), and the angle
    /// left to turn, degrees.</summary>
    [NotData] public Vector3 desiredPoleAngle, testPoleAngle;
    [NotData] public float angle;
    /// <summary>The climbing speed fed to the animator, smoothed.</summary>
    [NotData] public float animatorPoleClimbSpeed;

    /// <summary>Takes the pole (refused on a pole already and in water).</summary>
    public virtual void PoleClimb(PoleClimbInteractable pole)
    {
        var a = actor;
        if (a == null || poleClimb || IsInWater) return;
        doubleJumps = 1;
        // Placed on the pole every frame, not stepped by the mover: the drawn pose must not lag a step behind.
        a.SetInterpolation(false);
        SetDefaultState();
        ChangeState(MovementStates.PoleClimb);
        poleForward = pole.Transform.Forward;
        currentPole = pole;
        poleClimb = true;
        a.velocity = Vector3.Zero;
        PickPoleBearing();
        poleRotateInputReady = false;
        poleRigid = pole.GetComponentInParent<Rigidbody>();
    }

    /// <summary>The bearing around the pole: where Pib took it, matched to the quarter of the last bearing nearest to it.</summary>
    void PickPoleBearing()
    {
        var top = PoleTop;
        var from = Mathx.ProjectOnPlane(Transform.Position - top, Vector3.UnitY).Normalized();
        if (from == Vector3.Zero) from = -Mathx.ProjectOnPlane(ModelForward(), Vector3.UnitY).Normalized();
        var previous = desiredPoleAngle == Vector3.Zero ? from : desiredPoleAngle;
        float best = float.MaxValue;
        for (int d = 0; d < 4; d++)
        {
            testPoleAngle = Mathx.AngleAxis(90f * d, Vector3.UnitY).Rotate(previous);
            float off = Mathx.Angle(testPoleAngle, from);
            if (off < best) { best = off; poleDir = d; }
        }
        desiredPoleAngle = from;
        TurnToPoleBearing();
    }

    /// <summary>Turns Pib round the pole toward the wanted bearing (at once nothing is left to turn when he keeps
    /// the bearing he took the pole at).</summary>
    void TurnToPoleBearing()
    {
        var top = PoleTop;
        var from = Mathx.ProjectOnPlane(Transform.Position - top, Vector3.UnitY);
        angle = from == Vector3.Zero ? 0 : Mathx.SignedAngle(from, desiredPoleAngle, Vector3.UnitY);
        if (MathF.Abs(angle) > 0) Transform.Position = AroundPole(Transform.Position, angle * poleRotateSpeed * delta);
        poleReady = MathF.Abs(angle) < PoleBearingReachedDegrees;
    }

    /// <summary>Moves the bearing a quarter turn on (for level logic).</summary>
    public void ChangePoleDir(int d)
    {
        poleDir = ((poleDir + d) % 4 + 4) % 4;
        poleReady = false;
    }

    Vector3 PoleTop => currentPole?.poleTop != null ? currentPole.poleTop.Position : currentPole != null ? currentPole.Transform.Position : Transform.Position;

    /// <summary>Each frame on the pole (run by <see cref="MovementFromInput"/> in place of running).</summary>
    protected virtual void PoleUpdate()
    {
        var a = actor!;
        var pole = currentPole;
        if (pole == null || !pole.IsAlive() || !pole.IsActiveAndEnabled)
        {
            SetDefaultState();
            return;
        }
        var p = Transform.Position;
        if (poleRigid != null && poleRigid.IsAlive()) p += poleRigid.velocity * delta;

        a.gravity = Vector3.Zero;
        var stick = characterActions!.MoveInput.Value;
        input = new Vector3(stick.X, 0, stick.Y);
        a.velocity = Vector3.Zero;

        if (MathF.Abs(stick.X) > PoleCircleStick)
        {
            if (poleRotateInputReady)
            {
                EndPoleSlideEffect();
                animatorPoleClimbSpeed = Mathx.Lerp(animatorPoleClimbSpeed, 0, delta * PoleAnimatorBlendRate);
                p = AroundPole(p, stick.X * poleRotateSpeed * delta * PoleCircleDegreesPerSpeed);
            }
        }
        else
        {
            poleRotateInputReady = true;
            float speed;
            if (stick.Y < 0)
            {
                speed = stick.Y * poleSlideDownSpeed;
                StartPoleSlideEffect();
            }
            else
            {
                speed = stick.Y * poleClimbSpeed;
                EndPoleSlideEffect();
            }
            p += a.up * (speed * delta);
            animatorPoleClimbSpeed = Mathx.Lerp(animatorPoleClimbSpeed, speed, delta * PoleAnimatorBlendRate);
        }
        _animator?.SetFloat(PibAnimFloats.PoleClimbSpeed, animatorPoleClimbSpeed);

        // Never above the top: at most half his height below it.
        float highest = PoleTop.Y - (a.capsule?.height ?? 0) / 2f;
        if (p.Y > highest) p.Y = highest;
        if (p != Transform.Position) SetPosition(p, false);

        bool belowBottom = pole.poleBottom != null && a.capsule != null && a.capsule.bounds.center.Y < pole.poleBottom.Position.Y;
        if (belowBottom || a.IsGrounded || IsInWater) SetDefaultState();
    }

    /// <summary><paramref name="p"/> carried round the pole's axis by <paramref name="degrees"/>.</summary>
    Vector3 AroundPole(Vector3 p, float degrees)
    {
        var top = PoleTop;
        var axisPoint = new Vector3(top.X, p.Y, top.Z);
        return axisPoint + Mathx.AngleAxis(degrees, Vector3.UnitY).Rotate(p - axisPoint);
    }

    // The slide down a pole sounds and dusts like a wall slide; started once, not every frame.
    void StartPoleSlideEffect()
    {
        if (animEvents != null && !animEvents.isWallsliding) animEvents.StartWallslide();
    }

    void EndPoleSlideEffect()
    {
        if (animEvents != null && animEvents.isWallsliding) animEvents.EndWallslide();
    }

    /// <summary>Off the pole (from <see cref="SetDefaultState"/>): the slide effect stops and the mover steps Pib again.</summary>
    void LeavePole()
    {
        if (!poleClimb) return;
        EndPoleSlideEffect();
        actor?.SetInterpolation(true);
        currentPole = null;
        poleRigid = null;
        animatorPoleClimbSpeed = 0;
        _animator?.SetFloat(PibAnimFloats.PoleClimbSpeed, 0);
    }
}
