using System.Collections;
using System.Numerics;
using Engine;
using Engine.Physics;
using Tavorel.Platformer.Actor;

namespace Tavorel.Platformer;

/// <summary>A follow camera that needs no rig: put on the rendering camera's object, it orbits Pib at a distance and
/// height picked by the camera stick, holds the target height steady while Pib is in the air, pulls itself in front
/// of level geometry, can switch to a fixed offset and can shake.</summary>
public class PibCameraController : Component
{
    public static PibCameraController? Instance { get; private set; }

    // Both collision queries use a ball of this radius round the camera, and the cast stops this far short of it.
    const float CollisionRadius = 0.5f;
    const float CastShortfall = 1f;

    // ---- tuning (level data) ----
    public Vector3 startingOffset = new(0, 2, -4);
    public float desiredDistance = 4f;
    public float horizontalLerpSpeed = 4f;
    public float verticalLerpSpeed = 4f;
    public Vector3 targetOffset = new(0, 1, 0);
    public Vector3 lookTargetOffset = new(0, 1, 0);
    public float desiredHeight = 2f;
    /// <summary>Height (x at the bottom, y at the top) and distance ranges that the vertical stick position spans.</summary>
    public Vector2 desiredHeightMinMax = new(1f, 5f);
    public Vector2 desiredDistanceMinMax = new(3f, 6f);
    /// <summary>Look-rotation rate (per second, as a lerp factor).</summary>
    public float lookSpeed = 8f;
    /// <summary>Orbit degrees per second per unit of stick.</summary>
    public float rotateSpeed = 150f;
    public LayerMask cameraCollisionLayers = LayerMask.GetMask("Default", "Ground");
    public bool freeCam = true;
    public Vector3 fixedCamOffset = new(0, 2, -6);
    public Vector3 fixedCamRotationEuler;
    public float fixedCamTranslationSpeed = 5f;
    public float fixedCamRotationSpeed = 5f;
    public float camY;
    /// <summary>Vertical stick position change per second per unit of stick.</summary>
    public float camSpeedY = 1f;

    // ---- references (level data) ----
    public Transform? targetTransform;
    public KinematicActor? actor;
    public CharacterMachine_Pib? controller;

    // ---- state ----
    [NotData] public float distance;
    [NotData] public float height;
    [NotData] public float lastKnownGroundedY;
    [NotData] public Vector3 offset, desiredMovement;
    [NotData] public Quaternion desiredRot = Quaternion.Identity;
    [NotData] public Collider[] colliders = new Collider[8];
    [NotData] public RaycastHit hit;
    readonly Random shakeRandom = new(23);

    Vector3 Up => actor != null ? actor.up : Vector3.UnitY;
    // The engine's frame time, not the game's: with the game's time scale at 0 (a dialogue, the clover celebration)
    // this camera still follows, orbits and shakes.
    static float FrameDelta => Time.DeltaTime;

    // ---- life cycle ----

    protected override void Awake()
    {
        Instance = this;
        if (targetTransform == null) return;
        if (actor != null) lastKnownGroundedY = actor.Transform.Position.Y;
        var t = TargetPosition(false);
        Transform.Position = t + startingOffset;
        Transform.LookAt(t, Up);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Update()
    {
        if (targetTransform == null) return;
        if (freeCam)
        {
            CheckCollisions();
            RotationStep();
            TranslationStep();
        }
        else FreeCamUpdate();
    }

    protected override void LateUpdate()
    {
        if (targetTransform == null) return;
        CheckCollisions();
        if (freeCam) Transform.RotateAround(TargetPosition(false), Up, CameraStick().X * rotateSpeed * FrameDelta);
    }

    // ---- the target ----

    /// <summary>The point followed. In the air (not hanging, swimming, riding or on a pole) it sits half-way down to the
    /// last firm height, so that jumps do not bob the camera; on firm footing that height is remembered.</summary>
    internal Vector3 TargetPosition(bool overrideSmartHeight)
    {
        var followed = targetTransform!.Position + targetOffset;
        if (actor == null) return followed;
        bool water = controller != null && controller.IsInWater;
        bool spline = controller != null && controller.ridingSpline;
        bool pole = controller != null && controller.poleClimb;
        var p = actor.Transform.Position;

        if (!overrideSmartHeight && !actor.IsGrounded && !actor.hanging && !water && !spline && !pole)
        {
            var low = new Vector3(p.X, MathF.Min(lastKnownGroundedY + targetOffset.Y, p.Y + targetOffset.Y), p.Z);
            return followed + (low - followed) * 0.5f;
        }
        if (actor.IsGrounded || actor.hanging || water || pole) lastKnownGroundedY = p.Y;
        return followed;
    }

    Vector3 LookPoint() => TargetPosition(false) - targetOffset + lookTargetOffset;

    Vector2 CameraStick()
    {
        var actions = controller != null ? controller.characterActions : null;
        return actions != null ? actions.CameraMoveInput.Value : Vector2.Zero;
    }

    // ---- the steps ----

    void RotationStep()
    {
        float dt = FrameDelta;
        camY = Mathx.Clamp01(camY + CameraStick().Y * camSpeedY * dt);
        desiredHeight = Mathx.Lerp(desiredHeightMinMax.X, desiredHeightMinMax.Y, camY);
        desiredDistance = Mathx.Lerp(desiredDistanceMinMax.X, desiredDistanceMinMax.Y, camY);

        var up = Up;
        // The higher the camera sits above the target, the higher it aims.
        var aim = LookPoint() + up * ((targetOffset.Y + height - targetTransform!.Position.Y) / 10f);
        var toAim = aim - Transform.Position;
        if (toAim.LengthSquared() < 1e-8f) return;
        desiredRot = Mathx.LookRotation(toAim, up);
        Transform.Rotation = Quaternion.Lerp(Transform.Rotation, desiredRot, Mathx.Clamp01(lookSpeed * dt));
    }

    void TranslationStep()
    {
        float dt = FrameDelta;
        var up = Up;
        var t = TargetPosition(false);
        height = Transform.Position.Y;

        float h = Mathx.Lerp(height, t.Y + up.Y * desiredHeight, dt * verticalLerpSpeed);
        // The height correction is a move in the camera's own axes, not in world space.
        Transform.Translate((h - Transform.Position.Y) * up);

        offset = Mathx.ProjectOnPlane(TargetPosition(false) - Transform.Position, up);
        distance = offset.Length();
        desiredMovement = -offset.Normalized() * (desiredDistance - distance);
        var pos = Transform.Position;
        Transform.Position = Mathx.Lerp(pos, pos + desiredMovement, Mathx.Clamp01(dt * horizontalLerpSpeed));
    }

    /// <summary>Only while the camera already touches geometry: pulls it in front of the first obstacle between the
    /// look point and itself. Trigger volumes are not obstacles.</summary>
    public void CheckCollisions()
    {
        if (targetTransform == null) return;
        var pos = Transform.Position;
        int count = Physics.OverlapSphereNonAlloc(pos, CollisionRadius, colliders, cameraCollisionLayers, QueryTriggerInteraction.Ignore);
        if (count == 0) return;

        var look = LookPoint();
        var d = (pos - look).Normalized();
        float reach = Vector3.Distance(pos, look) - CastShortfall;
        if (reach <= 0 || d == Vector3.Zero) return;
        if (!Physics.SphereCast(look, CollisionRadius, d, out hit, reach, cameraCollisionLayers, QueryTriggerInteraction.Ignore)) return;

        Transform.Position = hit.point - d * CollisionRadius;
        offset = Mathx.ProjectOnPlane(TargetPosition(false) - Transform.Position, Up);
        distance = offset.Length();
    }

    /// <summary>The fixed mode: an offset in the camera's orientation from the target, and a set rotation.</summary>
    void FreeCamUpdate()
    {
        float dt = FrameDelta;
        var goal = TargetPosition(false) + Vector3.Transform(fixedCamOffset, Transform.Rotation);
        Transform.Position = Mathx.Lerp(Transform.Position, goal, Mathx.Clamp01(dt * fixedCamTranslationSpeed));
        Transform.Rotation = Quaternion.Lerp(Transform.Rotation, Mathx.Euler(fixedCamRotationEuler), Mathx.Clamp01(dt * fixedCamRotationSpeed));
    }

    // ---- operations for event hooks ----

    /// <summary>Jolts the camera each frame for <paramref name="time"/> seconds; the follow steps pull it back.</summary>
    public void ShakeCamera(float time, float magnitude) => StartRoutine(nameof(ShakeCamera), Shake(time, magnitude));

    IEnumerator Shake(float time, float magnitude)
    {
        while (time > 0)
        {
            float dt = FrameDelta;
            time -= dt;
            var direction = new Vector3(Range(-1f, 1.1f), Range(-1f, 1.1f), Range(-1f, 1.1f)).Normalized();
            float amount = Range(0f, magnitude);
            Transform.Position += direction * amount * dt;
            yield return null;
        }
    }

    float Range(float min, float max) => min + (float)shakeRandom.NextDouble() * (max - min);

    public void SetFixedCameraOffset(Vector3 offset) => fixedCamOffset = offset;
    public void SetFixedCameraRot(Vector3 euler) => fixedCamRotationEuler = euler;
    public void SetFixedCameraRotY(float y) => fixedCamRotationEuler.Y = y;
    public void SetFixedCameraRotX(float x) => fixedCamRotationEuler.X = x;
}
