using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>Base of the collider components. A collider takes its layer and tag from its object, scales with its
/// transform (a scale of 0 leaves a vanishingly small shape, never an error) and belongs to the nearest enabled
/// <see cref="Rigidbody"/> on its object or a parent; without one it is static.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps but never pushes anything.</summary>
    public bool isTrigger;

    /// <summary>Smallest size a scaled dimension shrinks to (Jitter2 refuses empty shapes).</summary>
    internal const float MinimumSize = 1e-4f;

    /// <summary>The largest collider the physics world holds, units across: its tree refuses boxes of a surface area
    /// past 2^53 (about 39 million units a side), and a turned shape's box is up to √3 times its size.</summary>
    public const float MaxSpan = 1e6f;

    /// <summary>The collider's largest size across at <paramref name="lossyScale"/>, units (NaN or infinite for data
    /// that no world holds).</summary>
    internal abstract float ScaledSpan(Vector3 lossyScale);

    /// <summary>Why the world cannot hold this collider at <paramref name="lossyScale"/>, or null when it can.</summary>
    internal string? SpanProblem(Vector3 lossyScale)
    {
        float span = ScaledSpan(lossyScale);
        return span <= MaxSpan ? null
            : $"is {span.ToString("g3", System.Globalization.CultureInfo.InvariantCulture)} units across at its scale; colliders stay within {MaxSpan.ToString("0", System.Globalization.CultureInfo.InvariantCulture)}";
    }

    // ---- what the world keeps per collider ----
    internal PhysicsWorld? world;
    internal int worldIndex = -1;
    internal Rigidbody? attached;
    /// <summary>The static body of an unattached collider.</summary>
    internal JBody? ownBody;
    internal readonly List<RigidBodyShape> shapes = new();
    internal int syncedVersion = -1;
    internal ShapeKey builtKey;
    internal Vector3 relPosition;
    internal Quaternion relRotation = Quaternion.Identity;
    /// <summary>Stamp of the last query that reported this collider (mesh colliders have one proxy per triangle).</summary>
    internal int queryStamp;

    public int Layer => Object.Layer;

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? attachedRigidbody => world != null ? attached : FindRigidbody();

    internal Rigidbody? FindRigidbody()
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var rb = t.Object.GetComponent<Rigidbody>();
            if (rb != null && rb.Enabled) return rb;
        }
        return null;
    }

    /// <summary>World-space box around the collider at its current pose.</summary>
    public Bounds bounds
    {
        get
        {
            if (world == null || shapes.Count == 0) return ComputeBounds();
            world.SyncIfMoved();
            var box = shapes[0].WorldBoundingBox;
            for (int i = 1; i < shapes.Count; i++)
            {
                var other = shapes[i].WorldBoundingBox;
                JBoundingBox.CreateMerged(in box, in other, out box);
            }
            return Bounds.FromMinMax(box.Min.ToV(), box.Max.ToV());
        }
    }

    Bounds ComputeBounds()
    {
        var t = Transform;
        var p = t.Position;
        return new Bounds(p, Vector3.Zero);
    }

    protected internal override void OnEnable() => Physics.World.Register(this);
    protected internal override void OnDisable() => world?.Unregister(this);

    // ---- geometry each kind supplies ----

    /// <summary>The numbers that decide the Jitter2 shapes; a change rebuilds them.</summary>
    internal abstract ShapeKey ComputeKey(Vector3 lossyScale);

    /// <summary>Whether the public shape fields still hold what the last build (or check) saw: the step asks every
    /// collider, so this is a few plain compares, not the scaled key.</summary>
    internal abstract bool FieldsUnchanged();

    /// <summary>Remembers the public shape fields as they are now.</summary>
    internal abstract void KeepFields();

    /// <summary>Takes the size of <paramref name="now"/> into the built shapes in place, when only the size changed
    /// since <paramref name="built"/> and the kind can; false rebuilds them.</summary>
    internal virtual bool ResizeShapes(in ShapeKey built, in ShapeKey now) => false;

    /// <summary>This collider's frame relative to its transform (scaled centre, axis turn).</summary>
    internal abstract void LocalFrame(Vector3 lossyScale, out Vector3 offset, out Quaternion rotation);

    /// <summary>Builds the Jitter2 shapes in the body's frame; <paramref name="relPos"/> and <paramref name="relRot"/>
    /// place this collider's frame in the body.</summary>
    internal abstract void BuildShapes(Vector3 lossyScale, Vector3 relPos, Quaternion relRot, List<RigidBodyShape> into);

    /// <summary>The convex description used by penetration, overlap and closest-point queries; false for a
    /// non-convex mesh (those are handled triangle by triangle).</summary>
    internal abstract bool TryGetCore(Vector3 lossyScale, out CoreSupport core);

    internal static bool IsIdentity(Vector3 p, Quaternion q)
        => p.LengthSquared() < 1e-14f && MathF.Abs(MathF.Abs(q.W) - 1f) < 1e-7f;

    /// <summary>Wraps a primitive in a transformed shape when it sits off the body's origin.</summary>
    internal RigidBodyShape Place(RigidBodyShape primitive, Vector3 relPos, Quaternion relRot)
        => IsIdentity(relPos, relRot) ? primitive : new OwnedTransformed(this, primitive, relPos, relRot);

    /// <summary>The collider's frame in world space when its object stands at <paramref name="position"/>, <paramref name="rotation"/>.</summary>
    internal void FrameAt(Vector3 position, Quaternion rotation, out Vector3 framePos, out Quaternion frameRot)
    {
        LocalFrame(Transform.LossyScale, out var offset, out var localRot);
        framePos = position + Vector3.Transform(offset, rotation);
        frameRot = rotation * localRot;
    }

    internal void WorldFrame(out Vector3 framePos, out Quaternion frameRot)
    {
        var t = Transform;
        FrameAt(t.Position, t.Rotation, out framePos, out frameRot);
    }

    // ---- queries against this collider alone ----

    /// <summary>Casts a ray against this collider only (triggers included; a ray starting inside does not hit).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        if (world == null) return false;
        return world.RaycastCollider(this, origin, direction, maxDistance, out hit);
    }

    /// <summary>The point of this collider nearest to <paramref name="point"/> (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point) => Physics.ClosestPoint(point, this);
}

/// <summary>The numbers a collider's Jitter2 shapes are built from: when they change, the shapes are rebuilt.</summary>
internal readonly record struct ShapeKey(Vector4 a, Vector4 b, int c);
