using Engine;

namespace Game.Tests.Presentation;

/// <summary>When a level loads, the names Pib's code needs that its state list, jump profiles or animator lack are
/// named in one warning each, with the file; the level loads all the same.</summary>
public sealed class PibNameCheckTests : IDisposable
{
    readonly Runtime rt = new();
    readonly string folder = Path.Combine(Path.GetTempPath(), "pib-names-" + Guid.NewGuid().ToString("N"));

    public PibNameCheckTests()
    {
        Log.Echo = null;
        Log.Clear();
        SceneLibrary.ContentRoot = null;
        Templates.ClearCache();
        Directory.CreateDirectory(folder);
    }

    public void Dispose()
    {
        rt.Dispose();
        Log.Echo = Console.Error;
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>A scene of one Pib from the game's template, with the given component overrides.</summary>
    string Scene(string overrides)
    {
        var path = Path.Combine(folder, "Lacking.json");
        File.WriteAllText(path, $$"""{ "objects": [ { "template": "Pib", "components": [ {{overrides}} ] } ] }""");
        return path;
    }

    static List<string> Warnings() => Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();

    [Fact]
    public void The_games_own_Pib_needs_nothing_it_lacks()
    {
        Templates.Instantiate("Pib");
        Assert.Empty(Warnings());
    }

    [Fact]
    public void A_state_list_and_profile_table_that_lack_names_are_reported_with_the_file_and_the_names()
    {
        var path = Scene("""
            { "type": "PibStateMachine", "PibStates": [ { "name": "Default" }, { "name": "WallPush" } ],
              "jumpProfiles": [ { "name": "Default" }, { "name": "Walljump" } ] }
            """);
        rt.Scenes.LoadSceneNow(path);

        var warnings = Warnings();
        var states = Assert.Single(warnings, w => w.Contains("field 'PibStates'"));
        Assert.StartsWith(path, states);
        Assert.Contains("'Knockback'", states);
        Assert.Contains("'WallJump'", states);
        Assert.DoesNotContain("'WallPush'", states);
        Assert.DoesNotContain("'Default'", states);
        var profiles = Assert.Single(warnings, w => w.Contains("field 'jumpProfiles'"));
        Assert.Contains("'Eject'", profiles);
        Assert.DoesNotContain("'Walljump'", profiles);
        Assert.NotNull(SceneObject.Find("Pib"));   // loaded all the same
    }

    [Fact]
    public void An_animator_controller_that_lacks_Pibs_names_is_reported_with_its_own_file()
    {
        // The scene gives Pib's model another controller and sets a field of the dispatcher that drives it.
        var path = Scene("""
            { "type": "Animator", "path": "Art", "controller": "enemies/wanderer" },
            { "type": "PibAnimatorDispatcher", "path": "Art", "footDustSpeedFraction": 0.5 }
            """);
        rt.Scenes.LoadSceneNow(path);

        var warning = Assert.Single(Warnings());
        Assert.StartsWith(path, warning);
        Assert.Contains("field 'pibAnimator'", warning);
        Assert.Contains(Path.Combine("animation", "enemies", "wanderer.json"), warning);
        Assert.Contains("bool 'IsHelicopter'", warning);
        Assert.Contains("trigger 'OnJump'", warning);
        Assert.Contains("state 'WallSlide'", warning);
        Assert.Contains("transition 'To_Whirlwind'", warning);
    }
}
