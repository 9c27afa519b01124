using System.Numerics;
using Engine;
using Engine.CameraRig;
using Game.Tests.Player;
using Tavorel.Platformer;
using Tavorel.Platformer.Actor;

namespace Game.Tests.Camera;

/// <summary>Pib from the game's template on a floor (or in the air) with his tracking points and the level's camera
/// rig following them. Frames are one fixed step (0.02 s) each; the input is scripted and left at rest.</summary>
public sealed class PibCameraScene : IDisposable
{
    public const float Step = PibWorld.Step;
    readonly PibWorld world;
    public readonly KinematicActor Actor;
    public readonly CharacterMachine_Pib Pib;
    public readonly Transform Tracker, LookTracker;
    public readonly CameraRigController Rig;
    public readonly OrbitalCamera Orbital;

    public PibCameraScene(bool floor = true, Vector3? feet = null)
    {
        world = new PibWorld(feet ?? new Vector3(0, 0.02f, 0), floor: floor, tuning: PibTuning.Running);
        Actor = world.Actor;
        Pib = world.Pib;
        Tracker = Pib.CameraTracker!;
        LookTracker = world.Root.Transform.FindDeep("CameraLookTracker")!;

        var brain = new SceneObject("Main Camera").AddComponent<CameraBrain>();
        brain.defaultBlendTime = 0;
        Orbital = Cam("Orbital", 10);
        var fixedCam = Cam("FixedOrbital", 20);
        var rigObject = new SceneObject("CameraRig");
        rigObject.SetActive(false);
        Rig = rigObject.AddComponent<CameraRigController>();
        Rig.pibController = Pib;
        Rig.orbitalCamera = Orbital;
        Rig.fixedOrbitalCamera = fixedCam;
        rigObject.SetActive(true);
    }

    OrbitalCamera Cam(string name, int priority)
    {
        var cam = new SceneObject(name).AddComponent<OrbitalCamera>();
        cam.priority = priority;
        cam.follow = Tracker;
        cam.lookAt = LookTracker;
        return cam;
    }

    public Runtime Runtime => world.Runtime;
    public void Frames(int n) => world.Frames(n);
    public bool FramesUntil(Func<bool> done, int max = 500) => world.FramesUntil(done, max);
    public void Dispose() => world.Dispose();
}
