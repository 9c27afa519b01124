using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Physics;
using Engine.Stores;
using Ombrix.Persistence;
using Tavorel.Platformer;
using Tavorel.Platformer.Actor;

namespace Game.Tests.Flow;

/// <summary>A small level built from the game's templates: Pib and the level session with its HUD on a floor, in a
/// scene named "Meadow" (so that the scene catalogue knows it), saves in a scratch folder. Frames are 1/60 s.</summary>
public sealed class TemplateLevel : IDisposable
{
    public const float Frame = 1f / 60f;
    public readonly Runtime Runtime = new();
    readonly ScratchSaves saves = new();
    public SceneObject? PibObject;
    public SceneObject? Level;

    public TemplateLevel()
    {
        Log.Echo = null;
        Log.Clear();
        SceneLibrary.ContentRoot = null;
        Templates.ClearCache();
        Tavorel.GlobalController.timeScale = 1f;
        ScriptedInput.Install<PibCharacterActions>();
        Runtime.Scenes.NewScene("Meadow");
    }

    public void Dispose()
    {
        ScriptedInput.Uninstall();
        Runtime.Dispose();
        Time.TimeScale = 1f;
        Tavorel.GlobalController.timeScale = 1f;
        saves.Dispose();
    }

    /// <summary>Builds the floor, Pib and the session; <paramref name="setUp"/> adds to the level before it wakes.</summary>
    public void Start(bool autoHideHUD = false, Vector3? pibAt = null, Action<SceneObject>? setUp = null)
    {
        new SceneObject("Interpolation").AddComponent<InterpolationController>();
        new SceneObject("Input").AddComponent<GlobalInputActions>();
        var floor = new SceneObject("Floor") { Layer = Layers.NameToLayer("Ground") };
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(60, 1, 60);
        PibObject = Templates.Instantiate("Pib", position: pibAt ?? new Vector3(0, 0.02f, 0));
        Level = new SceneObject("Level");
        Level.SetActive(false);
        var hud = Templates.Instantiate("LevelHUD", Level.Transform);
        var session = hud.GetComponent<GameController>()!;
        session.Pib = PibObject;
        session.startWithCloverZoom = false;
        hud.GetComponent<GlobalGameSettings>()!.autoHideHUD = autoHideHUD;
        setUp?.Invoke(Level);
        Level.SetActive(true);
        Frames(2);
    }

    public SceneObject Place(string template, Vector3 at) => Templates.Instantiate(template, position: at);

    public CharacterMachine_Pib Pib => CharacterMachine_Pib.Instance!;
    public KinematicActor Actor => Pib.actor!;
    public GameController Session => GameController.Instance!;
    public CollectableController Collectables => CollectableController.Instance!;

    public void Frames(int n) { for (int i = 0; i < n; i++) Runtime.Frame(Frame); }
    public void Seconds(float seconds) => Frames((int)MathF.Round(seconds / Frame));

    public void PutPibAt(Vector3 feet, int frames = 3)
    {
        Actor.ForcePosition(feet);
        Frames(frames);
    }
}
