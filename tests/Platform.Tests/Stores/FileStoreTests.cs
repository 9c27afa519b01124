/*
 * Checks FileStore's reading, atomic writing, listing and deleting, and the file names it refuses.
 * Each test that touches the disk first opens a TempDataFolder, which redirects DataFolder to a
 * fresh directory, and only then takes FileStore.Data or builds a store below that directory.
 * Disposing it removes the directory and clears the static rename hook.
 */
using System.Text;
using Engine.Stores;

namespace Platform.Tests.Stores;

public class FileStoreTests
{
    [Fact]
    public void Write_then_read_gives_back_the_whole_text()
    {
        using var tmp = new TempDataFolder();
        var store = FileStore.Data;
        store.WriteAllText("a.json", "{\"ü\": \"€\"}");
        Assert.Equal("{\"ü\": \"€\"}", store.ReadAllText("a.json"));
        // The second text is shorter, so any remains of the first would show up in the read below.
        store.WriteAllText("a.json", "x");
        Assert.Equal("x", store.ReadAllText("a.json"));
        Assert.Equal(Path.Combine(tmp.Path, "a.json"), store.PathOf("a.json"));
    }

    [Fact]
    public void Write_creates_the_folder_when_missing()
    {
        using var tmp = new TempDataFolder();
        // Two levels are missing, so creating just the last one would not be enough.
        var store = new FileStore(Path.Combine(tmp.Path, "sub", "deeper"));
        store.WriteAllText("s.json", "1");
        Assert.True(store.Exists("s.json"));
    }

    [Fact]
    public void A_write_interrupted_before_the_rename_leaves_the_previous_file_intact()
    {
        using var tmp = new TempDataFolder();
        var store = FileStore.Data;
        store.WriteAllText("save.json", "old");
        string? tempSeen = null;
        // The hook runs once the temporary file is complete and before it takes the target's name.
        // Throwing here stands for a crash at the last moment when the old file is still in place.
        AtomicFile.BeforeRename = p => { tempSeen = p; Assert.Equal("new", File.ReadAllText(p)); throw new IOException("power cut"); };

        Assert.Throws<IOException>(() => store.WriteAllText("save.json", "new"));

        // The hook is static and would fire on the next write anywhere in the process.
        // TempDataFolder also clears it, which covers a failed assertion above.
        AtomicFile.BeforeRename = null;
        Assert.Equal("old", store.ReadAllText("save.json"));
        Assert.NotNull(tempSeen);
        Assert.Equal(tmp.Path, Path.GetDirectoryName(tempSeen));   // temp file lives beside the target
        Assert.Single(store.List());
    }

    [Fact]
    public void Listing_reports_name_last_write_time_and_length_and_skips_unfinished_writes()
    {
        using var tmp = new TempDataFolder();
        var store = FileStore.Data;
        store.WriteAllText("b.json", "12345");
        store.WriteAllBytes("a.txt", Encoding.UTF8.GetBytes("€"));   // 3 bytes in UTF-8
        var when = new DateTime(2024, 5, 6, 7, 8, 9, DateTimeKind.Local);
        File.SetLastWriteTime(store.PathOf("b.json"), when);
        File.WriteAllText(Path.Combine(tmp.Path, ".b.json.123.tmp"), "half");   // left by a crash
        // A folder whose name ends in .json must not be listed as a file.
        Directory.CreateDirectory(Path.Combine(tmp.Path, "folder.json"));

        var all = store.List();
        // Entries come sorted by name: b.json was written first but is listed second.
        Assert.Equal(new[] { "a.txt", "b.json" }, all.Select(e => e.Name));
        Assert.Equal(3, all[0].Length);
        Assert.Equal(5, all[1].Length);
        Assert.Equal(when, all[1].LastWriteTime);
        Assert.Equal("b", all[1].NameWithoutExtension);
        // The extension is passed without its dot.
        Assert.Equal(new[] { "b.json" }, store.List("json").Select(e => e.Name));
    }

    [Fact]
    public void Listing_a_missing_folder_gives_nothing()
    {
        using var tmp = new TempDataFolder();
        Assert.Empty(new FileStore(Path.Combine(tmp.Path, "none")).List());
    }

    [Fact]
    public void Delete_reports_whether_a_file_was_there()
    {
        using var tmp = new TempDataFolder();
        var store = FileStore.Data;
        store.WriteAllText("d.json", "x");
        Assert.True(store.Delete("d.json"));
        // Deleting a missing file returns false and does not throw.
        Assert.False(store.Delete("d.json"));
        Assert.False(store.Exists("d.json"));
    }

    /// <summary>
    /// Separators and ".." could lead out of the folder. Windows treats con, lpt1 and nul as
    /// devices even with an extension, reads a colon as a drive or stream mark, and drops a
    /// trailing dot.
    /// </summary>
    [Theory]
    [InlineData("../x")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("..")]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("con")]
    [InlineData("CON.json")]
    [InlineData("lpt1")]
    [InlineData("nul.txt")]
    [InlineData("a\nb")]
    [InlineData("a\0b")]
    [InlineData("c:evil")]
    [InlineData("ends.")]
    public void Names_that_could_leave_the_folder_or_open_a_device_are_refused(string name)
    {
        using var tmp = new TempDataFolder();
        var store = FileStore.Data;
        var ex = Assert.Throws<ArgumentException>(() => store.WriteAllText(name, "x"));
        Assert.Contains("Refused file name", ex.Message);
        // The name is checked before anything is created, so not even a temporary file appears.
        Assert.Empty(Directory.EnumerateFileSystemEntries(tmp.Path));
        // "../x" would land one level up, so the parent folder is searched as well.
        Assert.Empty(Directory.EnumerateFileSystemEntries(Path.GetDirectoryName(tmp.Path)!, "x"));
    }

    /// <summary>
    /// Spaces, accents and dashes are allowed. console.json shows that a name is not refused merely
    /// for beginning with a device name.
    /// </summary>
    [Theory]
    [InlineData("Auto Save.json")]
    [InlineData("slot1.json")]
    [InlineData("3f2b8c1e-0d4a-4e6b-9a7c-1b2c3d4e5f60.json")]
    [InlineData("Sauvegarde été.json")]
    [InlineData("console.json")]
    public void Ordinary_save_names_are_accepted(string name) => Assert.True(SafeFileName.IsValid(name));
}
