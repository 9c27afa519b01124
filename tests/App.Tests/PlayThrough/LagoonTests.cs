using System.Text.Json;

namespace App.Tests.PlayThrough;

/// <summary>The lagoon's play-throughs: across the water, up the pole, along the bars to the flag; and its three
/// golden clovers (the island, under the big lily pad, atop the tall mast).</summary>
public class LagoonTests
{
    static float X(JsonElement l) => l.GetProperty("position")[0].GetSingle();
    static float Y(JsonElement l) => l.GetProperty("position")[1].GetSingle();
    static float Z(JsonElement l) => l.GetProperty("position")[2].GetSingle();
    static string State(JsonElement l) => l.GetProperty("state").GetString()!;
    static string Anim(JsonElement l) => l.GetProperty("anim").GetString()!;

    [Fact]
    public void Pib_swims_the_lagoon_climbs_the_pole_swings_along_the_bars_and_reaches_the_flag()
    {
        var lines = PlayThroughTests.Play("Lagoon", "Lagoon-goal.json");
        Assert.All(lines, l => Assert.Equal(3, l.GetProperty("health").GetInt32()));
        Assert.DoesNotContain(lines, l => l.GetProperty("dead").GetBoolean());

        // Swimming across the lagoon: the movement state and the animation name it, in the water.
        var swimming = lines.Where(l => State(l) == "Swim").ToList();
        Assert.True(swimming.Count > 200, $"swam for {swimming.Count} frames");
        Assert.All(swimming, l => Assert.InRange(Z(l), 8f, 40f));
        Assert.All(swimming, l => Assert.True(Y(l) < 0, $"swimming above the water at {Y(l)}"));
        Assert.Contains(swimming, l => Anim(l) == "Swim");
        // Out on the north shore: its checkpoint.
        int shore = lines.FindIndex(l => l.GetProperty("checkpoint").GetInt32() == 0);
        Assert.True(shore > lines.FindIndex(l => State(l) == "Swim"), "the shore's checkpoint should come after the swim");

        // Up the pole in front of the cliff.
        var climbing = lines.Where(l => State(l) == "PoleClimb" && Z(l) < 56f).ToList();
        Assert.NotEmpty(climbing);
        Assert.Contains(climbing, l => Anim(l) == "PoleClimb");
        Assert.True(climbing.Max(Y) - climbing.Min(Y) > 3f, "the climb should rise");
        Assert.True(climbing.Max(Y) > 5.5f, "to above the cliff's top");
        // Then the cliff top's checkpoint.
        int cliff = lines.FindIndex(l => l.GetProperty("checkpoint").GetInt32() == 1);
        Assert.True(cliff > lines.IndexOf(climbing[^1]));

        // Hanging from the bars over the gorge (one after another, going north).
        var hanging = lines.Where(l => State(l) == "Hang").ToList();
        Assert.Contains(hanging, l => Anim(l) == "Hang");
        var bars = hanging.Select(l => (int)MathF.Round((Z(l) - 73f) / 4f)).Distinct().ToList();
        Assert.True(bars.Count >= 3, $"hung from bars {string.Join(", ", bars)}");
        Assert.Equal(bars.OrderBy(b => b), bars);
        Assert.All(hanging, l => Assert.InRange(Y(l), 6.4f, 8.5f));

        // The flag on the far rocks.
        int goal = lines.FindIndex(l => l.GetProperty("goal").GetBoolean());
        Assert.True(goal > cliff, $"never reached the goal; last at {X(lines[^1])}, {Y(lines[^1])}, {Z(lines[^1])}");
        Assert.InRange(Z(lines[goal]), 88f, 100f);
        Assert.True(lines[^1].GetProperty("levelComplete").GetBoolean());
    }

    [Fact]
    public void Pib_finds_the_lagoons_three_golden_clovers_on_the_island_under_the_lily_pad_and_atop_the_mast()
    {
        var lines = PlayThroughTests.Play("Lagoon", "Lagoon-clovers.json");
        Assert.DoesNotContain(lines, l => l.GetProperty("dead").GetBoolean());
        // Each clover starts Pib's celebration where he took it.
        var found = new List<JsonElement>();
        for (int i = 1; i < lines.Count; i++)
            if (Anim(lines[i]) == "Celebrate" && Anim(lines[i - 1]) != "Celebrate") found.Add(lines[i]);
        Assert.Equal(3, found.Count);
        // The island, up out of the water.
        Assert.InRange(X(found[0]), -9f, -5f);
        Assert.True(Y(found[0]) > 0.3f);
        // The lagoon's floor under the big lily pad: a dive.
        Assert.True(Y(found[1]) < -3f, $"the secret clover at {Y(found[1])}");
        Assert.Contains(lines, l => State(l) == "Swim" && Y(l) < -3f);
        // Atop the tall mast, by climbing it, circling round and jumping to the perch.
        Assert.True(Y(found[2]) > 10f);
        Assert.Contains(lines, l => State(l) == "PoleClimb" && Y(l) > 10f);
        Assert.True(Y(lines[^1]) > 11f, "he should end on the perch");
    }
}
