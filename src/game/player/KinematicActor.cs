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
    /// <summary>Highest ledge the grounding snap climbs in one step, units; also lengthens the narrow ground probe.</summary>
    public float maxStepHeight = 0.2f;
    public bool debugMode;
    public CapsuleCollider? capsule;
    public Rigidbody? _rigidbody;
    /// <summary>Radius of the narrow ground probe, as a share of the capsule's.</summary>
    public float groundingCapsulePercentage = 0.9f;
    public Transform? art;
    /// <summary>How far below the capsule ground is searched, units: airborne, and grounded (which keeps the actor
    /// glued to down-slopes and stairs).</summary>
    public float groundCheckDistanceInAir = 0.2f;
    public float groundCheckDistanceOnGround = 0.8f;
    public LayerMask groundLayermask = LayerMask.GetMask("Default", "Ground");
    public LayerMask oneWayPlatLayermask;
    /// <summary>Steepest walkable surface, degrees.</summary>
    public float maxGroundAngle = 60f;
    /// <summary>From a grabbed ledge's top down to the actor's position while hanging, units.</summary>
    public float hangingYPos = 0.64f;
    /// <summary>Largest speed along a wall's normal that survives a wall contact, units per second.</summary>
    public float maximumWallCollideSpeed = 8f;
    public bool immuneToWind;
    public float groundFriction = 1f;
    public float airFriction = 0.25f;
    public string currentState = MovementStates.Default;

    // ---- the shape of the step (fixed in code) ----
    /// <summary>The overlap buffer of the depenetration; 12 colliders are more than a capsule ever touches at once.</summary>
    const int OverlapBufferSize = 12;
    /// <summary>Shared budget of depenetration passes and final checks per step.</summary>
    const int PushBackBudget = 64;
    /// <summary>Pushed out within this many degrees of straight up (or within the wider angle by a single push), the
    /// actor stands on something: the second grounding pass runs.</summary>
    const float PushedUpDegrees = 1f, PushedUpOnceDegrees = 5f;
    /// <summary>A contact normal within this many degrees of the horizontal is a wall.</summary>
    const float WallMaxDegreesFromLevel = 45f;
    /// <summary>A contact normal whose horizontal parts are both below this, met while rising above the top sphere's
    /// old height, is a ceiling.</summary>
    const float CeilingMaxNormalXZ = 0.25f;
    /// <summary>Ground turning slower than this (degrees per second) hands over no tangential speed.</summary>
    const float SpinningGroundMinDegreesPerSecond = 0.1f;
    /// <summary>Length of the ray that finds a wall face's own normal, units.</summary>
    const float WallRepairRayLength = 2f;
    /// <summary>The ledge rays start this far beyond the capsule's radius in front of the face, units.</summary>
    const float LedgeReach = 0.25f;
    /// <summary>A ledge being hung from must keep a top whose normal points up at least this much.</summary>
    const float HangMinNormalY = 0.75f;
    /// <summary>The probe that pulls a hanging actor against the ledge's face reaches this far, units, and pulls only
    /// across gaps wider than this.</summary>
    const float HangFaceProbeLength = 1f, HangFaceMinGap = 0.05f;

    // ---- public state (machines and level objects) ----
    [NotData] public Ground currentGround = new();
    [NotData] public Vector3 velocity;
    [NotData] public Vector3 gravity;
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
    /// <summary>The hang is held by something the character machine holds on to (a bar), not by a ledge: the ledge
    /// check does not end it. Cleared with the hang.</summary>
    [NotData] public bool hangHeld;
    [NotData] public Vector3 inheritedVelocity;
    [NotData] public Vector3 interpolationOffset;
    [NotData] public float lastStepTime;
    [NotData] public Vector3 previousLocalGroundPos;
    [NotData] public Vector3 pushBackFrame;
    [NotData] public Vector3 inheritedMovement;
    /// <summary>What the latest step found (a landing, the push-backs, the last resort); a new record every step.</summary>
    public StepResult LastStep { get; private set; }

    // ---- state kept from step to step ----
    /// <summary>Left the ground by a jump and still rising: no grounding meanwhile.</summary>
    bool ungroundedWithJump;
    /// <summary>A 2D level: the committed x is always 0.</summary>
    bool Mode2D;
    /// <summary>The ground of the last step on which the ground changed (an empty record once airborne).</summary>
    Ground previousGround = new();
    /// <summary>The moving ground's Euler angles last step (zero without one).</summary>
    Vector3 previousGroundForward;
    /// <summary>The narrow probe disagreed with the wide one: a second grounding pass follows the depenetration.</summary>
    bool wideGrounding;
    /// <summary>An offset added to the committed position once, then cleared.</summary>
    Vector3 downwardMovingPlatformVelocity;
    /// <summary>The working values of the step under way (of the last one, between steps).</summary>
    StepScratch step;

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

    // ---- properties ----
    public bool IsGrounded => currentGround.groundObject != null;
    public Vector3 up => Transform.Up;
    public float GroundAngle => IsGrounded ? Mathx.Angle(up, currentGround.normal) : 0f;
    public InterpolatedTransformUpdater? InterpolationUpdater => interpolationUpdater;
    public InterpolationController? InterpolationController => interpolationController;
    public InterpolatedTransform? Interpolator => interpolatedTransform;
    /// <summary>The position planned for the end of this step (drawn in debug views).</summary>
    public Vector3 NextPosition => step.nextPos;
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
        step.nextPos = Transform.Position;
        step.previousPos = step.nextPos;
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

    public void MoveBodyDesiredPos(Vector3 direction, float magnitude) => step.nextPos += direction.Normalized() * magnitude;
    public void MoveBodyDesiredPos(Vector3 offset) => step.nextPos += offset;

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
        step.nextPos = position;
        step.previousPos = position;
        velocity = Vector3.Zero;
        StickToGround(ref step, true);
        // Placed straight onto moving ground: its next step follows the ground from here, not from where the mover
        // stood on some earlier ground (which would drag it across the deck to that point).
        RecordGroundLocalPosition();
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
        hangHeld = false;
        hangBody = null;
    }
}
