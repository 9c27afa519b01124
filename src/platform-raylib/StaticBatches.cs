using System.Numerics;
using Engine.Rendering;

namespace Engine.Raylib;

/// <summary>Meshes that stay where they are, merged into one mesh per material and area so that a level of hundreds of
/// boxes draws in a few dozen calls. A renderer joins once it has stood still (same pose, mesh and material) for a few
/// frames; when a member moves, changes, is switched off or goes, its triangles are folded away in place and it is
/// drawn on its own from then on (it is never merged again, so a platform that waits and moves does not make the batch
/// rebuild over and over). Batches are cut into squares of the ground so that culling still leaves out what is out of
/// sight. Nothing is allocated per frame; merging happens when a level has just loaded and when something new settles.</summary>
sealed class StaticBatches : IDisposable
{
    /// <summary>Drawn frames a renderer must stand still before it is merged: long enough that things placed by a
    /// level's first updates have settled.</summary>
    public const int StillFramesBeforeMerging = 10;
    /// <summary>Side of the squares (metres) batches are cut into.</summary>
    public const float CellSize = 64f;
    /// <summary>Meshes bigger than this are drawn on their own: merging them saves nothing.</summary>
    const int MaxMemberVertices = 8192;

    public sealed class Batch
    {
        public Rendering.Material material = null!;
        public Rendering.Mesh mesh = null!;
        public bool castShadows, receiveShadows;
        public int depthBias;
        public int slot, live;
        public readonly List<Member> members = new();
    }

    public struct Member
    {
        public MeshRenderer? renderer;
        public Rendering.Mesh mesh;
        public int meshVersion, poseVersion, firstVertex, vertexCount;
    }

    readonly MeshCache cache;
    readonly List<Batch?> slots = new();
    readonly List<Batch> live = new();
    readonly List<MeshRenderer> settled = new(), pending = new();
    readonly CandidateOrder order = new();

    public StaticBatches(MeshCache cache) { this.cache = cache; }

    public IReadOnlyList<Batch> Live => live;
    public int MergedRenderers { get; private set; }

    /// <summary>Checks every member and merges what settled last frame; call once per drawn frame before collecting.
    /// Returns how many renderers were merged.</summary>
    public int Update()
    {
        if (!RenderSettings.staticBatching) { if (live.Count > 0) ReleaseAll(); settled.Clear(); return 0; }
        int before = MergedRenderers;
        Validate();
        if (settled.Count > 0)
        {
            pending.Clear();
            for (int i = 0; i < settled.Count; i++)
            {
                var r = settled[i];
                if (r.batchSlot < 0 && !r.leftBatch && r.IsActiveAndEnabled && Unchanged(r)) pending.Add(r);
            }
            settled.Clear();
            if (pending.Count > 0) Merge(pending);
            pending.Clear();
            return Math.Max(0, MergedRenderers - before);
        }
        return 0;
    }

    /// <summary>Watches a renderer that is not merged: once it has stood still long enough it is merged next frame.</summary>
    public void Observe(MeshRenderer r)
    {
        if (!RenderSettings.staticBatching || r.leftBatch) return;
        var mesh = r.mesh!;
        var mat = r.sharedMaterial!;
        if (mat.IsTransparent || mesh.VertexCount > MaxMemberVertices) return;
        if (Unchanged(r))
        {
            if (++r.stillFrames == StillFramesBeforeMerging) settled.Add(r);
        }
        else
        {
            r.seenVersion = r.Transform.WorldVersion;
            r.seenMesh = mesh;
            r.seenMeshVersion = mesh.Version;
            r.seenMaterial = mat;
            r.stillFrames = 0;
        }
    }

    static bool Unchanged(MeshRenderer r)
        => r.seenVersion == r.Transform.WorldVersion && ReferenceEquals(r.seenMesh, r.mesh) && r.mesh != null
           && r.seenMeshVersion == r.mesh.Version && ReferenceEquals(r.seenMaterial, r.sharedMaterial);

    void Validate()
    {
        for (int b = live.Count - 1; b >= 0; b--)
        {
            var batch = live[b];
            bool changed = false;
            bool dissolveAll = batch.material.IsTransparent;    // a faded material belongs in the sorted pass
            var members = batch.members;
            for (int i = 0; i < members.Count; i++)
            {
                var m = members[i];
                var r = m.renderer;
                if (r == null) continue;
                bool ok = !dissolveAll && r.IsActiveAndEnabled && r.batchSlot == batch.slot
                          && ReferenceEquals(r.mesh, m.mesh) && m.mesh.Version == m.meshVersion
                          && ReferenceEquals(r.sharedMaterial, batch.material) && r.Transform.WorldVersion == m.poseVersion
                          && r.castShadows == batch.castShadows && r.receiveShadows == batch.receiveShadows && r.depthBias == batch.depthBias;
                if (ok) continue;
                FoldAway(batch, m);
                r.batchSlot = -1;
                r.leftBatch = true;
                m.renderer = null;
                members[i] = m;
                batch.live--;
                MergedRenderers--;
                changed = true;
            }
            if (batch.live == 0) Free(batch, b);
            else if (changed) batch.mesh.MarkChanged();
        }
    }

    /// <summary>Collapses a member's vertices onto its first one: its triangles become points that draw nothing.</summary>
    static void FoldAway(Batch batch, in Member m)
    {
        var v = batch.mesh.Vertices;
        var p = v[m.firstVertex];
        for (int i = 1; i < m.vertexCount; i++) v[m.firstVertex + i] = p;
    }

    void Free(Batch batch, int liveIndex)
    {
        cache.Release(batch.mesh);
        slots[batch.slot] = null;
        live.RemoveAt(liveIndex);
    }

    void ReleaseAll()
    {
        for (int b = 0; b < live.Count; b++)
        {
            var batch = live[b];
            foreach (var m in batch.members)
                if (m.renderer != null) { m.renderer.batchSlot = -1; m.renderer.stillFrames = 0; }
            cache.Release(batch.mesh);
            slots[batch.slot] = null;
        }
        live.Clear();
        MergedRenderers = 0;
    }

    // ---- merging ----

    void Merge(List<MeshRenderer> renderers)
    {
        renderers.Sort(order);
        int start = 0;
        while (start < renderers.Count)
        {
            // One group: same material, square and flags; cut where the merged mesh would outgrow 16-bit indices.
            int end = start, vertices = 0;
            while (end < renderers.Count && order.Compare(renderers[start], renderers[end]) == 0
                   && vertices + renderers[end].mesh!.VertexCount <= Rendering.Mesh.MaxVertices)
                vertices += renderers[end++].mesh!.VertexCount;
            if (end - start >= 2) Build(renderers, start, end, vertices);
            start = end;
        }
    }

    void Build(List<MeshRenderer> renderers, int start, int end, int vertexCount)
    {
        int indexCount = 0;
        bool anyColours = false;
        for (int i = start; i < end; i++)
        {
            indexCount += renderers[i].mesh!.Triangles.Length;
            anyColours |= renderers[i].mesh!.Colors != null;
        }
        var v = new Vector3[vertexCount];
        var n = new Vector3[vertexCount];
        var uv = new Vector2[vertexCount];
        var t = new int[indexCount];
        var colours = anyColours ? new Color[vertexCount] : null;
        var first = renderers[start];
        var batch = new Batch
        {
            material = first.sharedMaterial!, castShadows = first.castShadows, receiveShadows = first.receiveShadows, depthBias = first.depthBias,
        };
        int at = 0, ti = 0;
        for (int i = start; i < end; i++)
        {
            var r = renderers[i];
            var mesh = r.mesh!;
            var world = r.Transform.LocalToWorldMatrix;
            Matrix4x4.Invert(world, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            var mv = mesh.Vertices; var mn = mesh.Normals; var muv = mesh.Uv; var mc = mesh.Colors; var mt = mesh.Triangles;
            for (int k = 0; k < mv.Length; k++)
            {
                v[at + k] = Vector3.Transform(mv[k], world);
                var nn = Vector3.TransformNormal(mn[k], normalMatrix);
                n[at + k] = nn.LengthSquared() > 1e-20f ? Vector3.Normalize(nn) : Vector3.UnitY;
                uv[at + k] = muv[k];
                if (colours != null) colours[at + k] = mc != null ? mc[k] : Color.White;
            }
            for (int k = 0; k < mt.Length; k++) t[ti++] = mt[k] + at;
            batch.members.Add(new Member
            {
                renderer = r, mesh = mesh, meshVersion = mesh.Version, poseVersion = r.Transform.WorldVersion, firstVertex = at, vertexCount = mv.Length,
            });
            at += mv.Length;
        }
        batch.mesh = new Rendering.Mesh { name = $"Static batch ({batch.material.name})" };
        batch.mesh.Set(v, t, n, uv, colours);
        batch.live = end - start;
        batch.slot = FreeSlot();
        slots[batch.slot] = batch;
        live.Add(batch);
        for (int i = start; i < end; i++) renderers[i].batchSlot = batch.slot;
        MergedRenderers += batch.live;
    }

    int FreeSlot()
    {
        for (int i = 0; i < slots.Count; i++) if (slots[i] == null) return i;
        slots.Add(null);
        return slots.Count - 1;
    }

    /// <summary>Groups merge candidates: material, then the square of the ground they stand in, then their flags.</summary>
    sealed class CandidateOrder : IComparer<MeshRenderer>
    {
        public int Compare(MeshRenderer? a, MeshRenderer? b)
        {
            int c = a!.sharedMaterial!.Id.CompareTo(b!.sharedMaterial!.Id);
            if (c != 0) return c;
            c = Cell(a).CompareTo(Cell(b));
            if (c != 0) return c;
            c = a.castShadows.CompareTo(b.castShadows);
            if (c != 0) return c;
            c = a.receiveShadows.CompareTo(b.receiveShadows);
            return c != 0 ? c : a.depthBias.CompareTo(b.depthBias);
        }

        static long Cell(MeshRenderer r)
        {
            var p = r.WorldBounds.center;
            long x = (long)MathF.Floor(p.X / CellSize), z = (long)MathF.Floor(p.Z / CellSize);
            return (x << 32) ^ (z & 0xFFFFFFFF);
        }
    }

    public void Dispose() => ReleaseAll();
}
