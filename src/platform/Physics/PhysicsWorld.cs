using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>The physics of one engine runtime: a Jitter2 world kept in step with the colliders and rigid bodies.
/// Each fixed step it copies moved transforms in, steps single-threaded (the same input gives the same trace),
/// writes dynamic bodies back to their transforms and delivers trigger and collision notices.</summary>
public sealed partial class PhysicsWorld : EngineSystem, IBroadPhaseFilter
{
    /// <summary>Runs after the components' fixed step, before other systems that read poses.</summary>
    public override int Order => -100;

    /// <summary>A kinematic body that jumps further than this in one step was placed, not moved: it gets no velocity.</summary>
    public float teleportDistance = 5f;
    public float defaultContactOffset = 0.01f;
    public bool queriesHitTriggers = true;

    internal readonly World world;
    internal readonly List<Collider> colliders = new();
    internal readonly List<Rigidbody> bodies = new();
    internal readonly Dictionary<ulong, Collider> shapeOwners = new();
    internal readonly LayerCollisionMatrix layerMatrix = new();
    readonly HashSet<long> ignoredPairs = new();
    readonly ContactTracker contacts;

    int seenStamp = -1;
    bool structureDirty = true;
    internal int stepCount;
    bool disposed;

    public PhysicsWorld()
    {
        world = new World
        {
            // Gravity and forces are applied here before each step (Jitter2 applies them a step late).
            Gravity = JVector.Zero,
            AllowDeactivation = true,
            BroadPhaseFilter = this,
            NarrowPhaseFilter = new TriangleEdgeCollisionFilter(),
        };
        contacts = new ContactTracker(this);
        InitQueries();
        onLayerChanged = _ => InvalidateNodeLayers();
        SceneObject.LayerChanged += onLayerChanged;
    }

    Vector3 gravity = new(0, -9.81f, 0);

    public Vector3 Gravity
    {
        get => gravity;
        set { gravity = value.IsFinite() ? value : Vector3.Zero; foreach (var rb in bodies) if (!rb.isKinematic) rb.WakeUp(); }
    }

    public int ColliderCount => colliders.Count;

    // ---- registration ----

    internal void Register(Collider c)
    {
        if (c.world != null || disposed) return;
        c.world = this;
        c.worldIndex = colliders.Count;
        colliders.Add(c);
        c.Transform.physicsWatchers++;
        NotePhysicsComponents(c.Transform);
        Attach(c);
        // Fields are usually set right after the collider is added: queries recheck it until the next step.
        fresh.Add(c);
        structureDirty = true;
        ReserveNodeLayers();
    }

    /// <summary>Colliders added since the last step, whose fields queries still check.</summary>
    readonly List<Collider> fresh = new();

    internal void Unregister(Collider c)
    {
        if (c.world != this) return;
        Detach(c);
        c.Transform.physicsWatchers--;
        int i = c.worldIndex, last = colliders.Count - 1;
        colliders[i] = colliders[last];
        colliders[i].worldIndex = i;
        colliders.RemoveAt(last);
        c.world = null;
        c.worldIndex = -1;
        NotePhysicsComponents(c.Transform);
        structureDirty = true;
    }

    /// <summary>Which registered body and collider sit on <paramref name="t"/>'s object, in component order.</summary>
    static void NotePhysicsComponents(Transform t)
    {
        Rigidbody? body = null;
        Collider? collider = null;
        bool bodyFirst = false, many = false;
        var comps = t.Object.components;
        for (int k = 0; k < comps.Count; k++)
        {
            if (comps[k] is Rigidbody rb)
            {
                if (rb.world == null) continue;
                if (body != null) many = true;
                body = rb;
                if (collider == null) bodyFirst = true;
            }
            else if (comps[k] is Collider c)
            {
                if (c.world == null) continue;
                if (collider != null) many = true;
                collider = c;
            }
        }
        t.physicsBody = body;
        t.physicsCollider = collider;
        t.physicsBodyFirst = bodyFirst;
        t.physicsMany = many;
    }

    internal void Register(Rigidbody rb)
    {
        if (rb.world != null || disposed) return;
        rb.world = this;
        rb.worldIndex = bodies.Count;
        bodies.Add(rb);
        rb.Transform.physicsWatchers++;
        NotePhysicsComponents(rb.Transform);
        var body = world.CreateRigidBody();
        body.Tag = rb;
        rb.body = body;
        var t = rb.Transform;
        body.Position = t.Position.ToJ();
        body.Orientation = t.Rotation.ToJ();
        rb.syncedVersion = t.WorldVersion;
        rb.lastStepPosition = t.Position;
        rb.lastStepRotation = t.Rotation;
        rb.appliedMass = float.NaN;
        if (!rb.isKinematic) simulating = true;
        ApplySettings(rb, force: true);
        body.Velocity = rb.StoredVelocity.ToJ();
        body.AngularVelocity = rb.StoredAngularVelocity.ToJ();
        // Colliders below that belonged to a parent body (or were static) now move with this one.
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.attached != rb && c.Transform.IsChildOf(t) && c.FindRigidbody() == rb) { Detach(c); Attach(c); }
        }
        structureDirty = true;
    }

    internal void Unregister(Rigidbody rb)
    {
        if (rb.world != this) return;
        var cs = rb.colliders.ToArray();
        foreach (var c in cs) Detach(c);
        rb.StoredVelocity = rb.body!.Velocity.ToV();
        rb.StoredAngularVelocity = rb.body.AngularVelocity.ToV();
        world.Remove(rb.body);
        rb.body = null;
        rb.Transform.physicsWatchers--;
        int i = rb.worldIndex, last = bodies.Count - 1;
        bodies[i] = bodies[last];
        bodies[i].worldIndex = i;
        bodies.RemoveAt(last);
        rb.world = null;
        rb.worldIndex = -1;
        NotePhysicsComponents(rb.Transform);
        foreach (var c in cs) if (c.world == this) Attach(c);
        structureDirty = true;
    }

    /// <summary>Puts a collider on its rigid body's Jitter2 body, or on a static body of its own.</summary>
    void Attach(Collider c)
    {
        var rb = c.FindRigidbody();
        if (rb != null && rb.world == this)
        {
            c.attached = rb;
            rb.colliders.Add(c);
        }
        else
        {
            c.attached = null;
            var body = world.CreateRigidBody();
            body.MotionType = MotionType.Static;
            body.Tag = c;
            c.ownBody = body;
        }
        BuildShapes(c);
    }

    void Detach(Collider c)
    {
        contacts.Break(c);
        RemoveShapes(c);
        if (c.ownBody != null) { world.Remove(c.ownBody); c.ownBody = null; }
        if (c.attached != null) { c.attached.colliders.Remove(c); c.attached.massDirty = true; c.attached = null; }
    }

    void RemoveShapes(Collider c)
    {
        InvalidateNodeLayers();
        var host = c.attached?.body ?? c.ownBody;
        for (int i = 0; i < c.shapes.Count; i++)
        {
            var s = c.shapes[i];
            shapeOwners.Remove(s.ShapeId);
            if (host != null && s.RigidBody == host) host.RemoveShape(s, MassInertiaUpdateMode.Preserve);
        }
        c.shapes.Clear();
    }

    /// <summary>(Re)builds a collider's shapes for its current scale and place on its body.</summary>
    void BuildShapes(Collider c)
    {
        RemoveShapes(c);   // (which also retires the tree's layer masks)
        var t = c.Transform;
        var scale = t.LossyScale;
        c.builtKey = c.ComputeKey(scale);
        c.KeepFields();
        c.syncedVersion = t.WorldVersion;
        JBody host;
        if (c.attached != null)
        {
            host = c.attached.body!;
            RelativeFrame(c, out c.relPosition, out c.relRotation);
        }
        else
        {
            host = c.ownBody!;
            c.relPosition = Vector3.Zero;
            c.relRotation = Quaternion.Identity;
            c.WorldFrame(out var p, out var q);
            if (p.IsFinite() && float.IsFinite(q.W))
            {
                host.Position = p.ToJ();
                host.Orientation = q.ToJ();
            }
        }
        // A collider the world's tree cannot hold (scaled past its limit while running) stays out of it, said in one line.
        var tooLarge = c.SpanProblem(scale);
        if (tooLarge != null)
        {
            Log.Error($"{c.GetType().Name} on '{c.Object.Name}' {tooLarge}: it is left out of the physics world", c);
            return;
        }
        c.BuildShapes(scale, c.relPosition, c.relRotation, c.shapes);
        foreach (var s in c.shapes)
        {
            host.AddShape(s, MassInertiaUpdateMode.Preserve);
            shapeOwners[s.ShapeId] = c;
        }
        if (c.attached != null) c.attached.massDirty = true;
    }

    /// <summary>A collider that only changed size (a growing ball) keeps its shape and takes the new size in place:
    /// rebuilding made new shapes, their tree leaves and the body's mass every step it grew.</summary>
    bool ResizeInPlace(Collider c, in ShapeKey key, Vector3 scale)
    {
        if (c.SpanProblem(scale) != null || !c.ResizeShapes(c.builtKey, key)) return false;
        c.builtKey = key;
        if (c.attached != null) c.attached.massDirty = true;
        for (int i = 0; i < c.shapes.Count; i++) Refit(c.shapes[i]);
        return true;
    }

    /// <summary>A shape whose size changed: its box now, and its tree leaf when the box left it.</summary>
    void Refit(RigidBodyShape shape)
    {
        shape.UpdateWorldBoundingBox(0);
        var box = shape.WorldBoundingBox;
        var tree = world.DynamicTree;
        int leaf = ((IDynamicTreeProxy)shape).NodePtr;
        if (tree.Nodes[leaf].ExpandedBox.Contains(in box)) return;
        int oldPath = OldPathStart(leaf);
        tree.Update(shape);
        WidenNodeLayers(((IDynamicTreeProxy)shape).NodePtr, oldPath);
        shape.UpdateWorldBoundingBox(0);
    }

    /// <summary>The collider's frame in its rigid body's frame.</summary>
    static void RelativeFrame(Collider c, out Vector3 pos, out Quaternion rot)
    {
        var rbT = c.attached!.Transform;
        if (c.Transform == rbT)
        {
            // On the body's own object the frame is the collider's local one. Worked out from world positions it
            // drifts with rounding far from the origin, and the shapes were rebuilt (new shapes) every step.
            c.LocalFrame(rbT.LossyScale, out pos, out var local);
            rot = Quaternion.Normalize(local);
            return;
        }
        c.WorldFrame(out var p, out var q);
        var inv = Quaternion.Conjugate(rbT.Rotation);
        pos = Vector3.Transform(p - rbT.Position, inv);
        rot = Quaternion.Normalize(inv * q);
    }

    internal void MarkShapesDirty(Collider c) { c.syncedVersion = -1; structureDirty = true; }

    // ---- keeping Jitter2 in step with the transforms ----

    /// <summary>Brings every moved collider and body up to its transform; one compare when nothing moved.</summary>
    internal void SyncIfMoved()
    {
        if (structureDirty) Sync(checkFields: false);
        else if (Transform.ChangeStamp != seenStamp) SyncQueued();
        for (int i = 0; i < fresh.Count; i++)
            if (fresh[i].world == this) SyncCollider(fresh[i], checkFields: true);
    }

    void Sync(bool checkFields)
    {
        ClearQueue();
        for (int i = 0; i < bodies.Count; i++) SyncBody(bodies[i]);
        for (int i = 0; i < colliders.Count; i++) SyncCollider(colliders[i], checkFields);
        seenStamp = Transform.ChangeStamp;
        structureDirty = false;
    }

    /// <summary>Only the transforms that changed since the last sync (a query after one mover moved costs one
    /// collider's sync, not one per collider of the level).</summary>
    void SyncQueued()
    {
        var queue = Engine.Transform.PhysicsDirty;
        for (int i = 0; i < queue.Count; i++)
        {
            var t = queue[i];
            t.physicsQueued = false;
            if (!t.physicsMany)
            {
                // The usual object: at most one body and one collider, synced in their component order.
                var body = t.physicsBody;
                var collider = t.physicsCollider;
                if (body != null && t.physicsBodyFirst && body.world == this) SyncBody(body);
                if (collider != null && collider.world == this) SyncCollider(collider, checkFields: false);
                if (body != null && !t.physicsBodyFirst && body.world == this) SyncBody(body);
                continue;
            }
            var comps = t.Object.components;
            for (int k = 0; k < comps.Count; k++)
            {
                if (comps[k] is Rigidbody rb) { if (rb.world == this) SyncBody(rb); }
                else if (comps[k] is Collider c && c.world == this) SyncCollider(c, checkFields: false);
            }
        }
        queue.Clear();
        seenStamp = Transform.ChangeStamp;
    }

    static void ClearQueue()
    {
        var queue = Engine.Transform.PhysicsDirty;
        for (int i = 0; i < queue.Count; i++) queue[i].physicsQueued = false;
        queue.Clear();
    }

    void SyncBody(Rigidbody rb)
    {
        var t = rb.Transform;
        int v = t.WorldVersion;
        if (v == rb.syncedVersion) return;
        rb.syncedVersion = v;
        var body = rb.body!;
        var p = t.Position;
        var q = t.Rotation;
        if (!p.IsFinite() || !float.IsFinite(q.W)) return; // a broken transform keeps the body where it was
        if (!simulating) { Place(body, p, q, rb.StoredVelocity); return; }
        body.Position = p.ToJ();
        body.Orientation = q.ToJ();
        if (!rb.isKinematic) body.SetActivationState(true);
    }

    /// <summary>Whether the last step had a dynamic body (or one was added since): only then do moves go through
    /// Jitter2's setters, which wake bodies, drop contacts and rebuild the body's leaves in the tree every time.</summary>
    bool simulating = true;

    /// <summary>Room around a moved body's tree leaf (metres) on every side.</summary>
    public float leafMargin = 0.1f;
    /// <summary>How far ahead along its velocity (seconds of motion) a moved body's leaf is stretched. Only that way:
    /// a walker keeps its leaf for ~15 steps while other queries see a box grown along one axis, not all three.
    /// Putting a leaf back costs Jitter2 two walks for its pair bookkeeping besides the reinsertion; since the queries
    /// of the movers pass the crowd by (their masks skip its layers), longer leaves cost them little: 0.3 s and 0.1
    /// measured 6-9% cheaper per mover step than 0.1 s and 0.05, side by side at 100 and 1,000 movers.</summary>
    public float leafAheadSeconds = 0.3f;

    /// <summary>Moves a body while nothing is simulated: the raw pose, then each shape's leaf reinserted in the tree
    /// only when the shape left the leaf's margin (what Jitter2's own step does for moving bodies). The velocity
    /// widens that margin along the motion, so a walking mover is reinserted every few steps instead of every query.</summary>
    void Place(JBody body, Vector3 p, Quaternion q, Vector3 velocity)
    {
        ref var data = ref body.Data;
        data.Position = p.ToJ();
        data.Orientation = q.ToJ();
        data.Velocity = velocity.IsFinite() ? velocity.ToJ() : JVector.Zero;
        var tree = world.DynamicTree;
        var shapes = body.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            shape.UpdateWorldBoundingBox(0);
            var box = shape.WorldBoundingBox;
            if (tree.Nodes[((IDynamicTreeProxy)shape).NodePtr].ExpandedBox.Contains(in box)) continue;
            // Rebuilt with room for the motion of the next steps, then the shape's own box is made tight again.
            int oldPath = OldPathStart(((IDynamicTreeProxy)shape).NodePtr);
            LeafMargin.current = leafMargin;
            LeafMargin.ahead = velocity.IsFinite() ? (velocity * leafAheadSeconds).ToJ() : JVector.Zero;
            tree.Update(shape);
            WidenNodeLayers(((IDynamicTreeProxy)shape).NodePtr, oldPath);
            LeafMargin.current = 0;
            LeafMargin.ahead = JVector.Zero;
            shape.UpdateWorldBoundingBox(0);
        }
    }

    void SyncCollider(Collider c, bool checkFields)
    {
        var t = c.Transform;
        int v = t.WorldVersion;
        bool moved = v != c.syncedVersion;
        // Unmoved with its fields as built: nothing can have changed (the common case of every static collider).
        if (!moved && !(checkFields && !c.FieldsUnchanged())) return;
        c.syncedVersion = v;
        // A move may have changed the scale, a field change the shape: the scaled key decides.
        var key = c.ComputeKey(t.LossyScale);
        if (key != c.builtKey && !ResizeInPlace(c, key, t.LossyScale)) { BuildShapes(c); return; }
        c.KeepFields();
        if (!moved) return;
        if (c.attached == null)
        {
            c.WorldFrame(out var p, out var q);
            if (!p.IsFinite() || !float.IsFinite(q.W)) return;
            if (!simulating) Place(c.ownBody!, p, q, Vector3.Zero);
            else
            {
                c.ownBody!.Position = p.ToJ();
                c.ownBody.Orientation = q.ToJ();
            }
        }
        else if (c.Transform != c.attached.Transform)
        {
            // On a child of its body: the move may have been the child's own. (On the body's object the frame in the
            // body is the collider's local one, which the unchanged key already vouches for.)
            RelativeFrame(c, out var p, out var q);
            if (Vector3.DistanceSquared(p, c.relPosition) > 1e-10f || MathF.Abs(Quaternion.Dot(q, c.relRotation)) < 1f - 1e-7f) BuildShapes(c);
        }
    }

    /// <summary>Hands a body's changed fields to Jitter2 now, between steps.</summary>
    internal void ApplyPendingSettings(Rigidbody rb) => ApplySettings(rb);

    /// <summary>Hands changed public fields of a rigid body to Jitter2.</summary>
    void ApplySettings(Rigidbody rb, bool force = false)
    {
        var body = rb.body!;
        if (force || rb.isKinematic != rb.appliedKinematic)
        {
            rb.appliedKinematic = rb.isKinematic;
            if (rb.isKinematic)
            {
                // A body that was simulated keeps the speed it had; one that never ran keeps what code wrote.
                if (rb.steppedDynamic) { rb.StoredVelocity = body.Velocity.ToV(); rb.StoredAngularVelocity = body.AngularVelocity.ToV(); }
                rb.steppedDynamic = false;
                body.MotionType = MotionType.Kinematic;
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                rb.lastStepPosition = rb.Transform.Position;
                rb.lastStepRotation = rb.Transform.Rotation;
            }
            else
            {
                body.MotionType = MotionType.Dynamic;
                simulating = true;
                rb.massDirty = true;
                if (!force) { body.Velocity = rb.StoredVelocity.ToJ(); body.AngularVelocity = rb.StoredAngularVelocity.ToJ(); }
                body.SetActivationState(true);
            }
        }
        if (force || rb.useGravity != rb.appliedGravity) { rb.appliedGravity = rb.useGravity; body.SetActivationState(true); }
        if (force || rb.drag != rb.appliedDrag || rb.angularDrag != rb.appliedAngularDrag)
        {
            rb.appliedDrag = rb.drag; rb.appliedAngularDrag = rb.angularDrag;
            body.Damping = (Math.Clamp(rb.drag * 0.02f, 0, 1), Math.Clamp(rb.angularDrag * 0.02f, 0, 1));
        }
        if (force || rb.friction != rb.appliedFriction) { rb.appliedFriction = rb.friction; body.Friction = MathF.Max(0, rb.friction); }
        if (force || rb.bounciness != rb.appliedBounciness) { rb.appliedBounciness = rb.bounciness; body.Restitution = Math.Clamp(rb.bounciness, 0, 1); }
        if (force || rb.constraints != rb.appliedConstraints) { rb.appliedConstraints = rb.constraints; ApplyConstraints(rb); }
        if (rb.mass != rb.appliedMass) rb.massDirty = true;
        if (rb.massDirty && !rb.isKinematic)
        {
            rb.massDirty = false;
            rb.appliedMass = rb.mass;
            float m = rb.mass > 1e-6f && float.IsFinite(rb.mass) ? rb.mass : 1e-6f;
            try
            {
                if (body.Shapes.Count > 0) body.SetMassInertia(m);
                else { var inertia = JSymmetricMatrix.Identity * m; body.SetMassInertia(in inertia, m); }
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException)
            {
                var inertia = JSymmetricMatrix.Identity * m;
                body.SetMassInertia(in inertia, m);
            }
        }
    }

    static void ApplyConstraints(Rigidbody rb)
    {
        // Jitter2 locks motion per axis through the allowed-motion mask.
        var c = rb.constraints;
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        rb.body!.AllowedMotion = axes;
    }

    // ---- the step ----

    protected internal override void FixedStep(float step)
    {
        if (disposed || step <= 0) return;
        stepCount++;
        bool anyDynamic = false;
        for (int i = 0; i < bodies.Count; i++)
        {
            ApplySettings(bodies[i]);
            anyDynamic |= !bodies[i].isKinematic;
        }
        simulating = anyDynamic;
        TightenNodeLayers();
        Sync(checkFields: true);
        fresh.Clear();
        contacts.BeginStep();
        if (anyDynamic)
        {
            for (int i = 0; i < bodies.Count; i++) PrepareMove(bodies[i], step);
            world.Step(step, multiThread: false);
            for (int i = 0; i < bodies.Count; i++) WriteBack(bodies[i]);
            InvalidateNodeLayers();   // the step reshaped the tree as it pleased
        }
        else
        {
            // Nothing to simulate: Jitter2 never pairs kinematic bodies with kinematic or static ones, so its step
            // would only carry the movers to where they are going, at a fixed cost of scanning its pair table
            // (16,384 slots, ~20 µs) every step. The movers are put there directly instead.
            for (int i = 0; i < bodies.Count; i++) PlaceKinematic(bodies[i]);
        }
        ClearQueue();   // what the step wrote back is in sync already
        seenStamp = Transform.ChangeStamp;
        contacts.FinishStep();
    }

    /// <summary>Gives a kinematic body the velocity of its move this step, from where it stood after the last step,
    /// so that bodies it touches are carried; the step then brings it exactly to its transform (or move target).</summary>
    void PrepareMove(Rigidbody rb, float step)
    {
        var body = rb.body!;
        var t = rb.Transform;
        if (!rb.isKinematic)
        {
            ApplyForces(rb, step);
            if (rb.hasMoveTarget) { body.Position = rb.moveTarget.ToJ(); rb.hasMoveTarget = false; body.SetActivationState(true); }
            if (rb.hasRotateTarget) { body.Orientation = rb.rotateTarget.ToJ(); rb.hasRotateTarget = false; body.SetActivationState(true); }
            return;
        }
        var targetPos = rb.hasMoveTarget ? rb.moveTarget : t.Position;
        var targetRot = rb.hasRotateTarget ? rb.rotateTarget : t.Rotation;
        var from = rb.lastStepPosition;
        var fromRot = rb.lastStepRotation;
        var d = targetPos - from;
        if (d.Length() > teleportDistance) { from = targetPos; d = Vector3.Zero; }
        body.Position = from.ToJ();
        body.Orientation = fromRot.ToJ();
        body.Velocity = (d / step).ToJ();
        var dq = Quaternion.Normalize(targetRot * Quaternion.Conjugate(fromRot));
        if (dq.W < 0) dq = -dq;
        float angle = 2f * MathF.Acos(Math.Clamp(dq.W, -1f, 1f));
        var axis = new Vector3(dq.X, dq.Y, dq.Z);
        float s = axis.Length();
        body.AngularVelocity = s > 1e-6f ? (axis / s * (angle / step)).ToJ() : JVector.Zero;
        rb.pendingPosition = targetPos;
        rb.pendingRotation = targetRot;
        if (d != Vector3.Zero || angle > 1e-6f) body.SetActivationState(true);
    }

    /// <summary>A kinematic body's whole step when nothing is simulated: straight to its target, as the step's
    /// write-back would leave it (and moved in Jitter2's tree only when it really moved).</summary>
    void PlaceKinematic(Rigidbody rb)
    {
        var body = rb.body!;
        var t = rb.Transform;
        var targetPos = rb.hasMoveTarget ? rb.moveTarget : t.Position;
        var targetRot = rb.hasRotateTarget ? rb.rotateTarget : t.Rotation;
        if (body.Position.ToV() != targetPos || body.Orientation.ToQ() != targetRot) Place(body, targetPos, targetRot, rb.StoredVelocity);
        rb.wakeRequested = false;
        if (rb.hasMoveTarget || rb.hasRotateTarget)
        {
            rb.hasMoveTarget = rb.hasRotateTarget = false;
            t.SetPositionAndRotation(targetPos, targetRot);
        }
        rb.pendingPosition = rb.lastStepPosition = targetPos;
        rb.pendingRotation = rb.lastStepRotation = targetRot;
        rb.syncedVersion = t.WorldVersion;
        for (int i = 0; i < rb.colliders.Count; i++) rb.colliders[i].syncedVersion = rb.colliders[i].Transform.WorldVersion;
    }

    /// <summary>Gravity and the forces of the step, as velocity changes now, so the step that follows moves by them.</summary>
    void ApplyForces(Rigidbody rb, float step)
    {
        var body = rb.body!;
        bool pushed = rb.pendingForce != Vector3.Zero || rb.pendingTorque != Vector3.Zero;
        var ownGravity = rb.pendingGravity;
        rb.pendingGravity = Vector3.Zero;
        if (!body.IsActive && !pushed && !rb.wakeRequested) return;
        var dv = rb.pendingForce * (step / body.Mass) + ownGravity * step;
        if (rb.useGravity) dv += gravity * step;
        // Through the raw data: the property setter would count as a disturbance and keep the body from sleeping.
        if (dv != Vector3.Zero) body.Data.Velocity += dv.ToJ();
        if (pushed) body.SetActivationState(true);
        if (rb.pendingTorque != Vector3.Zero)
        {
            var inv = body.Data.InverseInertiaWorld;
            var t = (rb.pendingTorque * step).ToJ();
            body.AngularVelocity = body.AngularVelocity + JVector.Transform(t, inv);
        }
        rb.pendingForce = rb.pendingTorque = Vector3.Zero;
    }

    void WriteBack(Rigidbody rb)
    {
        var body = rb.body!;
        rb.wakeRequested = false;
        if (!rb.isKinematic) rb.steppedDynamic = true;
        var t = rb.Transform;
        if (rb.isKinematic)
        {
            // The step carried it to its target up to rounding; placing it again only when it is off keeps
            // Jitter2's contacts with it warm.
            if (Vector3.DistanceSquared(body.Position.ToV(), rb.pendingPosition) > 1e-12f) body.Position = rb.pendingPosition.ToJ();
            if (MathF.Abs(Quaternion.Dot(body.Orientation.ToQ(), rb.pendingRotation)) < 1f - 1e-9f) body.Orientation = rb.pendingRotation.ToJ();
            if (rb.hasMoveTarget || rb.hasRotateTarget)
            {
                rb.hasMoveTarget = rb.hasRotateTarget = false;
                t.SetPositionAndRotation(rb.pendingPosition, rb.pendingRotation);
            }
            rb.lastStepPosition = rb.pendingPosition;
            rb.lastStepRotation = rb.pendingRotation;
        }
        else if (body.IsActive)
        {
            t.SetPositionAndRotation(body.Position.ToV(), body.Orientation.ToQ());
        }
        else
        {
            // Asleep: the gravity handed over before the step was never solved away.
            body.Data.Velocity = JVector.Zero;
            body.Data.AngularVelocity = JVector.Zero;
            return;
        }
        rb.syncedVersion = t.WorldVersion;
        // Colliders on the body moved with it and kept their place on it.
        for (int i = 0; i < rb.colliders.Count; i++) rb.colliders[i].syncedVersion = rb.colliders[i].Transform.WorldVersion;
    }

    // ---- pair filtering ----

    internal static long PairKey(Collider a, Collider b)
    {
        int x = a.InstanceId, y = b.InstanceId;
        if (x > y) (x, y) = (y, x);
        return ((long)x << 32) | (uint)y;
    }

    internal void SetIgnore(Collider a, Collider b, bool ignore)
    {
        long k = PairKey(a, b);
        if (ignore)
        {
            if (ignoredPairs.Add(k)) DropContacts(a, b);
        }
        else ignoredPairs.Remove(k);
    }

    internal bool IsIgnored(Collider a, Collider b) => ignoredPairs.Count > 0 && ignoredPairs.Contains(PairKey(a, b));

    void DropContacts(Collider a, Collider b)
    {
        foreach (var sa in a.shapes)
            foreach (var sb in b.shapes)
            {
                if (world.GetArbiter(sa.ShapeId, sb.ShapeId, out var arb)) world.Remove(arb);
                if (world.GetArbiter(sb.ShapeId, sa.ShapeId, out arb)) world.Remove(arb);
            }
    }

    /// <summary>Whether two colliders may touch at all: layers, ignored pairs, one body.</summary>
    internal bool MayInteract(Collider a, Collider b)
    {
        if (a == b) return false;
        if (a.attached != null && a.attached == b.attached) return false;
        if (!layerMatrix.Collide(a.Layer, b.Layer)) return false;
        return !IsIgnored(a, b);
    }

    /// <summary>Jitter2's broad phase asks before testing a pair: triggers never push, and ignored pairs never touch.</summary>
    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IOwnedShape sa || proxyB is not IOwnedShape sb) return true;
        var a = sa.Owner; var b = sb.Owner;
        if (a.isTrigger || b.isTrigger) return false;
        return MayInteract(a, b);
    }

    protected internal override void Shutdown()
    {
        if (disposed) return;
        disposed = true;
        SceneObject.LayerChanged -= onLayerChanged;
        foreach (var c in colliders) { c.world = null; c.worldIndex = -1; c.ownBody = null; c.attached = null; c.shapes.Clear(); }
        foreach (var rb in bodies) { rb.world = null; rb.worldIndex = -1; rb.body = null; rb.colliders.Clear(); }
        colliders.Clear();
        bodies.Clear();
        world.Dispose();
    }
}
