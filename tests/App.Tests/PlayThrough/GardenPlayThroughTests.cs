using System.Text.Json;

namespace App.Tests.PlayThrough;

/// <summary>The lantern garden, played through the headless game: the lanterns form one selection group.</summary>
public class GardenPlayThroughTests
{
    static string[] Selected(JsonElement line) => line.GetProperty("selected").EnumerateArray().Select(e => e.GetString()!).ToArray();
    static float Z(JsonElement line) => line.GetProperty("position")[2].GetSingle();

    [Fact]
    public void Pib_walks_up_the_path_lighting_each_lantern_in_turn_and_only_one_at_a_time()
    {
        var lines = PlayThroughTests.Play("Garden", "Garden-lanterns.json");
        Assert.All(lines, l => Assert.True(Selected(l).Length <= 1, "two lanterns lit at once"));
        Assert.Empty(Selected(lines[0]));
        int first = lines.FindIndex(l => Selected(l).SequenceEqual(new[] { "Lantern1" }));
        int second = lines.FindIndex(l => Selected(l).SequenceEqual(new[] { "Lantern2" }));
        Assert.True(first > 0, "the first lantern was never lit");
        Assert.True(second > first, "the second lantern was never lit after the first");
        // Lit on walking into them: the lanterns stand at z 6 and 12, their light boxes reach 0.8 towards Pib.
        Assert.InRange(Z(lines[first]), 4f, 6.5f);
        Assert.InRange(Z(lines[second]), 10f, 12.5f);
        Assert.Equal(new[] { "Lantern2" }, Selected(lines[^1]));
    }
}
