/*
 * Loads a camera rig from scene JSON and checks that values the file names are applied, while the
 * rest keep the defaults of their component. That must hold inside nested values too: an axis
 * given only a value and a top speed keeps its range and wrapping. One frame is then run to show
 * that the loaded rig really drives the brain's transform.
 */
using System.Numerics;
using Engine;
using Engine.CameraRig;

namespace Platform.Tests.CameraRig;

public class RigLevelDataTests : IDisposable
{
    readonly Runtime rt = new();
    public RigLevelDataTests() { Log.Echo = null; }
    public void Dispose() => rt.Dispose();

    [Fact]
    public void A_rig_set_up_in_a_scene_file_keeps_the_defaults_it_does_not_name()
    {
        var path = Path.Combine(Path.GetTempPath(), $"rig-{Guid.NewGuid():N}.json");
        File.WriteAllText(path, """
        { "objects": [
          { "id": "pib", "name": "Pib", "position": [0, 0, 0] },
          { "id": "cam", "name": "Main Camera", "components": [ { "type": "CameraBrain", "defaultBlendTime": 0 } ] },
          { "id": "orbital", "name": "Orbital", "components": [
            { "type": "OrbitalCamera", "priority": 12, "follow": { "ref": "pib" }, "splineCurvature": 0,
              "xAxis": { "value": 90, "maxSpeed": 200 }, "middleRig": { "height": 2, "radius": 5 } },
            { "type": "ImpulseListener", "gain": 0.5 } ] },
          { "id": "shaker", "name": "Shaker", "components": [ { "type": "ImpulseSource", "decayTime": 0.3 } ] }
        ] }
        """);
        // The file can go as soon as the call returns, because the scene is complete by then; the
        // finally removes it when loading throws as well.
        try { rt.Scenes.LoadSceneNow(path); }
        finally { File.Delete(path); }

        var cam = SceneObject.FindObjectOfType<OrbitalCamera>()!;
        Assert.Equal(12, cam.priority);
        Assert.Equal(200f, cam.xAxis.maxSpeed);
        Assert.True(cam.xAxis.wrap);                           // a default of the heading axis
        Assert.Equal(-180f, cam.xAxis.minValue);
        Assert.Equal(0.5f, cam.yAxis.value);
        Assert.Equal(4.5f, cam.topRig.height);
        // The JSON never names this reference: the camera has to pick up the listener that sits on
        // its own object.
        Assert.Same(cam.GetComponent<ImpulseListener>(), cam.impulseListener);
        Assert.Equal(0.3f, SceneObject.FindObjectOfType<ImpulseSource>()!.decayTime);

        rt.Frame(1 / 60f);
        var brain = SceneObject.FindObjectOfType<CameraBrain>()!;
        Assert.Same(cam, brain.ActiveCamera);
        // The default height of 0.5 selects the middle orbit, here height 2 and radius 5. A
        // heading of 90 puts the camera on the −X side of pib at the origin, hence (−5, 2, 0).
        var p = brain.Transform.Position;
        Assert.Equal(-5f, p.X, 3);
        Assert.Equal(2f, p.Y, 3);
        Assert.Equal(0f, p.Z, 3);
    }
}
