/*
 * Tests the water surface mesh, its swell and ripples, the volume's surface queries and the
 * detector that tracks which volume an object is in. Pool builds the water for each test, and the
 * runtime inherited from the physics fixture advances it frame by frame. A splash goes in through
 * the volume and is read back from the surface, as ripple height or as mesh vertices. Most tests
 * keep the swell at zero, so any height they see comes from ripples alone.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.Water;
using Platform.Tests.Physics;
using Platform.Tests.Rendering;

namespace Platform.Tests.Water;

/// <summary>The water kit: a surface that rolls and ripples, a volume with a surface height, and a detector that knows
/// which volume its object is in.</summary>
public class WaterTests : PhysicsFixture
{
    /// <summary>A 10 × 10 pool 3 deep with its surface at <paramref name="surfaceY"/>; no swell unless asked.</summary>
    static (WaterVolume volume, WaterSurface surface) Pool(float surfaceY = 0, float waveHeight = 0)
    {
        var o = new SceneObject("Pool") { Layer = Layers.Water };
        o.Transform.Position = new Vector3(0, surfaceY, 0);
        // Kept inactive until every component is set up, so that the surface wakes with its final
        // size and wave height. Tests read the mesh as soon as Pool returns, without running a
        // frame.
        o.SetActive(false);
        var box = o.AddComponent<BoxCollider>();
        box.isTrigger = true;
        // Half the depth below the object, so the box's top face lies at the object's own height,
        // which is the water surface.
        box.center = new Vector3(0, -1.5f, 0);
        box.size = new Vector3(10, 3, 10);
        var volume = o.AddComponent<WaterVolume>();
        o.AddComponent<MeshRenderer>();
        var surface = o.AddComponent<WaterSurface>();
        surface.size = new Vector2(10, 10);
        surface.waveHeight = waveHeight;
        o.SetActive(true);
        return (volume, surface);
    }

    [Fact]
    public void The_surface_is_a_grid_facing_up_over_its_size_and_the_renderer_draws_it()
    {
        var (_, surface) = Pool();
        var mesh = surface.Mesh!;
        Assert.Same(mesh, surface.GetComponent<MeshRenderer>()!.mesh);
        Assert.Equal(21 * 21, mesh.VertexCount);   // half-unit cells over 10 units
        Assert.Equal(new Vector3(10, 0, 10), mesh.Bounds.Size, new Vector3ish(1e-4f));
        for (int i = 0; i < mesh.Triangles.Length; i += 3)
        {
            var v = mesh.Vertices;
            int a = mesh.Triangles[i], b = mesh.Triangles[i + 1], c = mesh.Triangles[i + 2];
            // The cross product of two edges points to the side the triangle faces. Swapping two
            // indices would turn it downwards.
            Assert.True(Vector3.Cross(v[b] - v[a], v[c] - v[a]).Y > 0, $"triangle {i / 3} faces down");
        }
    }

    [Fact]
    public void A_surface_too_big_for_one_mesh_gets_wider_cells()
    {
        var (_, surface) = Pool();
        // Half-unit cells would need 2001 × 2001 points here, about four million. The new size
        // takes effect through Build, and the bounds must still span all 1000 units, so the cells
        // widen and the grid isn't cut short.
        surface.size = new Vector2(1000, 1000);
        surface.Build();
        Assert.InRange(surface.Mesh!.VertexCount, 4, Engine.Rendering.Mesh.MaxVertices);
        Assert.Equal(new Vector3(1000, 0, 1000), surface.Mesh.Bounds.Size, new Vector3ish(1e-2f));
    }

    [Fact]
    public void The_swell_rolls_within_its_height_and_only_the_points_and_normals_are_sent_again()
    {
        var (_, surface) = Pool(waveHeight: 0.1f);
        var mesh = surface.Mesh!;
        // If this version stays the same while the surface moves, only points and normals have
        // been updated and the rest of the mesh was left alone.
        int shape = mesh.ShapeVersion;
        var probe = new Vector3(1.3f, 0, -2.1f);
        var heights = new List<float>();
        for (int i = 0; i < 120; i++)
        {
            rt.RunFrames(1);
            heights.Add(surface.HeightAt(probe));
        }
        // For a wave height of 0.1 the surface may reach 0.156 either way, so waveHeight is not
        // itself the peak.
        Assert.All(heights, h => Assert.InRange(h, -0.1f * 1.56f, 0.1f * 1.56f));
        Assert.True(heights.Max() - heights.Min() > 0.05f, "the surface does not move");
        Assert.Equal(shape, mesh.ShapeVersion);
        Assert.All(mesh.Normals, n => Assert.True(n.Y > 0.9f));
        // The drawn grid is the surface the water reports.
        foreach (var v in mesh.Vertices) Assert.Equal(surface.HeightAt(v), v.Y, 4);
    }

    [Fact]
    public void A_splash_dips_the_surface_the_dip_spreads_as_a_ring_and_dies_down()
    {
        var (volume, surface) = Pool();
        volume.Splash(Vector3.Zero, 0.5f, 2.5f);
        // Read before any frame runs: the dip is there at once, while the water two units away is
        // still flat.
        Assert.True(surface.RippleAt(Vector3.Zero) < -0.05f, "no dip where it splashed");
        Assert.Equal(0f, surface.RippleAt(new Vector3(2, 0, 0)));

        // The ring reaches two units out within a second (it spreads at 3.5 units a second).
        bool reached = false;
        // Sixty frames are one second. At 3.5 units a second the ring needs about 0.57 s, or some
        // 34 frames, to travel two units.
        for (int i = 0; i < 60 && !reached; i++)
        {
            rt.RunFrames(1);
            reached = MathF.Abs(surface.RippleAt(new Vector3(2, 0, 0))) > 1e-3f;
        }
        Assert.True(reached, "the ring never spread");
        Assert.Equal(surface.RippleAt(new Vector3(2, 0, 0)), surface.RippleAt(new Vector3(0, 0, 2)), 3);   // a ring, round

        rt.RunSeconds(12);
        // The ripples must end at exactly zero and not just become small, so that the surface
        // stops counting as rippling.
        Assert.False(surface.Rippling);
        Assert.Equal(0f, surface.RippleAt(Vector3.Zero));
    }

    /// <summary>
    /// Covers a NaN force, an infinite radius, no force at all, and a point 40 units out when the
    /// pool ends at 5. A single NaN height would also fail the flatness check below.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0.5f, float.NaN)]
    [InlineData(0f, 0f, 0f, float.PositiveInfinity, 2f)]
    [InlineData(0f, 0f, 0f, 0.5f, 0f)]
    [InlineData(40f, 0f, 40f, 0.5f, 2f)]   // off the surface
    public void A_splash_with_nothing_to_it_or_off_the_surface_leaves_the_water_flat(float x, float y, float z, float radius, float force)
    {
        var (volume, surface) = Pool();
        volume.Splash(new Vector3(x, y, z), radius, force);
        rt.RunFrames(10);
        Assert.False(surface.Rippling);
        Assert.All(surface.Mesh!.Vertices, v => Assert.Equal(0f, v.Y));
    }

    [Fact]
    public void The_volume_knows_its_surface_height_and_the_surface_point_nearest_anything_within_its_sides()
    {
        var (volume, _) = Pool(surfaceY: 2f);
        rt.RunFrames(1);
        Assert.Equal(2f, volume.SurfaceHeight);
        Assert.Equal(new Vector3(1, 2, -3), volume.ClosestSurfacePoint(new Vector3(1, -1, -3)));
        // Outside the sides, x and z are clamped to the pool's ±5 and y becomes the surface
        // height, so (9, 7, -8) gives (5, 2, -5).
        Assert.Equal(new Vector3(5, 2, -5), volume.ClosestSurfacePoint(new Vector3(9, 7, -8)));
    }

    [Fact]
    public void The_detector_knows_the_volume_its_object_is_in_and_forgets_it_on_leaving()
    {
        var (volume, _) = Pool();
        var swimmer = Capsule(new Vector3(-8, -1, 0), 0.4f, 1.4f, "swimmer");
        // Kinematic, so gravity doesn't sink the swimmer and it keeps its depth while the walker
        // moves it.
        swimmer.Object.AddComponent<Rigidbody>().isKinematic = true;
        var detector = swimmer.Object.AddComponent<WaterVolumeDetector>();
        var walker = swimmer.Object.AddComponent<Walker>();
        rt.RunFrames(2);
        Assert.Null(detector.Current);

        // The pool spans x -5 to 5 and the swimmer starts at -8. The frame counts below must carry
        // it in, out past 5, and back inside, so a change to the step or the start means
        // recounting them.
        walker.step = new Vector3(0.2f, 0, 0);
        rt.RunFrames(30);   // into the pool
        Assert.Same(volume, detector.Current);
        rt.RunFrames(60);   // and out the other side
        Assert.Null(detector.Current);

        // Back in, then the pool is gone: so is the detector's water.
        walker.step = new Vector3(-0.2f, 0, 0);
        rt.RunFrames(40);
        Assert.Same(volume, detector.Current);
        // The swimmer is still inside when the pool goes, so the detector has to let go of the
        // volume without the swimmer having moved out of it.
        SceneObject.Destroy(volume.Object);
        rt.RunFrames(2);
        Assert.Null(detector.Current);
    }
}
