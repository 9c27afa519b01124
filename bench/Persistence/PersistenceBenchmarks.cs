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
        new("persist/file-write-game", "atomic file write of the game's save beside File.WriteAllText", FileWrite),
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
        var target = new PersistenceModel(new PersistenceMetadata("read"), isNew: true);
        Action ours = () => target.LoadImpl(SaveDocument.Parse(text));
        Action baseline = () => JsonSerializer.Deserialize<Dictionary<string, object>>(text);
        Warm(ours, baseline);
        var (a, b) = Measure.Interleaved(ours, baseline, batch, Samples);
        Figure.Print(name, ("median_us", a), ("baseline_us", b), ("ratio", a / b),
            ("alloc_bytes", Measure.AllocatedPerCall(ours, batch)));
    }

    static void FileWrite()
    {
        string dir = Path.Combine(Path.GetTempPath(), "pib-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var store = new Engine.Stores.FileStore(dir);
            string text = SaveDocument.Serialize(GameSave().Data);
            string plain = Path.Combine(dir, "plain.json");
            Action ours = () => store.WriteAllText("slot1.json", text);
            Action baseline = () => File.WriteAllText(plain, text);
            Warm(ours, baseline);
            var (a, b) = Measure.Interleaved(ours, baseline, 5, 15);
            Figure.Print("persist/file-write-game", ("median_us", a), ("baseline_us", b), ("ratio", a / b));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    static void Warm(Action a, Action b)
    {
        for (int i = 0; i < 5; i++) { a(); b(); }
    }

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
        for (int l = 0; l < 12; l++)
            for (int c = 0; c < 5; c++) s.SetBool($"Level{l + 1}_Checkpoint_{c}", (l + c) % 3 != 0);
        s.SetFloat("Aud_MasterVol", 0.8f); s.SetFloat("Aud_MusicVol", 0.55f); s.SetFloat("Aud_SFXVol", 1f); s.SetFloat("Aud_VoiceVol", 0.7f);
        foreach (var k in new[] { "invertCamera", "vsync", "useTouchControl", "lockJoystick", "activeCamera" }) s.SetBool(k, k.Length % 2 == 0);
        s.SetInt("cameraSensitivity", 7); s.SetInt("qualitySetting", 2);
        for (int o = 0; o < 30; o++)
        {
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
        var rng = new Random(7);
        for (int i = 0; i < keys; i++)
        {
            string key = $"object_{i:D5}_state";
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
