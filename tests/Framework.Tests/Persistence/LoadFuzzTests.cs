/*
 * Damages one valid save document at random, thousands of times, and feeds each result to the load
 * path, first from memory and then through real files. GameSave builds the valid text once per
 * test and Mutate edits a fresh copy of it in each round. The in-memory test then reads the loaded
 * model with ReadLikeTheGame and writes to it. Both tests keep one model for all their rounds, so
 * each load starts from whatever the round before left behind. The seeded generator is shared by
 * the rounds, so reproducing round i means replaying the rounds before it.
 */
using System.Text;
using Engine;
using Ombrix.Persistence;

namespace Framework.Tests.Persistence;

/// <summary>Thousands of damaged save documents: none may throw out of the load path or out of the
/// getters the game calls after it.</summary>
public class LoadFuzzTests
{
    /// <summary>
    /// A fixed seed repeats the same damage on each run, so the index in a failure message can be
    /// found again. The file test uses Seed + 1 and so sees other damage.
    /// </summary>
    const int Seed = 20240607;
    const int Documents = 4000;
    const int ThroughFiles = 300;

    /// <summary>A back end that serves one text from memory, so the fuzz runs the real JSON load path fast.</summary>
    sealed class MemoryPersistence : JsonPersistence
    {
        public string? Text;
        public int Unreadable;
        protected override void SaveJson(string name, string json, Action<bool> callback) { Text = json; callback(true); }
        protected override bool LoadJson(string name, Action<string?> callback)
        {
            // With no text the callback is not run and false is returned. Otherwise the callback
            // runs before the return, which lets the test check its result straight after Load.
            if (Text == null) return false;
            callback(Text);
            return true;
        }
        protected override void OnUnreadableDocument(IPersistenceModel save, string reason) => Unreadable++;
        protected override void SaveMetadataImpl(IEnumerable<IPersistenceMetadata> metadata) { }
        protected override IEnumerable<PersistenceMetadata?> LoadMetadata() => Array.Empty<PersistenceMetadata?>();
        protected override void OnSaveDeleted(IPersistenceModel save) { }
    }

    static string GameSave()
    {
        // A model made with isNew: true counts as loaded, so the setters work here without a load.
        var s = new PersistenceModel(new PersistenceMetadata("slot1"), isNew: true);
        s.SetBool("ActiveFile", true);
        s.SetFloat("VERSION", 1.2f);
        s.SetFloat("TimePlayed", 3600.5f);
        s.SetInt("coins", 120); s.SetInt("gems", 345); s.SetInt("lives", 3);
        s.Set("sceneInfo", new[]
        {
            new SceneInfo { name = "Level1", clovers = new[] { true, false, true }, completed = true },
            new SceneInfo { name = "Level2", clovers = new[] { false, false, false } },
        });
        s.SetBool("Level1_Checkpoint_0", true);
        s.SetFloat("Aud_MasterVol", 0.8f);
        s.SetVector3("crate_pos", new System.Numerics.Vector3(1, 2, 3));
        s.SetDateTime("when", new DateTime(2024, 1, 2, 3, 4, 5));
        s.SetString("name", "Pïb \"the\" hero");
        return SaveDocument.Serialize(s.Data);
    }

    /// <summary>
    /// Pieces chosen to upset a JSON reader: unbalanced brackets, a cut-off escape, an escaped lone
    /// surrogate, 1e999 beyond the range of a double, and 9223372036854775808, one more than the
    /// largest long.
    /// </summary>
    static readonly string[] fragments = { "{", "}", "[", "]", "\"", ":", ",", "\\", "\\u", "\\ud800", "1e999", "-", ".", "0",
        "null", "true", "9223372036854775808", "NaN", "\u0000", "\uffff", "🍀", " ", "\n", "\"\"", "[]", "{}" };

    static string Mutate(string doc, Random rng)
    {
        var sb = new StringBuilder(doc);
        int edits = 1 + rng.Next(4);
        // Truncating at 0 can empty the text before all edits are done. The length check ends the
        // loop then, since indexing an empty builder would throw.
        for (int e = 0; e < edits && sb.Length > 0; e++)
        {
            int at = rng.Next(sb.Length);
            switch (rng.Next(7))
            {
                case 0: sb.Length = at; break;                                                // truncate
                case 1: sb[at] = (char)rng.Next(0, 0x80); break;                              // flip a character
                case 2: sb.Insert(at, fragments[rng.Next(fragments.Length)]); break;          // insert a JSON-ish fragment
                // Asks for 1 to 12 characters but stops at the end: at position 95 of 100, a
                // request for 12 removes 5.
                case 3: sb.Remove(at, Math.Min(sb.Length - at, 1 + rng.Next(12))); break;     // delete a span
                case 4:                                                                        // duplicate a span
                    // The copy is taken before the insert shifts anything, and it lands somewhere
                    // before the last character, not after it.
                    int len = Math.Min(sb.Length - at, 1 + rng.Next(20));
                    sb.Insert(rng.Next(sb.Length), sb.ToString(at, len));
                    break;
                case 5: sb[at] = (char)rng.Next(0x80, 0xFFFF); break;                         // any UTF-16 unit, lone surrogates too
                default:                                                                       // nest the document
                    // Adds an opening without its closing, so the nesting is unbalanced unless
                    // another edit happens to mend it.
                    sb.Insert(0, rng.Next(2) == 0 ? "[" : "{\"a\":");
                    break;
            }
        }
        return sb.ToString();
    }

    static void ReadLikeTheGame(IPersistenceModel s, Transform t)
    {
        // Loops over a snapshot of the entries, and reads each key as many types whatever it
        // holds, because damage can leave any kind of value under a known key.
        foreach (var (key, _) in s.Data.ToArray())
        {
            s.GetString(key); s.GetInt(key); s.GetFloat(key); s.GetBool(key); s.GetByte(key);
            s.GetVector3(key); s.GetQuaternion(key, System.Numerics.Quaternion.Identity);
            s.GetColor(key, Engine.Color.White); s.GetDateTime(key, DateTime.MinValue);
            s.Get(key, Array.Empty<SceneInfo>()); s.GetTransform(key, t);
        }
    }

    [Fact]
    public void No_damaged_document_throws_out_of_the_load_path()
    {
        using var fx = new SaveFixture();
        var backEnd = new MemoryPersistence();
        PersistenceService.Instance = backEnd;
        var save = backEnd.GetOrCreate("slot1")!;
        var t = new SceneObject("t").Transform;
        var rng = new Random(Seed);
        string original = GameSave();
        int succeeded = 0;

        for (int i = 0; i < Documents; i++)
        {
            string text = Mutate(original, rng);
            backEnd.Text = text;
            // Null means the callback has not run, which a plain false could not tell from a
            // failed load.
            bool? ok = null;
            try
            {
                backEnd.Load(save, r => ok = r);
                Assert.NotNull(ok);
                // A failed load must also leave the model loaded, so that the getters and the
                // setter below work on it.
                Assert.True(save.IsLoaded);
                ReadLikeTheGame(save, t);
                save.SetInt("coins", i);        // still usable
            }
            catch (Exception ex)
            {
                // Failed assertions are exceptions too and land here, so they are reported with
                // the index and the damaged text as well.
                Assert.Fail($"document {i} threw {ex.GetType().Name}: {ex.Message}\n{text}");
            }
            if (ok == true) succeeded++;
            if (i % 500 == 0) Log.Clear();
        }
        // Both paths were exercised: some damage still leaves a readable document.
        Assert.InRange(succeeded, 1, Documents - 1);
        // Allows at most one report for each load that did not succeed: 2500 successes leave room
        // for 1500 reports. Fewer is fine, so a load may fail without a report.
        Assert.InRange(backEnd.Unreadable, 1, Documents - succeeded);
    }

    [Fact]
    public void No_damaged_file_throws_out_of_the_file_back_end()
    {
        using var fx = new SaveFixture();
        var rng = new Random(Seed + 1);
        string original = GameSave();
        var c = new FileSystemPersistence();
        PersistenceService.Instance = c;
        var save = c.GetOrCreate("slot1")!;
        for (int i = 0; i < ThroughFiles; i++)
        {
            string text = Mutate(original, rng);
            // Lone surrogates become replacement characters on disk, as any editor would write them.
            File.WriteAllBytes(fx.FileOf("slot1"), Encoding.UTF8.GetBytes(text));
            try
            {
                c.Load(save);
                Assert.True(save.IsLoaded);
            }
            catch (Exception ex)
            {
                Assert.Fail($"file {i} threw {ex.GetType().Name}: {ex.Message}\n{text}");
            }
            // Clears out files with this pattern after each round so that they do not pile up over
            // the run.
            foreach (var f in Directory.GetFiles(fx.Folder, "*.corrupt-*")) File.Delete(f);
            Log.Clear();
        }
    }
}
