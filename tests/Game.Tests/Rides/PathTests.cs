/*
 * Tests SplinePath as a curve measured by distance along itself, and SplineCart as something that
 * travels it by speed or by a timeline. PathThrough builds the paths, and the Runtime is advanced
 * in frames of 1/60 second, so frame counts translate directly into expected distances. The last
 * test writes small scene files into a temporary folder and expects the loader to refuse them. The
 * constructor resets the log and the time scale, which are static and outlive a single test, and
 * Dispose removes the runtime and the folder.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Tavorel.Platformer;

namespace Game.Tests.Rides;

/// <summary>Paths as data: a smooth curve through its points, measured along itself; carts that run along it.</summary>
public sealed class PathTests : IDisposable
{
    readonly Runtime rt = new();
    /// <summary>
    /// The random suffix keeps the folders of separate test instances apart, since xUnit creates a
    /// new instance for each test case.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "pib-paths-" + Guid.NewGuid().ToString("N"));

    public PathTests()
    {
        Log.Echo = null;
        Log.Clear();
        // Cart distances are computed from frame counts, so a time scale left over from another
        // test would falsify them.
        Tavorel.GlobalController.timeScale = 1f;
        Directory.CreateDirectory(folder);
    }

    public void Dispose()
    {
        rt.Dispose();
        // A file still in use must not fail a test that has otherwise passed, so the folder may
        // stay behind.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Points are relative to the object: with the object at (1, 2, 3), the point (0, 0, 10) lies
    /// at (1, 2, 13) in the world.
    /// </summary>
    static SplinePath PathThrough(Vector3 at, bool looped, params Vector3[] points)
    {
        var o = new SceneObject("Path");
        o.Transform.Position = at;
        var p = o.AddComponent<SplinePath>();
        p.points.AddRange(points);
        p.looped = looped;
        return p;
    }

    /// <summary>
    /// Unevenly spaced points that bend in all three axes; a curve stepped by its raw parameter
    /// would cover uneven ground here.
    /// </summary>
    static readonly Vector3[] Arc = { new(0, 0, 0), new(4, 2, 3), new(9, 3, 3), new(12, 0, 8), new(12, -1, 14) };

    [Fact]
    public void A_straight_path_is_as_long_as_its_points_are_apart_and_runs_evenly_between_them()
    {
        var p = PathThrough(new Vector3(1, 2, 3), false, Vector3.Zero, new Vector3(0, 0, 10));
        Assert.Equal(10f, p.Length, 3);
        // 2.5 along z from the start at (1, 2, 3) is (1, 2, 5.5), which confirms that results are
        // in world space.
        Assert.True(Vector3.Distance(new Vector3(1, 2, 5.5f), p.EvaluatePosition(2.5f)) < 1e-3f);
        Assert.True(Vector3.Distance(Vector3.UnitZ, p.EvaluateTangent(4f)) < 1e-4f);
        // Past the ends an open path holds at its ends.
        Assert.Equal(p.EvaluatePosition(10f), p.EvaluatePosition(25f));
        Assert.Equal(p.EvaluatePosition(0f), p.EvaluatePosition(-3f));
    }

    [Fact]
    public void A_curved_path_passes_through_every_point_and_equal_steps_along_it_cover_equal_ground()
    {
        var p = PathThrough(Vector3.Zero, false, Arc);
        foreach (var point in Arc)
        {
            // The distance at which the curve meets a given point is not known beforehand, so it
            // is searched for and evaluated again.
            float d = p.FindClosestDistance(point);
            Assert.True(Vector3.Distance(point, p.EvaluatePosition(d)) < 0.02f, $"the path misses {point}");
        }
        float length = p.Length;
        float chordTotal = 0;
        const int steps = 200;
        float min = float.MaxValue, max = 0;
        for (int i = 0; i < steps; i++)
        {
            // Cuts the path into 200 pieces of equal path distance and measures each straight
            // across; nearly equal chords mean that distance really is measured along the curve.
            float c = Vector3.Distance(p.EvaluatePosition(length * i / steps), p.EvaluatePosition(length * (i + 1) / steps));
            chordTotal += c;
            min = MathF.Min(min, c);
            max = MathF.Max(max, c);
        }
        Assert.Equal(length, chordTotal, 1);
        // Chords cut the bends a little short; the steps along the curve itself are even.
        Assert.True(max / min < 1.05f, $"steps of {min}..{max}");
        // Longer than the straight line through the same points, never shorter.
        float polyline = 0;
        for (int i = 0; i + 1 < Arc.Length; i++) polyline += Vector3.Distance(Arc[i], Arc[i + 1]);
        // The lower bound is geometry, since no curve through these points is shorter than the
        // straight segments; the upper one catches loops and overshoot.
        Assert.InRange(length, polyline, polyline * 1.2f);
    }

    [Fact]
    public void A_looped_path_joins_its_end_to_its_start_and_a_cart_on_it_goes_round_and_round()
    {
        var p = PathThrough(Vector3.Zero, true, new(0, 0, 0), new(10, 0, 0), new(10, 0, 10), new(0, 0, 10));
        float length = p.Length;
        Assert.True(Vector3.Distance(p.EvaluatePosition(0), p.EvaluatePosition(length)) < 1e-3f);
        // On a looped path a distance past the end wraps, so length + 1 is the same place as 1.
        Assert.True(Vector3.Distance(p.EvaluatePosition(1), p.EvaluatePosition(length + 1)) < 1e-3f);

        var cart = new SceneObject("Cart").AddComponent<SplineCart>();
        cart.track = p;
        // Half the length each second makes a lap two seconds. After 2.5 seconds the cart has done
        // 1.25 laps, and the wrapped position is about a quarter of the length.
        cart.speed = length / 2f;
        for (int i = 0; i < 150; i++) rt.Frame(1 / 60f);   // two and a half seconds: a lap and a quarter
        Assert.InRange(cart.PathPosition, length * 0.2f, length * 0.3f);
        Assert.True(Vector3.Distance(cart.Transform.Position, p.EvaluatePosition(cart.PathPosition)) < 1e-3f);
    }

    [Theory]
    [InlineData(PathUnits.Distance, 3f)]
    [InlineData(PathUnits.Normalized, 0.1f)]
    public void A_cart_runs_at_its_speed_in_its_units_faces_along_the_path_and_stops_at_the_end(PathUnits units, float speed)
    {
        var p = PathThrough(Vector3.Zero, false, Arc);
        var cart = new SceneObject("Cart").AddComponent<SplineCart>();
        cart.track = p;
        cart.positionUnits = units;
        cart.speed = speed;
        int ends = 0;
        cart.OnReachedEnd.AddListener(() => ends++);
        for (int i = 0; i < 60; i++) rt.Frame(1 / 60f);
        // PathPosition is a distance in both unit modes: 60 frames are one second, giving 3 units,
        // or a tenth of the length at a normalized speed of 0.1.
        float expected = units == PathUnits.Distance ? 3f : 0.1f * p.Length;
        Assert.Equal(expected, cart.PathPosition, 2);
        Assert.True(Vector3.Distance(cart.Transform.Forward, p.EvaluateTangent(cart.PathPosition)) < 1e-3f);
        // Twenty more seconds are ample, as the normalized cart needs ten for the whole path. The
        // surplus also shows that the end event fires once and does not repeat while the cart
        // waits there.
        for (int i = 0; i < 1200; i++) rt.Frame(1 / 60f);
        Assert.Equal(p.Length, cart.PathPosition, 3);
        Assert.Equal(1, ends);
        Assert.True(cart.AtEnd);
    }

    [Fact]
    public void A_cart_on_a_timeline_goes_from_the_start_to_the_end_of_its_path_as_the_timeline_plays()
    {
        var p = PathThrough(Vector3.Zero, false, Arc);
        var director = new SceneObject("Ride").AddComponent<TimelineDirector>();
        director.duration = 2f;
        var cart = new SceneObject("Cart").AddComponent<SplineCart>();
        cart.track = p;
        cart.timeline = director;
        // The timeline has not been started, so this frame must place the cart at the first point.
        rt.Frame(1 / 60f);
        Assert.Equal(Arc[0], cart.Transform.Position);
        director.Play();
        for (int i = 0; i < 60; i++) rt.Frame(1 / 60f);
        Assert.Equal(p.Length / 2f, cart.PathPosition, 1);
        // With the 60 frames before, 118 of the timeline's 120 have run, so it must still be
        // playing.
        for (int i = 0; i < 58; i++) rt.Frame(1 / 60f);
        Assert.True(director.IsPlaying);
        // The exact last frame can shift by rounding in the summed frame times, hence a small
        // allowance instead of a fixed count.
        Assert.True(director.FramesUntilDone(rt, 4), "the timeline did not end on time");
        // The frame the timeline ends, the cart is at the end.
        Assert.False(director.IsPlaying);
        Assert.True(Vector3.Distance(Arc[^1], cart.Transform.Position) < 1e-3f);
    }

    /// <summary>
    /// The rows cover too few points, a sample count of zero, and a coordinate of 1e39, which is
    /// beyond the float range of about 3.4e38. The last expected text leaves its quote open so that
    /// it matches whatever follows the field's name.
    /// </summary>
    [Theory]
    [InlineData("OnePoint", """{ "type": "SplinePath", "points": [ [0, 0, 0] ] }""", "field 'points': a path needs at least two points")]
    [InlineData("Fine", """{ "type": "SplinePath", "points": [ [0, 0, 0], [1, 0, 0] ], "samplesPerSegment": 0 }""", "field 'samplesPerSegment'")]
    [InlineData("Infinite", """{ "type": "SplinePath", "points": [ [0, 0, 0], [1e39, 0, 0] ] }""", "field 'points")]
    public void A_path_that_cannot_be_followed_is_refused_when_its_scene_loads(string name, string component, string expected)
    {
        var path = System.IO.Path.Combine(folder, name + ".json");
        // With two dollar signs, single braces are literal JSON and only the doubled ones insert
        // the component.
        File.WriteAllText(path, $$"""{ "objects": [ { "name": "Track", "components": [ {{component}} ] } ] }""");
        var e = Assert.Throws<SceneLoadException>(() => rt.Scenes.LoadSceneNow(path));
        // The message must name the file as well as the field, so that a broken scene can be
        // found.
        Assert.Contains(path, e.Message);
        Assert.Contains(expected, e.Message);
    }
}

static class DirectorSteps
{
    /// <summary>Frames until the timeline has ended (at most <paramref name="max"/>); false if it never did.</summary>
    public static bool FramesUntilDone(this TimelineDirector d, Runtime rt, int max)
    {
        // IsPlaying is tested before each frame, so the loop stops on the very frame the timeline
        // ends and the caller sees the scene as it is at that moment.
        for (int i = 0; i <= max && d.IsPlaying; i++) rt.Frame(1 / 60f);
        return !d.IsPlaying;
    }
}
