using System.Diagnostics;
using Engine;
using Engine.Stores;
using Ombrix.Persistence;

namespace Framework.Tests.Persistence;

/// <summary>A folder nothing can be written into: made immutable for the root user (who ignores permissions), made
/// read-only otherwise. Undone on dispose.</summary>
public sealed class UnwritableFolder : IDisposable
{
    public string Path { get; }
    readonly bool immutable;

    public UnwritableFolder(string path)
    {
        Path = path;
        Directory.CreateDirectory(path);
        immutable = IsRoot();
        if (immutable) Run("chattr", "+i", path);
        else if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
    }

    static bool IsRoot()
    {
        try { return File.ReadAllText("/proc/self/status").Contains("Uid:\t0\t"); }
        catch (IOException) { return false; }
    }

    static void Run(string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{tool} {string.Join(" ", args)}: {p.StandardError.ReadToEnd()}");
    }

    public void Dispose()
    {
        if (immutable) Run("chattr", "-i", Path);
        else if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }
}

public class SavingOffTests
{
    [Fact]
    public void A_save_folder_that_cannot_be_written_turns_saving_off_and_its_saves_still_load()
    {
        using var fx = new SaveFixture();
        var folder = System.IO.Path.Combine(fx.Folder, "saves");
        Directory.CreateDirectory(folder);
        File.WriteAllText(System.IO.Path.Combine(folder, "slot1.json"), """{"coins": 7}""");
        using (new UnwritableFolder(folder))
        {
            var store = new FileSystemPersistence("saves");
            Assert.NotNull(store.WriteProblem);
            Assert.True(fx.LoggedContaining(LogLevel.Warning, "Saving is off: the save folder " + folder + " cannot be written"));
            PersistenceService.Instance = store;
            Saves.Load("slot1");
            var slot = Saves.Get("slot1")!;
            Assert.Equal(7, slot.GetInt("coins"));
            slot.SetInt("coins", 8);
            bool? ok = null;
            Saves.Save(slot, r => ok = r);
            Assert.False(ok);
            Assert.True(slot.IsDirty);                  // the change is kept for a later write
            Assert.Equal("""{"coins": 7}""", File.ReadAllText(System.IO.Path.Combine(folder, "slot1.json")));
            Assert.Single(Directory.GetFiles(folder, "*", SearchOption.AllDirectories));
        }
    }

    [Fact]
    public void A_writable_folder_is_probed_without_leaving_anything_behind()
    {
        using var fx = new SaveFixture();
        var store = new FileSystemPersistence("saves");
        Assert.Null(store.WriteProblem);
        Assert.Empty(Directory.GetFiles(System.IO.Path.Combine(fx.Folder, "saves")));
    }

    [Fact]
    public void A_data_folder_already_known_to_be_unwritable_is_not_probed_again()
    {
        using var fx = new SaveFixture();
        DataFolder.WriteProblem = "the data folder is read-only";
        try
        {
            var store = new FileSystemPersistence();
            Assert.Equal("the data folder is read-only", store.WriteProblem);
            Assert.False(fx.LoggedContaining(LogLevel.Warning, "Saving is off"));
            Assert.False(PreferenceStore.Flush());
        }
        finally { DataFolder.WriteProblem = null; }
    }
}
