using System.Numerics;
using App;
using Engine;
using Engine.Physics;
using Engine.Input;
using Engine.Rendering;

namespace App.Tests.Headless;

/// <summary>The edges of the levels: no invisible wall stands where nothing is seen, and the scenery round a level is
/// only looks (nothing of it can stop Pib).</summary>
public class WorldEdgeTests
{
    public static IEnumerable<object[]> Scenes() => SceneLibrary.SceneNames().Select(n => new object[] { n });

    /// <summary>How far apart the points along a wall are checked, and how near them (across the wall) what is seen must
    /// come, in metres; how far above the ground beside the wall it must rise.</summary>
    const float SampleStep = 2.5f, Reach = 0.75f, GroundBeside = 2f, SeenAbove = 1f;
    /// <summary>A box taller than this with no drawing of its own is a wall no jump tops, in metres.</summary>
    const float WallHeight = 3f;

    static Runtime Start(string scene)
    {
        Log.Echo = null;
        Log.Clear();
        var rt = new Runtime(headless: true);
        GameSetup.Install(rt);
        Assert.True(GameSetup.TryLoadFirstScene(rt, scene, out var error), error);
        rt.RunFrames(2);
        return rt;
    }

    static bool IsInvisibleWall(Collider c)
        => c is BoxCollider && !c.isTrigger && c.Object.GetComponentsInChildren<Renderer>().Length == 0
           && c.bounds.size.Y >= WallHeight && Math.Min(c.bounds.size.X, c.bounds.size.Z) <= 2f;

    static bool Covers(Vector3 min, Vector3 max, float x, float z, float margin)
        => x >= min.X - margin && x <= max.X + margin && z >= min.Z - margin && z <= max.Z + margin;

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_invisible_wall_has_something_to_see_all_along_where_it_stands(string scene)
    {
        GameSetup.UseScriptedInput();
        try
        {
            using var rt = Start(scene);
            var colliders = SceneObject.FindObjectsOfType<Collider>().Where(c => c.IsActiveAndEnabled).ToArray();
            var walls = colliders.Where(IsInvisibleWall).ToArray();
            var ground = colliders.Where(c => !c.isTrigger && !IsInvisibleWall(c)).Select(c => c.bounds).ToArray();
            if (walls.Length == 0) return;
            float lowestGround = ground.Length == 0 ? 0f : ground.Min(b => b.max.Y);
            var seen = SceneObject.FindObjectsOfType<MeshRenderer>().Where(r => r.IsActiveAndEnabled)
                .Select(r => r.WorldBounds).ToArray();
            foreach (var wall in walls)
            {
                var b = wall.bounds;
                bool alongX = b.size.X >= b.size.Z;
                float from = alongX ? b.min.X : b.min.Z, to = alongX ? b.max.X : b.max.Z;
                for (float t = from + 1f; t <= to - 1f; t += SampleStep)
                {
                    float x = alongX ? t : b.center.X, z = alongX ? b.center.Z : t;
                    // The ground beside the wall (or, over a void, the lowest ground of the level); a solid hedge or
                    // wall right under the wall's line is what marks it, not ground beside it.
                    float floor = float.NegativeInfinity;
                    foreach (var g in ground)
                        if (g.max.Y <= b.max.Y && Covers(g.min, g.max, x, z, GroundBeside) && !Covers(g.min, g.max, x, z, 0f))
                            floor = Math.Max(floor, g.max.Y);
                    if (float.IsNegativeInfinity(floor)) floor = lowestGround;
                    bool covered = false;
                    foreach (var r in seen)
                        if (r.Max.Y >= floor + SeenAbove && r.Min.Y <= b.max.Y && Covers(r.Min, r.Max, x, z, Reach)) { covered = true; break; }
                    Assert.True(covered, $"{scene}: nothing is seen on {wall.Object.Name} at x={x:0.#} z={z:0.#} above the ground at {floor:0.##}");
                }
            }
        }
        finally { ScriptedInput.Uninstall(); }
    }

    [Theory]
    [InlineData("Hill")]
    [InlineData("RockHill")]
    [InlineData("Mountain")]
    [InlineData("FarIsle")]
    [InlineData("Crag")]
    [InlineData("SceneryWater")]
    [InlineData("SeaWater")]
    [InlineData("HedgeRow")]
    [InlineData("StoneWallRow")]
    [InlineData("GardenWallRow")]
    [InlineData("BoulderRow")]
    [InlineData("DistantTree")]
    [InlineData("DistantPalm")]
    [InlineData("Topiary")]
    [InlineData("FloatingIsle")]
    [InlineData("LakeSurroundings")]
    public void A_scenery_template_is_drawn_in_its_own_surfaces_and_stops_nothing(string template)
    {
        Log.Echo = null;
        Log.Clear();
        using var rt = new Runtime(headless: true);
        GameSetup.Install(rt);
        var o = Templates.Instantiate(template);
        Assert.Empty(o.GetComponentsInChildren<Collider>());
        var renderers = o.GetComponentsInChildren<MeshRenderer>();
        Assert.NotEmpty(renderers);
        // Each names a surface that exists (a missing one would be drawn in plain white).
        foreach (var r in renderers)
            Assert.True(r.sharedMaterial != null && r.sharedMaterial.name != "Material", $"{template}: {r.Object.Name} has no surface of its own");
        Assert.DoesNotContain(Log.Entries, e => e.Level >= LogLevel.Warning);
    }
}
