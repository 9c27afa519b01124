using System.Diagnostics;
using Framework.Tests.Persistence;

namespace App.Tests.Flow;

/// <summary>What the game does with saves it cannot read or write, and with a kill in the middle of a write.</summary>
public class SaveSafetyTests
{
    static string NewFolder() => Path.Combine(Path.GetTempPath(), $"pib-safety-{Guid.NewGuid():N}");

    static void Delete(string dir)
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Fact]
    public void A_corrupt_slot1_at_boot_lets_the_game_start_says_so_and_keeps_its_bytes()
    {
        var data = NewFolder();
        var saves = Path.Combine(data, "saves");
        Directory.CreateDirectory(saves);
        var slot1 = Path.Combine(saves, "slot1.json");
        byte[] damaged = { (byte)'{', (byte)'"', (byte)'c', 0xff, 0xfe, (byte)':', (byte)'1' };
        File.WriteAllBytes(slot1, damaged);
        try
        {
            // Into the menu and a while in it; the end of the run is a quit, which saves. (A process of its own: what
            // the player reads is the console.)
            var (code, errors) = Hostile.Child.Run(60, "--headless", "--frames", "60", "--data-dir", data);
            Assert.Equal(0, code);
            Assert.Contains("The save \"slot1\" cannot be read", errors);
            Assert.Contains("the game starts without it", errors);
            Assert.Equal(damaged, File.ReadAllBytes(slot1));
            var copy = Assert.Single(Directory.GetFiles(saves, "slot1.corrupt-*"));
            Assert.Equal(damaged, File.ReadAllBytes(copy));
        }
        finally { Delete(data); }
    }

    [Fact]
    public void A_read_only_data_folder_lets_the_game_run_says_saving_is_off_and_writes_nothing()
    {
        var data = NewFolder();
        Directory.CreateDirectory(data);
        using (new UnwritableFolder(data))
        {
            try
            {
                Assert.Equal(0, Hostile.Run.Game(out var errors, "--headless", "--frames", "60", "--data-dir", data));
                Assert.Contains("saving is off for this run", errors);
                Assert.Empty(Directory.GetFileSystemEntries(data));
                Assert.Equal(1, errors.Split('\n').Count(l => l.Contains("saving is off", StringComparison.OrdinalIgnoreCase)));
            }
            finally { }
        }
        Delete(data);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_lets_the_game_run_with_saving_off()
    {
        var data = NewFolder();
        Directory.CreateDirectory(data);
        using (new UnwritableFolder(data))
        {
            var missing = Path.Combine(data, "pib");
            Assert.Equal(0, Hostile.Run.Game(out var errors, "--headless", "--frames", "30", "--data-dir", missing));
            Assert.Contains($"saving is off for this run: the data folder {missing} (--data-dir) cannot be created", errors);
            Assert.False(Directory.Exists(missing));
        }
        Delete(data);
    }

    /// <summary>A level that saves on every frame: the file store, a manager, a hook that asks it to save each tick,
    /// and an object whose place goes into every save.</summary>
    const string SavingLevel = """
    { "objects": [
      { "name": "saves", "id": "saves", "components": [
        { "type": "FileSystemPersistenceBehaviour", "filePath": "saves" },
        { "type": "PersistenceManager", "loadOnStart": true },
        { "type": "RepeatingHook", "interval": 0.01, "startDelay": 0,
          "OnTick": [ { "target": "saves", "component": "PersistenceManager", "method": "Save" } ] } ] },
      { "name": "Spinner", "id": "spinner", "components": [ { "type": "PersistentTransform" }, { "type": "RotateByAmount" } ] },
      { "name": "cache", "components": [ { "type": "PersistentIdCache", "idList": [ { "go": { "ref": "spinner" }, "id": "spinner" } ] } ] }
    ] }
    """;

    [Fact]
    public void Killing_the_game_at_random_moments_while_it_saves_never_leaves_the_last_good_save_unreadable()
    {
        var data = NewFolder();
        var scene = Path.Combine(Path.GetTempPath(), $"pib-saving-level-{Guid.NewGuid():N}.json");
        File.WriteAllText(scene, SavingLevel);
        var random = new Random(21);
        const int Tries = 50, AtOnce = 5;
        try
        {
            for (int batch = 0; batch < Tries / AtOnce; batch++)
            {
                // Five games at once, each on a folder of its own that keeps its save from one try to the next.
                var games = new List<(Process game, string save, DateTime before)>();
                for (int i = 0; i < AtOnce; i++)
                {
                    var folder = Path.Combine(data, $"g{i}");
                    var save = Path.Combine(folder, "saves", "Auto Save.json");
                    var before = File.Exists(save) ? File.GetLastWriteTimeUtc(save) : DateTime.MinValue;
                    games.Add((Start(scene, folder), save, before));
                }
                for (int i = 0; i < games.Count; i++)
                {
                    var (game, save, before) = games[i];
                    int attempt = batch * AtOnce + i;
                    // Once this run has written, it writes on every frame: kill it somewhere among those writes.
                    var wait = Stopwatch.StartNew();
                    while (!game.HasExited && wait.ElapsedMilliseconds < 60_000
                           && (!File.Exists(save) || File.GetLastWriteTimeUtc(save) == before)) Thread.Sleep(2);
                    Assert.False(game.HasExited, $"try {attempt}: the game ended before it was killed");
                    Thread.Sleep(random.Next(0, 120));
                    game.Kill();
                    game.WaitForExit();
                    game.Dispose();
                    AssertReadable(save, attempt);
                }
            }
        }
        finally
        {
            File.Delete(scene);
            Delete(data);
        }
    }

    static Process Start(string scene, string dataDir)
    {
        var app = Path.Combine(AppContext.BaseDirectory, "pib.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { app, "--content", Engine.SceneLibrary.ContentRoot!, "--headless", "--scene", scene, "--frames", "1000000", "--data-dir", dataDir })
            start.ArgumentList.Add(a);
        var p = Process.Start(start)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>The file is a whole save document, one the game's own store reads back (a killed write leaves only a
    /// hidden temporary file beside it, cleaned up at the next start).</summary>
    static void AssertReadable(string file, int attempt)
    {
        var text = File.ReadAllText(file);
        using var doc = System.Text.Json.JsonDocument.Parse(text);
        Assert.True(doc.RootElement.TryGetProperty("spinner.t", out _), $"try {attempt}: the save lost its entry: {text}");
        Assert.NotNull(Ombrix.Persistence.SaveDocument.Parse(text));
    }
}
