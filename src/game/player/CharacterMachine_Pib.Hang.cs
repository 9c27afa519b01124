using System.Numerics;
using Engine;
using Engine.Physics;

namespace Tavorel.Platformer.Actor;

// Hanging from ledges and bars: the mover grabs, the machine accepts and holds on until Pib jumps, lets go or the
// ledge is gone.
public partial class CharacterMachine_Pib
{
    /// <summary>The mover grabbed a ledge.</summary>
    public override void OnHang(SceneObject? hangObject, Rigidbody? hangBody, float yPoint)
    {
        doubleJumps = 1;
        assistAirJumpUsed = false;
        Hang(hangBody, yPoint);
    }

    /// <summary>Ledge hang: <see cref="KinematicActor.hangingYPos"/> below the ledge's top.</summary>
    public void Hang(Rigidbody? body, float yPoint)
    {
        var p = Transform.Position;
        HangCommon(new Vector3(p.X, yPoint - actor!.hangingYPos, p.Z), swing: false);
        animControl?.pibAnimator?.CrossFade(PibAnimStates.Hang, HangCrossFadeSeconds, 0);
    }

    /// <summary>Bar hang (the bar has turned Pib along it and placed him below it; <see cref="HoldBar"/> swings him
    /// from there). He stays where the bar put him: the ledge's hanging height would hang him chest-high on the bar.</summary>
    public virtual void Hang(Rigidbody? body, float yPoint, Vector3 barForward) => HangCommon(Transform.Position, swing: true);

    void HangCommon(Vector3 position, bool swing)
    {
        var a = actor!;
        ChangeState(MovementStates.Hang);
        canSwing = swing;
        PlayRandomVoiceClip(Voice_hangSounds);
        a.hanging = true;
        a.hangHeld = swing;
        groundPound = false;
        a.velocity = Vector3.Zero;
        SetPosition(position, false);
        a.gravity = Vector3.Zero;
        if (poleClimb) climb = true;
        LeavePole();
        poleClimb = false;
    }

    /// <summary>Moves Pib at once (teleports, grabs): the drawn pose forgets its history.</summary>
    public void SetPosition(Vector3 position, bool overrideCameraTrackerLerp)
    {
        Transform.Position = position;
        actor?.Interpolator?.ForgetPreviousTransforms();
        CameraTrackerUpdate(overrideCameraTrackerLerp);
    }

    /// <summary>Each frame while hanging (or climbing): hold on, face the wall, shimmy along the ledge.</summary>
    protected virtual void HangUpdate()
    {
        var a = actor!;
        if (a.IsGrounded || !CanHang)
        {
            a.RemoveHang();
            SetDefaultState();
            return;
        }
        if (canSwing)
        {
            var raw = characterActions!.MoveInput.Value;
            input = new Vector3(raw.X, 0, raw.Y);
            if (input.Length() > 1) input = Vector3.Normalize(input);
            BarUpdate();
            return;
        }
        _animator?.SetFloat(PibAnimFloats.Velocity, 0);
        // The fall that ended at the ledge must not linger in the vertical speed the animation blends on.
        if (animControl != null) animControl.verticalAnimatorVelocity = 0;
        var art = ArtTransform;
        var capsule = a.capsule;
        if (capsule != null && Physics.SphereCast(Transform.Position + a.up * (capsule.height / 3f), capsule.radius / 2f, art.Forward,
                out var wall, HangWallProbeLength, a.groundLayermask, QueryTriggerInteraction.Ignore))
        {
            // The face itself, not the sphere's contact: on the ledge's edge the contact normal points up and
            // out, and Pib would turn away from the wall as he shimmies past a corner.
            var face = Mathx.ProjectOnPlane(-a.RepairHitSurfaceNormalWall(wall, art.Forward), Vector3.UnitY).Normalized();
            if (face != Vector3.Zero)
                art.Rotation = Mathx.LookRotation(Vector3.Lerp(art.Forward, face, Mathx.Clamp01(Time.DeltaTime * HangFaceTurnRate)), Vector3.UnitY);
        }
        input = Vector3.Zero;
        if (!climb) input = Mathx.ProjectOnPlane(StickInWorld(Vector3.UnitY), Vector3.UnitY);
        var f = art.Forward.Normalized();
        var v = input.Normalized() * 2f - f * 2f * Vector3.Dot(f, input);
        a.velocity = v.Normalized() * ShimmySpeed;
        float side = input != Vector3.Zero ? MathF.Sign(Vector3.Dot(art.Right, input.Normalized())) : 0f;
        if (_animator != null)
            _animator.SetFloat(PibAnimFloats.SidewaysVelocity, Mathx.Lerp(_animator.GetFloat(PibAnimFloats.SidewaysVelocity), side, delta * HangSidewaysBlendRate));
    }

    /// <summary>At the end of the climb-up animation: stand on the ledge.</summary>
    public void FinishClimb()
    {
        SetDefaultState();
        pibStateMachine ??= GetComponent<PibStateMachine>();
        pibStateMachine?.ChangeState(MovementStates.Default);
        actor?.ForcePosition(Transform.Position + ArtTransform.Rotation.Rotate(climbOffset));
        _animator?.SetBool(PibAnimBools.Airborne, false);
    }
}
