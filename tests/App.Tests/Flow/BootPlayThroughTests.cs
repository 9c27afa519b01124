using System.Text.Json;
using App;

namespace App.Tests.Flow;

/// <summary>The game as the player starts it: no scene named, the boot scene, the main menu, the hub, a level and back.</summary>
public class BootPlayThroughTests
{
    static string Content => Engine.SceneLibrary.ContentRoot ?? throw new InvalidOperationException("no content folder");

    /// <summary>Replays an input file from the boot scene with saves in <paramref name="dataDir"/>; the trace's lines.</summary>
    public static List<JsonElement> PlayFromBoot(string input, string dataDir, string? save = null)
    {
        Engine.Log.Echo = null;
        if (save != null)
        {
            // A game already under way: the save as slot 1, which the main menu's Continue goes on with.
            Directory.CreateDirectory(Path.Combine(dataDir, "saves"));
            File.Copy(Path.Combine(Content, "playthroughs", "saves", save), Path.Combine(dataDir, "saves", "slot1.json"));
        }
        var path = Path.Combine(Content, "playthroughs", input);
        int frames = InputScript.Parse(File.ReadAllText(path), path, Array.Empty<string>()).TotalFrames;
        var trace = Path.Combine(Path.GetTempPath(), $"pib-trace-{Guid.NewGuid():N}.jsonl");
        try
        {
            Assert.Equal(0, Hostile.Run.Game("--headless", "--frames", frames.ToString(), "--input", path, "--trace", trace, "--data-dir", dataDir));
            return File.ReadAllLines(trace).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
        }
        finally { File.Delete(trace); }
    }

    /// <summary>The scenes of the trace in the order they were active, each once per visit.</summary>
    static List<string> Visits(List<JsonElement> lines)
    {
        var visits = new List<string>();
        foreach (var l in lines)
        {
            var scene = l.GetProperty("scene").GetString()!;
            if (visits.Count == 0 || visits[^1] != scene) visits.Add(scene);
        }
        return visits;
    }

    [Fact]
    public void From_the_boot_through_the_menu_and_the_hub_into_the_meadow_to_its_flag_and_back_to_the_hub()
    {
        var data = Path.Combine(Path.GetTempPath(), $"pib-boot-{Guid.NewGuid():N}");
        try
        {
            var lines = PlayFromBoot("FirstScene-hub-and-meadow.json", data);
            Assert.Equal(new[] { "FirstScene", "MainMenu", "LoadingScene", "Hub", "LoadingScene", "Meadow", "LoadingScene", "Hub" }, Visits(lines));
            // Lines without Pib name the scene too, and only the hub's and the level's lines carry Pib.
            Assert.All(lines, l => Assert.True(l.TryGetProperty("scene", out _)));
            string[] withPib = { "Hub", "Meadow" };
            Assert.All(lines.Where(l => !withPib.Contains(l.GetProperty("scene").GetString())), l => Assert.False(l.TryGetProperty("position", out _)));
            var inLevel = lines.Where(l => l.GetProperty("scene").GetString() == "Meadow").ToList();
            Assert.True(inLevel[^1].GetProperty("levelComplete").GetBoolean(), "the goal was never reached");
            float time = inLevel[^1].GetProperty("levelTime").GetSingle();
            // Back in the hub, Pib stands before the meadow's arch (not at the hub's start).
            var back = lines[^1];
            Assert.Equal("Hub", back.GetProperty("scene").GetString());
            Assert.InRange(back.GetProperty("position")[0].GetSingle(), -13f, -10f);
            Assert.InRange(back.GetProperty("position")[2].GetSingle(), 9.5f, 12.5f);

            // The save holds the started game and the meadow's best time, as the clock showed it.
            using var save = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "saves", "slot1.json")));
            Assert.Equal(1, save.RootElement.GetProperty("ActiveFile").GetInt32());
            Assert.Equal(time, save.RootElement.GetProperty("Meadow_BestTime").GetSingle(), 0.01f);
        }
        finally { try { Directory.Delete(data, recursive: true); } catch (IOException) { } }
    }

    [Fact]
    public void Two_runs_of_the_boot_give_the_same_trace()
    {
        var a = Path.Combine(Path.GetTempPath(), $"pib-boot-{Guid.NewGuid():N}");
        var b = Path.Combine(Path.GetTempPath(), $"pib-boot-{Guid.NewGuid():N}");
        try
        {
            var first = PlayFromBoot("FirstScene-hub-and-meadow.json", a).Take(600).Select(l => l.GetRawText()).ToList();
            var second = PlayFromBoot("FirstScene-hub-and-meadow.json", b).Take(600).Select(l => l.GetRawText()).ToList();
            Assert.Equal(first, second);
        }
        finally
        {
            foreach (var d in new[] { a, b }) try { Directory.Delete(d, recursive: true); } catch (IOException) { }
        }
    }

    static float X(JsonElement l) => l.GetProperty("position")[0].GetSingle();
    static float Z(JsonElement l) => l.GetProperty("position")[2].GetSingle();

    [Fact]
    public void With_every_level_but_the_lagoon_done_its_flag_leads_to_the_ending_and_the_ending_back_to_the_hub_before_the_lagoon_s_arch()
    {
        var data = Path.Combine(Path.GetTempPath(), $"pib-boot-{Guid.NewGuid():N}");
        try
        {
            var lines = PlayFromBoot("FirstScene-last-level.json", data, "all-but-the-lagoon-finished.json");
            Assert.Equal(new[] { "FirstScene", "MainMenu", "LoadingScene", "Hub", "LoadingScene", "Lagoon", "LoadingScene", "Ending", "LoadingScene", "Hub" },
                         Visits(lines));
            var inLevel = lines.Where(l => l.GetProperty("scene").GetString() == "Lagoon").ToList();
            Assert.True(inLevel[^1].GetProperty("levelComplete").GetBoolean(), "the lagoon's goal was never reached");
            // The lagoon's door (five clovers) was open: the save's six let Pib through its arch.
            var back = lines[^1];
            Assert.InRange(X(back), 10.5f, 12.5f);
            Assert.InRange(Z(back), 10f, 12.5f);

            using var save = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "saves", "slot1.json")));
            Assert.Equal(inLevel[^1].GetProperty("levelTime").GetSingle(), save.RootElement.GetProperty("Lagoon_BestTime").GetSingle(), 0.01f);
            Assert.Equal(1, save.RootElement.GetProperty("endingSeen").GetInt32());   // (the save keeps its flags as 0 and 1)
            // The other levels' best times are kept as they were.
            Assert.Equal(252.5f, save.RootElement.GetProperty("Meadow_BestTime").GetSingle());
        }
        finally { try { Directory.Delete(data, recursive: true); } catch (IOException) { } }
    }

    [Fact]
    public void With_every_level_done_the_hub_s_gold_gate_opens_onto_the_ending_and_the_ending_leads_back()
    {
        var data = Path.Combine(Path.GetTempPath(), $"pib-boot-{Guid.NewGuid():N}");
        try
        {
            var lines = PlayFromBoot("FirstScene-ending.json", data, "every-level-finished.json");
            Assert.Equal(new[] { "FirstScene", "MainMenu", "LoadingScene", "Hub", "LoadingScene", "Ending", "LoadingScene", "Hub" }, Visits(lines));
            // Pib walked up the mound to the gate behind the fountain (its door sunk: every level is finished).
            var hub = lines.TakeWhile(l => l.GetProperty("scene").GetString() != "Ending").Where(l => l.TryGetProperty("position", out _)).ToList();
            Assert.True(Z(hub[^1]) > 27f, $"Pib never reached the gate; last at z {Z(hub[^1])}");
            Assert.InRange(hub[^1].GetProperty("position")[1].GetSingle(), 1.1f, 1.4f);
        }
        finally { try { Directory.Delete(data, recursive: true); } catch (IOException) { } }
    }
}
