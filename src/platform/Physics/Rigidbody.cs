using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>Which axes a rigid body may not move or turn along (world axes).</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 1 << 1, FreezePositionY = 1 << 2, FreezePositionZ = 1 << 3,
    FreezeRotationX = 1 << 4, FreezeRotationY = 1 << 5, FreezeRotationZ = 1 << 6,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>Makes its object (and the colliders on it and its children) a moving body. A dynamic body is simulated and
/// writes its pose to the transform after each step. A kinematic body follows its transform (or
/// <see cref="MovePosition"/>); its <see cref="velocity"/> is then only a value for others to read.</summary>
[DisallowMultiple]
public sealed class Rigidbody : Component
{
    public float mass = 1f;
    public bool useGravity = true;
    public bool isKinematic;
    /// <summary>Read by the drawing side: show the body between steps at an interpolated pose.</summary>
    public bool interpolation;
    public float drag;
    public float angularDrag = 0.05f;
    public RigidbodyConstraints constraints;
    /// <summary>Friction of the body's surfaces against others (Jitter2 combines the two bodies' values).</summary>
    public float friction = 0.6f;
    public float bounciness;

    internal PhysicsWorld? world;
    internal JBody? body;
    internal int worldIndex = -1;
    internal int syncedVersion = -1;
    internal readonly List<Collider> colliders = new();
    internal bool massDirty = true;

    // What was last handed to Jitter2, so a change of the public fields is seen at the next step.
    internal bool appliedKinematic, appliedGravity;
    internal float appliedMass = float.NaN, appliedDrag = float.NaN, appliedAngularDrag = float.NaN, appliedFriction = float.NaN, appliedBounciness = float.NaN;
    internal RigidbodyConstraints appliedConstraints;

    Vector3 storedVelocity, storedAngularVelocity;
    internal Vector3 StoredVelocity { get => storedVelocity; set => storedVelocity = value; }
    internal Vector3 StoredAngularVelocity { get => storedAngularVelocity; set => storedAngularVelocity = value; }
    // A kinematic body's pose after the last step, and the pose this step takes it to.
    internal Vector3 lastStepPosition, pendingPosition;
    internal Quaternion lastStepRotation = Quaternion.Identity, pendingRotation = Quaternion.Identity;
    internal bool hasMoveTarget, hasRotateTarget;
    internal Vector3 moveTarget;
    internal Quaternion rotateTarget = Quaternion.Identity;

    public bool IsDynamic => !isKinematic;

    /// <summary>World velocity in units per second. For a kinematic body this is a stored value that moves nothing.</summary>
    public Vector3 velocity
    {
        get => body != null && !isKinematic && world != null ? body.Velocity.ToV() : storedVelocity;
        set
        {
            TakeKinematicSwitch();
            storedVelocity = value;
            if (body != null && !isKinematic && world != null) { body.Velocity = value.ToJ(); if (value != Vector3.Zero) WakeUp(); }
        }
    }

    /// <summary>World angular velocity in radians per second. Stored only for a kinematic body.</summary>
    public Vector3 angularVelocity
    {
        get => body != null && !isKinematic && world != null ? body.AngularVelocity.ToV() : storedAngularVelocity;
        set
        {
            TakeKinematicSwitch();
            storedAngularVelocity = value;
            if (body != null && !isKinematic && world != null) { body.AngularVelocity = value.ToJ(); if (value != Vector3.Zero) WakeUp(); }
        }
    }

    public Vector3 position => body != null && world != null ? body.Position.ToV() : Transform.Position;
    public Quaternion rotation => body != null && world != null ? body.Orientation.ToQ() : Transform.Rotation;

    /// <summary>True while Jitter2 has put the body to sleep (it rests and costs nothing).</summary>
    public bool IsSleeping => body != null && world != null && !isKinematic && !body.IsActive && !wakeRequested;

    /// <summary>Set when code woke the body; Jitter2 shows it awake only after the next step.</summary>
    internal bool wakeRequested;
    /// <summary>Forces and torques of the coming step (world, newtons and newton-metres).</summary>
    internal Vector3 pendingForce, pendingTorque;
    /// <summary>Accelerations of the coming step that act as gravity does (see <see cref="AddGravity"/>).</summary>
    internal Vector3 pendingGravity;
    /// <summary>Set once the body has been simulated as dynamic (its Jitter2 velocity is then the true one).</summary>
    internal bool steppedDynamic;

    public void WakeUp() { if (body != null && world != null) { body.SetActivationState(true); wakeRequested = true; } }
    public void Sleep() { if (body != null && world != null && !isKinematic) body.SetActivationState(false); }

    /// <summary>Adds a force (or impulse, or velocity change) at the centre of the body.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (body == null || world == null || isKinematic || !force.IsFinite()) return;
        TakeKinematicSwitch();
        float m = body.Mass;
        switch (mode)
        {
            case ForceMode.Force: pendingForce += force; break;
            case ForceMode.Acceleration: pendingForce += force * m; break;
            case ForceMode.Impulse: body.Velocity = body.Velocity + (force / m).ToJ(); break;
            case ForceMode.VelocityChange: body.Velocity = body.Velocity + force.ToJ(); break;
        }
        WakeUp();
    }

    /// <summary>Adds a torque (world axis, radians) in the given mode.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (body == null || world == null || isKinematic || !torque.IsFinite()) return;
        TakeKinematicSwitch();
        switch (mode)
        {
            case ForceMode.Force: pendingTorque += torque; break;
            case ForceMode.Acceleration:
            {
                var inv = body.Data.InverseInertiaWorld;
                var t = torque.ToJ();
                if (JSymmetricMatrix.Inverse(in inv, out var inertia)) pendingTorque += JVector.Transform(t, inertia).ToV();
                break;
            }
            case ForceMode.Impulse:
            {
                var inv = body.Data.InverseInertiaWorld;
                var t = torque.ToJ();
                body.AngularVelocity = body.AngularVelocity + JVector.Transform(t, inv);
                break;
            }
            case ForceMode.VelocityChange: body.AngularVelocity = body.AngularVelocity + torque.ToJ(); break;
        }
        WakeUp();
    }

    /// <summary>Adds an acceleration (units per second squared) for the coming step the way gravity acts: it neither
    /// wakes a sleeping body nor keeps a resting one awake, so a body with a gravity of its own (engine gravity off)
    /// still comes to rest and sleeps. Call it every fixed step.</summary>
    public void AddGravity(Vector3 acceleration)
    {
        if (body == null || world == null || isKinematic || !acceleration.IsFinite()) return;
        pendingGravity += acceleration;
    }

    /// <summary>A body switched from kinematic to dynamic takes the switch before code pushes or sets it: the next
    /// step would otherwise hand it the velocity it stored while kinematic and lose the push (a strike's impulse).</summary>
    void TakeKinematicSwitch()
    {
        if (world != null && body != null && isKinematic != appliedKinematic) world.ApplyPendingSettings(this);
    }

    /// <summary>Moves the body to <paramref name="target"/> during the next step (a kinematic body sweeps there, pushing
    /// dynamic bodies; a dynamic one is placed there).</summary>
    public void MovePosition(Vector3 target) { moveTarget = target; hasMoveTarget = true; }

    /// <summary>Turns the body to <paramref name="target"/> during the next step.</summary>
    public void MoveRotation(Quaternion target) { rotateTarget = Quaternion.Normalize(target); hasRotateTarget = true; }

    protected internal override void OnEnable() => Physics.World.Register(this);
    protected internal override void OnDisable() => world?.Unregister(this);
}
