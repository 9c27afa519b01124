using Engine;
using Engine.Input;
using Engine.Rendering;
using Engine.Stores;
using Tavorel.Platformer;

namespace Game.Tests.Flow;

/// <summary>The game as the player starts it, from the boot scene, with its data folder in a scratch folder (which
/// <paramref name="prepare"/> may fill before the boot). Frames are 1/60 s; input is scripted.</summary>
public sealed class GameFlow : IDisposable
{
    public const float Frame = 1f / 60f;
    public readonly Runtime Runtime = new();
    public readonly string DataFolderPath;
    /// <summary>Leave the data folder in place on dispose (a later run of the game picks it up).</summary>
    public bool KeepFolder;

    public GameFlow(Action<string>? prepare = null, string? dataFolder = null)
    {
        DataFolderPath = dataFolder ?? Path.Combine(Path.GetTempPath(), "pib-flow-" + Guid.NewGuid().ToString("N"));
        Log.Echo = null;
        Log.Clear();
        Directory.CreateDirectory(DataFolderPath);
        DataFolder.Override = DataFolderPath;
        PreferenceStore.Reopen();
        prepare?.Invoke(DataFolderPath);
        SceneLibrary.ContentRoot = null;
        Templates.ClearCache();
        RenderSettings.Reset();
        Tavorel.GlobalController.timeScale = 1f;
        ScriptedInput.Install<PibCharacterActions>();
    }

    public string SaveFile(string slot) => Path.Combine(DataFolderPath, "saves", slot + ".json");
    public string ActiveScene => Runtime.Scenes.ActiveScene.Name;

    public void Frames(int n) { for (int i = 0; i < n; i++) Runtime.Frame(Frame); }

    /// <summary>Runs frames until the condition holds (at most <paramref name="max"/>); whether it did.</summary>
    public bool Until(Func<bool> condition, int max = 600)
    {
        for (int i = 0; i < max && !condition(); i++) Runtime.Frame(Frame);
        return condition();
    }

    /// <summary>Starts slot 1 from the save-slot screen, walks through the hub's meadow arch the way the hub does
    /// (its scene switcher), and waits until the meadow is on.</summary>
    public bool IntoTheMeadowFromSlot(Action showSlots, Func<int, SaveFileViewController> slot)
    {
        showSlots();
        Frames(2);
        Find<MainMenuFlow>("Menu").StartSlot(slot(1));
        if (!Until(() => ActiveScene == "Hub", 300)) return false;
        Frames(2);
        Find<LevelEntrance>("MeadowArch").Enter();
        return Until(() => ActiveScene == "Meadow", 400);
    }

    /// <summary>From the boot scene to the main menu.</summary>
    public GameFlow Boot()
    {
        Runtime.Scenes.LoadSceneNow(SceneNames.FirstScene);
        Assert.True(Until(() => ActiveScene == SceneNames.MainMenu, 60), $"the boot stopped in {ActiveScene}");
        Frames(2);
        return this;
    }

    /// <summary>Holds the input for one frame, then lets go for one.</summary>
    public void Press(string action, System.Numerics.Vector2 move = default)
    {
        ScriptedInput.Set(move, default, action.Length == 0 ? Array.Empty<string>() : new[] { action });
        Frames(1);
        ScriptedInput.Set(default, default, Array.Empty<string>());
        Frames(1);
    }

    /// <summary>An object of the active scenes, active or not.</summary>
    public static T Find<T>(string objectName) where T : Component
    {
        foreach (var c in SceneObject.FindObjectsOfType<T>(includeInactive: true))
            if (c.Object.Name == objectName) return c;
        throw new InvalidOperationException($"no {typeof(T).Name} on '{objectName}'");
    }

    public void Dispose()
    {
        ScriptedInput.Uninstall();
        Runtime.Dispose();
        Time.TimeScale = 1f;
        Tavorel.GlobalController.timeScale = 1f;
        RenderSettings.Reset();
        DataFolder.Override = null;
        PreferenceStore.Reopen();
        if (!KeepFolder) try { Directory.Delete(DataFolderPath, recursive: true); } catch (IOException) { }
    }
}
