using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>Pair queries on colliders at given poses: penetration (push-out) and closest points.
/// Convex pairs: while the cores (point, segment, box, triangle, hull) are apart, the exact GJK distance between them
/// gives the depth as the radius sum minus that distance; deeper overlaps fall back to MPR/EPA. A non-convex mesh is
/// resolved triangle by triangle, deepest first, into one push-out.</summary>
internal static class Penetration
{
    /// <summary>How many triangles one mesh push-out may resolve in turn.</summary>
    const int MaxMeshIterations = 8;
    /// <summary>Cores closer than this count as overlapping (the exact path would divide by ~0).</summary>
    const float CoreContact = 1e-5f;

    static readonly List<IDynamicTreeProxy> candidates = new(128);

    public static bool Compute(Collider a, Vector3 posA, Quaternion rotA, Collider b, Vector3 posB, Quaternion rotB,
        out Vector3 direction, out float distance)
    {
        direction = Vector3.Zero;
        distance = 0;
        if (a == null || b == null || a == b) return false;
        if (!posA.IsFinite() || !posB.IsFinite()) return false;
        (a.world ?? b.world)?.SyncIfMoved();
        rotA = SafeRotation(rotA);
        rotB = SafeRotation(rotB);
        bool convexA = a.TryGetCore(a.Transform.LossyScale, out var coreA);
        bool convexB = b.TryGetCore(b.Transform.LossyScale, out var coreB);
        a.FrameAt(posA, rotA, out var fa, out var qa);
        b.FrameAt(posB, rotB, out var fb, out var qb);
        if (convexA && convexB) return Convex(coreA, fa, qa, coreB, fb, qb, out direction, out distance);
        if (convexA && b is MeshCollider mb) return AgainstMesh(coreA, fa, qa, mb, fb, qb, out direction, out distance);
        if (convexB && a is MeshCollider ma)
        {
            // A mesh pushed out of a convex shape: the same push as the shape out of the mesh, reversed.
            bool hit = AgainstMesh(coreB, fb, qb, ma, fa, qa, out direction, out distance);
            direction = -direction;
            return hit;
        }
        return false;
    }

    static Quaternion SafeRotation(Quaternion q)
    {
        float l = q.Length();
        return l > 1e-6f && float.IsFinite(l) ? Quaternion.Normalize(q) : Quaternion.Identity;
    }

    /// <summary>Push-out of convex A from convex B: unit direction for A and distance.</summary>
    public static bool Convex(in CoreSupport a, Vector3 pa, Quaternion qa, in CoreSupport b, Vector3 pb, Quaternion qb,
        out Vector3 direction, out float distance)
    {
        direction = Vector3.Zero;
        distance = 0;
        var ja = pa.ToJ(); var jb = pb.ToJ();
        var ra = qa.ToJ(); var rb = qb.ToJ();
        float radii = a.radius + b.radius;
        if (CoreDistance.Between(in a, ja, ra, in b, jb, rb, out var pointA, out var pointB, out float d) && d > CoreContact)
        {
            float depth = radii - d;
            if (depth <= 0) return false;
            direction = ((pointA - pointB).ToV() / d).Normalized();
            distance = depth;
            return direction != Vector3.Zero;
        }
        var fa = a.Inflated();
        var fb = b.Inflated();
        if (!NarrowPhase.MprEpa(in fa, in fb, in ra, in rb, in ja, in jb, out _, out _, out var normal, out float pen)) return false;
        if (!(pen > 0)) return false;
        // Jitter2's normal separates B when B moves along it: A moves the other way.
        direction = (-normal.ToV()).Normalized();
        distance = pen;
        return direction != Vector3.Zero;
    }

    /// <summary>Convex shape A against mesh B: resolves the deepest triangle, moves A, and repeats, so that a seam or a
    /// corner gives one push-out that clears every triangle.</summary>
    static bool AgainstMesh(in CoreSupport a, Vector3 pa, Quaternion qa, MeshCollider mesh, Vector3 pb, Quaternion qb,
        out Vector3 direction, out float distance)
    {
        direction = Vector3.Zero;
        distance = 0;
        var built = mesh.built;
        if (built == null || mesh.world == null) return false;
        mesh.world.SyncIfMoved();
        // The mesh's triangles live in its body's frame; carry A from the given mesh pose into that frame.
        var body = mesh.ownBody ?? mesh.attached?.body;
        if (body == null) return false;
        BodyFrameOfGivenPose(mesh, pb, qb, out var toBodyPos, out var toBodyRot);
        var localPos = Vector3.Transform(pa - toBodyPos, Quaternion.Conjugate(toBodyRot));
        var localRot = Quaternion.Conjugate(toBodyRot) * qa;
        var verts = built.Vertices;
        var tris = built.Indices;
        var offset = Vector3.Zero;
        var inflated = a.Inflated();
        for (int iter = 0; iter < MaxMeshIterations; iter++)
        {
            var p = localPos + offset;
            // Candidate triangles: the tree, queried with A's box placed at the mesh body's actual pose.
            var worldP = body.Position.ToV() + Vector3.Transform(p, body.Orientation.ToQ());
            var worldQ = body.Orientation.ToQ() * localRot;
            var box = BoxOf(inflated, worldP, worldQ);
            candidates.Clear();
            mesh.world.world.DynamicTree.Query(candidates, in box);
            float best = 0;
            Vector3 bestDir = default;
            for (int i = 0; i < candidates.Count; i++)
            {
                if (candidates[i] is not OwnedTriangle t || t.Owner != mesh) continue;
                var tri = tris[t.Index];
                var core = CoreSupport.Triangle(verts[tri.IndexA], verts[tri.IndexB], verts[tri.IndexC]);
                if (Convex(a, p, localRot, core, Vector3.Zero, Quaternion.Identity, out var dir, out float dist) && dist > best)
                {
                    best = dist;
                    bestDir = dir;
                }
            }
            if (best <= 0) break;
            offset += bestDir * best;
        }
        float len = offset.Length();
        if (len <= 0) return false;
        distance = len;
        direction = Vector3.Transform(offset / len, toBodyRot);
        return true;
    }

    /// <summary>Where the mesh body would stand if the mesh's object stood at the given pose.</summary>
    static void BodyFrameOfGivenPose(MeshCollider mesh, Vector3 framePos, Quaternion frameRot, out Vector3 pos, out Quaternion rot)
    {
        // The baked triangles are the collider's frame moved by (relPosition, relRotation) into the body.
        var invRel = Quaternion.Conjugate(mesh.relRotation);
        rot = frameRot * invRel;
        pos = framePos - Vector3.Transform(mesh.relPosition, rot);
    }

    static JBoundingBox BoxOf(in CoreSupport s, Vector3 pos, Quaternion rot)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var inv = Quaternion.Conjugate(rot);
        Span<Vector3> axes = [Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ];
        for (int i = 0; i < 3; i++)
        {
            var dPos = Vector3.Transform(axes[i], inv).ToJ();
            var dNeg = -dPos;
            s.SupportMap(in dPos, out var hi);
            s.SupportMap(in dNeg, out var lo);
            float h = Vector3.Dot(Vector3.Transform(hi.ToV(), rot) + pos, axes[i]);
            float l = Vector3.Dot(Vector3.Transform(lo.ToV(), rot) + pos, axes[i]);
            min = Set(min, i, MathF.Min(l, h));
            max = Set(max, i, MathF.Max(l, h));
        }
        var pad = new Vector3(1e-3f);
        return new JBoundingBox((min - pad).ToJ(), (max + pad).ToJ());
    }

    static Vector3 Set(Vector3 v, int i, float x) { if (i == 0) v.X = x; else if (i == 1) v.Y = x; else v.Z = x; return v; }

    // ---- closest point ----

    public static Vector3 ClosestPoint(Vector3 point, Collider c)
    {
        if (c == null || !point.IsFinite()) return point;
        c.world?.SyncIfMoved();
        var t = c.Transform;
        c.FrameAt(t.Position, t.Rotation, out var fp, out var fq);
        if (c.TryGetCore(t.LossyScale, out var core))
        {
            var p = CoreSupport.Point(0);
            if (!CoreDistance.Between(in p, point.ToJ(), JQuaternion.Identity, in core, fp.ToJ(), fq.ToJ(), out _, out var onCore, out float d))
                return point; // inside the core
            if (d <= core.radius) return point;
            var toPoint = (point - onCore.ToV()) / d;
            return onCore.ToV() + toPoint * core.radius;
        }
        if (c is MeshCollider { built: not null } mesh)
        {
            // Nearest over all triangles (meshes are few and this query is rare).
            var body = mesh.ownBody ?? mesh.attached?.body;
            if (body == null) return point;
            mesh.world?.SyncIfMoved();
            var bp = body.Position.ToV();
            var bq = body.Orientation.ToQ();
            var local = Vector3.Transform(point - bp, Quaternion.Conjugate(bq));
            var verts = mesh.built.Vertices;
            float best = float.MaxValue;
            Vector3 bestP = local;
            foreach (var tri in mesh.built.Indices)
            {
                var q = ClosestOnTriangle(local, verts[tri.IndexA].ToV(), verts[tri.IndexB].ToV(), verts[tri.IndexC].ToV());
                float dd = Vector3.DistanceSquared(q, local);
                if (dd < best) { best = dd; bestP = q; }
            }
            return bp + Vector3.Transform(bestP, bq);
        }
        return point;
    }

    /// <summary>The point of triangle abc nearest to p (Ericson's region test).</summary>
    public static Vector3 ClosestOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = b - a; var ac = c - a; var ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0 && d2 <= 0) return a;
        var bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0 && d4 <= d3) return b;
        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0 && d1 >= 0 && d3 <= 0) return a + ab * (d1 / (d1 - d3));
        var cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0 && d5 <= d6) return c;
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0 && d2 >= 0 && d6 <= 0) return a + ac * (d2 / (d2 - d6));
        float va = d3 * d6 - d5 * d4;
        if (va <= 0 && d4 - d3 >= 0 && d5 - d6 >= 0) return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));
        float denom = 1f / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }
}
