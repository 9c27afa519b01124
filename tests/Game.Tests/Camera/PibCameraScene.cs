using System.Numerics;
using Engine;
using Engine.CameraRig;
using Engine.Input;
using Engine.Physics;
using Tavorel.Platformer;
using Tavorel.Platformer.Actor;

namespace Game.Tests.Camera;

/// <summary>Pib's machine with the rig's bounce hook wired as the game wires it.</summary>
public sealed class HookedPib : CharacterMachine_Pib
{
    protected override void RaiseCameraForBounce() => SetBounceCamera();
}

/// <summary>Pib on a floor (or in the air) with the tracking points and the level's camera rig following them.
/// Frames are one fixed step (0.02 s) each; the input is scripted and left at rest.</summary>
public sealed class PibCameraScene : IDisposable
{
    public const float Step = 0.02f;
    public readonly Runtime Runtime = new();
    public readonly KinematicActor Actor;
    public readonly HookedPib Pib;
    public readonly Transform Tracker, LookTracker;
    public readonly CameraRigController Rig;
    public readonly OrbitalCamera Orbital;

    public PibCameraScene(bool floor = true, Vector3? feet = null)
    {
        Log.Echo = null;
        Tavorel.GlobalController.timeScale = 1f;
        ScriptedInput.Install<PibCharacterActions>();
        new SceneObject("Input").AddComponent<GlobalInputActions>();
        new SceneObject("Interpolation").AddComponent<InterpolationController>();
        if (floor)
        {
            var f = new SceneObject("Floor") { Layer = Tavorel.GameLayers.Ground };
            f.Transform.Position = new Vector3(0, -0.5f, 0);
            f.AddComponent<BoxCollider>().size = new Vector3(40, 1, 40);
        }

        var o = new SceneObject("Pib") { Layer = Tavorel.GameLayers.Player, Tag = "Player" };
        o.Transform.Position = feet ?? new Vector3(0, 0.02f, 0);
        o.SetActive(false);
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.center = new Vector3(0, 1, 0);
        capsule.height = 2f;
        capsule.radius = 0.5f;
        o.AddComponent<Rigidbody>().isKinematic = true;
        Actor = o.AddComponent<KinematicActor>();
        Actor.gravity = new Vector3(0, -30, 0);
        var states = o.AddComponent<PibStateMachine>();
        states.PibStates.Add(new KinematicActor.State { name = "Default", gravity = new Vector3(0, -30, 0), maxSpeed = 8, groundAcceleration = 6, airAcceleration = 3, groundFriction = 1, airFriction = 0.25f, maxFallSpeed = 40 });
        states.jumpProfiles = [new KinematicActor.JumpProfile { name = "Default", verticalSpeed = 12 }, new KinematicActor.JumpProfile { name = "Bounce" }];
        Tracker = new SceneObject("CameraTracker").Transform;
        Tracker.SetParent(o.Transform, false);
        LookTracker = new SceneObject("CameraLookTracker").Transform;
        LookTracker.SetParent(o.Transform, false);
        Pib = o.AddComponent<HookedPib>();
        Pib.actor = Actor;
        Pib.pibStateMachine = states;
        Pib.CameraTracker = Tracker;
        states.actor = Actor;
        states.controller = Pib;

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
        o.SetActive(true);
    }

    OrbitalCamera Cam(string name, int priority)
    {
        var cam = new SceneObject(name).AddComponent<OrbitalCamera>();
        cam.priority = priority;
        cam.follow = Tracker;
        cam.lookAt = LookTracker;
        return cam;
    }

    public void Frames(int n) { for (int i = 0; i < n; i++) Runtime.Frame(Step); }

    public bool FramesUntil(Func<bool> done, int max = 500)
    {
        for (int i = 0; i < max; i++)
        {
            if (done()) return true;
            Runtime.Frame(Step);
        }
        return done();
    }

    public void Dispose()
    {
        Tavorel.GlobalController.timeScale = 1f;
        Runtime.Dispose();
        ScriptedInput.Uninstall();
    }
}
