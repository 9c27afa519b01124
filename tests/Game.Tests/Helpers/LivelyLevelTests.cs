/*
 * Loads whole levels by name into the runtime of a HelperScene, lets simulated seconds pass, then
 * checks the log and the objects in the scene. Selection state is static and outlives a test, so
 * it is reset before and after each one.
 */
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Ombrix.Selection;
using Tavorel.Platformer;

namespace Game.Tests.Helpers;

/// <summary>The levels that carry the helpers load and run them without a complaint.</summary>
public sealed class LivelyLevelTests : IDisposable
{
    readonly HelperScene s = new();

    public LivelyLevelTests()
    {
        SelectionService.ResetAll();
        // Naming the type makes the runtime load its assembly, and KeepAlive stops the otherwise
        // unused mention from being dropped.
        GC.KeepAlive(typeof(Tavorel.GlobalController));
    }

    public void Dispose() { SelectionService.ResetAll(); s.Dispose(); }

    [Theory]
    [InlineData("Meadow")]
    [InlineData("Garden")]
    public void The_level_runs_ten_seconds_of_its_helpers_without_an_error(string scene)
    {
        s.Runtime.Scenes.LoadSceneNow(scene);
        s.Seconds(10);
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void The_meadows_trees_sway_and_its_stars_glint()
    {
        s.Runtime.Scenes.LoadSceneNow("Meadow");
        s.Seconds(1);
        for (int i = 0; i < 11; i++)
        {
            var tree = SceneObject.Find($"Tree{i}")!;
            Assert.NotNull(tree.GetComponent<Animator>());
            // The comparison is exact, so any turn of the leaves after one second is enough.
            Assert.NotEqual(0f, tree.Transform.Find("Leaves")!.LocalEulerAngles.Z);
        }
        // The golden clovers that took the stars' places glint as the stars did.
        foreach (var clover in new[] { "ChimneyClover", "TowerClover" })
            Assert.NotNull(SceneObject.Find(clover)!.Transform.Find("Glint")!.Object.GetComponent<LOD_BehaviourManager>());
        Assert.NotNull(SceneObject.Find("Fountain"));
        Assert.NotNull(SceneObject.Find("Bee")!.GetComponent<WaypointFollow>());
    }
}
