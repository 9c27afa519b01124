using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Stores;
using Ombrix.Persistence;
using Tavorel.Platformer;
using Tavorel.Platformer.Actor;

namespace Game.Tests.Flow;

/// <summary>The first level as the game ships it, with saves in a scratch data folder of its own (a fresh current
/// save, kept across <see cref="Reload"/>, as when the player leaves the level and comes back). Frames are 1/60 s.</summary>
public sealed class MeadowLevel : IDisposable
{
    public const float Frame = 1f / 60f;
    public readonly Runtime Runtime = new();
    readonly ScratchSaves saves = new();

    public MeadowLevel(bool skipOpening = true)
    {
        Log.Echo = null;
        Log.Clear();
        SceneLibrary.ContentRoot = null;   // the game's own content folder
        Templates.ClearCache();
        Tavorel.GlobalController.timeScale = 1f;
        ScriptedInput.Install<PibCharacterActions>();
        Load(skipOpening);
    }

    public void Dispose()
    {
        ScriptedInput.Uninstall();
        Runtime.Dispose();
        Time.TimeScale = 1f;
        Tavorel.GlobalController.timeScale = 1f;
        saves.Dispose();
    }

    /// <summary>Loads the level (again), with the same current save.</summary>
    public void Load(bool skipOpening = true)
    {
        Runtime.Scenes.LoadSceneNow("Meadow");
        Frames(1);
        if (skipOpening) WaitForOpening();
    }

    /// <summary>Leaves the level the way the game does (its scene switcher saves the clovers) and comes back.</summary>
    public void Reload()
    {
        Session.GetComponent<InGameLevelLoad>()!.LoadScene("Meadow");
        var before = Runtime.Scenes.ActiveScene;
        // Out through the wipe and the loading scene, into a new meadow.
        for (int i = 0; i < 400 && (Runtime.Scenes.ActiveScene == before || Runtime.Scenes.ActiveScene.Name != "Meadow"); i++) Frames(1);
        Assert.NotSame(before, Runtime.Scenes.ActiveScene);
        Assert.Equal("Meadow", Runtime.Scenes.ActiveScene.Name);
        Frames(1);
        WaitForOpening();
    }

    public void WaitForOpening()
    {
        for (int i = 0; i < 600 && Pib.lockMovement; i++) Frames(1);
        Assert.False(Pib.lockMovement, "the level's opening never let Pib go");
    }

    public CharacterMachine_Pib Pib => CharacterMachine_Pib.Instance!;
    public KinematicActor Actor => Pib.actor!;
    public PibHealthController Health => Pib.GetComponent<PibHealthController>()!;
    public GameController Session => GameController.Instance!;
    public CollectableController Collectables => CollectableController.Instance!;
    public CheckPointController Checkpoints => CheckPointController.Instance!;
    public IPersistenceModel Save => Saves.Current;

    public static SceneObject Find(string name) => SceneObject.Find(name) ?? throw new InvalidOperationException($"the meadow has no '{name}'");

    /// <summary>An object of the level, active or not.</summary>
    public static T FindComponent<T>(string objectName) where T : Component
    {
        foreach (var c in SceneObject.FindObjectsOfType<T>(includeInactive: true))
            if (c.Object.Name == objectName) return c;
        throw new InvalidOperationException($"the meadow has no {typeof(T).Name} on '{objectName}'");
    }

    public void Frames(int n) { for (int i = 0; i < n; i++) Runtime.Frame(Frame); }

    public void Seconds(float seconds) => Frames((int)MathF.Round(seconds / Frame));

    /// <summary>Puts Pib's feet at <paramref name="feet"/> and lets the physics see him there.</summary>
    public void PutPibAt(Vector3 feet, int frames = 3)
    {
        Actor.ForcePosition(feet);
        Frames(frames);
    }

    public void PutPibAt(string objectName, int frames = 3) => PutPibAt(Find(objectName).Transform.Position, frames);
}
