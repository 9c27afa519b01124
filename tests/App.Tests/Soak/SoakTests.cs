/*
 * Runs a headless random-play soak on each scene that Levels picks out, once per seed, and fails
 * on a bad report or a wrong frame count.
 */
using App;
using Engine;
using Engine.Input;

namespace App.Tests.Soak;

/// <summary>Every level, two minutes of game time under random input, twice.</summary>
public class SoakTests
{
    /// <summary>The levels: scenes of the content folder that place Pib.</summary>
    public static IEnumerable<object[]> Levels()
    {
        foreach (var name in SceneLibrary.SceneNames())
        {
            var path = SceneLibrary.ScenePath(name);
            // A plain text search, quotes included, decides what counts as a level; the JSON is
            // not parsed.
            if (path != null && File.ReadAllText(path).Contains("\"GoalMarker\""))
                foreach (int seed in new[] { 1, 2 })
                    yield return new object[] { name, seed };
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Two_minutes_of_random_play_find_no_exception_no_broken_number_and_no_fall_out_of_the_world(string level, int seed)
    {
        Log.Echo = null;
        // Paired with the Uninstall in finally, so a failed assertion does not leave scripted
        // input installed for later tests.
        GameSetup.UseScriptedInput();
        try
        {
            using var rt = new Runtime(headless: true);
            GameSetup.Install(rt);
            Assert.True(GameSetup.TryLoadFirstScene(rt, level, out var error), error);
            var report = App.Soak.Soak1(rt, level, 2f, seed);
            Assert.True(report.Ok, report.ToString());
            // 2 minutes × 60 seconds × 60 frames = 7200, so a run that stops early fails too.
            Assert.Equal(7200, report.Frames);
        }
        finally { ScriptedInput.Uninstall(); }
    }

    [Fact]
    public void The_levels_list_is_not_empty()
    {
        Assert.NotEmpty(Levels());
    }
}
