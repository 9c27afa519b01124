/*
 * Measures saving and loading against simpler work on the same data. Write and Read time
 * SaveDocument beside System.Text.Json, on a save like the game's and on one with 10,000 keys.
 * FileWrite times the back end's file write, and then the whole save flow, beside a bare write to
 * a temporary file that is flushed and renamed. The measurements warm both sides first and then
 * interleave them, and each saved document is built before the clock runs. FileWrite also
 * redirects the data folder and the persistence service while it runs.
 */
using System.Numerics;
using System.Text.Json;
using Engine;
using Ombrix.Persistence;

namespace Bench.Persistence;

/// <summary>Save documents written and read, beside System.Text.Json serialising the same dictionary
/// directly: the game's real save, and a save with 10,000 keys. Also the atomic file write beside a plain one.</summary>
public static class PersistenceBenchmarks
{
    const int Samples = 31;

    /// <summary>The figures, for the bench registry.</summary>
    public static List<Benchmark> All() => new()
    {
        new("persist/write-game", "save document of the game's save, written, beside System.Text.Json", () => Write("persist/write-game", GameSave(), 200)),
        new("persist/read-game", "save document of the game's save, read into the save, beside System.Text.Json", () => Read("persist/read-game", GameSave(), 200)),
        new("persist/write-10k", "save document of 10,000 keys, written, beside System.Text.Json", () => Write("persist/write-10k", BigSave(10_000), 3)),
        new("persist/read-10k", "save document of 10,000 keys, read into the save, beside System.Text.Json", () => Read("persist/read-10k", BigSave(10_000), 3)),
        new("persist/file-write-game", "the game's save document written to its file (temporary file, flush to disk, rename) beside a raw atomic write of the same bytes; also the whole save flow", FileWrite),
    };

    /// <summary>Runs the figures whose names start with <paramref name="filter"/> (all when empty).</summary>
    public static void Run(string? filter)
    {
        Log.Echo = null;
        foreach (var b in All())
            if (string.IsNullOrEmpty(filter) || b.Name.StartsWith(filter, StringComparison.Ordinal)) b.Run();
    }

    static void Write(string name, PersistenceModel save, int batch)
    {
        // Copied out once, before timing, so the baseline pays only for serialising.
        var dict = AsDictionary(save);
        Action ours = () => SaveDocument.Serialize(save.Data);
        Action baseline = () => JsonSerializer.Serialize(dict);
        Warm(ours, baseline);
        var (a, b) = Measure.Interleaved(ours, baseline, batch, Samples);
        Figure.Print(name, ("median_us", a), ("baseline_us", b), ("ratio", a / b),
            ("alloc_bytes", Measure.AllocatedPerCall(ours, batch)), ("bytes", SaveDocument.Serialize(save.Data).Length));
    }

    static void Read(string name, PersistenceModel save, int batch)
    {
        string text = SaveDocument.Serialize(save.Data);
        // One target takes every load, so after the first call the keys are already there and the
        // figure is for loading over an existing save.
        var target = new PersistenceModel(new PersistenceMetadata("read"), isNew: true);
        Action ours = () => target.LoadImpl(SaveDocument.Parse(text));
        // With object as the value type, System.Text.Json leaves the values as JsonElement, so the
        // baseline does not convert them to ints, floats or strings.
        Action baseline = () => JsonSerializer.Deserialize<Dictionary<string, object>>(text);
        Warm(ours, baseline);
        var (a, b) = Measure.Interleaved(ours, baseline, batch, Samples);
        Figure.Print(name, ("median_us", a), ("baseline_us", b), ("ratio", a / b),
            ("alloc_bytes", Measure.AllocatedPerCall(ours, batch)));
    }

    /// <summary>The file back end with its document write callable on its own.</summary>
    sealed class FileBackEnd : FileSystemPersistence
    {
        /// <summary>
        /// The back end reports the outcome to a callback; turning false into an exception keeps a
        /// failed write from passing as a fast one.
        /// </summary>
        public void Write(string name, ReadOnlyMemory<byte> utf8) => SaveJsonUtf8(name, utf8, ok => { if (!ok) throw new IOException($"writing {name} failed"); });
    }

    static void FileWrite()
    {
        string dir = Path.Combine(Path.GetTempPath(), "pib-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string? oldData = Engine.Stores.DataFolder.Override;
        // Set before the back end is created, so that the benchmark's saves go to the scratch
        // folder and not among real ones.
        Engine.Stores.DataFolder.Override = dir;
        try
        {
            var files = new FileBackEnd();
            PersistenceService.Instance = files;
            var slot = files.GetOrCreate("slot1")!;
            files.CopyTo(GameSave(), slot);
            string json = SaveDocument.Serialize(slot.Data);
            // Encoded once, outside the timing, so both sides write the same ready-made bytes.
            byte[] bytes = System.Text.Encoding.UTF8.GetBytes(json);
            string raw = Path.Combine(dir, "raw.json");
            Action baseline = () => RawAtomicWrite(raw, bytes);

            // The save's document written to its file, as the save flow hands it to the back end: the file's name
            // checked, the bytes into a temporary file, flushed to the disk, renamed over the old file.
            Action ours = () => files.Write("slot1", bytes);
            Warm(ours, baseline);
            // A batch of one with 401 samples: each sample is a single write with its disk flush.
            var (a, b) = Measure.Interleaved(ours, baseline, 1, 401);
            Figure.Print("persist/file-write-game", ("median_us", a), ("baseline_us", b), ("ratio", a / b),
                ("alloc_bytes", Measure.AllocatedPerCall(ours, 20)), ("bytes", bytes.Length));

            // The whole save flow on top: a change to the save, its events, the document made from its entries.
            int coins = 0;
            Action flow = () =>
            {
                // The mask runs the value through 0 to 511 and back to 0, so each call really
                // changes the save while the number stays within three digits and the document's
                // size hardly moves.
                slot.SetInt("coins", coins++ & 511);
                files.Save(slot);
            };
            Warm(flow, baseline);
            var (f, g) = Measure.Interleaved(flow, baseline, 1, 401);
            Figure.Print("persist/save-flow-game", ("median_us", f), ("baseline_us", g), ("ratio", f / g),
                ("alloc_bytes", Measure.AllocatedPerCall(flow, 20)));
        }
        finally
        {
            // Puts the shared state back before the folder is deleted, so the override and the
            // service no longer refer to it.
            Engine.Stores.DataFolder.Override = oldData;
            PersistenceService.Reset();
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// The bytes are flushed to disk before the rename, so the final name does not come to stand
    /// for data that was not yet written. The temporary file sits beside the target, which keeps
    /// the move within one volume, and its stream is closed before the move.
    /// </summary>
    static void RawAtomicWrite(string path, byte[] bytes)
    {
        string temp = path + ".tmp";
        using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>
    /// Five calls of each side, so first-call costs such as JIT compilation and building serialiser
    /// metadata stay out of the samples.
    /// </summary>
    static void Warm(Action a, Action b)
    {
        for (int i = 0; i < 5; i++) { a(); b(); }
    }

    /// <summary>
    /// Gives the baseline the same keys and value objects as the save, in a plain dictionary.
    /// </summary>
    static Dictionary<string, object> AsDictionary(PersistenceModel save)
    {
        var d = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var (k, v) in save.Data) d[k] = v;
        return d;
    }

    sealed class SceneInfo
    {
        public string name = "";
        public bool[] clovers = Array.Empty<bool>();
        public bool completed;
    }

    /// <summary>What the game keeps after a good while of play: options, counters, a dozen levels of
    /// progress and checkpoints, and the state of some persistent scene objects.</summary>
    static PersistenceModel GameSave()
    {
        var s = new PersistenceModel(new PersistenceMetadata("slot1"), isNew: true);
        s.SetBool("ActiveFile", true);
        s.SetFloat("VERSION", 1.2f);
        s.SetFloat("TimePlayed", 18234.75f);
        s.SetInt("coins", 1840); s.SetInt("gems", 3520); s.SetInt("lives", 5);
        var info = new SceneInfo[12];
        for (int l = 0; l < info.Length; l++)
            info[l] = new SceneInfo { name = $"Level{l + 1}", clovers = new[] { l % 2 == 0, l % 3 == 0, true, false, l < 6 }, completed = l < 8 };
        s.Set("sceneInfo", info);
        // Adds 60 flags. One in three is false: Level1_Checkpoint_0 has (0 + 0) % 3 = 0 and so is
        // false, while Level1_Checkpoint_1 is true.
        for (int l = 0; l < 12; l++)
            for (int c = 0; c < 5; c++) s.SetBool($"Level{l + 1}_Checkpoint_{c}", (l + c) % 3 != 0);
        s.SetFloat("Aud_MasterVol", 0.8f); s.SetFloat("Aud_MusicVol", 0.55f); s.SetFloat("Aud_SFXVol", 1f); s.SetFloat("Aud_VoiceVol", 0.7f);
        // The name's length stands in for a choice: vsync (5) and useTouchControl (15) become
        // false, the other three (12 each) true.
        foreach (var k in new[] { "invertCamera", "vsync", "useTouchControl", "lockJoystick", "activeCamera" }) s.SetBool(k, k.Length % 2 == 0);
        s.SetInt("cameraSensitivity", 7); s.SetInt("qualitySetting", 2);
        for (int o = 0; o < 30; o++)
        {
            // The value is itself JSON text, so its quotes have to be escaped when the document is
            // written and unescaped when it is read.
            s.SetString($"Level3_crate{o}_transform", JsonSerializer.Serialize(new[]
            {
                VectorText.Format(new Vector3(o * 1.5f, 2, -o)), VectorText.Format(new Vector3(0, o * 12, 0)), "(1.0, 1.0, 1.0)",
            }));
            s.SetBool($"Level3_coin{o}_destroyed", o % 2 == 0);
        }
        return s;
    }

    static PersistenceModel BigSave(int keys)
    {
        var s = new PersistenceModel(new PersistenceMetadata("big"), isNew: true);
        // The fixed seed gives the write and read benchmarks the same save in every run.
        var rng = new Random(7);
        for (int i = 0; i < keys; i++)
        {
            // Five digits with leading zeros keep all keys the same length up to 100,000 entries.
            string key = $"object_{i:D5}_state";
            // Rotates through the three kinds: 10,000 keys give 3,334 ints, 3,333 floats and 3,333
            // strings.
            switch (i % 3)
            {
                case 0: s.SetInt(key, rng.Next()); break;
                case 1: s.SetFloat(key, (float)(rng.NextDouble() * 1000)); break;
                default: s.SetString(key, $"value {rng.Next(1000)} of {i}"); break;
            }
        }
        return s;
    }
}
