using System.Numerics;
using Engine;
using Engine.Physics;
using Tavorel.Platformer.Actor;

namespace Tavorel.Platformer;

/// <summary>A self-contained orbiting camera for special scenes: the stick orbits it round Pib and zooms it between a
/// near, low view and a far, high one; it keeps level geometry between itself and Pib out of the view, and can ease
/// itself to a heading or a zoom for event hooks. Everything runs in the fixed step.</summary>
public class OrbitalCameraController : Component
{
    const float CollisionRadius = 0.2f;
    /// <summary>Stick input longer than this takes the camera back from an ease.</summary>
    const float EaseCancelInput = 0.05f;

    // ---- references (level data) ----
    public KinematicActor? actor;
    public CharacterMachine_Pib? controller;
    /// <summary>The height reference of the target (Pib's transform).</summary>
    public Transform? targetTransform;

    // ---- tuning (level data) ----
    public Vector3 targetOffset = new(0, 1, 0);
    public Vector3 lookTargetOffset = new(0, 1, 0);
    /// <summary>Orbit degrees per second per unit of stick.</summary>
    public float rotationInputSpeed = 5f;
    /// <summary>Zoom change per second per unit of stick.</summary>
    public float zoomInputSpeed = 5f;
    public float minDistance = 5f, maxDistance = 12f;
    public float minHeight = 1f, maxHeight = 10f;
    public float rotationLerpSpeed = 5f, positionLerpSpeed = 5f;
    /// <summary>Smoothing rate of the target's height.</summary>
    public float targetVerticalLerpSpeed = 2f;
    public LayerMask cameraCollisionLayers = LayerMask.GetMask("Default", "Ground");
    /// <summary>0 near and low .. 1 far and high.</summary>
    public float currentZoom = 0.25f;
    public bool collisionDisable;

    // ---- state ----
    [NotData] public float lastKnownGroundedY;
    [NotData] public Vector2 cameraInput;
    [NotData] public Vector3 desiredPosition;
    [NotData] public float desiredDistance, desiredHeight;
    [NotData] public Quaternion desiredRotation = Quaternion.Identity;
    [NotData] public Vector3 lerpTarget;
    /// <summary>Where the camera stood before this step's collision correction.</summary>
    [NotData] public Vector3 prevPos;
    [NotData] public bool hasCollision;
    [NotData] public Vector3 easeDirection;
    [NotData] public float easeZoomLevel;
    [NotData] public bool easingDirection, easingZoom;
    [NotData] public float easeSpeed;

    Vector3 Up => actor != null ? actor.up : Vector3.UnitY;

    /// <summary>The camera's offset from the followed point.</summary>
    public Vector3 currentOffset => Transform.Position - TargetPosition(false);

    // ---- life cycle ----

    protected override void Start()
    {
        if (actor != null) lastKnownGroundedY = actor.Transform.Position.Y;
        lerpTarget = TargetPosition(false);
        RotationStep(1f);
        prevPos = Transform.Position;
    }

    protected override void FixedUpdate()
    {
        if (actor == null) return;
        float dt = Time.DeltaTime;   // the fixed step
        Transform.Position = prevPos;   // undo the last collision correction: the orbit runs on the free position

        var target = TargetPosition(false);
        lerpTarget = target.WithY(Mathx.Lerp(lerpTarget.Y, target.Y, dt * targetVerticalLerpSpeed));

        cameraInput = CameraStick();
        if (!EaseStep(dt))
        {
            currentZoom = Mathx.Clamp01(currentZoom + cameraInput.Y * dt * zoomInputSpeed);
            Transform.RotateAround(lerpTarget, Up, cameraInput.X * dt * rotationInputSpeed);
        }

        RotationStep(dt);
        PositionStep(dt);
        CollisionStep();
    }

    // ---- the target ----

    /// <summary>The point followed. In the air (not hanging, swimming, riding, on a pole or pushing a wall) it sits half-way
    /// down to the last firm height; on firm footing that height is remembered. Based on the drawn (interpolated) pose.</summary>
    public Vector3 TargetPosition(bool overrideSmartHeight)
    {
        if (actor == null) return (targetTransform?.Position ?? Transform.Position) + targetOffset;
        var p = actor.Transform.Position + actor.interpolationOffset;
        bool water = controller != null && controller.IsInWater;
        bool spline = controller != null && controller.ridingSpline;
        bool pole = controller != null && controller.poleClimb;
        bool wall = controller != null && controller.IsWallPushing();
        var followed = p + targetOffset;
        if (!overrideSmartHeight && !actor.IsGrounded && !actor.hanging && !water && !spline && !pole && !wall)
        {
            var low = new Vector3(p.X, MathF.Min(lastKnownGroundedY + targetOffset.Y, p.Y + targetOffset.Y), p.Z);
            return followed + (low - followed) * 0.5f;
        }
        if (actor.IsGrounded || actor.hanging || water || pole || wall) lastKnownGroundedY = p.Y;
        return followed;
    }

    Vector2 CameraStick()
    {
        var actions = controller != null ? controller.characterActions : GlobalInputActions.Instance?.actions;
        return actions != null ? actions.CameraMoveInput.Value : Vector2.Zero;
    }

    // ---- the steps ----

    /// <summary>Runs the eases; false when none ran (the stick then drives the camera). A stick pushed past a small
    /// dead zone ends both eases at once.</summary>
    bool EaseStep(float dt)
    {
        if (!easingDirection && !easingZoom) return false;
        if (cameraInput.Length() > EaseCancelInput) { EndEaseCamera(); return false; }
        var up = Up;
        if (easingDirection)
        {
            var toTarget = Mathx.ProjectOnPlane(lerpTarget - Transform.Position, up);
            float angle = Mathx.SignedAngle(toTarget, easeDirection, up);
            Transform.RotateAround(lerpTarget, up, angle * dt * easeSpeed);
        }
        if (easingZoom)
        {
            currentZoom = Mathx.Lerp(currentZoom, easeZoomLevel, dt * easeSpeed);
            if (currentZoom == easeZoomLevel) easingZoom = false;
        }
        return true;
    }

    void RotationStep(float dt)
    {
        var up = Up;
        float refY = targetTransform != null ? targetTransform.Position.Y : lerpTarget.Y - targetOffset.Y;
        // The higher the camera sits above the target, the higher it aims.
        var aim = lerpTarget - targetOffset + lookTargetOffset + up * ((targetOffset.Y + Transform.Position.Y - refY) / 10f);
        var toAim = aim - Transform.Position;
        if (toAim.LengthSquared() < 1e-8f) return;
        desiredRotation = Mathx.LookRotation(toAim, up);
        Transform.Rotation = Quaternion.Lerp(Transform.Rotation, desiredRotation, Mathx.Clamp01(rotationLerpSpeed * dt));
    }

    void PositionStep(float dt)
    {
        var up = Up;
        desiredDistance = Mathx.Lerp(minDistance, maxDistance, currentZoom);
        desiredHeight = Mathx.Lerp(minHeight, maxHeight, currentZoom);
        var flatForward = Mathx.ProjectOnPlane(Transform.Forward, up).Normalized();
        desiredPosition = lerpTarget - flatForward * desiredDistance + up * desiredHeight;
        Transform.Position = Mathx.Lerp(Transform.Position, desiredPosition, Mathx.Clamp01(positionLerpSpeed * dt));
    }

    /// <summary>Pulls the camera in front of the first obstacle between the target and itself; the next step starts again
    /// from the free position.</summary>
    void CollisionStep()
    {
        prevPos = Transform.Position;
        if (collisionDisable) { hasCollision = false; return; }
        var to = Transform.Position - lerpTarget;
        float dist = to.Length();
        if (dist < 1e-4f) { hasCollision = false; return; }
        if (Physics.SphereCast(lerpTarget, CollisionRadius, to / dist, out var hit, dist, cameraCollisionLayers, QueryTriggerInteraction.Ignore))
        {
            Transform.Position = hit.point + hit.normal * CollisionRadius;
            hasCollision = true;
        }
        else hasCollision = false;
    }

    // ---- operations for event hooks ----

    /// <summary>Turns the camera round the target until it looks along <paramref name="pointDirection"/>.</summary>
    public void EaseCameraDirection(Vector3 pointDirection, float speed)
    {
        easeDirection = pointDirection;
        easingDirection = true;
        easeSpeed = speed;
    }

    public void EaseCameraZoom(float zoomLevel, float speed)
    {
        easeZoomLevel = zoomLevel;
        easingZoom = true;
        easeSpeed = speed;
    }

    public void EndEaseCamera()
    {
        easingDirection = false;
        easingZoom = false;
    }
}
