using System.Numerics;
using Engine;
using Engine.Input;
using Tavorel.Platformer;

namespace App;

/// <summary>What every run of the game installs on a new runtime, in the window and headless alike.</summary>
public static class GameSetup
{
    /// <summary>The scene the plain ./play starts in.</summary>
    public const string FirstScene = "Meadow";

    /// <summary>The action names an input file may hold (the buttons of Pib's action set).</summary>
    public static IReadOnlyCollection<string> ActionNames
    {
        get
        {
            if (!ScriptedInput.IsInstalled) ScriptedInput.Install<PibCharacterActions>();
            return ScriptedInput.ButtonNames;
        }
    }

    /// <summary>Headless runs and replays: the actions follow a script instead of the devices.</summary>
    public static void UseScriptedInput() => ScriptedInput.Install<PibCharacterActions>();

    public static void Install(Runtime rt)
    {
        // The game's own time multiplier is a static beside the engine's clocks: a new runtime starts it afresh,
        // not paused by a scene an earlier runtime in this process left paused.
        Tavorel.GlobalController.timeScale = 1f;
        rt.AddSystem(new Engine.Rendering.PhysicsDebugView());
        // The music of every level is made on the thread pool while the first scene loads (once per process).
        Engine.Audio.MusicSynth.Prewarm();
        // Scene files name component types of the game and the framework: make sure both are loaded.
        GC.KeepAlive(typeof(Tavorel.GlobalController).Assembly);
        GC.KeepAlive(typeof(Ombrix.Core.EmptyEventHandler).Assembly);
    }

    public static bool TryLoadFirstScene(Runtime rt, string scene, out string? error)
    {
        error = null;
        if (!SceneLibrary.Exists(scene))
        {
            var known = SceneLibrary.SceneNames();
            error = $"unknown scene '{scene}' (scenes: {(known.Length == 0 ? "none found" : string.Join(", ", known))})";
            return false;
        }
        try { rt.Scenes.LoadSceneNow(scene); }
        catch (SceneLoadException e) { error = e.Message; return false; }
        return true;
    }

    /// <summary>Drives the player's actions from a script (headless runs and replays).</summary>
    public static void ApplyInput(Vector2 move, Vector2 camera, IReadOnlyList<string> held)
        => ScriptedInput.Set(move, camera, held);
}
