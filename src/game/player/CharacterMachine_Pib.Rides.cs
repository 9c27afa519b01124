using System.Numerics;
using Engine;

namespace Tavorel.Platformer.Actor;

// Being carried: by a spline launcher (the launcher moves its carrier along its path) or a ridable vehicle (a cart).
// Meanwhile Pib is a child of the carrier with his mover off and his controls locked; the carrier lets him go.
public partial class CharacterMachine_Pib
{
    // ---- spline launchers ----

    /// <summary>A launcher takes Pib: he sits on <paramref name="parent"/> until <see cref="ReleaseFromSpline"/>.</summary>
    public void FollowSpline(Transform? parent)
    {
        if (parent == null || actor == null) return;
        TakeRide(parent);
        awaitingSplineLaunch = true;
    }

    /// <summary>The launcher's ride begins (the carrier already holds Pib).</summary>
    public void RideSpline()
    {
        ridingSpline = true;
        awaitingSplineLaunch = true;
    }

    /// <summary>The launcher fires.</summary>
    public void LaunchSpline() => PlayRandomVoiceClip(Voice_splineTravelSounds);

    /// <summary>The launcher lets Pib go where the ride ended, upright, his mover stepping him again.</summary>
    public void ReleaseFromSpline()
    {
        // Not riding: there is nothing to let go of (a stray call would unlock a Pib something else has locked).
        if (!ridingSpline || actor == null) return;
        Transform.SetParent(null, worldPositionStays: true);
        UnlockMovement();
        ridingSpline = awaitingSplineLaunch = false;
        actor.Enabled = true;
        Transform.Rotation = Quaternion.Identity;
        actor.SetInterpolation(true);
        artUp = Vector3.UnitY;
    }

    // ---- ridable vehicles ----

    /// <summary>A vehicle takes Pib: he sits on <paramref name="parent"/> in the cart pose until <see cref="EndRide"/>.</summary>
    public virtual void RideRidable(Transform? parent)
    {
        if (parent == null || actor == null) return;
        TakeRide(parent);
        animControl?.pibAnimator?.Play(PibAnimStates.OverrideMinecart, 0);
    }

    /// <summary>Out of the vehicle: thrown up and along its heading with the "Eject" jump.</summary>
    public virtual void EndRide()
    {
        if (!ridingSpline || actor == null) return;
        var a = actor;
        Transform.SetParent(null, worldPositionStays: true);
        UnlockMovement();
        ridingSpline = awaitingSplineLaunch = false;
        a.Enabled = true;
        a.velocity = Transform.Forward;
        Transform.Rotation = Quaternion.Identity;
        a.SetInterpolation(true);
        animControl?.pibAnimator?.Play(PibAnimStates.OverrideNull, 0);
        FaceHorizontalVelocity();
        if (animControl != null) animControl.OldForward = Transform.Forward;
        Jump(JumpProfiles.Eject);
    }

    /// <summary>Seated on the carrier: a child of it at its origin, turned with it, the mover off, the controls locked.</summary>
    void TakeRide(Transform parent)
    {
        var a = actor!;
        SetDefaultState();
        Transform.SetParent(parent, worldPositionStays: true);
        LockMovement();
        ridingSpline = true;
        a.RemoveGround(false);
        a.Enabled = false;
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = Quaternion.Identity;
        ArtTransform.LocalRotation = Quaternion.Identity;
        a.SetInterpolation(false);
    }
}
