using System.Text.Json;

namespace App.Tests.PlayThrough;

/// <summary>The clockwork garden's play-through: over the spike trap, on the ferry, up the fan, to the flag.</summary>
public class ClockworkGardenTests
{
    static float X(JsonElement l) => l.GetProperty("position")[0].GetSingle();
    static float Y(JsonElement l) => l.GetProperty("position")[1].GetSingle();
    static float Z(JsonElement l) => l.GetProperty("position")[2].GetSingle();
    static bool Grounded(JsonElement l) => l.GetProperty("grounded").GetBoolean();

    [Fact]
    public void Pib_crosses_the_spike_trap_rides_the_ferry_and_the_fan_and_reaches_the_flag_unhurt()
    {
        var lines = PlayThroughTests.Play("ClockworkGarden", "ClockworkGarden-goal.json");
        Assert.All(lines, l => Assert.Equal(3, l.GetProperty("health").GetInt32()));
        Assert.DoesNotContain(lines, l => l.GetProperty("dead").GetBoolean());

        // Across the spike trap's plate (z 17..21, its top 0.2 up).
        Assert.Contains(lines, l => Grounded(l) && Z(l) > 17.5f && Z(l) < 20.5f && Y(l) > 0.15f);
        // Past the trap, the conveyor island's checkpoint (the first of the level's list) takes him.
        Assert.Equal(0, lines[^1].GetProperty("checkpoint").GetInt32());
        // Standing still on the ferry while it carries him over the gap (nothing else is under him there).
        var ferried = lines.Where(l => Grounded(l) && Z(l) > 44f && Z(l) < 50f).ToList();
        Assert.True(ferried.Count > 60, $"on the ferry for {ferried.Count} frames");
        Assert.True(ferried.Max(Z) - ferried.Min(Z) > 4f, "the ferry did not carry him");
        // Up the fan's column in the whirlwind, higher than the terrace.
        Assert.Contains(lines, l => l.GetProperty("state").GetString() == "Whirlwind" && Y(l) > 6f);
        // The flag on the terrace.
        int goal = lines.FindIndex(l => l.GetProperty("goal").GetBoolean());
        Assert.True(goal > 0, $"never reached the goal; last at {X(lines[^1])}, {Y(lines[^1])}, {Z(lines[^1])}");
        Assert.InRange(Y(lines[goal]), 4.5f, 9f);
        Assert.True(lines[^1].GetProperty("levelComplete").GetBoolean());
    }
}
