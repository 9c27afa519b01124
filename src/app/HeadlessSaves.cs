using Engine.Stores;
using Ombrix.Persistence;

namespace App;

/// <summary>The saves of a headless run. A replay must give the same trace whatever earlier runs saved, so a run
/// without --data-dir keeps its saves in a scratch folder that is gone afterwards; either way the run starts with a
/// persistence controller of its own (several runs share one process in the tests).</summary>
public sealed class HeadlessSaves : IDisposable
{
    readonly string? scratch;
    readonly string? previousOverride;

    public HeadlessSaves(CommandLine c) : this(c.DataDir) { }

    /// <summary>Saves in <paramref name="dataDir"/>, or in a scratch folder when it is null.</summary>
    public HeadlessSaves(string? dataDir)
    {
        previousOverride = DataFolder.Override;
        if (dataDir == null)
        {
            scratch = Path.Combine(Path.GetTempPath(), "pib-headless-" + Guid.NewGuid().ToString("N"));
            DataFolder.Override = scratch;
        }
        PreferenceStore.Reopen();
        PersistenceService.Instance = new PreferencePersistence();
    }

    public void Dispose()
    {
        if (scratch == null) return;
        DataFolder.Override = previousOverride;
        PreferenceStore.Reopen();   // the scratch preferences go with their folder
        try { if (Directory.Exists(scratch)) Directory.Delete(scratch, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
