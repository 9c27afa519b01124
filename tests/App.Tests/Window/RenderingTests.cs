using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Engine;
using Engine.Rendering;

namespace App.Tests.Window;

/// <summary>What the 3D view draws, checked on screenshots of small scenes: the sun's shadow falls where the light
/// says, fog thickens with distance, and the lowest graphics quality draws no shadow pass. Each screenshot is taken by
/// the game in a process of its own: a fault in the native drawing code cannot take the test host down.</summary>
[Collection("Window")]
public class RenderingTests
{
    readonly WindowTestHost host;
    public RenderingTests(WindowTestHost host) { this.host = host; }

    const float BoxHeight = 2f;

    /// <summary>A grass floor, a 1 × 2 × 1 box standing on it at the origin, the sun at the given angles, and a camera
    /// looking straight down from 14 m.</summary>
    static object ShadowScene(float sunPitch, float sunYaw) => new
    {
        name = "ShadowBox",
        objects = new object[]
        {
            new { name = "Camera", tag = "MainCamera", position = new[] { 0f, 14f, 0f }, rotation = new[] { 90f, 0f, 0f },
                  components = new object[] { new { type = "Camera", fieldOfView = 60, farClipPlane = 100 } } },
            new { name = "Sun", rotation = new[] { sunPitch, sunYaw, 0f },
                  components = new object[] { new { type = "Light", intensity = 1.1, ambientColor = new[] { 0.4, 0.42, 0.5 } } } },
            new { name = "Sky", components = new object[] { new { type = "Sky", cloudCover = 0, fogStart = 80, fogEnd = 99 } } },
            new { name = "Floor", position = new[] { 0f, -0.5f, 0f }, scale = new[] { 30f, 1f, 30f },
                  components = new object[] { new { type = "MeshRenderer", mesh = "Box", sharedMaterial = "surfaces/Grass" } } },
            new { name = "Box", position = new[] { 0f, BoxHeight / 2, 0f }, scale = new[] { 1f, BoxHeight, 1f },
                  components = new object[] { new { type = "MeshRenderer", mesh = "Box", sharedMaterial = "surfaces/Stone" } } },
        },
    };

    public static TheoryData<float, float> SunAngles => new() { { 55f, 0f }, { 40f, 90f }, { 60f, 225f } };

    [Theory, MemberData(nameof(SunAngles))]
    public void A_box_casts_its_shadow_on_the_ground_on_the_side_away_from_the_sun(float pitch, float yaw)
    {
        var scene = WriteScene(ShadowScene(pitch, yaw));
        var (pic, stats) = Shoot(scene, quality: null);
        Assert.Equal("1", stats["shadow_pass"]);

        // Where the light says: the ground point the box's upper half hides from the sun, halfway along the shadow.
        var toSun = -Vector3.Transform(Vector3.UnitZ, Mathx.Euler(pitch, yaw, 0));
        var along = Vector3.Normalize(new Vector3(-toSun.X, 0, -toSun.Z));
        float length = BoxHeight * new Vector2(toSun.X, toSun.Z).Length() / toSun.Y;      // the top edge's reach
        var shaded = along * (0.5f + length * 0.5f);
        var sunnySide = -shaded;                                                          // mirrored, toward the sun
        var aside = new Vector3(-along.Z, 0, along.X) * 2.5f + along * 0.8f;              // beside the shadow

        var (s, sunny, beside) = (Brightness(pic, scene, shaded), Brightness(pic, scene, sunnySide), Brightness(pic, scene, aside));
        Assert.True(s < sunny * 0.75f, $"no shadow where the light puts it: {s:0} there against {sunny:0} on the sunny side");
        Assert.True(s < beside * 0.75f, $"no shadow where the light puts it: {s:0} there against {beside:0} beside it");
        Assert.True(MathF.Abs(sunny - beside) < sunny * 0.2f, $"the lit ground is uneven ({sunny:0} and {beside:0}): a shadow where there should be none");
    }

    [Fact]
    public void The_lowest_quality_draws_no_shadow_pass_and_so_no_sun_shadow()
    {
        var scene = WriteScene(ShadowScene(55f, 0f));
        var (pic, stats) = Shoot(scene, quality: "Very Low");
        Assert.Equal("0", stats["shadow_pass"]);
        Assert.Equal("0", stats["shadow_draw_calls"]);
        var toSun = -Vector3.Transform(Vector3.UnitZ, Mathx.Euler(55f, 0f, 0));
        float length = BoxHeight * new Vector2(toSun.X, toSun.Z).Length() / toSun.Y;
        var shaded = new Vector3(0, 0, 0.5f + length * 0.5f);
        float s = Brightness(pic, scene, shaded), sunny = Brightness(pic, scene, -shaded);
        Assert.True(MathF.Abs(s - sunny) < sunny * 0.1f, $"a sun shadow was drawn at the lowest quality ({s:0} against {sunny:0})");
    }

    [Fact]
    public void Fog_darkens_things_with_distance_toward_its_colour()
    {
        // Grey boxes (below the tone curve's shoulder, where brightness is not squeezed) further and further away, each
        // as large on screen as the first; a dark fog.
        float[] distances = { 8f, 50f, 100f, 150f, 195f };
        var objects = new List<object>
        {
            new { name = "Camera", tag = "MainCamera", position = new[] { 0f, 0f, 0f },
                  components = new object[] { new { type = "Camera", fieldOfView = 50, farClipPlane = 400, backgroundColor = "#1a1a1f" } } },
            new { name = "Sun", rotation = new[] { 20f, 0f, 0f }, components = new object[] { new { type = "Light", intensity = 1.0 } } },
            new { name = "Sky", components = new object[] { new { type = "Sky", cloudCover = 0, fogStart = 5, fogEnd = 200,
                  horizonColor = "#1a1a1f", zenithColor = "#1a1a1f", groundColor = "#1a1a1f" } } },
        };
        for (int i = 0; i < distances.Length; i++)
        {
            var p = Direction(i, distances.Length) * distances[i];
            float size = distances[i] * 0.09f;
            objects.Add(new { name = $"Box{i}", position = new[] { p.X, p.Y, p.Z }, scale = new[] { size, size, size },
                              components = new object[] { new { type = "MeshRenderer", mesh = "Box", sharedMaterial = "#808080" } } });
        }
        var scene = WriteScene(new { name = "FogBoxes", objects });
        var (pic, _) = Shoot(scene, quality: null);
        var seen = new float[distances.Length];
        for (int i = 0; i < distances.Length; i++) seen[i] = Brightness(pic, scene, Direction(i, distances.Length) * distances[i]);
        for (int i = 1; i < seen.Length; i++)
            Assert.True(seen[i] < seen[i - 1] - 5, $"the box at {distances[i]} m ({seen[i]:0}) is not darker than the one at {distances[i - 1]} m ({seen[i - 1]:0})");
        Assert.True(seen[0] > 150, $"the nearest box is already fogged ({seen[0]:0})");
        Assert.True(seen[^1] < 40, $"the farthest box has not gone into the fog ({seen[^1]:0})");
    }

    /// <summary>Spread along a row across the view, slightly below the middle.</summary>
    static Vector3 Direction(int i, int n) => Vector3.Normalize(new Vector3(-0.6f + 1.2f * i / (n - 1), -0.02f, 1f));

    // ---- running the game for a screenshot ----

    static string WriteScene(object scene)
    {
        var path = Path.Combine(Path.GetTempPath(), $"pib-render-{Guid.NewGuid():N}.json");
        File.WriteAllText(path, JsonSerializer.Serialize(scene));
        return path;
    }

    (Picture, Dictionary<string, string>) Shoot(string scene, string? quality)
    {
        var shot = Path.Combine(host.Folder, $"render-{Guid.NewGuid():N}.png");
        var args = new List<string> { "--scene", scene, "--screenshot", shot, "--frames", "8", "--render-stats" };
        if (quality != null) { args.Add("--quality"); args.Add(quality); }
        var run = host.Game(args.ToArray());
        Assert.True(run.ExitCode == 0, $"the game did not take its screenshot: {run}");
        var line = run.Output.Split('\n').FirstOrDefault(l => l.StartsWith("render ", StringComparison.Ordinal));
        Assert.True(line != null, $"the game printed no render figures: {run}");
        var stats = new Dictionary<string, string>();
        foreach (var part in line!.Trim().Split(' ').Skip(1)) { var kv = part.Split('='); stats[kv[0]] = kv[1]; }
        return (new Picture(shot), stats);
    }

    /// <summary>Mean brightness (0..255) of a 7 × 7 patch round where a world point appears on screen.</summary>
    static float Brightness(Picture pic, string scene, Vector3 world)
    {
        var (x, y) = ScreenOf(scene, world);
        Assert.InRange(x, 4, pic.Width - 5);
        Assert.InRange(y, 4, pic.Height - 5);
        float sum = 0;
        for (int dy = -3; dy <= 3; dy++)
            for (int dx = -3; dx <= 3; dx++)
            {
                var c = pic.At(x + dx, y + dy);
                sum += (c.R + c.G + c.B) / 3f;
            }
        return sum / 49f;
    }

    /// <summary>The pixel where the scene's camera shows a world point (the engine's own projection, headless).</summary>
    static (int x, int y) ScreenOf(string scene, Vector3 world)
    {
        using var rt = new Runtime(headless: true);
        rt.Scenes.LoadSceneNow(scene);
        Screen.width = 1280; Screen.height = 720;
        var p = Camera.main!.WorldToScreenPoint(world);
        return ((int)MathF.Round(p.X), (int)MathF.Round(p.Y));
    }
}
