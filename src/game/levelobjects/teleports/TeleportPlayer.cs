using System.Collections;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.CameraRig;
using Engine.Rendering;
using Tavorel.Platformer.Actor;
using Tavorel.Platformer.Interaction;

namespace Tavorel.Platformer;

/// <summary>A teleport pad. The slow kind fades the screen to black, moves Pib to <see cref="teleportPoint"/> and fades
/// back in; the fast kind hides Pib, carries him away for <see cref="fastTeleportTime"/> seconds and pops him out of
/// the paired <see cref="exitTeleport"/>. Both pads ignore Pib while he travels.</summary>
public sealed class TeleportPlayer : Component
{
    // ---- level data ----
    public Transform? teleportPoint;
    /// <summary>Where the main camera is put on arrival, from the arrival point (slow pads).</summary>
    public Vector3 cameraOffset;
    public EventHook OnTeleport = new();
    public bool fastTeleport;
    /// <summary>Seconds Pib spends between the pads (fast pads), half before the move and half after.</summary>
    public float fastTeleportTime = 5f;
    /// <summary>The pad's animator; its trigger "Triggered" plays the pad's flash.</summary>
    public Animator? anim;
    public TeleportPlayer? exitTeleport;
    public AudioSource? aud;
    /// <summary>This pad's volume, switched off while Pib travels.</summary>
    public TriggerInteractable? myTriggerInteractable;
    /// <summary>Shown during the teleport when set.</summary>
    public VirtualCamera? virtualCamera;
    /// <summary>Added to the arrival point.</summary>
    public Vector3 offset;

    // ---- timing, seconds ----
    const float FadeOutSeconds = 1f, HoldBlackSeconds = 0.51f, FadeInSeconds = 0.5f;
    const float PadFlashSeconds = 0.1f, VanishSeconds = 1f, ExitFlourishSeconds = 0.25f, ShownSeconds = 1f, SettleSeconds = 1f;
    /// <summary>The heading the rig's player camera takes on a fast arrival (degrees).</summary>
    const float ArrivalHeading = 0.5f;
    public const string TriggeredTrigger = "Triggered";
    const string RoutineName = "TeleportRoutine";

    /// <summary>A teleport of this pad is under way.</summary>
    public bool Teleporting => IsRoutineRunning(RoutineName);

    /// <summary>Starts this pad's teleport (again, if one was running). For event hooks: typically the pad's volume.</summary>
    public void Teleport()
    {
        StopRoutine(RoutineName);
        StartRoutine(RoutineName, fastTeleport ? FastTeleport() : SlowTeleport());
    }

    static CharacterMachine_Pib? Pib => CharacterMachine_Pib.Instance;

    Vector3 ArrivalPoint => (teleportPoint != null ? teleportPoint.Position : Transform.Position) + offset;

    IEnumerator SlowTeleport()
    {
        var pib = Pib;
        if (pib == null) yield break;
        pib.LockMovement();
        AllowPause(false);
        GameController.Instance?.BlackMaskToggle(true);
        yield return new WaitSeconds(FadeOutSeconds);

        OnTeleport.Invoke();
        Arrive(pib);
        var cam = Camera.main;
        if (cam != null) cam.Transform.Position = ArrivalPoint + cameraOffset;
        if (virtualCamera != null) virtualCamera.Enabled = true;
        yield return new WaitSeconds(HoldBlackSeconds);

        if (virtualCamera != null) virtualCamera.Enabled = false;
        GameController.Instance?.BlackMaskToggle(false);
        yield return new WaitSeconds(FadeInSeconds);

        pib.UnlockMovement();
        AllowPause(true);
    }

    /// <summary>Pib stands at the arrival point with nothing carried over from where he was, facing the point's way.</summary>
    void Arrive(CharacterMachine_Pib pib)
    {
        pib.Transform.Position = ArrivalPoint;
        var a = pib.actor;
        if (a != null)
        {
            a.inheritedVelocity = Vector3.Zero;
            a.inheritedMovement = Vector3.Zero;
            a.velocity = Vector3.Zero;
            a.previousLocalGroundPos = Vector3.Zero;
            a.RemoveGround(false);
            a.Interpolator?.ForgetPreviousTransforms();
            var up = a.up;
            var facing = Mathx.ProjectOnPlane(teleportPoint != null ? teleportPoint.Forward : Transform.Forward, up);
            if (a.art != null && facing.LengthSquared() > 1e-8f) a.art.Rotation = Mathx.LookRotation(facing, up);
        }
    }

    IEnumerator FastTeleport()
    {
        var pib = Pib;
        if (pib == null) yield break;
        SetVolume(this, false);
        aud?.Play();
        pib.LockMovement();
        anim?.SetTrigger(TriggeredTrigger);
        SetVolume(exitTeleport, false);
        yield return new WaitSeconds(PadFlashSeconds);

        pib.Object.SetActive(false);
        pib.actor?.RemoveGround(false);
        yield return new WaitSeconds(VanishSeconds);

        yield return CountDown(fastTeleportTime / 2f);
        pib.SetPosition(ArrivalPoint, true);
        CameraRigController.Instance?.SetFreeLookXAxis(ArrivalHeading);
        if (virtualCamera != null) virtualCamera.Enabled = true;

        yield return CountDown(fastTeleportTime / 2f);
        yield return new WaitSeconds(ExitFlourishSeconds);

        if (exitTeleport != null)
        {
            exitTeleport.anim?.SetTrigger(TriggeredTrigger);
            exitTeleport.aud?.Play();
        }
        if (virtualCamera != null) virtualCamera.Enabled = false;
        pib.Object.SetActive(true);
        yield return new WaitSeconds(ShownSeconds);

        pib.UnlockMovement();
        yield return null;
        myTriggerInteractable?.OnEndInteract.Invoke();
        yield return new WaitSeconds(SettleSeconds);

        SetVolume(exitTeleport, true);
        pib.actor?.Interpolator?.ForgetPreviousTransforms();
        SetVolume(this, true);
    }

    /// <summary>Waits <paramref name="seconds"/> counted down by the frame time.</summary>
    static IEnumerator CountDown(float seconds)
    {
        while (seconds > 0)
        {
            seconds -= Time.DeltaTime;
            yield return null;
        }
    }

    static void SetVolume(TeleportPlayer? pad, bool on)
    {
        if (pad?.myTriggerInteractable != null) pad.myTriggerInteractable.Enabled = on;
    }

    static void AllowPause(bool allow)
    {
        if (PauseMenu.Instance != null) PauseMenu.Instance.DisablePause = !allow;
    }
}
