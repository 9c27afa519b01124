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
}
