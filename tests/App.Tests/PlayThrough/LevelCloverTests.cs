namespace App.Tests.PlayThrough;

/// <summary>Every golden clover of a level can be reached: the plain one, the one behind a skill, the secret one.</summary>
public class LevelCloverTests
{
    [Theory]
    [InlineData("ClockworkGarden", "ClockworkGarden-clovers.json")]   // the fan tower's (three pounds), the ferry's, below the terrace
    [InlineData("Fort", "Fort-clovers.json")]                         // the courtyard's, beneath the bridge, atop the missile tower
    public void All_three_golden_clovers_of_the_level_are_found_in_one_go_without_a_death(string scene, string input)
    {
        var lines = PlayThroughTests.Play(scene, input);
        Assert.Equal(3, lines[^1].GetProperty("clovers").GetInt32());
        Assert.DoesNotContain(lines, l => l.GetProperty("dead").GetBoolean());
        // One at a time: each find raises the count by one.
        var counts = lines.Select(l => l.GetProperty("clovers").GetInt32()).Distinct().ToArray();
        Assert.Equal(new[] { 0, 1, 2, 3 }, counts);
    }

    [Fact]
    public void On_the_skyway_the_slow_pad_leads_to_the_lookout_s_clover_and_a_backflip_tops_the_goal_isle_s_pillar_for_the_next()
    {
        var lines = PlayThroughTests.Play("Skyway", "Skyway-clovers.json");
        int first = lines.FindIndex(l => l.GetProperty("clovers").GetInt32() == 1);
        int second = lines.FindIndex(l => l.GetProperty("clovers").GetInt32() == 2);
        Assert.True(first > 0 && second > first, "the two clovers were not found in turn");
        // The lookout stands 6 up, reached only by the slow pad; the pillar's top is 4 up.
        Assert.InRange(lines[first].GetProperty("position")[1].GetSingle(), 5.9f, 6.5f);
        Assert.InRange(lines[second].GetProperty("position")[1].GetSingle(), 2.5f, 4.6f);
        Assert.Contains(lines.Skip(second - 120).Take(120), l => l.GetProperty("anim").GetString() == "Backflip");
        Assert.True(lines[^1].GetProperty("levelComplete").GetBoolean());
        Assert.DoesNotContain(lines, l => l.GetProperty("dead").GetBoolean());
    }

    [Fact]
    public void The_skyway_s_secret_clover_is_found_walking_round_the_underside_of_the_small_planet()
    {
        var lines = PlayThroughTests.Play("Skyway", "Skyway-planet-clover.json");
        int found = lines.FindIndex(l => l.GetProperty("clovers").GetInt32() == 1);
        Assert.True(found > 0, "the clover under the planet was never found");
        // Found on the planet's surface (its centre at -24, 6, 34, its radius 6), below its middle.
        var p = lines[found].GetProperty("position");
        var at = new System.Numerics.Vector3(p[0].GetSingle(), p[1].GetSingle(), p[2].GetSingle());
        Assert.InRange(System.Numerics.Vector3.Distance(at, new System.Numerics.Vector3(-24, 6, 34)), 5.9f, 6.2f);
        Assert.True(at.Y < 4f, $"found at {at}");
        Assert.DoesNotContain(lines, l => l.GetProperty("dead").GetBoolean());
    }
}
