using System.Numerics;
using Engine;
using Engine.Physics;
using Tavorel.Platformer.Interaction;

namespace Tavorel.Platformer.Actor;

/// <summary>The capsule mover under Pib and the humanoid enemies. Not driven by the physics engine's dynamics:
/// each fixed step it plans a position from its own velocity, gravity and the motion of its ground, snaps to
/// walkable ground, pushes itself out of what it overlaps, sorts the contacts into ground, wall and ceiling,
/// and commits the position. Its character machine owns all intent and listens to its events.</summary>
[ExecutionOrder(0)]
public partial class KinematicActor : Component
{
    // ---- tuning (level data) ----
    public float maxStepHeight = 0.2f;
    public bool debugMode;
    public CapsuleCollider? capsule;
    public Rigidbody? _rigidbody;
    public float groundingCapsulePercentage = 0.9f;
    public Transform? art;
    public float groundCheckDistanceInAir = 0.2f;
    public float groundCheckDistanceOnGround = 0.8f;
    public LayerMask groundLayermask = LayerMask.GetMask("Default", "Ground");
    public LayerMask oneWayPlatLayermask;
    public float maxGroundAngle = 60f;
    public float hangingYPos = 0.64f;
    public float maximumWallCollideSpeed = 8f;
    public bool immuneToWind;
    public float groundFriction = 1f;
    public float airFriction = 0.25f;
    public string currentState = "Default";

    // ---- public state (machines and level objects) ----
    [NotData] public Ground currentGround = new();
    [NotData] public Vector3 velocity;
    [NotData] public Vector3 gravity;
    [NotData] public bool wasGroundedThisFrame;
    [NotData] public bool wallCollision;
    [NotData] public Vector3 wallNormal;
    [NotData] public SceneObject? wallObject;
    [NotData] public Rigidbody? wallRigidbody;
    [NotData] public Collider? wallCollider;
    [NotData] public WallInteractable? wallInteractable;
    [NotData] public bool ceilingCollision;
    [NotData] public Vector3 ceilingNormal;
    [NotData] public HeadStrikeInteractable? ceilingInteractable;
    [NotData] public Rigidbody? hangBody;
    [NotData] public SceneObject? hangObject;
    [NotData] public bool groundCollisionDetected;
    [NotData] public bool canHang;
    [NotData] public bool hanging;
    [NotData] public Vector3 inheritedVelocity;
    [NotData] public Vector3 interpolationOffset;
    [NotData] public float lastStepTime;
    [NotData] public Vector3 previousLocalGroundPos;
    [NotData] public Vector3 pushBackFrame;
    [NotData] public Vector3 inheritedMovement;

    // ---- working state ----
    Vector3 nextPos, previousPos;
    bool wasGrounded, finalPushback, ungroundedWithJump, Mode2D;
    Ground previousGround = new();
    Vector3 previousGroundForward;
    int numberOfPushbacks;
    bool wideGrounding, firstGroundingPass, newGroundCollision, isSameGround;
    RaycastHit hit, hit2, lastResortHit;
    Vector3 capsuleCenter, capsulePoint1, capsulePoint2;
    float groundCheckDistance;
    Vector3 groundVel;
    [NotData] public Vector3 downwardMovingPlatformVelocity;
    float stepTime;

    /// <summary>The overlap buffer of the depenetration; 12 colliders are more than a capsule ever touches at once.</summary>
    const int OverlapBufferSize = 12;
    /// <summary>Shared budget of depenetration passes and final checks per step.</summary>
    const int PushBackBudget = 64;
    readonly Collider[] overlapBuffer = new Collider[OverlapBufferSize];
    Vector3 debugCommittedPos;

    InterpolatedTransform? interpolatedTransform;
    InterpolatedTransformUpdater? interpolationUpdater;
    InterpolationController? interpolationController;

    // ---- events ----
    public event Action<Interactable>? onCeilingHit;
    public event Action<WallInteractable?>? onWallHit;
    public event Action<StandOnInteractable?, bool>? onStand;
    public event Action? onGrounded;
    public event Action<SceneObject?, Rigidbody?, float>? onHang;
    public event Action? onEndHang;
#pragma warning disable CS0067 // declared for listeners; nothing fires it
    public event Action<StandOnInteractable?>? onJumpedOff;
#pragma warning restore CS0067

    // ---- properties ----
    public bool IsGrounded => currentGround.groundObject != null;
    public Vector3 up => Transform.Up;
    public float GroundAngle => IsGrounded ? Mathx.Angle(up, currentGround.normal) : 0f;
    public InterpolatedTransformUpdater? InterpolationUpdater => interpolationUpdater;
    public InterpolationController? InterpolationController => interpolationController;
    public InterpolatedTransform? Interpolator => interpolatedTransform;
    /// <summary>The position planned for the end of this step (drawn in debug views).</summary>
    public Vector3 NextPosition => nextPos;
    public Vector3 DebugCommittedPosition => debugCommittedPos;

    protected override void Awake() => Initialize();

    void Initialize()
    {
        Mode2D = GameController.Instance != null && GameController.Instance.Mode2D;
        interpolatedTransform = GetComponent<InterpolatedTransform>();
        interpolationUpdater = GetComponent<InterpolatedTransformUpdater>();
        interpolationController = SceneObject.FindObjectOfType<InterpolationController>();
        capsule ??= GetComponent<CapsuleCollider>();
        _rigidbody ??= GetComponent<Rigidbody>();
        nextPos = Transform.Position;
        previousPos = nextPos;
        previousGround = new Ground();
        inheritedVelocity = Vector3.Zero;
        previousGroundForward = Vector3.Zero;
    }

    // ---- operations ----

    /// <summary>Clears the ground; a jump also suppresses grounding while the actor still rises.</summary>
    public void RemoveGround(bool jumped)
    {
        currentGround.Clear();
        if (jumped) ungroundedWithJump = true;
    }

    public void MoveBodyDesiredPos(Vector3 direction, float magnitude) => nextPos += direction.Normalized() * magnitude;
    public void MoveBodyDesiredPos(Vector3 offset) => nextPos += offset;

    public void AddImpulse(Vector3 impulse)
    {
        Log.Info("Impulse Force: ", impulse, this);
        velocity += impulse;
    }

    public void AddForce(Vector3 force, float deltaTime) => velocity += force * deltaTime;

    /// <summary>Teleports: drops every carried motion and re-grounds at once.</summary>
    public void ForcePosition(Vector3 position)
    {
        inheritedVelocity = Vector3.Zero;
        inheritedMovement = Vector3.Zero;
        previousGround.Clear();
        RemoveGround(false);
        interpolatedTransform?.ForgetPreviousTransforms();
        Transform.Position = position;
        nextPos = position;
        previousPos = position;
        velocity = Vector3.Zero;
        StickToGround(true);
        interpolatedTransform?.ForgetPreviousTransforms();
    }

    public void SetInterpolation(bool value)
    {
        if (interpolatedTransform != null) interpolatedTransform.Enabled = value;
        if (interpolationUpdater != null) interpolationUpdater.Enabled = value;
        interpolatedTransform?.ForgetPreviousTransforms();
    }

    public void RemoveHang()
    {
        interpolatedTransform?.ForgetPreviousTransforms();
        hanging = false;
        hangBody = null;
    }
}
