/*
 * Checks two parts of the rendering code on the CPU: merging still meshes into shared batches, and
 * the numbers behind fog colour and dissolve. The batching tests create a Runtime first, then
 * boxes through Box, then a StaticBatches, and drive it with Frames. They read the outcome from
 * the live batches, from the merged mesh and from each renderer's isPartOfStaticBatch flag. The
 * value tests at the end call their functions directly and need neither a Runtime nor frames.
 */
using System.Numerics;
using Engine;
using Engine.Raylib;
using Engine.Rendering;

namespace App.Tests.Rendering;

/// <summary>The drawer's static batching, run without a window: merging writes meshes, and only drawing uploads them.</summary>
public class StaticBatchTests
{
    /// <summary>
    /// The scale makes the box 2 wide and 1 high and deep, so one placed at x = 12 reaches from 11
    /// to 13. Boxes share one mesh, so only the material and the movement tell them apart for
    /// merging.
    /// </summary>
    static MeshRenderer Box(string name, Vector3 at, Engine.Rendering.Material material)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        o.Transform.LocalScale = new Vector3(2, 1, 1);
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = Mesh.Shared(MeshKind.Box);
        r.sharedMaterial = material;
        return r;
    }

    /// <summary>What the drawer does each frame: update the batches, then watch every renderer that is not merged.</summary>
    static void Frames(StaticBatches batches, int n, Action? each = null)
    {
        for (int i = 0; i < n; i++)
        {
            // The callback runs before Update, so a change it makes is already there when the same
            // frame's Update looks at the renderers.
            each?.Invoke();
            batches.Update();
            var list = RenderWorld.MeshRenderers;
            for (int k = 0; k < list.Count; k++) if (!list[k].isPartOfStaticBatch) batches.Observe(list[k]);
        }
    }

    [Fact]
    public void Still_meshes_of_one_material_merge_into_one_mesh_in_world_space_and_a_moving_one_stays_apart()
    {
        using var rt = new Runtime();
        var stone = new Engine.Rendering.Material { name = "Stone" };
        var wood = new Engine.Rendering.Material { name = "Wood" };
        var still = new List<MeshRenderer>();
        for (int i = 0; i < 5; i++) still.Add(Box($"Stone{i}", new Vector3(i * 3, 0, 1), stone));
        var lone = Box("Wood", new Vector3(0, 0, 5), wood);
        var mover = Box("Mover", new Vector3(0, 2, 0), stone);
        using var batches = new StaticBatches(new MeshCache());

        // The mover shifts by 0.1 before every update, so it is never still for long enough, while
        // the stones pass the threshold within the two spare frames.
        Frames(batches, StaticBatches.StillFramesBeforeMerging + 2, () => mover.Transform.Position += new Vector3(0.1f, 0, 0));

        var batch = Assert.Single(batches.Live);
        Assert.Same(stone, batch.material);
        Assert.Equal(5, batch.live);
        Assert.All(still, r => Assert.True(r.isPartOfStaticBatch));
        Assert.False(mover.isPartOfStaticBatch);
        Assert.False(lone.isPartOfStaticBatch);                  // alone with its material: nothing to merge with
        // The merged mesh holds its own copy of each box's vertices, so its count is five times
        // that of the shared box.
        Assert.Equal(5 * Mesh.Shared(MeshKind.Box).VertexCount, batch.mesh.VertexCount);
        // The boxes' world corners: x from −1 (the first, 2 wide) to 13 (the last, at 12).
        Assert.Equal(new Vector3(-1, -0.5f, 0.5f), batch.mesh.Bounds.Min, new Near(1e-4f));
        Assert.Equal(new Vector3(13, 0.5f, 1.5f), batch.mesh.Bounds.Max, new Near(1e-4f));
    }

    [Fact]
    public void A_merged_mesh_that_moves_or_is_switched_off_leaves_its_batch_for_good_and_an_empty_batch_goes()
    {
        using var rt = new Runtime();
        var stone = new Engine.Rendering.Material { name = "Stone" };
        var boxes = new List<MeshRenderer>();
        for (int i = 0; i < 4; i++) boxes.Add(Box($"Stone{i}", new Vector3(i * 3, 0, 0), stone));
        using var batches = new StaticBatches(new MeshCache());
        Frames(batches, StaticBatches.StillFramesBeforeMerging + 2);
        var batch = Assert.Single(batches.Live);
        // Kept from before the change, because the batch object and its mesh stay the same and
        // only the version tells that the vertices were rewritten.
        int version = batch.mesh.Version;

        boxes[3].Transform.Position += Vector3.UnitY;      // a platform that starts to move
        boxes[2].enabled = false;
        // One frame must be enough: a box that left late would be drawn at its old place.
        Frames(batches, 1);
        Assert.Equal(2, batch.live);
        Assert.False(boxes[3].isPartOfStaticBatch);
        Assert.True(batch.mesh.Version > version, "the batch's mesh was not changed: the gone boxes would still be drawn");
        // A member that left stays in the list with a null renderer, and its vertex range stays in
        // the mesh, so the ranges of the others do not shift.
        foreach (var m in batch.members)
        {
            // The two that left are folded onto a point: their triangles draw nothing. The two that stay are boxes.
            var v = batch.mesh.Vertices;
            bool folded = true;
            for (int k = 1; k < m.vertexCount; k++) folded &= v[m.firstVertex + k] == v[m.firstVertex];
            // Comparing the two flags checks both directions: a gone member must be folded, and a
            // remaining one must not be.
            Assert.Equal(m.renderer == null, folded);
        }

        boxes[2].enabled = true;
        // Three times the threshold gives both boxes ample time to merge again, with the old batch
        // or with each other. The single live batch below rules out the second case too.
        Frames(batches, StaticBatches.StillFramesBeforeMerging * 3);
        Assert.False(boxes[3].isPartOfStaticBatch);               // still now, but it left once: it stays on its own
        Assert.False(boxes[2].isPartOfStaticBatch);
        Assert.Single(batches.Live);

        // The last two leave by different ways, one through its inactive object and one through
        // its disabled renderer. Both must count for the batch to reach zero.
        boxes[0].Object.SetActive(false);
        boxes[1].enabled = false;
        Frames(batches, 1);
        Assert.Empty(batches.Live);
    }

    sealed class Near : IEqualityComparer<Vector3>
    {
        readonly float tolerance;
        public Near(float tolerance) { this.tolerance = tolerance; }
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Two vectors within the tolerance count as equal, so they must not get different hashes.
        /// A constant is the simplest way to keep that rule.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}

public class SurfaceValueTests
{
    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.72f)]
    [InlineData(0.8f)]
    [InlineData(0.95f)]
    public void Fog_colours_come_out_of_the_tone_curve_as_the_sky_shows_them(float shown)
    {
        float linear = SceneLook.BeforeTone(new Vector3(shown)).X;
        // The surface shaders' curve: unchanged up to its shoulder, then rolling off toward 1.
        float over = MathF.Max(linear - SceneLook.ToneShoulder, 0);
        // The part above the shoulder s approaches 1 − s as it grows, so the sum approaches 1.
        // When that part equals 1 − s, for example, half of it is added.
        float toned = MathF.Min(linear, SceneLook.ToneShoulder) + over / (1 + over / (1 - SceneLook.ToneShoulder));
        Assert.Equal(shown, toned, 4);
        // The curve only ever darkens, so undoing it can never give less than the shown value.
        Assert.True(linear >= shown);
    }

    /// <summary>
    /// Null leaves the property unset. Values outside 0 to 1 go to the nearer end, so 1.7 gives 1
    /// and −2 gives 0, and NaN counts as solid.
    /// </summary>
    [Theory]
    [InlineData(null, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.4f, 0.4f)]
    [InlineData(1.7f, 1f)]
    [InlineData(-2f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void The_dissolve_amount_is_read_from_its_named_property_and_kept_within_solid_and_gone(float? set, float amount)
    {
        var m = new Engine.Rendering.Material();
        if (set is float v) m.SetFloat(Engine.Rendering.Material.DissolveName, v);
        var d = SurfaceProgram.Dissolve(m);
        Assert.Equal(amount, d.X);
        // The edge width is checked only when something is dissolved; for an amount of 0 the test
        // asks nothing of Y.
        if (amount > 0) Assert.Equal(Engine.Rendering.Material.DefaultDissolveEdgeWidth, d.Y);
        m.SetFloat(Engine.Rendering.Material.DissolveEdgeWidthName, 0.3f);
        if (amount > 0) Assert.Equal(0.3f, SurfaceProgram.Dissolve(m).Y);
    }
}
