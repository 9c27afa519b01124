/*
 * Pins down which folders, extensions and save names the stores accept. A refused folder or
 * extension leaves the store with an empty FilePath and an error in the log; it still hands out
 * slots, but loads and saves report false. A refused name gives null from GetOrCreate instead.
 * Outside is a bystander folder: tests point the store at it by path, by link or through a scene,
 * then call AssertUntouched. Since the constructor scans and tidies the save folder, files are put
 * in place before it runs.
 */
using Engine;
using Engine.Stores;
using Ombrix.Persistence;

namespace Framework.Tests.Persistence;

/// <summary>Where saves may live: always inside the data folder, under names the catalogue scan lists again.</summary>
public class SaveFolderTests
{
    /// <summary>A folder beside the data folder, with a file the player cares about.</summary>
    sealed class Outside : IDisposable
    {
        /// <summary>
        /// Data folders are created directly under the same temporary path, which makes this one
        /// their sibling and lets "../name" lead here.
        /// </summary>
        public readonly string Folder = Path.Combine(Path.GetTempPath(), "pib-outside-" + Guid.NewGuid().ToString("N"));
        public Outside()
        {
            Directory.CreateDirectory(Folder);
            // The text is deliberately not a save: a store that got in with the extension "txt"
            // would list it as "important", fail to read it and leave a copy beside it.
            File.WriteAllText(Path.Combine(Folder, "important.txt"), "not a save {");
        }
        /// <summary>
        /// Compares the list of files as well as the text, so a save, a temporary file or a copy
        /// added here is noticed even when important.txt itself is unchanged.
        /// </summary>
        public void AssertUntouched()
        {
            Assert.Equal(new[] { "important.txt" }, Directory.GetFiles(Folder).Select(Path.GetFileName));
            Assert.Equal("not a save {", File.ReadAllText(Path.Combine(Folder, "important.txt")));
        }
        public void Dispose() => Directory.Delete(Folder, recursive: true);
    }

    /// <summary>
    /// The braces are placeholders filled in by the test, because the folder's name contains a GUID
    /// that does not exist until Outside is constructed.
    /// </summary>
    public static TheoryData<string> FoldersOutside => new()
    {
        "{outside}",                    // absolute, elsewhere on the disk
        "../{outsideName}",             // climbs out of the data folder
        "saves/../../{outsideName}",    // climbs out through a folder of its own
        "preferences",                  // inside, but the preferences' own folder
    };

    [Theory]
    [MemberData(nameof(FoldersOutside))]
    public void A_save_folder_that_leads_outside_the_data_folder_is_refused_and_nothing_there_is_touched(string pattern)
    {
        using var fx = new SaveFixture();
        using var outside = new Outside();
        // The data folder sits beside the outside folder, so "../name" reaches it.
        string folder = pattern.Replace("{outside}", outside.Folder).Replace("{outsideName}", Path.GetFileName(outside.Folder));
        // With the extension "txt", important.txt would count as a save if the folder were
        // accepted.
        var c = new FileSystemPersistence(folder, "txt");
        PersistenceService.Instance = c;

        Assert.Equal("", c.FilePath);
        Assert.True(fx.LoggedContaining(LogLevel.Error, $"The save folder \"{folder}\" is refused"));
        Assert.DoesNotContain(Saves.All, s => s.Name == "important");
        bool? loaded = null, saved = null;
        Saves.Load("important", r => loaded = r);
        // A refused folder does not stop the store from handing out a slot. It lives in memory,
        // takes the change, and the save then reports false.
        var important = Saves.GetOrCreate("important")!;
        important.SetString("x", "y");
        Saves.Save(important, r => saved = r);
        Assert.False(loaded);
        Assert.False(saved);
        outside.AssertUntouched();
    }

    [Fact]
    public void A_link_inside_the_data_folder_is_not_followed_out_of_it()
    {
        using var fx = new SaveFixture();
        using var outside = new Outside();
        // As text, the path "saves" lies inside the data folder, so comparing paths is not enough:
        // the link itself has to be recognised.
        Directory.CreateSymbolicLink(Path.Combine(fx.Folder, "saves"), outside.Folder);
        var c = new FileSystemPersistence("saves", "txt");
        PersistenceService.Instance = c;
        Assert.Equal("", c.FilePath);
        Assert.True(fx.LoggedContaining(LogLevel.Error, "is a link"));
        Saves.Load("important");
        outside.AssertUntouched();
    }

    [Fact]
    public void A_scene_whose_file_store_names_a_folder_outside_loads_and_moves_nothing_aside()
    {
        using var fx = new SaveFixture();
        using var outside = new Outside();
        // The scene file lies beside the data folder, where the fixture's clean-up does not reach,
        // hence the deletion in the finally block.
        string scene = Path.Combine(fx.Folder, "..", $"pib-hostile-{Guid.NewGuid():N}.json");
        // The manager names the save "important", so loading the scene would make it read the
        // outside file, and destroying the scene would make it write there.
        File.WriteAllText(scene, $$"""
        { "objects": [ { "name": "saves", "components": [
            { "type": "FileSystemPersistenceBehaviour", "filePath": "{{outside.Folder}}", "fileExt": "txt" },
            { "type": "PersistenceManager", "saveName": "important", "saveOnDestroy": true } ] } ] }
        """);
        try
        {
            fx.Runtime.Scenes.LoadSceneNow(scene);
            fx.Runtime.RunFrames(3);
            fx.Runtime.Scenes.NewScene();      // the manager saves on destruction
        }
        finally { File.Delete(scene); }
        outside.AssertUntouched();
        Assert.True(fx.LoggedContaining(LogLevel.Error, "outside the data folder"));
    }

    /// <summary>
    /// The folders are passed as absolute paths, which are fine as long as they stay inside the
    /// data folder; the empty case passes null and uses the data folder itself. The test does not
    /// create "saves/slots", so the store has to make both levels.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("saves")]
    [InlineData("saves/slots")]
    public void A_save_folder_inside_the_data_folder_is_used(string folder)
    {
        using var fx = new SaveFixture();
        var c = new FileSystemPersistence(folder.Length == 0 ? null : Path.Combine(fx.Folder, folder));
        PersistenceService.Instance = c;
        var slot = Saves.GetOrCreate("slot1")!;
        slot.SetInt("coins", 2);
        bool? ok = null;
        Saves.Save(slot, r => ok = r);
        Assert.True(ok);
        Assert.True(File.Exists(Path.Combine(fx.Folder, folder, "slot1.json")));
    }

    /// <summary>
    /// The last case consists of letters only and is refused for its length.
    /// </summary>
    [Theory]
    [InlineData("../json")]
    [InlineData("js/on")]
    [InlineData("json\u0000")]
    [InlineData("averyveryverylongextension")]
    public void A_file_extension_that_is_not_a_plain_word_is_refused(string ext)
    {
        using var fx = new SaveFixture();
        var c = new FileSystemPersistence(null, ext);
        // The folder was left at its default and is fine; a bad extension alone is enough to
        // refuse the whole location.
        Assert.Equal("", c.FilePath);
        Assert.True(fx.LoggedContaining(LogLevel.Error, "The save file extension"));
        Assert.Empty(Directory.EnumerateFileSystemEntries(fx.Folder));
    }

    // names a save could not be listed under again → the words of the refusal
    [Theory]
    [InlineData("slot1.corrupt-20250101-000000", "kept for copies of damaged saves")]
    [InlineData(".hidden", "starts with a dot")]
    [InlineData(".slot1.json.0123456789abcdef0123456789abcdef", "starts with a dot")]
    public void Names_the_catalogue_scan_would_skip_are_refused(string name, string words)
    {
        using var fx = new SaveFixture();
        PersistenceService.Instance = new FileSystemPersistence();
        bool? ok = null;
        // If such a name were accepted, the save would be written and then be missing at the next
        // start, because the scan passes over files named like this.
        Saves.Save(name, r => ok = r);
        Assert.False(ok);
        Assert.Null(Saves.GetOrCreate(name));
        Assert.True(fx.LoggedContaining(LogLevel.Error, words));
        Assert.Empty(Directory.EnumerateFileSystemEntries(fx.Folder));
    }

    [Fact]
    public void The_preference_back_end_refuses_names_kept_for_copies_of_damaged_saves()
    {
        using var fx = new SaveFixture();
        PersistenceService.Instance = new PreferencePersistence();
        // There are no files here, but copies of damaged text are kept under keys of this form, so
        // a save with such a name could be mistaken for one.
        Assert.Null(Saves.GetOrCreate("slot1.corrupt-20250101-000000"));
        Assert.True(fx.LoggedContaining(LogLevel.Error, "kept for copies of damaged saves"));
    }

    [Fact]
    public void Two_save_names_that_differ_only_in_case_cannot_share_one_file()
    {
        using var fx = new SaveFixture();
        PersistenceService.Instance = new FileSystemPersistence();
        // Slot1 has not been written at this point; being in the catalogue is enough to block the
        // other spelling. On a file system that ignores case, both would end in one file and the
        // later write would replace the earlier.
        Assert.NotNull(Saves.GetOrCreate("Slot1"));
        Assert.Null(Saves.GetOrCreate("slot1"));
        Assert.True(fx.LoggedContaining(LogLevel.Error, "differs from the save \"Slot1\" only in case"));
    }

    [Fact]
    public void The_scan_lists_only_files_with_the_extension_in_the_case_it_writes()
    {
        using var fx = new SaveFixture();
        File.WriteAllText(Path.Combine(fx.Folder, "slot2.JSON"), "{\"coins\": 5}");
        File.WriteAllText(fx.FileOf("slot3"), "{\"coins\": 6}");
        var c = new FileSystemPersistence();
        Assert.Equal(new[] { "slot3", "Auto Save" }, c.AllSaves.Select(s => s.Name));
        // What the game writes for slot2 goes to slot2.json and leaves the other file as it was.
        PersistenceService.Instance = c;
        // slot2.JSON is not listed, so this slot starts new and empty, and the document below
        // holds only the one coin.
        var slot2 = Saves.GetOrCreate("slot2")!;
        slot2.SetInt("coins", 1);
        Saves.Save(slot2);
        Assert.Equal("{\"coins\": 5}", File.ReadAllText(Path.Combine(fx.Folder, "slot2.JSON")));
        Assert.Equal("{\"coins\":1}", File.ReadAllText(fx.FileOf("slot2")));
    }

    // a name too long → the words that say what the limit counts
    [Theory]
    [InlineData(121, 'a', "has 121 characters; at most 120 are allowed")]
    [InlineData(90, '語', "takes 270 bytes as UTF-8; file names may take at most 255")]
    public void A_save_name_that_is_too_long_is_refused_saying_what_the_limit_counts(int length, char c, string words)
    {
        using var fx = new SaveFixture();
        PersistenceService.Instance = new FileSystemPersistence();
        Assert.Null(Saves.GetOrCreate(new string(c, length)));
        Assert.True(fx.LoggedContaining(LogLevel.Error, words));
        Assert.NotNull(Saves.GetOrCreate(new string(c, 80)));      // 240 bytes: a name the file system takes
    }

    [Fact]
    public void Temporary_files_left_by_killed_writes_are_deleted_at_the_next_start()
    {
        using var fx = new SaveFixture();
        string stale = Path.Combine(fx.Folder, ".slot1.json.0123456789abcdef0123456789abcdef.tmp");
        string fresh = Path.Combine(fx.Folder, ".slot1.json.fedcba9876543210fedcba9876543210.tmp");
        string notOurs = Path.Combine(fx.Folder, ".notes.tmp");
        foreach (var f in new[] { stale, fresh, notOurs })
        {
            File.WriteAllText(f, "{\"half");
            // Writing sets the time to now, so the file has to be aged after it is written.
            File.SetLastWriteTimeUtc(f, DateTime.UtcNow.AddHours(-1));
        }
        File.SetLastWriteTimeUtc(fresh, DateTime.UtcNow);       // a write of another moment may still be under way

        // Constructing the store is enough to clean up. Of the three files, only the stale one has
        // both the name pattern of a save's temporary file and an old write time; the fresh one
        // fails the age test and .notes.tmp the name test.
        _ = new FileSystemPersistence();
        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(fresh));
        Assert.True(File.Exists(notOurs));
    }
}
