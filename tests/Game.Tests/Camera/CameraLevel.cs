using System.Numerics;
using Engine;
using Engine.CameraRig;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Tavorel.Platformer;
using Tavorel.Platformer.Actor;

namespace Game.Tests.Camera;

/// <summary>A level's camera set-up from the game's templates: Pib, the level session that knows him, the camera rig
/// (with its trigger controller and view guard) and the main camera with the rig's brain, on a floor. One frame is one
/// fixed step (0.02 s); the input is scripted.</summary>
public sealed class CameraLevel : IDisposable
{
    public const float Step = 0.02f;
    public readonly Runtime Runtime = new();
    public readonly SceneObject Pib;
    public readonly CameraRigController Rig;
    public readonly CameraTriggerController Triggers;
    public readonly CameraViewGuard Guard;
    public readonly Engine.Rendering.Camera Main;

    public CameraLevel(bool floor = true)
    {
        Log.Echo = null;
        Log.Clear();
        Tavorel.GlobalController.timeScale = 1f;
        SceneLibrary.ContentRoot = null;   // the game's own content folder
        Templates.ClearCache();
        ScriptedInput.Install<PibCharacterActions>();
        new SceneObject("Input").AddComponent<GlobalInputActions>();
        new SceneObject("Interpolation").AddComponent<InterpolationController>();
        if (floor) Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60));

        var cam = new SceneObject("Main Camera") { Tag = Engine.Rendering.Camera.MainCameraTag };
        Main = cam.AddComponent<Engine.Rendering.Camera>();
        cam.AddComponent<CameraBrain>().defaultBlendTime = 0;

        Pib = Templates.Instantiate("Pib", position: new Vector3(0, 0.02f, 0));
        var level = new SceneObject("Level");
        level.SetActive(false);
        var session = Templates.Instantiate("LevelHUD", level.Transform).GetComponent<GameController>()!;
        session.Pib = Pib;
        session.startWithCloverZoom = false;
        level.SetActive(true);

        var rig = Templates.Instantiate("CameraRig");
        Rig = rig.GetComponent<CameraRigController>()!;
        Triggers = rig.GetComponent<CameraTriggerController>()!;
        Guard = rig.GetComponent<CameraViewGuard>()!;
        Frames(5);
    }

    public KinematicActor Actor => Pib.GetComponent<KinematicActor>()!;
    public CharacterMachine_Pib Machine => Pib.GetComponent<CharacterMachine_Pib>()!;
    public Collider PibCollider => Pib.GetComponent<CapsuleCollider>()!;
    public Vector3 CameraPosition => Main.Transform.Position;

    public BoxCollider Box(string name, Vector3 center, Vector3 size, string layer = "Ground")
    {
        var o = new SceneObject(name) { Layer = Layers.NameToLayer(layer) };
        o.Transform.Position = center;
        var b = o.AddComponent<BoxCollider>();
        b.size = size;
        return b;
    }

    /// <summary>A camera ease trigger from its template, a box of <paramref name="size"/> standing on the floor at <paramref name="at"/>.</summary>
    public CameraEaseTrigger Trigger(string name, Vector3 at, float turnAngle, Vector3? size = null)
    {
        var o = Templates.Instantiate("CameraEaseTrigger", position: at);
        o.Name = name;
        var box = o.GetComponent<BoxCollider>()!;
        if (size.HasValue) { box.size = size.Value; box.center = new Vector3(0, size.Value.Y / 2, 0); }
        var t = o.GetComponent<CameraEaseTrigger>()!;
        t.turnAngle = turnAngle;
        return t;
    }

    /// <summary>Puts Pib's feet at <paramref name="feet"/> and lets the physics steps notice.</summary>
    public void Place(Vector3 feet, int frames = 3)
    {
        Actor.ForcePosition(feet);
        Frames(frames);
    }

    public Vector2 Stick { set => ScriptedInput.Set(Vector2.Zero, value, null); }

    public void Frames(int n) { for (int i = 0; i < n; i++) Runtime.Frame(Step); }

    public void Dispose()
    {
        Tavorel.GlobalController.timeScale = 1f;
        Runtime.Dispose();
        ScriptedInput.Uninstall();
    }
}
