/*
 * Opens scenes headless and checks them as running worlds: no errors at the start, and a kill
 * floor that lies under all solid ground where Pib is played. Scenes supplies a row per scene to
 * the theories, and Start hands back a runtime that has already run for a second. Start does not
 * set up input, so the caller installs scripted input before it and uninstalls it in a finally.
 * The last tests cover the soak's own report and the --log flag, which both lean on static state.
 */
using System.Numerics;
using App;
using Engine;
using Engine.Input;
using Tavorel.Platformer.Actor;

namespace App.Tests.Headless;

/// <summary>What every scene of content/scenes promises a player who opens it.</summary>
public class SceneContentTests
{
    /// <summary>
    /// Read from the scene library, so a scene added there is tested without a change here.
    /// </summary>
    public static IEnumerable<object[]> Scenes() => SceneLibrary.SceneNames().Select(n => new object[] { n });

    /// <summary>Loads a scene headless with scripted input and runs it for a second.</summary>
    static Runtime Start(string scene)
    {
        Log.Echo = null;
        // The log is static and outlives a runtime; without this, errors from an earlier scene
        // would be blamed on this one.
        Log.Clear();
        var rt = new Runtime(headless: true);
        GameSetup.Install(rt);
        Assert.True(GameSetup.TryLoadFirstScene(rt, scene, out var error), error);
        rt.RunFrames(60);
        return rt;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_scene_starts_without_an_error_line(string scene)
    {
        GameSetup.UseScriptedInput();
        try
        {
            // Declared inside the try so that the runtime is disposed before the finally takes the
            // scripted input away.
            using var rt = Start(scene);
            var errors = Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToArray();
            Assert.True(errors.Length == 0, $"{scene}: {string.Join(" | ", errors)}");
            Assert.Equal(0, rt.ExceptionCount);
        }
        finally { ScriptedInput.Uninstall(); }
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_scene_the_player_plays_has_a_kill_floor_below_all_its_ground_and_wider_than_it(string scene)
    {
        GameSetup.UseScriptedInput();
        try
        {
            using var rt = Start(scene);
            // A scene without a player driving Pib (a pose gallery, the test course) has nothing to fall.
            if (CharacterMachine_Pib.Instance == null || Tavorel.Platformer.GlobalInputActions.Instance == null) return;
            float floor = App.Soak.KillFloorHeight();
            Assert.False(float.IsNaN(floor), $"{scene} has no fall-death volume under it");
            var killVolumes = SceneObject.FindObjectsOfType<Tavorel.Platformer.Interaction.FallDeathTriggerInteractable>()
                .Select(v => v.GetComponent<Engine.Physics.Collider>()!.bounds).ToArray();
            // Exact equality is meant: the floor height has to be the top of one of these volumes,
            // and First throws if none matches.
            var lowest = killVolumes.First(b => b.max.Y == floor);
            foreach (var c in SceneObject.FindObjectsOfType<Engine.Physics.Collider>())
            {
                if (c.isTrigger) continue;
                var b = c.bounds;
                Assert.True(b.min.Y > floor, $"{scene}: {c.Object.Name} reaches below the kill floor at {floor}");
                // Strict on all four sides: over a floor from X -100 to 100, a collider that
                // starts at -100 already fails.
                Assert.True(b.min.X > lowest.min.X && b.max.X < lowest.max.X && b.min.Z > lowest.min.Z && b.max.Z < lowest.max.Z,
                    $"{scene}: {c.Object.Name} stands outside the kill floor");
            }
        }
        finally { ScriptedInput.Uninstall(); }
    }

    [Fact]
    public void A_soak_counts_Pib_alive_below_the_kill_floor_as_a_problem()
    {
        GameSetup.UseScriptedInput();
        try
        {
            // Start's own second passes first, so Pib is moved only once the level is running.
            // With a kill floor at -20 he would be put at -70.
            using var rt = Start("HudDemo");
            // Out of the level in one jump, past the kill floor, with no fall death to catch him.
            CharacterMachine_Pib.Instance!.actor!.ForcePosition(new Vector3(0, App.Soak.KillFloorHeight() - 50f, 0));
            var report = App.Soak.Soak1(rt, "HudDemo", 1 / 60f, 1);
            Assert.False(report.Ok);
            Assert.Equal(1, report.BelowKillFloorAlive);
            Assert.Contains(report.Problems, p => p.Contains("below the kill floor"));
        }
        finally { ScriptedInput.Uninstall(); }
    }

    // --log given or not → whether info lines reach the console
    [Theory]
    [InlineData(null, false)]
    [InlineData("info", true)]
    [InlineData("error", false)]
    public void Info_lines_reach_the_console_only_when_asked(string? level, bool infoShown)
    {
        var console = new StringWriter();
        // Main has to leave this writer in place, or the "info" row would find nothing in it.
        Log.Echo = console;
        try
        {
            var input = Path.Combine(SceneLibrary.ContentRoot!, "playthroughs", "Meadow-goal.json");
            var args = new List<string> { "--headless", "--scene", "Meadow", "--frames", "120", "--input", input };
            if (level != null) args.AddRange(new[] { "--log", level });
            Assert.Equal(0, Program.Main(args.ToArray()));
        }
        finally
        {
            Log.Echo = null;
            // EchoLevel is static and --log changes it, so it goes back to Warning for the tests
            // that follow.
            Log.EchoLevel = LogLevel.Warning;
        }
        Assert.Equal(infoShown, console.ToString().Contains("[info]"));
        // The level filters only what is echoed: even the "error" row must find info entries in
        // the log.
        Assert.True(Log.Entries.Any(e => e.Level == LogLevel.Info), "info lines are still kept in the log");
    }
}
