using System.Runtime.CompilerServices;
using Engine.Stores;

namespace Platform.Tests.Stores;

/// <summary>A fresh data folder for one test, removed afterwards.</summary>
public sealed class TempDataFolder : IDisposable
{
    public string Path { get; }

    public TempDataFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "pib-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        DataFolder.Override = Path;
    }

    public void Dispose()
    {
        DataFolder.Override = null;
        AtomicFile.BeforeRename = null;
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}

static class KeepTestsAwayFromTheRealDataFolder
{
    // Before any test runs, point the data folder at a scratch place, so that a test that forgets
    // its own folder still never touches the player's real saves.
    [ModuleInitializer]
    internal static void Init()
    {
        // Named as an app names its folder; ./test points the variable at a fresh folder of its own.
        DataFolder.Configure("pib-tests", "PIB_DATA_DIR");
        Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable,
            System.IO.Path.Combine(System.IO.Path.GetTempPath(), "pib-tests-shared"));
    }
}
