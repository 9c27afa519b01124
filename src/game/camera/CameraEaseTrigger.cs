using System.Numerics;
using Engine;
using Engine.Physics;
using Tavorel.Platformer.Interaction;

namespace Tavorel.Platformer;

/// <summary>A trigger volume that turns the camera rig to a set heading and height while Pib is inside it. The triggers
/// Pib is in are collected by the level's <see cref="CameraTriggerController"/>, which applies the oldest. Steering
/// only happens while the user's option "activeCamera" is on; leaving always counts.</summary>
public class CameraEaseTrigger : TriggerInteractable
{
    /// <summary>Heading (degrees, as the rig's horizontal axis counts them) to ease to.</summary>
    public float turnAngle;
    /// <summary>Vertical axis value to ease to: 0 the bottom orbit, 1 the top.</summary>
    public float zoomLevel = 0.5f;
    /// <summary>Vertical ease speed (axis units per second, over 10).</summary>
    public float zoomSpeed = 0.1f;
    /// <summary>Heading ease speed.</summary>
    public float turnSpeed = 1f;
    public bool easeZoom;
    public bool easeDirection = true;
    /// <summary>Ease to whichever of <see cref="turnAngle"/> and <see cref="alternateTurnAngle"/> is nearer the camera's angle.</summary>
    public bool closestOfTwo;
    public float alternateTurnAngle;

    /// <summary>The user's option: camera triggers steer the rig (on when there is no rig to ask).</summary>
    public static bool ActiveCameraOption => CameraRigController.Instance?.activeCamera ?? true;

    /// <summary>The heading to ease to. With <see cref="closestOfTwo"/>, the candidate nearer to the unsigned angle (0..180)
    /// between the rendering camera's flattened forward and world forward; <see cref="turnAngle"/> on a tie.</summary>
    public float TurnAngle
    {
        get
        {
            if (!closestOfTwo) return turnAngle;
            var forward = RenderingCameraForward().Flat();
            float c = forward.LengthSquared() < 1e-8f ? 0 : Mathx.Angle(forward, Vector3.UnitZ);
            float a = MathF.Abs(Mathx.DeltaAngle(c, turnAngle));
            float b = MathF.Abs(Mathx.DeltaAngle(c, alternateTurnAngle));
            return b < a ? alternateTurnAngle : turnAngle;
        }
    }

    static Vector3 RenderingCameraForward()
    {
        var t = CameraRigController.Instance?.cameraTransform ?? Engine.Rendering.Camera.main?.Transform;
        return t != null ? t.Forward : Vector3.UnitZ;
    }

    static bool IsPib(Collider other)
    {
        var pib = GameController.Instance?.Pib;
        if (pib == null) return false;
        return other.Object == pib || other.attachedRigidbody?.Object == pib;
    }

    public override void TriggerEntered(Collider other)
    {
        if (ActiveCameraOption && IsPib(other)) DoInteract();
    }

    public override void TriggerExited(Collider other)
    {
        if (IsPib(other)) FinishedInteract();
    }

    public override void DoInteract()
    {
        if (!ActiveCameraOption) return;
        base.DoInteract();
        CameraTriggerController.Instance?.AddEaseTrigger(this);
    }

    public override void FinishedInteract()
    {
        base.FinishedInteract();
        CameraTriggerController.Instance?.RemoveEaseTrigger(this);
    }
}
