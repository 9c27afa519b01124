using System.Text.Json;

namespace App.Tests.PlayThrough;

/// <summary>The practice yard, played as the swordsman: a run, a jump buffered onto the landing of another, a swim
/// across the pool, up its ramp and into the stone at the far end.</summary>
public class SwordYardTests
{
    static float Y(JsonElement l) => l.GetProperty("position")[1].GetSingle();
    static float Z(JsonElement l) => l.GetProperty("position")[2].GetSingle();
    static float VY(JsonElement l) => l.GetProperty("velocity")[1].GetSingle();
    static float VZ(JsonElement l) => l.GetProperty("velocity")[2].GetSingle();
    static string State(JsonElement l) => l.GetProperty("state").GetString()!;

    [Fact]
    public void The_swordsman_runs_jumps_again_from_a_buffered_press_swims_the_pool_and_pushes_the_stone()
    {
        var lines = PlayThroughTests.Play("SwordYard", "SwordYard-swim.json");
        Assert.All(lines, l => Assert.Equal("SwordYard", l.GetProperty("scene").GetString()));

        // Running at his top speed across the yard.
        Assert.Contains(lines, l => l.GetProperty("grounded").GetBoolean() && MathF.Abs(VZ(l) - 6f) < 0.05f && Z(l) < 12f);
        // The second jump starts from the first one's landing: falling one frame, rising at his jump speed the next,
        // with the press made in the air before it (the buffer).
        int second = lines.FindIndex(40, l => VY(l) > 6.9f);
        Assert.True(second > 40, "no second jump");
        Assert.True(VY(lines[second - 1]) < -4f, "the second jump did not start from a fall");
        Assert.InRange(Y(lines[second]), 0.2f, 0.4f);

        // In the pool: swimming, at the surface, at his swimming speed.
        var swimming = lines.Where(l => State(l) == "Swim" && l.GetProperty("inWater").GetBoolean()).ToList();
        Assert.True(swimming.Count > 40, $"swam for {swimming.Count} frames");
        Assert.Contains(swimming, l => l.GetProperty("anim").GetString() == "Swim");
        Assert.All(swimming.Skip(20), l => Assert.InRange(Y(l) + 0.9f, -1.1f, 0f));
        Assert.Contains(swimming, l => MathF.Abs(VZ(l) - 3f) < 0.1f);

        // Out up the ramp, and against the stone.
        int pushing = lines.FindIndex(l => State(l) == "WallPush");
        Assert.True(pushing > 0, "never pushed against the stone");
        Assert.InRange(Z(lines[pushing]), 28.5f, 29.2f);
        Assert.Contains(lines.Skip(pushing), l => l.GetProperty("anim").GetString() == "WallPush");
        Assert.True(lines.IndexOf(swimming[^1]) < pushing);
    }
}
