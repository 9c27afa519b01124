/*
 * Checks how the file-backed store behaves when its folder refuses writes: it finds out on
 * construction, keeps the reason in WriteProblem, still loads existing saves and reports each
 * attempted save as failed. The other tests cover the probe on a writable folder and the case
 * where DataFolder already holds a problem.
 */
using Engine;
using Engine.Stores;
using Ombrix.Persistence;

namespace Framework.Tests.Persistence;

public class SavingOffTests
{
    [Fact]
    public void A_save_folder_that_cannot_be_written_turns_saving_off_and_its_saves_still_load()
    {
        using var fx = new SaveFixture();
        var folder = System.IO.Path.Combine(fx.Folder, "saves");
        Directory.CreateDirectory(folder);
        // The save has to exist before the folder is locked, since nothing can be added
        // afterwards.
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
            // The callback must have run by the time Save returns; a value still null would fail
            // this check as well.
            Assert.False(ok);
            Assert.True(slot.IsDirty);                  // the change is kept for a later write
            Assert.Equal("""{"coins": 7}""", File.ReadAllText(System.IO.Path.Combine(folder, "slot1.json")));
            // Only slot1.json may be there, so neither the probe nor the failed save left a
            // temporary file.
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
        // This is static state shared with other tests, hence the reset in the finally block.
        DataFolder.WriteProblem = "the data folder is read-only";
        try
        {
            var store = new FileSystemPersistence();
            Assert.Equal("the data folder is read-only", store.WriteProblem);
            // The known problem is taken over without a second warning, and it stops the
            // preference store from flushing too.
            Assert.False(fx.LoggedContaining(LogLevel.Warning, "Saving is off"));
            Assert.False(PreferenceStore.Flush());
        }
        finally { DataFolder.WriteProblem = null; }
    }
}
