/*
 * Checks that a bad name, an interrupted write or a damaged document does not cost the player a
 * save. Failures arrive as false in the callback and as an error in the log, not as exceptions.
 * Damaged text is copied aside under a ".corrupt-" name while the source stays as it was. What
 * happens next depends on the slot: one that was not loaded before refuses changes and saves,
 * while one already loaded keeps its entries and may write them back. Files are prepared before
 * the controller is constructed, because the constructor scans the folder.
 */
using Engine;
using Engine.Stores;
using Ombrix.Persistence;

namespace Framework.Tests.Persistence;

public class SafetyTests
{
    [Theory]
    [InlineData("../x")]
    [InlineData("a/b")]
    [InlineData("..\\x")]
    [InlineData("con")]
    [InlineData("NUL")]
    [InlineData("")]
    [InlineData("bad\u0007name")]
    public void A_hostile_save_name_is_refused_and_nothing_is_written(string name)
    {
        using var fx = new SaveFixture();
        var c = new FileSystemPersistence();
        PersistenceService.Instance = c;
        // The catalogue is not empty at this point, since the store adds "Auto Save" by itself, so
        // the count is compared with its earlier value and not with zero.
        int before = c.Count;

        Assert.Null(c.Create(name));
        Assert.Equal(before, c.Count);
        Assert.True(fx.LoggedContaining(LogLevel.Error, $"The save name \"{name}\" cannot be a file name"));

        if (name.Length > 0)
        {
            // Starting from null makes the check strict: Assert.False fails on null as well as on
            // true, so a callback that did not run before Save returned is noticed.
            bool? ok = null;
            Saves.Save(name, r => ok = r);
            Assert.False(ok);
            Assert.Null(Saves.GetOrCreate(name));
        }
        // The folder stays empty although "Auto Save" is in the catalogue: listing a slot creates
        // no file.
        Assert.Empty(Directory.EnumerateFileSystemEntries(fx.Folder));
        // If "../x" were followed, it would land beside the data folder, where the check above
        // cannot see it.
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(fx.Folder)!, "x.json")));
    }

    [Fact]
    public void Files_whose_names_could_not_be_saves_are_not_catalogued()
    {
        using var fx = new SaveFixture();
        File.WriteAllText(Path.Combine(fx.Folder, "slot1.json"), "{}");
        File.WriteAllText(Path.Combine(fx.Folder, "con.json"), "{}");
        File.WriteAllText(Path.Combine(fx.Folder, ".slot1.json.0a1b.tmp"), "{\"half");
        File.WriteAllText(Path.Combine(fx.Folder, "slot1.corrupt-20250101-000000.json"), "garbage");
        var c = new FileSystemPersistence();
        // Of the four files only slot1.json counts: "con" is refused as a save name, the temporary
        // file starts with a dot, and the third is a copy of a damaged save. "Auto Save" has no
        // file and comes from the store itself.
        Assert.Equal(new[] { "slot1", "Auto Save" }, c.AllSaves.Select(s => s.Name));
    }

    [Fact]
    public void A_write_killed_between_the_temporary_file_and_the_rename_leaves_the_old_save_readable()
    {
        using var fx = new SaveFixture();
        PersistenceService.Instance = new FileSystemPersistence();
        var slot = Saves.GetOrCreate("slot1")!;
        slot.SetInt("coins", 10);
        Saves.Save(slot);

        slot.SetInt("coins", 99);
        slot.SetString("half", new string('x', 10_000));
        // The hook runs when the temporary file is complete but has not yet taken the save's name.
        // Throwing here imitates a process that dies at that moment.
        AtomicFile.BeforeRename = temp =>
        {
            Assert.True(new FileInfo(temp).Length > 10_000);    // the new document was fully in the temporary file
            throw new IOException("killed");
        };
        bool? ok = null;
        Saves.Save(slot, r => ok = r);
        Assert.False(ok);
        // The hook is static and would make later saves fail too.
        AtomicFile.BeforeRename = null;

        PersistenceService.Reset();                              // the next run
        PersistenceService.Instance = new FileSystemPersistence();
        bool? loaded = null;
        Saves.Load("slot1", r => loaded = r);
        Assert.True(loaded);
        // The value 10 without "half" shows the old document whole, not a mixture. The reset above
        // matters, because the first run's slot still holds 99 in memory.
        Assert.Equal(10, Saves.Get("slot1")!.GetInt("coins"));
        Assert.False(Saves.Get("slot1")!.HasKey("half"));
    }

    /// <summary>
    /// Some cases are broken JSON, others are valid JSON of the wrong shape. The document must be
    /// one object with nothing after it, and a member that is true, null or an object makes it
    /// unreadable, even though slots offer GetBool. 1e400 is well-formed but beyond the range of a
    /// double, which ends near 1.8e308.
    /// </summary>
    [Theory]
    [InlineData("truncated", "{\"coins\": 3, \"gems\": 1")]
    [InlineData("truncated string", "{\"sceneInfo\": \"[{\\\"name")]
    [InlineData("not JSON", "this is not a save")]
    [InlineData("binary", "\u0001\u0002\u00ff\ufffd")]
    [InlineData("array", "[1, 2, 3]")]
    [InlineData("bare number", "42")]
    [InlineData("bool member", "{\"ActiveFile\": true}")]
    [InlineData("nested object", "{\"coins\": {\"n\": 3}}")]
    [InlineData("null member", "{\"coins\": null}")]
    [InlineData("trailing text", "{\"coins\": 3} and more")]
    [InlineData("number out of range", "{\"coins\": 1e400}")]
    public void An_unreadable_save_keeps_its_file_and_its_slot_and_the_player_is_told(string kind, string content)
    {
        using var fx = new SaveFixture();
        // The label only names the case in the test results.
        _ = kind;
        File.WriteAllText(fx.FileOf("slot1"), content);
        PersistenceService.Instance = new FileSystemPersistence();
        // What the game does at start-up: make slot1 current and load it.
        Saves.Current = Saves.Get("slot1")!;
        bool? ok = null;
        Saves.Load(r => ok = r);

        Assert.False(ok);
        var slot = (PersistenceModel)Saves.Current;
        Assert.False(slot.IsLoaded);                     // not silently an empty slot: nothing can overwrite the file
        Assert.NotNull(slot.LoadProblem);
        // An unloaded slot turns changes away, so a later save has nothing with which to replace
        // the player's file.
        Assert.False(slot.SetInt("coins", 1));
        bool? saved = null;
        Saves.Save(r => saved = r);
        Assert.False(saved);
        Assert.Equal(content, File.ReadAllText(fx.FileOf("slot1")));
        var copy = Assert.Single(Directory.GetFiles(fx.Folder, "slot1.corrupt-*.json"));
        Assert.Equal(content, File.ReadAllText(copy));
        Assert.True(fx.LoggedContaining(LogLevel.Error, fx.FileOf("slot1")));
        Assert.True(fx.LoggedContaining(LogLevel.Error, copy));
        Assert.True(fx.Logged(LogLevel.Error, "Loading Failed: slot1"));

        // The next start finds the slot again, and the same bytes are not copied a second time.
        PersistenceService.Reset();
        PersistenceService.Instance = new FileSystemPersistence();
        Assert.Equal(new[] { "slot1", "Auto Save" }, Saves.All.Select(s => s.Name));
        Saves.Load("slot1");
        // Without recognising the same bytes, every start of the game would leave one more copy in
        // the folder.
        Assert.Single(Directory.GetFiles(fx.Folder, "slot1.corrupt-*.json"));
    }

    [Fact]
    public void A_save_whose_file_is_damaged_after_it_was_loaded_keeps_its_entries_and_writes_them_back()
    {
        using var fx = new SaveFixture();
        PersistenceService.Instance = new FileSystemPersistence();
        var slot = Saves.GetOrCreate("slot1")!;
        slot.SetInt("coins", 12);
        slot.SetString("name", "Pib");
        Saves.Save(slot);
        File.WriteAllText(fx.FileOf("slot1"), "{\"coins\": 12, \"na");     // damaged behind the game's back

        bool? ok = null;
        Saves.Load(slot, r => ok = r);
        Assert.False(ok);
        // Unlike a slot that was not loaded before, this one stays loaded after the failed read:
        // its entries in memory are the last good state.
        Assert.True(slot.IsLoaded);
        Assert.Equal(12, slot.GetInt("coins"));
        Assert.Equal("Pib", slot.GetString("name"));
        Assert.Single(Directory.GetFiles(fx.Folder, "slot1.corrupt-*.json"));

        slot.SetInt("coins", 13);
        Saves.Save(slot);
        // The exact text shows that the new document came from memory: the changed coins and the
        // untouched name, with nothing of the damaged text.
        Assert.Equal("{\"coins\":13,\"name\":\"Pib\"}", File.ReadAllText(fx.FileOf("slot1")));
    }

    [Fact]
    public void An_unreadable_save_in_the_preference_store_keeps_its_text_and_a_copy_under_a_key_of_its_own()
    {
        using var fx = new SaveFixture();
        PersistenceService.Instance = new PreferencePersistence();
        var slot = Saves.GetOrCreate("slot1")!;
        slot.SetInt("coins", 4);
        // This back end keeps a save's document as text under the save's own name, so setting that
        // key damages it behind the slot's back.
        PreferenceStore.SetString("slot1", "{\"coins\": ");
        bool? ok = null;
        Saves.Load(slot, r => ok = r);
        Assert.False(ok);
        Assert.True(slot.IsLoaded);
        Assert.Equal(4, slot.GetInt("coins"));
        Assert.Equal("{\"coins\": ", PreferenceStore.GetString("slot1"));
        Assert.True(fx.LoggedContaining(LogLevel.Error, "slot1.corrupt-"));
        Assert.Contains(Saves.All, s => s.Name == "slot1");
    }

    [Fact]
    public void A_damaged_catalogue_in_the_preference_store_is_kept_aside_before_it_is_rewritten()
    {
        using var fx = new SaveFixture();
        // The text breaks off inside its second entry. The first is complete and must still be
        // listed after the repair.
        string damaged = "[{\"Name\": \"slot1\", \"Date\": \"2024-01-02T03:04:05.0000000+00:00\", \"Size\": 10}, {\"Name\": \"slo";
        PreferenceStore.SetString(PreferencePersistence.CatalogueKey, damaged);
        PersistenceService.Instance = new PreferencePersistence();      // adds "Auto Save": the catalogue is rewritten

        Assert.Equal(new[] { "slot1", "Auto Save" }, Saves.All.Select(s => s.Name));
        Assert.NotEqual(damaged, PreferenceStore.GetString(PreferencePersistence.CatalogueKey));
        Assert.True(fx.LoggedContaining(LogLevel.Error, "_Saves.corrupt-"));
        PreferenceStore.Reopen();                                         // it was flushed, not only kept in memory
        // The rest of the key is not known in advance, so it is taken from the log message: start
        // just after the quote before _Saves.corrupt-, then cut at the next quote.
        var entry = Log.Entries.Last(e => e.Message.Contains("_Saves.corrupt-")).Message;
        string key = entry[(entry.IndexOf("\"_Saves.corrupt-", StringComparison.Ordinal) + 1)..];
        key = key[..key.IndexOf('"')];
        Assert.Equal(damaged, PreferenceStore.GetString(key));
    }

    [Fact]
    public void A_save_whose_file_cannot_be_read_stays_unloaded_so_it_is_not_overwritten()
    {
        using var fx = new SaveFixture();
        File.WriteAllText(fx.FileOf("slot1"), "{\"coins\": 8}");
        PersistenceService.Instance = new FileSystemPersistence();
        var slot = Saves.Get("slot1")!;
        bool? ok = null;
        // Another program holds the file exclusively while the game reads it.
        using (new FileStream(fx.FileOf("slot1"), FileMode.Open, FileAccess.ReadWrite, FileShare.None))
            Saves.Load(slot, r => ok = r);
        Assert.False(ok);
        Assert.False(slot.IsLoaded);
        // The slot does not know what the file holds. Accepting 0 here would let a later save
        // replace the 8 coins that were merely out of reach.
        Assert.False(slot.SetInt("coins", 0));
        Assert.True(fx.LoggedContaining(LogLevel.Error, "Reading " + fx.FileOf("slot1") + " failed"));
        Assert.Equal("{\"coins\": 8}", File.ReadAllText(fx.FileOf("slot1")));
    }
}
