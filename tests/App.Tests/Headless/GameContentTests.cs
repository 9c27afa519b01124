using System.Text.Json;
using Engine;
using Tavorel.Platformer;

namespace App.Tests.Headless;

/// <summary>The game a player meets: every kind the game builds stands in a level of it, and every level can be left
/// for the hub.</summary>
public class GameContentTests
{
    static string Content => SceneLibrary.ContentRoot ?? throw new InvalidOperationException("no content folder");

    /// <summary>The scenes a player reaches from the boot: the flow's scenes, the hub, the ending and the levels of the
    /// scene catalogue (not the demo and test scenes).</summary>
    static List<string> PlayedScenes()
    {
        var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(Content, "settings", "GameSettings.json"))).RootElement;
        var scenes = new List<string> { "FirstScene", "MainMenu", "LoadingScene", "LevelLoading" };
        foreach (var key in new[] { "hubScene", "endingScene" }) scenes.Add(settings.GetProperty(key).GetString()!);
        foreach (var level in settings.GetProperty("sceneInfo").EnumerateArray()) scenes.Add(level.GetProperty("sceneName").GetString()!);
        return scenes;
    }

    static void Strings(JsonElement e, HashSet<string> into)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String: into.Add(e.GetString()!); break;
            case JsonValueKind.Array: foreach (var v in e.EnumerateArray()) Strings(v, into); break;
            case JsonValueKind.Object: foreach (var p in e.EnumerateObject()) Strings(p.Value, into); break;
        }
    }

    [Fact]
    public void Every_template_of_the_game_is_placed_in_a_scene_the_player_reaches_or_made_by_one_that_is()
    {
        var templates = Directory.GetFiles(Path.Combine(Content, "templates"), "*.json").Select(f => Path.GetFileNameWithoutExtension(f)).ToHashSet();
        // A template is used when a reached scene, or a template used there, names it (placed, or made at run time:
        // a shooter's pellet, an enemy's poof).
        var used = new HashSet<string>();
        // The sword yard is the swordsman's own, played from the command line, not one of Pib's levels: its
        // character counts as placed there.
        var pending = new Queue<string>(PlayedScenes().Append("SwordYard").Select(s => Path.Combine(Content, "scenes", s + ".json")));
        while (pending.Count > 0)
        {
            var names = new HashSet<string>();
            Strings(JsonDocument.Parse(File.ReadAllText(pending.Dequeue())).RootElement, names);
            foreach (var n in names)
                if (templates.Contains(n) && used.Add(n)) pending.Enqueue(Path.Combine(Content, "templates", n + ".json"));
        }
        var unplaced = templates.Where(t => !used.Contains(t)).OrderBy(t => t).ToArray();
        Assert.True(unplaced.Length == 0, "templates no level of the game uses: " + string.Join(", ", unplaced));
    }

    static void CloverNumbers(JsonElement e, List<int> into)
    {
        if (e.ValueKind == JsonValueKind.Array) foreach (var v in e.EnumerateArray()) CloverNumbers(v, into);
        if (e.ValueKind != JsonValueKind.Object) return;
        foreach (var p in e.EnumerateObject())
        {
            if (p.Name == "cloverNumberLevel") into.Add(p.Value.GetInt32());
            else CloverNumbers(p.Value, into);
        }
    }

    public static IEnumerable<object[]> Levels() => GameSettings.Instance.sceneInfo.Select(l => new object[] { l.sceneName });

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_level_of_the_catalogue_has_its_clovers_a_goal_checkpoints_a_timed_run_and_leads_back_to_the_hub(string level)
    {
        var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Content, "scenes", level + ".json"))).RootElement;
        var text = doc.GetRawText();
        // Each clover number of the catalogue is placed once.
        var numbers = new List<int>();
        CloverNumbers(doc, numbers);
        numbers.Sort();
        Assert.Equal(Enumerable.Range(0, GameSettings.Instance.GetCloverCountBySceneName(level)), numbers);
        Assert.Contains("\"GoalMarker\"", text);
        Assert.Contains("\"TimedCollectableSet\"", text);
        Assert.Contains("\"KillFloor\"", text);
        Assert.Contains("\"Checkpoint\"", text);
        Assert.Contains("\"MovePrompt\"", text);
        // No level sends the player back into itself or anywhere but the hub at its end.
        Assert.DoesNotContain("\"hubSceneName\"", text);
    }
}
