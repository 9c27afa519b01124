using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

// The world's queries. Jitter2's tree does the broad phase; the filters below (cached delegates over the fields
// of the query in progress, so nothing is allocated) apply masks, trigger modes and "not overlapping at the start".
public sealed partial class PhysicsWorld
{
    /// <summary>Barycentric slack of the ray-triangle test, so that a ray exactly on a shared edge hits one side.</summary>
    const float TriangleEdgeSlack = 1e-5f;

    // The query in progress.
    int qMask;
    bool qTriggers;
    Collider? qOnly;
    JVector qOrigin, qDirection;
    float triBest;
    /// <summary>The nearest shape the query tested itself (triangles, capsules), at <see cref="triBest"/>.</summary>
    RigidBodyShape? ownHit;
    JVector triNormal;

    DynamicTree.RayCastFilterPre rayPre = null!;
    DynamicTree.RayCastFilterPost rayPost = null!;
    DynamicTree.SweepCastFilterPre sweepPre = null!;
    DynamicTree.SweepCastFilterPost sweepPost = null!;
    internal readonly List<IDynamicTreeProxy> candidates = new(1024);
    int queryStamp;

    internal readonly QueryLog queryLog = new();

    void InitQueries()
    {
        rayPre = RayPre;
        rayPost = RayPost;
        sweepPre = SweepPre;
        sweepPost = SweepPost;
    }

    void Begin(int mask, QueryTriggerInteraction triggers, Collider? only)
    {
        SyncIfMoved();
        qMask = mask;
        qTriggers = triggers == QueryTriggerInteraction.Collide || triggers == QueryTriggerInteraction.UseGlobal && queriesHitTriggers;
        qOnly = only;
    }

    /// <summary>Whether the query in progress takes every collider there is: it counts triggers and its mask holds every
    /// layer in the tree, so Jitter2 need not ask about each candidate.</summary>
    bool AcceptsEverything()
    {
        if (qOnly != null || !qTriggers) return false;
        var layers = NodeLayers();
        int root = world.DynamicTree.Root;
        return layers != null && root != DynamicTree.NullNode && (layers[root] & ~qMask) == 0;
    }

    bool Accept(Collider c)
    {
        if (qOnly != null) return c == qOnly;
        return ((qMask >> c.Layer) & 1) != 0 && (qTriggers || !c.isTrigger);
    }

    static bool Usable(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 unit)
    {
        unit = direction.Normalized();
        return unit != Vector3.Zero && origin.IsFinite() && unit.IsFinite() && maxDistance > 0 && !float.IsNaN(maxDistance);
    }

    static float MaxLambda(float maxDistance) => float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;

    // ---- rays ----

    internal bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int mask, QueryTriggerInteraction triggers, out RaycastHit hit)
    {
        hit = default;
        if (!Usable(origin, direction, maxDistance, out var dir)) return false;
        Begin(mask, triggers, null);
        bool found = RayCore(origin, dir, maxDistance, out hit);
        if (queryLog.enabled) queryLog.Add(QueryShape.Ray, origin, dir, 0, found ? hit.distance : maxDistance, found, hit.point, hit.normal);
        return found;
    }

    internal bool RaycastCollider(Collider c, Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (!Usable(origin, direction, maxDistance, out var dir)) return false;
        Begin(~0, QueryTriggerInteraction.Collide, c);
        if (c is MeshCollider { convex: false }) return RayCore(origin, dir, maxDistance, out hit);
        // A convex collider alone: its own shape, no tree.
        var o = origin.ToJ();
        var d = dir.ToJ();
        bool found = false;
        float best = MaxLambda(maxDistance);
        JVector bestNormal = default;
        for (int i = 0; i < c.shapes.Count; i++)
        {
            if (CapsuleRay.TryGetSegment(c.shapes[i], out var ca, out var cb, out float cr))
            {
                if (CapsuleRay.Cast(origin, dir, ca, cb, cr, out float ct, out var cn) && ct < best)
                {
                    best = ct; bestNormal = cn.ToJ(); found = true;
                }
                continue;
            }
            if (c.shapes[i].RayCast(in o, in d, out var n, out float lambda) && lambda > 0 && lambda < best && JVector.Dot(n, d) <= 0)
            {
                best = lambda; bestNormal = n; found = true;
            }
        }
        if (!found) return false;
        hit.collider = c;
        hit.distance = best;
        hit.point = origin + dir * best;
        hit.normal = bestNormal.ToV().Normalized();
        hit.triangleIndex = -1;
        return true;
    }

    bool RayCore(Vector3 origin, Vector3 dir, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        qOrigin = origin.ToJ();
        qDirection = dir.ToJ();
        float maxLambda = MaxLambda(maxDistance);
        triBest = maxLambda;
        ownHit = null;
        bool found = world.DynamicTree.RayCast(qOrigin, qDirection, maxLambda, rayPre, rayPost, out var proxy, out var normal, out float lambda);
        if (ownHit != null && (!found || triBest < lambda))
        {
            hit.collider = ((IOwnedShape)ownHit).Owner;
            hit.distance = triBest;
            hit.normal = triNormal.ToV();
            hit.triangleIndex = ownHit is OwnedTriangle tri ? tri.Index : -1;
        }
        else if (found && proxy is IOwnedShape owned)
        {
            hit.collider = owned.Owner;
            hit.distance = lambda;
            hit.normal = normal.ToV().Normalized();
            hit.triangleIndex = -1;
        }
        else return false;
        hit.point = origin + dir * hit.distance;
        return true;
    }

    bool RayPre(IDynamicTreeProxy proxy)
    {
        if (proxy is not IOwnedShape s || !Accept(s.Owner)) return false;
        if (proxy is OwnedTriangle t) { TestTriangle(t); return false; }
        if (proxy is OwnedCapsule or OwnedTransformed { OriginalShape: Jitter2.Collision.Shapes.CapsuleShape })
        {
            TestCapsule((RigidBodyShape)proxy);
            return false;
        }
        return true;
    }

    /// <summary>A ray that starts inside a shape reports lambda 0 (or, for a box, its way out): neither is a hit.</summary>
    bool RayPost(DynamicTree.RayCastResult r) => r.Lambda > 0 && JVector.Dot(r.Normal, qDirection) <= 0;

    void TestCapsule(RigidBodyShape shape)
    {
        if (!CapsuleRay.TryGetSegment(shape, out var a, out var b, out float r)) return;
        if (!CapsuleRay.Cast(qOrigin.ToV(), qDirection.ToV(), a, b, r, out float t, out var n) || t >= triBest) return;
        triBest = t;
        ownHit = shape;
        triNormal = n.ToJ();
    }

    /// <summary>Two-sided ray-triangle test with a little slack on the edges: Jitter2's own test can let a ray
    /// through the seam between two triangles.</summary>
    void TestTriangle(OwnedTriangle tri)
    {
        tri.GetWorldVertices(out var a, out var b, out var c);
        var e1 = b - a;
        var e2 = c - a;
        var d = qDirection;
        var p = JVector.Cross(d, e2);
        float det = JVector.Dot(e1, p);
        if (MathF.Abs(det) < 1e-12f) return;
        float inv = 1f / det;
        var s = qOrigin - a;
        float u = JVector.Dot(s, p) * inv;
        if (u < -TriangleEdgeSlack || u > 1 + TriangleEdgeSlack) return;
        var q = JVector.Cross(s, e1);
        float v = JVector.Dot(d, q) * inv;
        if (v < -TriangleEdgeSlack || u + v > 1 + TriangleEdgeSlack) return;
        float t = JVector.Dot(e2, q) * inv;
        if (t <= 0 || t >= triBest) return;
        var n = JVector.Cross(e1, e2);
        n = JVector.Normalize(n);
        if (JVector.Dot(n, d) > 0) n = -n;
        triBest = t;
        ownHit = tri;
        triNormal = n;
    }

    // ---- sweeps ----

    internal bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int mask, QueryTriggerInteraction triggers, out RaycastHit hit)
    {
        hit = default;
        if (!Usable(origin, direction, maxDistance, out var dir) || !float.IsFinite(radius)) return false;
        if (radius <= 0) return Raycast(origin, direction, maxDistance, mask, triggers, out hit);
        Begin(mask, triggers, null);
        var pos = origin.ToJ();
        var d = dir.ToJ();
        qOrigin = pos;
        qDirection = d;
        qSweepRadius = radius;
        bool found = false;
        IDynamicTreeProxy? proxy = null;
        JVector pointB = default, normal = default;
        float lambda = 0;
        if (!SweepByTree(origin, dir, radius, MaxLambda(maxDistance)))
        {
            sweepBest = MaxLambda(maxDistance);
            sweepOwn = null;
            found = world.DynamicTree.SweepCastSphere(radius, in pos, in d, MaxLambda(maxDistance), sweepPre, sweepPost,
                out proxy, out _, out pointB, out normal, out lambda);
        }
        qSweepRadius = 0;
        if (sweepOwn != null && (!found || sweepBest < lambda))
        {
            // The nearest hit was one the exact tests found: the contact lies r from the centre, against the normal,
            // which the exact test worked out already (the distance fill below would only find them again).
            hit = default;
            hit.collider = ((IOwnedShape)sweepOwn).Owner;
            hit.distance = sweepBest;
            hit.normal = sweepNormal;
            hit.point = origin + dir * sweepBest - sweepNormal * radius;
            hit.triangleIndex = sweepOwn is OwnedTriangle tri ? tri.Index : -1;
            if (queryLog.enabled) queryLog.Add(QueryShape.Sphere, origin, dir, radius, hit.distance, true, hit.point, hit.normal);
            return true;
        }
        var core = CoreSupport.Point(radius);
        found = found && Fill(proxy!, in core, origin, Quaternion.Identity, dir, pointB, normal, lambda, out hit);
        if (queryLog.enabled) queryLog.Add(QueryShape.Sphere, origin, dir, radius, found ? hit.distance : maxDistance, found, hit.point, hit.normal);
        return found;
    }

    internal bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, float maxDistance, int mask,
        QueryTriggerInteraction triggers, out RaycastHit hit)
    {
        hit = default;
        var axis = point1 - point2;
        float halfLength = axis.Length() * 0.5f;
        if (halfLength < 1e-6f) return SphereCast(point1, radius, direction, out hit, maxDistance, mask, triggers);
        if (!Usable(point1, direction, maxDistance, out var dir) || !point2.IsFinite() || !float.IsFinite(radius) || radius <= 0) return false;
        Begin(mask, triggers, null);
        var center = ((point1 + point2) * 0.5f).ToJ();
        var orientation = Mathx.FromToRotation(Vector3.UnitY, axis).ToJ();
        var d = dir.ToJ();
        bool found = world.DynamicTree.SweepCastCapsule(radius, halfLength, in orientation, in center, in d, MaxLambda(maxDistance),
            AcceptsEverything() ? null : sweepPre, sweepPost, out var proxy, out _, out var pointB, out var normal, out float lambda);
        var core = CoreSupport.Segment(halfLength, radius);
        found = found && Fill(proxy!, in core, (point1 + point2) * 0.5f, orientation.ToQ(), dir, pointB, normal, lambda, out hit);
        if (queryLog.enabled) queryLog.Add(QueryShape.Capsule, (point1 + point2) * 0.5f, dir, radius, found ? hit.distance : maxDistance, found, hit.point, hit.normal);
        return found;
    }

    bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int mask, QueryTriggerInteraction triggers)
        => SphereCast(origin, radius, direction, maxDistance, mask, triggers, out hit);

    /// <summary>Fills a cast's hit. Jitter2's sweep finds the distance well but its normal only roughly; the exact
    /// distance between the cast's core (point or segment) and the obstacle where the cast stopped gives the true
    /// contact point and normal.</summary>
    static bool Fill(IDynamicTreeProxy proxy, in CoreSupport core, Vector3 start, Quaternion rotation, Vector3 dir,
        JVector pointB, JVector normal, float lambda, out RaycastHit hit)
    {
        hit = default;
        if (proxy is not IOwnedShape owned || proxy is not RigidBodyShape shape) return false;
        hit.collider = owned.Owner;
        hit.distance = lambda;
        hit.triangleIndex = proxy is OwnedTriangle t ? t.Index : -1;
        // Jitter2's sweep normal points from the cast shape into the obstacle; a hit normal points out of the surface.
        hit.point = pointB.ToV();
        hit.normal = (-normal.ToV()).Normalized();
        var body = shape.RigidBody;
        if (body == null) return true;
        var qPos = (start + dir * lambda).ToJ();
        if (core.kind == CoreKind.Point && NearestOnShape(shape, qPos.ToV(), out var near))
        {
            var away = qPos.ToV() - near;
            float len = away.Length();
            if (len > 1e-6f) { hit.point = near; hit.normal = away / len; }
            return true;
        }
        if (CoreDistance.Between(in core, qPos, rotation.ToJ(), in shape, 0, body.Position, body.Orientation, out var onCore, out var onShape, out float d))
        {
            hit.point = onShape.ToV();
            hit.normal = ((onCore - onShape).ToV() / d).Normalized();
        }
        return true;
    }

    /// <summary>The nearest point of a plain box, sphere or triangle to a point outside it (the sphere cast's centre
    /// where it stopped), worked out directly; false for other shapes, which take the general distance test.</summary>
    static bool NearestOnShape(RigidBodyShape shape, Vector3 p, out Vector3 nearest)
    {
        nearest = default;
        var body = shape.RigidBody!;
        var bp = body.Position.ToV();
        var bq = body.Orientation.ToQ();
        switch (shape)
        {
            case OwnedTriangle t:
                t.GetWorldVertices(out var a, out var b, out var c);
                nearest = Penetration.ClosestOnTriangle(p, a.ToV(), b.ToV(), c.ToV());
                return true;
            case OwnedBox box:
            {
                var half = box.Size.ToV() * 0.5f;
                var local = Vector3.Transform(p - bp, Quaternion.Conjugate(bq));
                nearest = bp + Vector3.Transform(Vector3.Clamp(local, -half, half), bq);
                return true;
            }
            case OwnedSphere sphere:
            {
                var d = (p - bp).Normalized();
                if (d == Vector3.Zero) return false;
                nearest = bp + d * sphere.Radius;
                return true;
            }
            default: return false;
        }
    }

    bool SweepPre(IDynamicTreeProxy proxy)
    {
        if (proxy is not IOwnedShape s || !Accept(s.Owner)) return false;
        // Sphere casts test boxes, spheres and capsules exactly here and leave only other shapes to Jitter2.
        return !(qSweepRadius > 0 && proxy is RigidBodyShape shape && SweepExactly(shape));
    }

    /// <summary>The sphere cast through Jitter2's tree: every node whose box, grown by the radius, the ray enters
    /// before the nearest hit so far is opened, nearer child first, and every leaf tested exactly (far cheaper than
    /// Jitter2's own sweep, which runs its general iterative sweep on each leaf). False when a leaf needs that
    /// general sweep (a convex hull): the caller then runs Jitter2's.</summary>
    bool SweepByTree(Vector3 origin, Vector3 dir, float radius, float maxLambda)
    {
        sweepBest = maxLambda;
        sweepOwn = null;
        var tree = world.DynamicTree;
        int root = tree.Root;
        if (root == DynamicTree.NullNode) return true;
        // Subtrees holding none of the mask's layers are passed by (a mover's probes pass the crowd around it).
        int mask = qOnly == null ? qMask : ~0;
        var layers = NodeLayers();
        if (layers == null) mask = ~0;
        else if ((layers[root] & mask) == 0) return true;
        var nodes = tree.Nodes;
        var ray = new SlabRay(origin, dir, radius);
        int top = 0;
        walkStack[top++] = root;
        while (top > 0)
        {
            ref readonly var node = ref nodes[walkStack[--top]];
            if (node.IsLeaf)
            {
                if (node.Proxy is not RigidBodyShape shape || shape is not IOwnedShape owned || !Accept(owned.Owner)) continue;
                if (!ray.Enters(in node.ExpandedBox, sweepBest, out _)) continue;
                if (!SweepExactly(shape)) return false;
                continue;
            }
            int left = node.Left, right = node.Right;
            float tl = 0, tr = 0;
            bool hitL = (layers == null || (layers[left] & mask) != 0) && ray.Enters(in nodes[left].ExpandedBox, sweepBest, out tl);
            bool hitR = (layers == null || (layers[right] & mask) != 0) && ray.Enters(in nodes[right].ExpandedBox, sweepBest, out tr);
            if (top + 2 > walkStack.Length) Array.Resize(ref walkStack, walkStack.Length * 2);
            // The nearer child goes on top, so its hits can prune the farther one.
            if (hitL && hitR)
            {
                if (tl <= tr) { walkStack[top++] = right; walkStack[top++] = left; }
                else { walkStack[top++] = left; walkStack[top++] = right; }
            }
            else if (hitL) walkStack[top++] = left;
            else if (hitR) walkStack[top++] = right;
        }
        return true;
    }

    /// <summary>Node indices still to open in <see cref="SweepByTree"/> (grown when the tree is deeper).</summary>
    int[] walkStack = new int[128];

    /// <summary>A ray tested against tree boxes grown by a radius (slab test), in plain floats: this runs for every
    /// node a cast opens.</summary>
    readonly struct SlabRay
    {
        readonly float ox, oy, oz, ix, iy, iz, grow;

        public SlabRay(Vector3 origin, Vector3 dir, float radius)
        {
            ox = origin.X; oy = origin.Y; oz = origin.Z;
            // A direction component of (nearly) zero gets a huge but finite reciprocal: no infinity times zero (NaN)
            // for a ray lying in a box's face, and a box beside the ray still rejects it.
            ix = 1f / NonZero(dir.X); iy = 1f / NonZero(dir.Y); iz = 1f / NonZero(dir.Z);
            grow = radius;
        }

        static float NonZero(float v) => MathF.Abs(v) >= 1e-20f ? v : (v < 0 ? -1e-20f : 1e-20f);

        /// <summary>Where the ray enters the box grown by the radius, if it does before <paramref name="maxT"/>; a ray
        /// starting inside enters at 0.</summary>
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
        public bool Enters(in TreeBox box, float maxT, out float enter)
        {
            float a = (box.Min.X - grow - ox) * ix, b = (box.Max.X + grow - ox) * ix;
            float lo = a < b ? a : b, hi = a < b ? b : a;
            a = (box.Min.Y - grow - oy) * iy; b = (box.Max.Y + grow - oy) * iy;
            float lo2 = a < b ? a : b, hi2 = a < b ? b : a;
            if (lo2 > lo) lo = lo2;
            if (hi2 < hi) hi = hi2;
            a = (box.Min.Z - grow - oz) * iz; b = (box.Max.Z + grow - oz) * iz;
            lo2 = a < b ? a : b; hi2 = a < b ? b : a;
            if (lo2 > lo) lo = lo2;
            if (hi2 < hi) hi = hi2;
            if (lo < 0) lo = 0;
            if (hi > maxT) hi = maxT;
            enter = lo;
            return lo <= hi;
        }
    }

    // The sphere cast in progress: its radius (0 for other sweeps), and the nearest exact hit so far.
    float qSweepRadius, sweepBest;
    RigidBodyShape? sweepOwn;
    Vector3 sweepNormal;

    /// <summary>Tests the sphere cast in progress against a box, sphere, capsule or triangle (placed off its body or not);
    /// false for other shapes.</summary>
    bool SweepExactly(RigidBodyShape shape)
    {
        var body = shape.RigidBody;
        if (body == null) return false;
        var o = qOrigin.ToV();
        var d = qDirection.ToV();
        float r = qSweepRadius, t;
        Vector3 n;
        switch (shape)
        {
            case OwnedBox box:
                if (!BoxSweep(o, d, body.Position.ToV(), body.Orientation.ToQ(), box.Size.ToV() * 0.5f, r, out t, out n)) return true;
                break;
            case OwnedSphere sphere:
            {
                var center = body.Position.ToV();
                if (!SphereSweep.Sphere(o, d, center, sphere.Radius, r, sweepBest, out t)) return true;
                n = (o + d * t - center).Normalized();
                break;
            }
            case OwnedTriangle tri:
            {
                tri.GetWorldVertices(out var ta, out var tb, out var tc);
                if (!SphereSweep.Triangle(o, d, ta.ToV(), tb.ToV(), tc.ToV(), r, sweepBest, out t, out n)) return true;
                break;
            }
            case OwnedTransformed { OriginalShape: BoxShape inner } placed:
            {
                var bq = body.Orientation.ToQ();
                var frame = bq * placed.LocalRotation;
                var centre = body.Position.ToV() + Vector3.Transform(placed.LocalCentre, bq);
                if (!BoxSweep(o, d, centre, frame, inner.Size.ToV() * 0.5f, r, out t, out n)) return true;
                break;
            }
            case OwnedTransformed { OriginalShape: SphereShape inner } placed:
            {
                var centre = body.Position.ToV() + Vector3.Transform(placed.LocalCentre, body.Orientation.ToQ());
                if (!SphereSweep.Sphere(o, d, centre, inner.Radius, r, sweepBest, out t)) return true;
                n = (o + d * t - centre).Normalized();
                break;
            }
            default:
                if (!CapsuleRay.TryGetSegment(shape, out var a, out var b, out float cr)) return false;
                if (!CapsuleRay.Cast(o, d, a, b, cr + r, out t, out n) || t > sweepBest) return true;
                break;
        }
        if (t < sweepBest)
        {
            sweepBest = t;
            sweepOwn = shape;
            sweepNormal = n;
        }
        return true;
    }

    /// <summary>The sphere cast in progress against a box of half extents <paramref name="half"/> at <paramref name="centre"/>
    /// turned by <paramref name="rotation"/>: the distance and the normal at the contact.</summary>
    bool BoxSweep(Vector3 o, Vector3 d, Vector3 centre, Quaternion rotation, Vector3 half, float r, out float t, out Vector3 n)
    {
        n = default;
        var inv = Quaternion.Conjugate(rotation);
        var lo = Vector3.Transform(o - centre, inv);
        var ld = Vector3.Transform(d, inv);
        if (!SphereSweep.Box(lo, ld, half, r, sweepBest, out t)) return false;
        var c = lo + ld * t;
        n = Vector3.Transform((c - Vector3.Clamp(c, -half, half)).Normalized(), rotation);
        return true;
    }

    /// <summary>Jitter2 reports what the cast overlaps at its start with lambda 0: casts skip those.</summary>
    static bool SweepPost(DynamicTree.SweepCastResult r) => r.Lambda > 0;

    // ---- overlaps ----

    /// <summary>The leaves whose boxes meet <paramref name="box"/>, into <see cref="candidates"/>, in the order Jitter2's own
    /// box query gives them (depth first, right child first), passing by subtrees that hold none of
    /// <paramref name="mask"/>'s layers.</summary>
    void CollectCandidates(in JBoundingBox box, int mask)
    {
        candidates.Clear();
        var tree = world.DynamicTree;
        int root = tree.Root;
        if (root == DynamicTree.NullNode) return;
        var layers = NodeLayers();
        if (layers != null && (layers[root] & mask) == 0) return;
        var nodes = tree.Nodes;
        int top = 0;
        walkStack[top++] = root;
        while (top > 0)
        {
            int k = walkStack[--top];
            ref readonly var node = ref nodes[k];
            if (node.ExpandedBox.Disjoint(in box)) continue;
            if (node.IsLeaf) { if (node.Proxy != null) candidates.Add(node.Proxy); continue; }
            if (top + 2 > walkStack.Length) Array.Resize(ref walkStack, walkStack.Length * 2);
            if (layers == null || (layers[node.Left] & mask) != 0) walkStack[top++] = node.Left;
            if (layers == null || (layers[node.Right] & mask) != 0) walkStack[top++] = node.Right;
        }
    }

    internal int OverlapSphere(Vector3 position, float radius, Collider[] results, int mask, QueryTriggerInteraction triggers)
        => OverlapCapsule(position, position, radius, results, mask, triggers);

    internal int OverlapCapsule(Vector3 p0, Vector3 p1, float radius, Collider[] results, int mask, QueryTriggerInteraction triggers)
    {
        ArgumentNullException.ThrowIfNull(results);
        int n = Overlap(p0, p1, radius, results, results.Length, mask, triggers);
        if (queryLog.enabled) queryLog.Add(QueryShape.Overlap, (p0 + p1) * 0.5f, p1 - p0, radius, 0, n > 0, default, default);
        return n;
    }

    internal Collider[] OverlapAll(Vector3 p0, Vector3 p1, float radius, int mask, QueryTriggerInteraction triggers)
    {
        overlapScratch.Clear();
        Overlap(p0, p1, radius, null, int.MaxValue, mask, triggers);
        return overlapScratch.ToArray();
    }
    readonly List<Collider> overlapScratch = new();

    internal bool OverlapAny(Vector3 p0, Vector3 p1, float radius, int mask, QueryTriggerInteraction triggers)
        => Overlap(p0, p1, radius, null, 1, mask, triggers) > 0;

    /// <summary>Colliders overlapping the capsule between <paramref name="p0"/> and <paramref name="p1"/> (a sphere when
    /// they coincide), each once, in the tree's order, up to <paramref name="limit"/>.</summary>
    int Overlap(Vector3 p0, Vector3 p1, float radius, Collider[]? results, int limit, int mask, QueryTriggerInteraction triggers)
    {
        if (!p0.IsFinite() || !p1.IsFinite() || !(radius >= 0) || limit <= 0) return 0;
        Begin(mask, triggers, null);
        var lo = Vector3.Min(p0, p1) - new Vector3(radius);
        var hi = Vector3.Max(p0, p1) + new Vector3(radius);
        var box = new JBoundingBox(lo.ToJ(), hi.ToJ());
        CollectCandidates(in box, mask);
        int stamp = ++queryStamp;
        var axis = p0 - p1;
        float half = axis.Length() * 0.5f;
        var query = (half > 1e-6f ? CoreSupport.Segment(half, radius) : CoreSupport.Point(radius)).Inflated();
        var qPos = ((p0 + p1) * 0.5f).ToJ();
        var qRot = (half > 1e-6f ? Mathx.FromToRotation(Vector3.UnitY, axis) : Quaternion.Identity).ToJ();
        int count = 0;
        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i] is not RigidBodyShape shape || shape is not IOwnedShape owned) continue;
            var c = owned.Owner;
            if (c.queryStamp == stamp || !Accept(c)) continue;
            var body = shape.RigidBody;
            if (body == null) continue;
            var bPos = body.Position;
            var bRot = body.Orientation;
            if (!NarrowPhase.Overlap(in query, in shape, in qRot, in bRot, in qPos, in bPos)) continue;
            c.queryStamp = stamp;
            if (results != null) results[count] = c;
            else if (limit == int.MaxValue) overlapScratch.Add(c);
            if (++count >= limit) break;
        }
        return count;
    }
}
