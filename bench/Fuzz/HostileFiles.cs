/*
 * Damages copies of the game's own JSON files and checks that the loaders either accept them or
 * refuse them with their own exception types. Run starts one worker thread that draws a text from
 * Corpus, writes it to a scratch file and hands it to RunScene or RunInput, which count the
 * outcome in a shared Report. Meanwhile the calling thread polls the start time of the current
 * case to detect a hang. One seeded Random drives both the damage and the input frames, so the
 * order of draws decides what every later case looks like.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;

namespace Bench.Fuzz;

/// <summary>Scene and input files made from the game's own scenes, templates and play-throughs by seeded damage:
/// hostile numbers (NaN, 1e39, 1e308, huge integers), wrong types, deleted and unknown keys, references to
/// nothing, templates used inside themselves, event hooks that switch their object on and off, text cut short.
/// Each scene is loaded and run for a few frames; each input file is read and fed to the actions. Anything but
/// the loaders' own clear errors escaping is a failure, and so is a case that runs past its time (a hang).
/// Shared by the test suite (a short run) and the bench (bench/run fuzz: 10,000 files).</summary>
public static class HostileFiles
{
    /// <summary>
    /// Filled in by the worker as cases run; the calling thread adds hangs and a crash of the
    /// worker itself.
    /// </summary>
    public sealed class Report
    {
        /// <summary>
        /// The counts overlap. Loaded covers scenes and inputs, ScenesLoaded only scenes, and a
        /// scene that loads but then throws in a frame is in Loaded and Unhandled both.
        /// </summary>
        public int Scenes, Inputs, Loaded, ScenesLoaded, Refused, Unhandled, Hangs;
        /// <summary>Exceptions the runtime caught inside components while damaged scenes ran (logged, not fatal).</summary>
        public int ComponentFaults;
        public double SlowestMs;
        public readonly List<double> CaseMs = new();
        /// <summary>
        /// Sorts a copy, so CaseMs keeps the order of the cases. With an even count it takes the
        /// upper of the two middle values: for 4 cases, index 2. No cases give 0.
        /// </summary>
        public double MedianMs { get { var t = CaseMs.ToArray(); Array.Sort(t); return t.Length == 0 ? 0 : t[t.Length / 2]; } }
        public string? SlowestCase;
        public readonly List<string> Problems = new();
        /// <summary>
        /// Ordinal sorting gives the printed list a stable order, whichever fault came first.
        /// </summary>
        public readonly SortedDictionary<string, int> FaultKinds = new(StringComparer.Ordinal);
        public bool Ok => Unhandled == 0 && Hangs == 0;
    }

    /// <summary>How long one case may take before it counts as a hang.</summary>
    public static readonly TimeSpan CaseLimit = TimeSpan.FromSeconds(20);
    const int FramesPerScene = 3;

    /// <summary>Runs <paramref name="cases"/> cases (half scenes, half input files) from <paramref name="seed"/>.
    /// The game's content folder must be set; saves and preferences go to a scratch data folder.</summary>
    public static Report Run(int cases, int seed)
    {
        var report = new Report();
        string content = SceneLibrary.ContentRoot ?? throw new InvalidOperationException("no content folder");
        string work = Path.Combine(Path.GetTempPath(), $"pib-fuzz-{Guid.NewGuid():N}");
        Directory.CreateDirectory(work);
        // Log.Echo and the data folder are process-wide, so their old values are kept here and put
        // back in the finally block.
        var oldEcho = Log.Echo;
        string? oldData = Engine.Stores.DataFolder.Override;
        Engine.Stores.DataFolder.Override = Path.Combine(work, "data");
        Log.Echo = null;
        try
        {
            var corpus = new Corpus(content);
            int done = 0;
            string current = "";
            // Shared with the worker through Interlocked. It is set before the thread starts, so
            // building the runtime and installing the game also count against CaseLimit.
            long caseStart = Stopwatch.GetTimestamp();
            Exception? crash = null;
            // The cases get their own thread so that the caller can give up on one that never
            // returns. Its 64 MB stack (64 << 20 bytes) leaves room for deep recursion on nested
            // input, and as a background thread it cannot keep the process alive when stuck.
            var worker = new Thread(() =>
            {
                try
                {
                    // Used by the corpus and by RunInput. RunInput draws only after a file has
                    // loaded, so a loader that starts to accept or refuse one more file shifts all
                    // the cases after it.
                    var rng = new Random(seed);
                    App.GameSetup.UseScriptedInput();
                    var actionNames = App.GameSetup.ActionNames;
                    // One runtime serves all the scene cases, so whatever a scene subscribes or
                    // counts on it carries over to the next one.
                    using var rt = new Runtime(headless: true);
                    App.GameSetup.Install(rt);
                    for (int i = 0; i < cases; i++)
                    {
                        // Even numbers are scenes and odd ones inputs; 5 cases give 3 scenes and 2
                        // inputs.
                        bool scene = (i & 1) == 0;
                        string file = Path.Combine(work, scene ? $"scene-{i}.json" : $"input-{i}.json");
                        string text = scene ? corpus.Scene(rng) : corpus.Input(rng);
                        File.WriteAllText(file, text);
                        // The name is published before the clock restarts, and the file is already
                        // on disk by then, so the watcher can read its text for the hang report.
                        Volatile.Write(ref current, file);
                        Interlocked.Exchange(ref caseStart, Stopwatch.GetTimestamp());
                        if (scene) RunScene(rt, file, report);
                        else RunInput(file, actionNames, rng, report);
                        double ms = Stopwatch.GetElapsedTime(caseStart).TotalMilliseconds;
                        report.CaseMs.Add(ms);
                        // Keeps at most 300 characters of the slowest text, as a damaged document
                        // can be very long.
                        if (ms > report.SlowestMs) { report.SlowestMs = ms; report.SlowestCase = text.Length > 300 ? text[..300] + "…" : text; }
                        File.Delete(file);
                        Interlocked.Increment(ref done);
                        // Empties the log at cases 0, 200, 400 and so on, so that it does not grow
                        // over the whole run.
                        if (i % 200 == 0) Log.Clear();
                    }
                }
                catch (Exception e) { crash = e; }
                finally { Engine.Input.ScriptedInput.Uninstall(); }
            }, 64 << 20) { IsBackground = true, Name = "fuzz" };
            worker.Start();
            // Join doubles as the timer: it returns false after 250 ms without an end, so a hang
            // is noticed about a quarter of a second past the limit at the latest.
            while (!worker.Join(250))
            {
                if (Stopwatch.GetElapsedTime(Interlocked.Read(ref caseStart)) > CaseLimit)
                {
                    report.Hangs++;
                    report.Problems.Add($"hang: {Volatile.Read(ref current)} ran past {CaseLimit.TotalSeconds} s:\n{File.ReadAllText(Volatile.Read(ref current))}");
                    return report;     // the worker cannot be stopped; the file is kept to reproduce
                }
            }
            // Join has returned true, so the worker has ended and its write to crash is visible
            // here. It holds only what escaped outside the catches in RunScene and RunInput, such
            // as an error while damaging a document.
            if (crash != null)
            {
                report.Unhandled++;
                report.Problems.Add($"the fuzz itself stopped at {current}: {crash}");
            }
            return report;
        }
        finally
        {
            // Damaged scenes may leave odd values in the settings that outlive a scene.
            Engine.Rendering.RenderSettings.Reset();
            Tavorel.GlobalController.timeScale = 1;
            Log.Echo = oldEcho;
            Engine.Stores.DataFolder.Override = oldData;
            // After a hang the folder stays. Otherwise an IOException while deleting is swallowed,
            // so a leftover scratch folder does not spoil a finished run.
            if (report.Hangs == 0) try { Directory.Delete(work, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Loads one scene and runs it for FramesPerScene frames. A SceneLoadException is an accepted
    /// outcome; other exceptions that reach this method go to Fail, while those the runtime catches
    /// inside components are only counted.
    /// </summary>
    static void RunScene(Runtime rt, string file, Report report)
    {
        report.Scenes++;
        // ExceptionCount keeps rising over the shared runtime, so this case's faults are the
        // difference between the two readings.
        int faults = rt.ExceptionCount;
        // Must be removed again in the finally block: the runtime is reused, and a handler left
        // behind would count later scenes' faults a second time.
        rt.ComponentException += Count;
        try
        {
            rt.Scenes.LoadSceneNow(file);
            // Counted before the frames run, so an exception in a frame does not undo the load.
            report.Loaded++;
            report.ScenesLoaded++;
            for (int f = 0; f < FramesPerScene; f++) rt.Frame(1f / 60f);
        }
        catch (SceneLoadException e)
        {
            report.Refused++;
            // A refusal must say something: one with an empty message is counted as refused and as
            // unhandled.
            if (e.Message.Length == 0) Fail(report, file, e);
        }
        catch (Exception e) { Fail(report, file, e); }
        finally { rt.ComponentException -= Count; }
        report.ComponentFaults += rt.ExceptionCount - faults;

        void Count(Exception e, Component? c)
        {
            // Groups faults by exception type and component type, for example
            // "NullReferenceException in" and the type's name. A null component is reported as "a
            // system".
            string kind = $"{e.GetType().Name} in {c?.GetType().Name ?? "a system"}";
            report.FaultKinds[kind] = report.FaultKinds.GetValueOrDefault(kind) + 1;
        }
    }

    /// <summary>
    /// Reads one input file and applies it at a few frames. A FormatException is the accepted
    /// refusal; other exceptions go to Fail.
    /// </summary>
    static void RunInput(string file, IReadOnlyCollection<string> actions, Random rng, Report report)
    {
        report.Inputs++;
        try
        {
            var driver = new App.InputDriver(App.InputScript.Load(file, actions));
            report.Loaded++;
            // Eight frame numbers from 0 to 99,999 in no order, so the driver has to cope with
            // jumps forwards and backwards.
            for (int f = 0; f < 8; f++) driver.Apply(rng.Next(0, 100_000));
        }
        catch (FormatException e)
        {
            report.Refused++;
            // The message must begin with the file's path, exactly as it was passed to Load;
            // otherwise the refusal also counts as unhandled.
            if (!e.Message.StartsWith(file, StringComparison.Ordinal)) Fail(report, file, new Exception($"the error does not name the file: {e.Message}"));
        }
        catch (Exception e) { Fail(report, file, e); }
    }

    /// <summary>
    /// Must be called while the case's file still exists, because its text goes into the problem.
    /// Only the first 20 problems are kept in full, but Unhandled goes on counting.
    /// </summary>
    static void Fail(Report report, string file, Exception e)
    {
        report.Unhandled++;
        if (report.Problems.Count < 20) report.Problems.Add($"{e.GetType().Name} escaped for {file}: {e.Message}\n{File.ReadAllText(file)}");
    }

    /// <summary>The starting files (the game's own) and the damage done to them.</summary>
    sealed class Corpus
    {
        /// <summary>
        /// The seeds themselves are never edited: Scene and Input damage a deep clone, so one
        /// case's damage does not leak into the next.
        /// </summary>
        readonly List<JsonNode> scenes = new();
        readonly List<JsonNode> inputs = new();
        readonly List<string> templates = new();
        /// <summary>
        /// Distinct component type names found in the seed scenes, from which EditObject draws.
        /// </summary>
        readonly List<string> types = new();

        public Corpus(string content)
        {
            foreach (var f in Directory.GetFiles(Path.Combine(content, "scenes"), "*.json")) scenes.Add(Parse(f));
            foreach (var f in Directory.GetFiles(Path.Combine(content, "templates"), "*.json"))
            {
                templates.Add(Path.GetFileNameWithoutExtension(f));
                // A template file is either one object or a document with an "objects" array, of
                // which the first entry is used. That entry is cloned because a JsonNode that has
                // a parent cannot be added to another one; a bare object is a root and goes in as
                // it is.
                var t = Parse(f);
                // A template on its own, as a scene of one object: small seeds load fast.
                scenes.Add(new JsonObject { ["objects"] = new JsonArray(t is JsonObject o && o["objects"] is JsonArray a ? a[0]!.DeepClone() : t) });
            }
            var pt = Path.Combine(content, "playthroughs");
            if (Directory.Exists(pt)) foreach (var f in Directory.GetFiles(pt, "*.json")) inputs.Add(Parse(f));
            // One built-in script, so inputs has an entry even when there is no playthroughs
            // folder.
            inputs.Add(JsonNode.Parse("""[{"frames": 5, "move": [0, 1], "camera": [1, 0], "hold": ["Jump", "Crouch"]}, {"frames": 3, "hold": ["Attack"]}]""")!);
            // Has to follow the loops above, since it reads the finished list of scenes, templates
            // included.
            foreach (var s in scenes) CollectTypes(s);
            // A drawn index then picks the same type whatever order the files were read in.
            types.Sort(StringComparer.Ordinal);
        }

        /// <summary>
        /// Takes comments and trailing commas, so seed files written by hand can contain them. The
        /// damaged copies are serialised without either.
        /// </summary>
        static JsonNode Parse(string f) =>
            JsonNode.Parse(File.ReadAllText(f), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!;

        /// <summary>
        /// Walks the whole tree and records string values stored under a "type" key. A "type"
        /// holding a number or an object is not recorded, but is still walked.
        /// </summary>
        void CollectTypes(JsonNode? n)
        {
            if (n is JsonObject o)
            {
                foreach (var (k, v) in o)
                {
                    if (k == "type" && v is JsonValue tv && tv.TryGetValue(out string? t) && !types.Contains(t)) types.Add(t);
                    CollectTypes(v);
                }
            }
            else if (n is JsonArray a) foreach (var x in a) CollectTypes(x);
        }

        public string Scene(Random rng) => Damage(scenes[rng.Next(scenes.Count)].DeepClone(), rng, scene: true);
        public string Input(Random rng) => Damage(inputs[rng.Next(inputs.Count)].DeepClone(), rng, scene: false);

        /// <summary>
        /// Makes 1 to 4 edits to the tree, then sometimes harms the text as well, and returns the
        /// text to be written.
        /// </summary>
        string Damage(JsonNode doc, Random rng, bool scene)
        {
            int edits = 1 + rng.Next(4);
            for (int e = 0; e < edits; e++)
            {
                // Gathered afresh for each edit, because the one before may have removed nodes or
                // added new ones.
                var nodes = new List<JsonNode>();
                Collect(doc, nodes);
                var target = nodes[rng.Next(nodes.Count)];
                Edit(doc, target, rng, scene);
            }
            // The root has no parent and so is never replaced, which leaves at least "{}" or "[]"
            // to cut. One text in 8 is cut and loses at least its last character, perhaps
            // everything; of the rest, one in 12 gets a piece of junk, about 7% of all texts.
            string text = doc.ToJsonString();
            // Sometimes the damage is to the text itself.
            if (rng.Next(8) == 0) text = text[..rng.Next(text.Length)];
            else if (rng.Next(12) == 0) text = text.Insert(rng.Next(text.Length), Junk[rng.Next(Junk.Length)]);
            return text;
        }

        /// <summary>
        /// Spliced in after serialising, so that quotes and backslashes reach the loader unescaped.
        /// </summary>
        static readonly string[] Junk = { "{", "]", "\"", ",", "\\u", "\\ud800\"", "1e400", "NaN", "\u0000", "//", "/*", "[[[[[[[[", "🍀" };

        /// <summary>
        /// Lists a node and everything below it, parents first. A JSON null is a null reference
        /// here and is left out, so it is never picked as a target.
        /// </summary>
        static void Collect(JsonNode n, List<JsonNode> into)
        {
            into.Add(n);
            if (n is JsonObject o) foreach (var (_, v) in o) { if (v != null) Collect(v, into); }
            else if (n is JsonArray a) foreach (var v in a) { if (v != null) Collect(v, into); }
        }

        /// <summary>
        /// A value picked without regard to the kind it replaces. 1e39 fits a double but not a
        /// float, 2147483648 is one more than an int holds, and 1e-45 rounds to the smallest float
        /// above zero. The last arm catches only 21, so a new case needs a higher bound in Next. A
        /// null result becomes a JSON null.
        /// </summary>
        static JsonNode? Hostile(Random rng) => rng.Next(22) switch
        {
            0 => "NaN",
            1 => "Infinity",
            2 => JsonValue.Create(1e39),
            3 => JsonValue.Create(-1e39),
            4 => JsonValue.Create(1e308),
            5 => JsonValue.Create(2147483648L),
            6 => JsonValue.Create(-2147483649L),
            7 => JsonValue.Create(0),
            8 => JsonValue.Create(-1),
            9 => "",
            10 => new string('x', 5000),
            11 => null,
            12 => JsonValue.Create(true),
            13 => new JsonArray(),
            14 => new JsonObject(),
            15 => new JsonArray(1, 2, 3, 4, 5),
            16 => new JsonObject { ["ref"] = "nobody" },
            17 => "../../../etc/passwd",
            18 => JsonValue.Create(1e-45),
            19 => Deep(60 + rng.Next(20)),
            20 => new JsonArray(JsonValue.Create(float.MaxValue), 0, 0),
            _ => JsonValue.Create(rng.NextDouble() * 2e6 - 1e6),
        };

        /// <summary>A value of the same JSON kind that the loader takes, but extreme: most damage that reaches the game
        /// running is of this sort (a speed of 1e38, a count of -1, an empty name).</summary>
        static JsonNode? SameKind(JsonNode target, Random rng)
        {
            switch (target.GetValueKind())
            {
                case JsonValueKind.Number:
                    // 3e38 still fits a float, whose largest value is about 3.4e38, unlike the
                    // 1e39 that Hostile can give.
                    return rng.Next(9) switch
                    {
                        0 => JsonValue.Create(3e38),
                        1 => JsonValue.Create(-3e38),
                        2 => JsonValue.Create(0),
                        3 => JsonValue.Create(-1),
                        4 => JsonValue.Create(1e-45),
                        5 => JsonValue.Create(int.MaxValue),
                        6 => JsonValue.Create(int.MinValue),
                        7 => JsonValue.Create(1e6),
                        _ => JsonValue.Create(-rng.NextDouble() * 1000),
                    };
                case JsonValueKind.String:
                    return rng.Next(4) switch { 0 => "", 1 => new string('é', 300), 2 => "Nothing", _ => "../x" };
                case JsonValueKind.True:
                case JsonValueKind.False:
                    // Flips the value: a false target gives true, and a true one false.
                    return JsonValue.Create(target.GetValueKind() == JsonValueKind.False);
                case JsonValueKind.Array:
                    var a = (JsonArray)target.DeepClone();
                    // Replaces about half of the elements and keeps the length, so a vector of
                    // three numbers is still three numbers.
                    for (int i = 0; i < a.Count; i++) if (a[i] != null && rng.Next(2) == 0) a[i] = SameKind(a[i]!, rng);
                    return a;
                default:
                    // An object comes back as a plain copy, so an edit that ends here leaves the
                    // document's content as it was.
                    return target.DeepClone();
            }
        }

        /// <summary>
        /// Wraps an empty array depth times, so Deep(2) is [[[]]]. Hostile asks for 60 to 79, which
        /// gives 61 to 80 levels, on both sides of System.Text.Json's default reading depth of 64.
        /// </summary>
        static JsonNode Deep(int depth)
        {
            JsonNode n = new JsonArray();
            for (int i = 0; i < depth; i++) n = new JsonArray(n);
            return n;
        }

        /// <summary>
        /// Makes one change at the target. A third of the objects in scenes go to EditObject and a
        /// third of the non-empty arrays change length; everything else has its value replaced or
        /// removed through its parent. A root that falls through to that step has no parent and
        /// stays unchanged.
        /// </summary>
        void Edit(JsonNode doc, JsonNode target, Random rng, bool scene)
        {
            switch (target)
            {
                case JsonObject o when scene && rng.Next(3) == 0:
                    EditObject(doc, o, rng);
                    return;
                case JsonArray a when rng.Next(3) == 0 && a.Count > 0:
                    // Half the time one element goes; otherwise copies of random elements are
                    // appended, 1 to 3 in a scene and 1 to 40 in an input file. Scene elements can
                    // be whole object trees, so a few copies already add a lot. The clone is
                    // needed because a node can have only one parent.
                    if (rng.Next(2) == 0) a.RemoveAt(rng.Next(a.Count));
                    else for (int i = 0, n = 1 + rng.Next(scene ? 3 : 40); i < n; i++) a.Add(a[rng.Next(a.Count)]?.DeepClone());
                    return;
            }
            // Replace the value under a key of the target's parent.
            var parent = target.Parent;
            if (parent is JsonObject po)
            {
                string? key = null;
                // Compares references, since equal values may sit under several keys. The change
                // waits until the loop has ended, because altering the object while enumerating it
                // would throw.
                foreach (var (k, v) in po) if (ReferenceEquals(v, target)) { key = k; break; }
                if (key == null) return;
                // One time in 6 the key is removed. Of the rest a third get a hostile value and
                // two thirds an extreme one of the same kind, which makes 5 in 9 overall for the
                // latter.
                if (rng.Next(6) == 0) po.Remove(key);
                else po[key] = rng.Next(3) == 0 ? Hostile(rng) : SameKind(target, rng);
            }
            else if (parent is JsonArray pa)
            {
                int i = pa.IndexOf(target);
                if (i >= 0) pa[i] = rng.Next(3) == 0 ? Hostile(rng) : SameKind(target, rng);
            }
        }

        /// <summary>
        /// Damage that only makes sense for a scene object, though it may also land on a component
        /// or another nested object. Needs templates and types to be non-empty: Next(0) returns 0,
        /// and the index would then throw.
        /// </summary>
        void EditObject(JsonNode doc, JsonObject o, Random rng)
        {
            switch (rng.Next(7))
            {
                case 0: o["template"] = templates[rng.Next(templates.Count)]; break;
                case 1: o["template"] = "NoSuchTemplate"; break;
                case 2: o["surprise"] = Hostile(rng); break;
                case 3:
                    // A component of a type the game uses, with a hostile field.
                    if (o["components"] is not JsonArray comps) o["components"] = comps = new JsonArray();
                    // The field is added whether or not the drawn type has a speed.
                    comps.Add(new JsonObject { ["type"] = types[rng.Next(types.Count)], ["speed"] = Hostile(rng) });
                    break;
                case 4:
                    // An object that switches itself off when switched on, and on when switched off.
                    string id = $"loop{rng.Next(1000)}";
                    // Replaces any id the object had, so both hooks below find this object, while
                    // references to its former id no longer match it.
                    o["id"] = id;
                    if (o["components"] is not JsonArray c) o["components"] = c = new JsonArray();
                    c.Add(new JsonObject
                    {
                        ["type"] = "LifeCycle_EventHooks",
                        ["Enabled"] = new JsonArray(new JsonObject { ["target"] = id, ["method"] = "SetActive", ["arg"] = false }),
                        ["Disabled"] = new JsonArray(new JsonObject { ["target"] = id, ["method"] = "SetActive", ["arg"] = true }),
                    });
                    break;
                case 5:
                    // A "children" value that is missing or not an array, perhaps through an
                    // earlier edit, is replaced by a new array.
                    if (o["children"] is not JsonArray ch) o["children"] = ch = new JsonArray();
                    // The bound is drawn again on each pass, so the loop adds at least 1 and at
                    // most 30 children, and about six or seven on average.
                    for (int i = 0; i < 1 + rng.Next(30); i++) ch.Add(new JsonObject { ["name"] = $"extra{i}", ["template"] = templates[rng.Next(templates.Count)] });
                    break;
                default:
                    // Swaps a component's type but keeps its fields, so the new type meets keys
                    // meant for another. Does nothing if there are no components or the drawn one
                    // is not an object.
                    if (o["components"] is JsonArray cs && cs.Count > 0 && cs[rng.Next(cs.Count)] is JsonObject comp)
                        comp["type"] = types[rng.Next(types.Count)];
                    break;
            }
            _ = doc;
        }
    }
}
