using System.Runtime.CompilerServices;
using Engine;
using Engine.Stores;
using Ombrix.Persistence;

namespace Framework.Tests.Persistence;

/// <summary>A scratch data folder, a fresh engine runtime and no persistence controller, for one test.
/// Information lines of the persistence code are on, the log is empty and silent.</summary>
public sealed class SaveFixture : IDisposable
{
    public string Folder { get; }
    public Runtime Runtime { get; }
    readonly TextWriter? echo;

    public SaveFixture()
    {
        Folder = Path.Combine(Path.GetTempPath(), "pib-saves-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        DataFolder.Override = Folder;
        PersistenceService.Reset();
        PersistenceLog.DevelopmentBuild = true;
        echo = Log.Echo;
        Log.Echo = null;
        Log.Clear();
        Runtime = new Runtime();
    }

    public string FileOf(string saveName) => Path.Combine(Folder, saveName + ".json");

    public bool Logged(LogLevel level, string message) => Log.Contains(level, message);

    public bool LoggedContaining(LogLevel level, string part) =>
        Log.Entries.Any(e => e.Level == level && e.Message.Contains(part, StringComparison.Ordinal));

    public void Dispose()
    {
        Runtime.Dispose();
        AtomicFile.BeforeRename = null;
        PersistenceService.Reset();
        DataFolder.Override = null;
        Log.Echo = echo;
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}

/// <summary>One level's progress as the game stores it in "sceneInfo".</summary>
public sealed class SceneInfo
{
    public string name = "";
    public bool[] clovers = Array.Empty<bool>();
    public bool completed;
}

static class KeepTestsAwayFromTheRealDataFolder
{
    // Before any test runs: a test that forgets its own folder still never touches the player's saves.
    [ModuleInitializer]
    internal static void Init()
    {
        // Named as an app names its folder; ./test points the variable at a fresh folder of its own.
        DataFolder.Configure("pib-tests", "PIB_DATA_DIR");
        Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable,
            Path.Combine(Path.GetTempPath(), "pib-tests-shared"));
    }
}
