using System.Numerics;
using Engine;
using Engine.Input;
using Game.Tests.Player;
using Tavorel.Platformer;
using Tavorel.Platformer.Actor;

namespace Game.Tests.Combat;

/// <summary>Enemies and Pib from the game's own templates, on a floor, with the level session from its template.
/// One frame is one fixed step (0.02 s). Pib's input is scripted.</summary>
public sealed class EnemyScene : IDisposable
{
    public readonly MoverScene World = new();
    public readonly SceneObject Pib;
    public readonly KinematicActor PibActor;
    public readonly CharacterMachine_Pib PibMachine;
    public readonly PibHealthController PibHealth;
    public readonly GameController Session;

    public EnemyScene(Vector3 pibAt, float floorSize = 60f)
    {
        SceneLibrary.ContentRoot = null;   // the game's own content folder
        Templates.ClearCache();
        new SceneObject("Input").AddComponent<GlobalInputActions>();
        ScriptedInput.Install<PibCharacterActions>();
        World.Floor(0, floorSize);
        Pib = Templates.Instantiate("Pib", position: pibAt);
        PibActor = Pib.GetComponent<KinematicActor>()!;
        PibMachine = Pib.GetComponent<CharacterMachine_Pib>()!;
        PibHealth = Pib.GetComponent<PibHealthController>()!;
        var level = new SceneObject("Level");
        level.SetActive(false);
        var hud = Templates.Instantiate("LevelHUD", level.Transform);
        Session = hud.GetComponent<GameController>()!;
        Session.Pib = Pib;
        Session.startWithCloverZoom = false;
        level.SetActive(true);
        World.Steps(5);
    }

    public void Dispose()
    {
        ScriptedInput.Uninstall();
        World.Dispose();
    }

    /// <summary>An enemy from its template, facing <paramref name="yaw"/> degrees (0: +z), settled on the floor.</summary>
    public T Enemy<T>(string template, Vector3 at, float yaw = 0) where T : Component
    {
        var o = Templates.Instantiate(template, position: at, rotation: Quaternion.Identity);
        var art = o.Transform.Find("Art");
        if (art != null) art.Rotation = Mathx.Euler(0, yaw, 0);
        return o.GetComponent<T>() ?? throw new InvalidOperationException($"{template} has no {typeof(T).Name}");
    }

    public void Steps(int n) => World.Steps(n);
    public bool StepUntil(Func<bool> done, int max = 500) => World.StepUntil(done, max);

    public void Hold(Vector2 move, params string[] held) => ScriptedInput.Set(move, Vector2.Zero, held);
    public void Release() => ScriptedInput.Set(Vector2.Zero, Vector2.Zero, null);

    /// <summary>Puts Pib at <paramref name="at"/> with no speed (grounded again if there is floor below).</summary>
    public void PlacePib(Vector3 at) => PibActor.ForcePosition(at);

    /// <summary>Whether an enemy object is gone (destroyed at the end of a frame).</summary>
    public static bool Gone(Component c) => !c.Object.IsAlive();
}
