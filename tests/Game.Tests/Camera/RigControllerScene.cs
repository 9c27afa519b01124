using System.Numerics;
using Engine;
using Engine.CameraRig;
using Engine.Input;
using Tavorel.Platformer;

namespace Game.Tests.Camera;

/// <summary>The level's camera rig built in code: the player camera, the fixed (easing) camera above it,
/// the alternative camera, a shake source and the brain on the main camera. The camera stick is scripted input.</summary>
public sealed class RigControllerScene : IDisposable
{
    public readonly Runtime Runtime = new();
    public readonly SceneObject Pib = new("Pib");
    public readonly CameraBrain Brain;
    public readonly OrbitalCamera Orbital, Fixed, Modern;
    public readonly ImpulseSource Shaker;
    public readonly CameraRigController Rig;

    public RigControllerScene(bool activeCamera = true)
    {
        Log.Echo = null;
        Tavorel.GlobalController.timeScale = 1f;
        ScriptedInput.Install<PibCharacterActions>();
        new SceneObject("Input").AddComponent<GlobalInputActions>();
        Brain = new SceneObject("Main Camera").AddComponent<CameraBrain>();
        Brain.defaultBlendTime = 0;
        Orbital = Cam("Orbital", 10);
        Fixed = Cam("FixedOrbital", 20);
        Modern = Cam("Modern", 15);
        Shaker = new SceneObject("Shaker").AddComponent<ImpulseSource>();

        var o = new SceneObject("CameraRig");
        o.SetActive(false);
        Rig = o.AddComponent<CameraRigController>();
        Rig.orbitalCamera = Orbital;
        Rig.fixedOrbitalCamera = Fixed;
        Rig.modernCamera = Modern;
        Rig.impulseSource = Shaker;
        Rig.activeCamera = activeCamera;
        o.SetActive(true);
    }

    OrbitalCamera Cam(string name, int priority)
    {
        var cam = new SceneObject(name).AddComponent<OrbitalCamera>();
        cam.priority = priority;
        cam.follow = Pib.Transform;
        // Straight answers to the stick make the sums in the tests exact.
        cam.xAxis.accelTime = cam.xAxis.decelTime = 0;
        cam.yAxis.accelTime = cam.yAxis.decelTime = 0;
        return cam;
    }

    /// <summary>The camera stick from the next frame on.</summary>
    public Vector2 Stick { set => ScriptedInput.Set(Vector2.Zero, value, null); }

    public void Frames(int n) => Runtime.RunFrames(n, 1f / 60f);

    public void Dispose()
    {
        Tavorel.GlobalController.timeScale = 1f;
        Runtime.Dispose();
        ScriptedInput.Uninstall();
    }
}
