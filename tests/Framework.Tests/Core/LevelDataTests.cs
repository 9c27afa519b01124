/*
 * Loads a scene from JSON and checks that its components work as wired there: triggering a named
 * event must call SetInt on another object, and a scheduler must keep the interval it was given.
 * The scene goes through a temporary file because it is loaded by path.
 */
using Engine;
using Ombrix.Core;
using Ombrix.Events;
using Ombrix.Scheduling;

namespace Framework.Tests.Core;

/// <summary>The framework's components as designers wire them in scene files.</summary>
public sealed class LevelDataTests : EngineTest
{
    readonly string file = Path.Combine(Path.GetTempPath(), $"ombrix-level-{Guid.NewGuid():N}.json");

    public override void Dispose()
    {
        // Does nothing if the file was never written, so clean-up also works after an early
        // failure.
        File.Delete(file);
        base.Dispose();
    }

    [Fact]
    public void A_named_event_wired_in_level_data_sets_a_variable_and_a_gate_keeps_its_interval()
    {
        File.WriteAllText(file, """
        {
          "objects": [
            { "id": "vars", "name": "vars", "components": [ { "type": "GlobalVariablesHelper", "key": "LevelData.rings" } ] },
            { "id": "bell", "name": "bell", "components": [
                { "type": "Named_EventHooks",
                  "events": [ { "name": "LevelData.Ring", "Event": [ { "target": "vars", "method": "SetInt", "arg": 7 } ] } ] },
                { "type": "FrameSchedulerBehaviour", "schedule": { "frameInterval": 3 } } ] }
          ]
        }
        """);

        rt.Scenes.LoadSceneNow(file);
        rt.Frame(1 / 60f);
        NamedEvents.Trigger("LevelData.Ring");

        // The 0 is the fallback for a missing key, so 7 proves that the event reached SetInt.
        Assert.Equal(7, GlobalVars.Instance.Get("LevelData.rings", 0));
        var gate = SceneObject.Find("bell")!.GetComponent<FrameSchedulerBehaviour>()!;
        Assert.Equal(3, gate.schedule.frameInterval);
        Assert.InRange(gate.schedule.frameOffset, 0, 3);
    }
}
