using System.Numerics;
using Engine;
using Engine.Physics;

namespace Tavorel.Platformer.Actor;

/// <summary>The sphere mover under ball-shaped enemies (the spinning top): a simpler sibling of the capsule mover.
/// Once per fixed step it moves by its own velocity and gravity, snaps to walkable ground below, rides moving ground,
/// pushes itself out of what it overlaps and records the first wall it met. No ledges, ceilings or events; its
/// owner reads <see cref="wallCollision"/> and <see cref="IsGrounded"/> itself.</summary>
[ExecutionOrder(0)]
public class KinematicControllerBase : Component
{
    /// <summary>What the sphere stands on; an empty record when airborne.</summary>
    public sealed class Ground
    {
        public SceneObject? groundObject;
        public Vector3 normal;
        public Rigidbody? rigidbody;

        public void Clear()
        {
            groundObject = null;
            normal = Vector3.Zero;
            rigidbody = null;
        }
    }

    /// <summary>Declared for the owners' use; the mover itself never jumps.</summary>
    public struct JumpProfile
    {
        public string name;
        public float verticalSpeed;
        public float horizontalBoost;
    }

    // ---- tuning (level data) ----
    /// <summary>Logs the normals of contacts rejected as walls.</summary>
    public bool debugMode;
    public SphereCollider? sphere;
    public Rigidbody? _rigidbody;
    /// <summary>Fastest fall, units per second; 0: the mover never falls.</summary>
    public float maxFallSpeed = 20f;
    /// <summary>Ground search reach below the sphere while airborne and while grounded, units.</summary>
    public float groundCheckDistanceInAir = 0.2f;
    public float groundCheckDistanceOnGround = 0.8f;
    public LayerMask groundLayermask = LayerMask.GetMask("Default", "Ground");
    /// <summary>Steepest walkable surface, degrees.</summary>
    public float maxGroundAngle = 60f;
    public Vector3 gravity = new(0, -30, 0);
    public float groundFriction = 1f;
    public float airFriction = 0.25f;
    /// <summary>A state name for the owner's use.</summary>
    public string currentState = "Default";

    // ---- public state ----
    [NotData] public Ground currentGround = new();
    [NotData] public Vector3 velocity;
    [NotData] public Vector3 nextPos, previousPos;
    /// <summary>Set when the ground changed in this step's grounding pass.</summary>
    [NotData] public bool wasGroundedThisFrame;
    [NotData] public bool wallCollision;
    [NotData] public Vector3 wallNormal;
    [NotData] public SceneObject? wallObject;
    [NotData] public bool groundCollisionDetected;
    /// <summary>The fixed step time of the last step, in seconds (the game's time scale is not applied).</summary>
    [NotData] public float delta;

    Vector3 hitPointOfWall;

    /// <summary>Four colliders are more than one small sphere touches at once; the budget allows three passes.</summary>
    const int OverlapBufferSize = 4;
    const int DepenetrationBudget = 4;
    /// <summary>A wall is a contact whose normal is at most this steep upward or downward (|normal y|).</summary>
    const float WallNormalMaxY = 0.25f;
    readonly Collider[] overlapBuffer = new Collider[OverlapBufferSize];

    public bool IsGrounded => currentGround.groundObject != null;
    public Vector3 up => Transform.Up;
    /// <summary>Where the recorded wall was met.</summary>
    public Vector3 wallHitPoint => hitPointOfWall;

    protected override void Awake()
    {
        sphere ??= GetComponent<SphereCollider>();
        _rigidbody ??= GetComponent<Rigidbody>();
        if (_rigidbody != null)
        {
            _rigidbody.isKinematic = true;
            _rigidbody.interpolation = true;
        }
        nextPos = Transform.Position;
    }

    // ---- operations ----

    public void AddImpulse(Vector3 impulse) => velocity += impulse;

    public void MoveBodyDesiredPos(Vector3 direction, float magnitude) => nextPos += direction.Normalized() * magnitude;

    public void RemoveGround() => currentGround.Clear();

    // ---- the step ----

    protected override void FixedUpdate()
    {
        if (sphere == null) return;
        delta = Time.FixedDeltaTime;
        previousPos = nextPos = Transform.Position;

        if (!IsGrounded) velocity += gravity * delta;
        Grounding();
        if (IsGrounded && currentGround.rigidbody != null) nextPos += currentGround.rigidbody.velocity * delta;

        if (velocity.Y < -maxFallSpeed) velocity.Y = -maxFallSpeed;
        nextPos += velocity * delta;

        Depenetrate();
        if (_rigidbody != null) _rigidbody.MovePosition(nextPos);
        else Transform.Position = nextPos;
    }

    Vector3 CenterAt(Vector3 position) => position + Transform.TransformVector(sphere!.center);
    float Radius => sphere!.radius * JitterScale();

    float JitterScale()
    {
        var s = Transform.LossyScale;
        return MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
    }

    void Grounding()
    {
        wasGroundedThisFrame = false;
        groundCollisionDetected = false;
        if (velocity.Y <= 0 && Probe()) return;
        RemoveGround();
    }

    /// <summary>A sphere cast down from the body; true when it grounded the mover on something.</summary>
    bool Probe()
    {
        float reach = IsGrounded ? groundCheckDistanceOnGround : groundCheckDistanceInAir;
        float fall = MathF.Abs(velocity.Y * delta);
        // A fast fall searches only a short way (its drop per step times the step again): the move below carries the
        // sphere into the floor, the push-out sets it on top, and the next step's probe grounds it.
        if (fall > groundCheckDistanceInAir) reach = fall * delta + Physics.defaultContactOffset;
        if (!Physics.SphereCast(CenterAt(Transform.Position), Radius, -up, out var hit, reach, groundLayermask.value)) return false;
        if (hit.collider == sphere) return false;

        if (!IsGrounded) wasGroundedThisFrame = true;
        groundCollisionDetected = true;
        if (!SetGround(hit)) return false;
        nextPos += -up * MathF.Max(hit.distance - Physics.defaultContactOffset, 0f);
        return true;
    }

    /// <summary>False when the surface is too steep to stand on (the ground is removed then).</summary>
    bool SetGround(RaycastHit hit)
    {
        var hitObject = hit.collider.Object;
        if (hitObject != currentGround.groundObject) wasGroundedThisFrame = true;
        if (Mathx.Angle(hit.normal, up) > maxGroundAngle) return false;
        currentGround.groundObject = hitObject;
        currentGround.normal = hit.normal;
        currentGround.rigidbody = hitObject.GetComponent<Rigidbody>();
        velocity.Y = 0;
        return true;
    }

    void Depenetrate()
    {
        wallCollision = false;
        int budget = DepenetrationBudget - 1;   // one count is taken on entry
        var rotation = Transform.Rotation;
        float radius = Radius;
        while (budget > 0)
        {
            budget--;
            int count = Physics.OverlapSphereNonAlloc(CenterAt(nextPos), radius, overlapBuffer, groundLayermask.value);
            if (count == 0) return;
            bool metOther = false;
            for (int i = 0; i < count; i++)
            {
                var other = overlapBuffer[i];
                overlapBuffer[i] = null!;
                if (other == null || other == sphere) continue;
                metOther = true;
                if (!Physics.ComputePenetration(sphere!, nextPos, rotation, other, other.Transform.Position, other.Transform.Rotation,
                        out var direction, out float distance)) continue;
                if (!wallCollision) RecordWall(other, direction, distance, radius);
                nextPos += direction.Normalized() * (distance + Physics.defaultContactOffset);
            }
            if (!metOther) return;
        }
    }

    /// <summary>A wall is found by a ray from the centre back into the contact; floor-like normals never count.</summary>
    void RecordWall(Collider other, Vector3 direction, float distance, float radius)
    {
        var centre = CenterAt(nextPos);
        float length = distance + radius + Physics.defaultContactOffset;
        if (!other.Raycast(centre, -direction.Normalized(), out var h, length)) return;
        if (MathF.Abs(h.normal.Y) < WallNormalMaxY)
        {
            hitPointOfWall = h.point;
            wallCollision = true;
            wallNormal = h.normal;
            wallObject = h.collider.Object;
        }
        else if (debugMode) Log.Info(MathF.Abs(h.normal.Y).ToString(System.Globalization.CultureInfo.InvariantCulture), this);
    }
}
