using System.Numerics;
using Engine;
using Engine.Physics;

namespace Tavorel.Platformer;

/// <summary>Pins a rigid body to a point of another transform (its parent, typically) without being its child: every
/// physics step the body is placed where that point now is, and with <see cref="lockRotation"/> turned back to the
/// rotation it started with. Disabling the component lets the body go.</summary>
public sealed class FixedConstraint : Component
{
    public bool detachFromParentOnAwake = true;
    /// <summary>The transform the body hangs from; its parent when empty.</summary>
    public Transform? contraintParent;
    public bool lockRotation = true;

    [NotData] public Rigidbody? body;
    bool bodyWasKinematic;
    Vector3 localPosition;
    Quaternion rotation = Quaternion.Identity;

    protected override void Awake()
    {
        body = GetComponent<Rigidbody>();
        if (body != null) bodyWasKinematic = body.isKinematic;
        contraintParent ??= Transform.Parent;
        if (contraintParent != null) localPosition = contraintParent.InverseTransformPoint(Transform.Position);
        rotation = Transform.Rotation;
        if (detachFromParentOnAwake && Transform.Parent != null) Transform.SetParent(Transform.Parent.Parent, worldPositionStays: true);
    }

    /// <summary>Lets the body go (for event hooks): it falls or flies as physics says until pinned again.</summary>
    public void Release() => Enabled = false;

    /// <summary>Pins the body again at the point it hangs from now (after it was let go).</summary>
    public void Repin()
    {
        Enabled = true;
        Pin();
    }

    // A pinned body is carried, not simulated: kinematic while pinned (it costs the physics step nothing and cannot
    // gather the fall it is kept from), back to what it was when let go.
    protected override void OnEnable() { if (body != null) body.isKinematic = true; }
    protected override void OnDisable() { if (body != null) body.isKinematic = bodyWasKinematic; }

    protected override void FixedUpdate() => Pin();

    void Pin()
    {
        var p = contraintParent;
        if (p == null || !p.Object.IsAlive()) return;
        var at = p.TransformPoint(localPosition);
        Transform.Position = at;
        body?.MovePosition(at);
        if (lockRotation)
        {
            Transform.LocalRotation = rotation;
            body?.MoveRotation(Transform.Rotation);
        }
    }
}
