/*
 * Checks that PreferenceStore keeps typed values across runs and does not lose a file it cannot
 * use. The store is static and holds values in memory until Flush writes them; Reopen drops that
 * memory, so the reads after it come from disk. The damage tests follow one path: put something at
 * FilePath, clear the log, reopen, read, flush, then inspect the copy set aside and the log. Each
 * test opens a TempDataFolder first, because FilePath lies inside the current data folder.
 */
using Engine;
using Engine.Stores;

namespace Platform.Tests.Stores;

public class PreferenceStoreTests
{
    [Fact]
    public void Values_survive_a_flush_and_a_fresh_start()
    {
        using var tmp = new TempDataFolder();
        PreferenceStore.SetInt("Graphics_targetFramerate", 60);
        PreferenceStore.SetFloat("Volume", 0.75f);
        // A whole float can be written in JSON as plain 2, which looks like an int, yet it must
        // come back through GetFloat.
        PreferenceStore.SetFloat("Whole", 2f);
        // JSON has no number for NaN, so this value needs a form of its own in the file.
        PreferenceStore.SetFloat("Odd", float.NaN);
        PreferenceStore.SetString("GraphicsSettings", "High \"quoted\" ü");
        Assert.True(PreferenceStore.Flush());

        PreferenceStore.Reopen();   // as the next run of the game would
        Assert.Equal(60, PreferenceStore.GetInt("Graphics_targetFramerate"));
        Assert.Equal(0.75f, PreferenceStore.GetFloat("Volume"));
        Assert.Equal(2f, PreferenceStore.GetFloat("Whole"));
        Assert.True(float.IsNaN(PreferenceStore.GetFloat("Odd")));
        Assert.Equal("High \"quoted\" ü", PreferenceStore.GetString("GraphicsSettings"));
        Assert.True(File.Exists(Path.Combine(tmp.Path, "preferences", "preferences.json")));
    }

    [Fact]
    public void Unflushed_values_are_not_on_disk()
    {
        using var tmp = new TempDataFolder();
        PreferenceStore.SetInt("a", 1);
        // Reopen discards unsaved values and does not flush them first; otherwise the key would be
        // found below.
        PreferenceStore.Reopen();
        Assert.False(PreferenceStore.HasKey("a"));
    }

    [Fact]
    public void Has_delete_and_types_behave_as_a_typed_store()
    {
        using var tmp = new TempDataFolder();
        PreferenceStore.SetInt("k", 3);
        Assert.True(PreferenceStore.HasKey("k"));
        Assert.Equal(7f, PreferenceStore.GetFloat("k", 7f));      // stored as int: a float read gives the default
        Assert.Equal("d", PreferenceStore.GetString("k", "d"));
        PreferenceStore.SetString("k", "now text");                // a key holds one value
        // Writing the string removed the int 3 under the same key, so the int read falls back to
        // its default.
        Assert.Equal(-1, PreferenceStore.GetInt("k", -1));
        PreferenceStore.DeleteKey("k");
        Assert.False(PreferenceStore.HasKey("k"));
        Assert.Equal(5, PreferenceStore.GetInt("missing", 5));
    }

    /// <summary>
    /// The cases are JSON cut short, text that is not JSON, and valid JSON whose root is an array.
    /// Nothing is salvaged from them, not even the entry "a" that is complete in the first.
    /// </summary>
    [Theory]
    [InlineData("{\"int\": {\"a\": 1")]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    public void An_unreadable_file_is_moved_aside_and_the_store_starts_empty(string content)
    {
        using var tmp = new TempDataFolder();
        // No flush has run yet, so the folder has to be made by hand.
        Directory.CreateDirectory(Path.Combine(tmp.Path, "preferences"));
        File.WriteAllText(PreferenceStore.FilePath, content);
        // The log is shared by the whole process; clearing it before the store opens keeps earlier
        // entries from satisfying the check at the end.
        Log.Clear();

        PreferenceStore.Reopen();
        Assert.False(PreferenceStore.HasKey("a"));
        PreferenceStore.SetInt("a", 2);
        Assert.True(PreferenceStore.Flush());

        // Part of the name varies, hence the pattern. Assert.Single then demands exactly one copy,
        // which must hold the old content unchanged.
        var aside = Directory.GetFiles(Path.Combine(tmp.Path, "preferences"), "preferences.corrupt-*.json");
        Assert.Equal(content, File.ReadAllText(Assert.Single(aside)));
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(PreferenceStore.FilePath));
    }

    // A hand-edited file with a few bad entries: those take their defaults, every good entry is kept, the file as it
    // was is copied aside before a flush writes it without them, and one warning names the bad entries.
    [Theory]
    [InlineData("{\"int\": {\"a\": \"text\", \"keep\": 7}}", "\"a\" in the int section holds the text")]
    [InlineData("{\"int\": {\"a\": 99999999999, \"keep\": 7}}", "\"a\" in the int section holds the number")]
    [InlineData("{\"int\": {\"a\": 1.5, \"keep\": 7}}", "\"a\" in the int section")]
    [InlineData("{\"string\": {\"a\": null}, \"int\": {\"keep\": 7}}", "\"a\" in the string section holds null")]
    [InlineData("{\"float\": {\"a\": \"fast\"}, \"int\": {\"keep\": 7}}", "\"a\" in the float section")]
    [InlineData("{\"colour\": {\"a\": 1}, \"int\": {\"keep\": 7}}", "unknown section \"colour\"")]
    [InlineData("{\"float\": 3, \"int\": {\"keep\": 7}}", "section \"float\" is not an object")]
    public void Bad_entries_take_their_defaults_and_every_good_entry_is_kept(string content, string said)
    {
        using var tmp = new TempDataFolder();
        Directory.CreateDirectory(Path.Combine(tmp.Path, "preferences"));
        File.WriteAllText(PreferenceStore.FilePath, content);
        Log.Clear();

        PreferenceStore.Reopen();
        // A bad entry counts as absent and is neither clamped nor rounded: 99999999999 is above
        // int.MaxValue, 2147483647, so GetInt gives the caller's default of 5.
        Assert.False(PreferenceStore.HasKey("a"));
        Assert.Equal(5, PreferenceStore.GetInt("a", 5));
        Assert.Equal(7, PreferenceStore.GetInt("keep"));
        // Partial damage is a single warning, and no error is logged; errors are for files that
        // cannot be used at all.
        var warning = Assert.Single(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(PreferenceStore.FilePath));
        Assert.Contains(said, warning.Message);
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);

        PreferenceStore.SetInt("b", 2);
        Assert.True(PreferenceStore.Flush());
        var aside = Directory.GetFiles(Path.Combine(tmp.Path, "preferences"), "preferences.corrupt-*.json");
        // The copy still has the bad entry as it was typed, so a player can recover it by hand.
        Assert.Equal(content, File.ReadAllText(Assert.Single(aside)));
        // Now the store reads the file that Flush wrote, which must hold the surviving entry as
        // well as the new one.
        PreferenceStore.Reopen();
        Assert.Equal(7, PreferenceStore.GetInt("keep"));
        Assert.Equal(2, PreferenceStore.GetInt("b"));
    }

    [Fact]
    public void A_file_too_large_to_read_is_kept_aside_before_anything_is_written()
    {
        using var tmp = new TempDataFolder();
        Directory.CreateDirectory(Path.Combine(tmp.Path, "preferences"));
        // One byte above the limit is the smallest size that is refused.
        var big = new byte[DataFile.MaxDocumentBytes + 1];
        big.AsSpan().Fill((byte)' ');
        File.WriteAllBytes(PreferenceStore.FilePath, big);
        Log.Clear();

        PreferenceStore.Reopen();
        PreferenceStore.SetInt("a", 2);
        Assert.True(PreferenceStore.Flush());

        var aside = Assert.Single(Directory.GetFiles(Path.Combine(tmp.Path, "preferences"), "preferences.corrupt-*.json"));
        // The full length shows that the file was set aside whole and not cut at the limit.
        Assert.Equal(big.Length, new FileInfo(aside).Length);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("could not be read") && e.Message.Contains("larger than 16 MB"));
    }

    [Fact]
    public void A_file_that_can_be_neither_read_nor_moved_aside_is_never_replaced_by_a_flush()
    {
        using var tmp = new TempDataFolder();
        // A folder where the file belongs: it cannot be read as a file, nor moved aside as one.
        Directory.CreateDirectory(PreferenceStore.FilePath);
        // The file inside reveals whether the folder was emptied or replaced.
        File.WriteAllText(Path.Combine(PreferenceStore.FilePath, "keep.txt"), "mine");
        Log.Clear();

        PreferenceStore.Reopen();
        PreferenceStore.SetInt("a", 2);
        Assert.Equal(2, PreferenceStore.GetInt("a"));        // the run goes on in memory
        // Flush reports the failure through its result and does not throw, so the game can carry
        // on.
        Assert.False(PreferenceStore.Flush());
        Assert.Equal("mine", File.ReadAllText(Path.Combine(PreferenceStore.FilePath, "keep.txt")));
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("is not replaced"));
    }

    [Fact]
    public void A_pipe_where_the_file_belongs_neither_hangs_the_game_nor_is_lost()
    {
        using var tmp = new TempDataFolder();
        Directory.CreateDirectory(Path.Combine(tmp.Path, "preferences"));
        // Runs the mkfifo command, so the test needs a system that provides it.
        var mkfifo = System.Diagnostics.Process.Start("mkfifo", PreferenceStore.FilePath)!;
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);

        PreferenceStore.Reopen();
        // Opening a pipe for reading normally blocks until a writer appears. The read therefore
        // gets its own thread, so a hang fails the test after 10 seconds, and as a background
        // thread it cannot keep the process alive.
        var read = new Thread(() => PreferenceStore.HasKey("a")) { IsBackground = true };
        read.Start();
        Assert.True(read.Join(TimeSpan.FromSeconds(10)), "reading the preferences hung on a pipe");
        PreferenceStore.SetInt("a", 1);
        // Succeeds because the pipe has been moved aside, which frees the path for an ordinary
        // file.
        Assert.True(PreferenceStore.Flush());
        Assert.Single(Directory.GetFiles(Path.Combine(tmp.Path, "preferences"), "preferences.corrupt-*.json"));
    }

    [Fact]
    public void Temporary_files_left_by_killed_flushes_are_deleted_when_the_store_opens()
    {
        using var tmp = new TempDataFolder();
        string folder = Path.Combine(tmp.Path, "preferences");
        Directory.CreateDirectory(folder);
        // A leading dot, the target's name, 32 hex digits and .tmp: the shape of name the clean-up
        // has to recognise.
        string stale = Path.Combine(folder, ".preferences.json.0123456789abcdef0123456789abcdef.tmp");
        File.WriteAllText(stale, "{\"int\": {");
        // Backdated by five minutes, so that the file looks left over from an earlier run and not
        // like a write in progress.
        File.SetLastWriteTimeUtc(stale, DateTime.UtcNow.AddMinutes(-5));
        PreferenceStore.Reopen();
        // This read makes sure the store has opened before the stale file is looked for.
        Assert.False(PreferenceStore.HasKey("x"));
        Assert.False(File.Exists(stale));
    }

    [Fact]
    public void Moving_the_data_folder_reopens_the_store_there()
    {
        // The first folder must be disposed before the second is made: Dispose sets the Override
        // to null and would otherwise undo the second folder's redirection.
        using (var first = new TempDataFolder())
        {
            PreferenceStore.SetString("where", "first");
            PreferenceStore.Flush();
        }
        using var second = new TempDataFolder();
        // Reopen is not called here, so the store itself has to notice the new folder and drop the
        // values held in memory.
        Assert.False(PreferenceStore.HasKey("where"));
    }
}
