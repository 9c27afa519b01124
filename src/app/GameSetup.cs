using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Stores;
using Tavorel.Platformer;

namespace App;

/// <summary>What every run of the game installs on a new runtime, in the window and headless alike.</summary>
public static class GameSetup
{
    /// <summary>The boot scene the plain ./play (and a headless run without --scene) starts in: it installs the saves
    /// and the game's cross-scene controller, then goes on to the main menu.</summary>
    public const string FirstScene = "FirstScene";

    /// <summary>The game's name where the platform shows or stores it: the window's title, the program's name that
    /// begins its messages and names its data folder, and the environment variables that move its data and content.</summary>
    public const string Title = "Pib", ProgramName = "pib", DataFolderVariable = "PIB_DATA_DIR", ContentVariable = "PIB_CONTENT";

    /// <summary>Before anything is read or loaded: names the data folder and the content variable, and registers the
    /// game's layers and sounds with the engine. Calling it again is harmless.</summary>
    public static void Configure()
    {
        DataFolder.Configure(ProgramName, DataFolderVariable);
        SceneLibrary.ContentVariable = ContentVariable;
        Tavorel.GameRegistration.Register();
    }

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
        Configure();
        // The game's own time multiplier is a static beside the engine's clocks: a new runtime starts it afresh,
        // not paused by a scene an earlier runtime in this process left paused.
        Tavorel.GlobalController.timeScale = 1f;
        // Nor with the assists of an earlier run: the window loads the player's, a replay the recording's.
        AssistMode.Current = AssistSettings.Off;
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
