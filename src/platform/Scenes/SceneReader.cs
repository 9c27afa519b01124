/*
 * Turns the JSON of one scene or template file into a tree of SceneObjects that is not yet in any
 * scene. A scene goes through BeginScene (shape and size), ReadRoot for each root element, then
 * EndScene; ReadTemplate runs similar steps in one call. ReadObject and ReadComponent recurse
 * through the elements, note ids, and leave references as fixups in the binder, because a
 * reference may name something later in the file. Resolve wires those fixups once every id is
 * known. Problems found on the way collect in the binder's error list and are thrown together at
 * the end.
 */
using System.Numerics;
using System.Text.Json;

namespace Engine;

/// <summary>Builds objects from scene and template files. Everything is built aside first; when any problem
/// is found, every problem is reported together and nothing of the file is created.</summary>
internal sealed class SceneReader
{
    /// <summary>
    /// Matched by exact case. A key that ReadObject learns to read must be added here too, or files
    /// that use it are refused.
    /// </summary>
    static readonly HashSet<string> objectKeys = new(StringComparer.Ordinal)
        { "id", "name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "template", "static" };
    static readonly HashSet<string> componentKeys = new(StringComparer.Ordinal) { "type", "id", "enabled", "path" };

    /// <summary>
    /// Holds the state of the whole read: the error list, the fixups waiting for Resolve, and the
    /// object, component and field names that say where the reader is.
    /// </summary>
    readonly ValueBinder binder;
    /// <summary>
    /// Objects and components share this one set of ids, so a component cannot reuse an object's
    /// id. It covers one file: a template has its own reader, and its ids are not visible to the
    /// scene that uses it.
    /// </summary>
    readonly Dictionary<string, EngineObject> ids = new(StringComparer.Ordinal);
    /// <summary>
    /// Filled in reading order and run by CheckData after wiring. Components that came with a
    /// template copy are listed only when this file overrides them.
    /// </summary>
    readonly List<(ICheckedData component, string obj, string type)> checks = new();
    /// <summary>
    /// 0 for a scene or a template read on its own; each template used inside is asked for at one
    /// level more.
    /// </summary>
    readonly int templateDepth;
    readonly SceneLoad load;

    SceneReader(string file, int depth, SceneLoad load) { binder = new ValueBinder(file); templateDepth = depth; this.load = load; }

    /// <summary>The roots of a scene file, built and wired, not yet in any scene.</summary>
    public static List<SceneObject> ReadScene(string path)
    {
        // Parse runs first, so an unreadable or broken file throws before a job exists. One step
        // with an unlimited budget does the whole build, and only then are the roots taken.
        using var job = SceneBuildJob.Start(path, Parse(path));
        job.Step(SceneBuildBudget.Unlimited);
        return job.Roots;
    }

    /// <summary>The first half of a scene build, for <see cref="SceneBuildJob"/>: checks the file's shape and size and
    /// returns the reader, the root elements to build one by one, and how many objects each builds.</summary>
    internal static SceneReader BeginScene(string path, JsonDocument doc, SceneLoad load, out JsonElement[] roots, out long[] counts)
    {
        var reader = new SceneReader(path, 0, load);
        var root = doc.RootElement;
        // The kind is tested first because TryGetProperty throws on anything but an object.
        // Without the array there is nothing to go on with, so this throws at once instead of
        // recording.
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
            throw new SceneLoadException(path, "a scene file is an object with an \"objects\" array");
        // The elements are views into the document, not copies: it must stay undisposed until the
        // last ReadRoot and EndScene are done.
        roots = new JsonElement[objects.GetArrayLength()];
        int i = 0;
        foreach (var o in objects.EnumerateArray()) roots[i++] = o;
        counts = new long[roots.Length];
        // Fills counts and throws when the total passes MaxObjects, before any object has been
        // built.
        load.CheckSize(path, roots, counts);
        // An unknown key is only recorded, so EndScene can report it beside the problems inside
        // the objects. "name" and "settings" are accepted but not read here.
        foreach (var p in root.EnumerateObject())
            if (p.Name is not ("objects" or "name" or "settings"))
                reader.binder.Errors.Add(new SceneError(path, null, null, p.Name, "unknown scene key"));
        return reader;
    }

    /// <summary>Builds one root element of the scene (with its children and templates); null when it failed (the
    /// problem is recorded and reported by <see cref="EndScene"/>).</summary>
    internal SceneObject? ReadRoot(JsonElement e)
    {
        var obj = ReadObject(e, null);
        // Needs the finished tree, since a child's world scale depends on its parents.
        if (obj != null) CheckColliderSpans(obj);
        return obj;
    }

    /// <summary>Wires the references of every root built, and throws every problem found, together.</summary>
    internal void EndScene()
    {
        // The order matters: CheckData looks at wired references and skips itself if wiring
        // failed, and the throw must come after both have added their problems.
        Resolve();
        CheckData();
        ThrowIfFailed();
    }

    /// <summary>Builds a template's root object (with its children) aside, unwired to any scene.</summary>
    public static SceneObject ReadTemplate(string name)
    {
        // This overload owns the load, so the parsed template documents are released when it
        // returns.
        using var load = new SceneLoad();
        var (path, root) = load.Template(name);
        load.CheckSize(path, new[] { root }, 0);
        return ReadTemplate(load, name, 0);
    }

    /// <summary>
    /// Builds one template with a reader of its own but the caller's load, which the caller keeps
    /// and disposes.
    /// </summary>
    internal static SceneObject ReadTemplate(SceneLoad load, string name, int depth)
    {
        // Depth 8 is still built; depth 9 throws, which is what ends a template that uses itself.
        if (depth > SceneLoad.MaxTemplateDepth)
            throw new SceneLoadException(SceneLibrary.TemplatePath(name) ?? name, $"templates nest more than {SceneLoad.MaxTemplateDepth} deep (a template includes itself?)");
        var (path, root) = load.Template(name);
        var reader = new SceneReader(path, depth, load);
        var obj = reader.ReadObject(root, null);
        reader.Resolve();
        reader.CheckData();
        if (obj != null) reader.CheckColliderSpans(obj);
        // ReadObject returns null only after a problem was recorded, so this throws in that case
        // and the result below is not null.
        reader.ThrowIfFailed();
        return obj!;
    }

    /// <summary>
    /// The caller owns the returned document and must dispose it. Read and syntax failures become a
    /// SceneLoadException naming the file.
    /// </summary>
    internal static JsonDocument Parse(string path)
    {
        string text;
        try { text = Stores.DataFile.ReadAllText(path, Stores.DataFile.MaxContentBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new SceneLoadException(path, $"cannot be read: {e.Message}"); }
        if (text.Length == 0) throw new SceneLoadException(path, "the file is empty (or is not a regular file)");
        try { return JsonDocument.Parse(text, SceneLibrary.JsonOptions); }
        catch (JsonException e) { throw new SceneLoadException(path, $"broken JSON at line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}: {FirstSentence(e.Message)}"); }
    }

    static string FirstSentence(string m)
    {
        // The parser's message ends with its own zero-based " LineNumber: 4 | ..." part, which
        // would contradict the position given by Parse. A message without it is kept whole.
        int i = m.IndexOf(" LineNumber", StringComparison.Ordinal);
        return i > 0 ? m[..i].TrimEnd() : m;
    }

    void ThrowIfFailed()
    {
        if (binder.Errors.Count > 0) throw new SceneLoadException(binder.Errors.ToArray());
    }

    /// <summary>
    /// Records and returns, so reading goes on and later problems are found in the same load.
    /// </summary>
    void Fail(string? obj, string? comp, string? field, string problem)
        => binder.Errors.Add(new SceneError(binder.File, obj, comp, field, problem));

    /// <summary>
    /// The element must be a JSON object. An id or name that is not a string is passed over here;
    /// ReadObject reports it.
    /// </summary>
    string DescribeObject(JsonElement e, string? fallback)
    {
        if (e.TryGetProperty("id", out var id) && id.ValueKind == JsonValueKind.String) return id.GetString()!;
        if (e.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String) return n.GetString()!;
        return fallback ?? "?";
    }

    /// <summary>
    /// Attaches the object to its parent itself, so the return value matters only for roots. Null
    /// means the element was no object or its template failed; a bad field is recorded and the rest
    /// is still read.
    /// </summary>
    SceneObject? ReadObject(JsonElement e, SceneObject? parent)
    {
        if (e.ValueKind != JsonValueKind.Object) { Fail(null, null, null, "each object must be a JSON object"); return null; }
        string label = DescribeObject(e, parent == null ? "(root)" : $"child of {parent.Name}");
        binder.ObjectName = label; binder.ComponentName = null; binder.FieldName = null;

        foreach (var p in e.EnumerateObject())
            if (!objectKeys.Contains(p.Name)) Fail(label, null, p.Name, "unknown object key");

        SceneObject obj;
        if (e.TryGetProperty("template", out var tpl))
        {
            // Returning here leaves the element's components and children unread, so references to
            // ids inside them are reported as dangling as well.
            if (tpl.ValueKind != JsonValueKind.String) { Fail(label, null, "template", "expected a template name"); return null; }
            // A copy of the template's prototype: a level places the same pickup dozens of times, and building each
            // use from the file would bind every field of it anew (the meadow loaded five times slower).
            try { obj = ObjectCloner.Copy(Templates.Prototype(tpl.GetString()!, load, templateDepth + 1)); }
            catch (SceneLoadException x)
            {
                // The template's problems keep their own file and object; the text gains the
                // object that used it.
                foreach (var err in x.Errors) binder.Errors.Add(err with { Problem = $"{err.Problem} (template used by object '{label}' in {binder.File})" });
                return null;
            }
        }
        else obj = new SceneObject(label, limbo: true);

        // An explicit name wins, then the id, except on a template use: {"id": "door"} is named
        // "door", while {"id": "door", "template": "gate"} keeps the name the template gave.
        if (e.TryGetProperty("name", out var name))
        {
            if (name.ValueKind == JsonValueKind.String) obj.Name = name.GetString()!;
            else Fail(label, null, "name", "expected a string");
        }
        else if (e.TryGetProperty("id", out var idName) && idName.ValueKind == JsonValueKind.String && !e.TryGetProperty("template", out _))
            obj.Name = idName.GetString()!;

        if (e.TryGetProperty("id", out var id))
        {
            if (id.ValueKind != JsonValueKind.String) Fail(label, null, "id", "expected a string");
            else Claim(id.GetString()!, obj, label, null);
        }
        if (e.TryGetProperty("tag", out var tag))
        {
            if (tag.ValueKind == JsonValueKind.String) obj.Tag = tag.GetString()!;
            else Fail(label, null, "tag", "expected a string");
        }
        if (e.TryGetProperty("layer", out var layer))
        {
            // Takes a layer name or a whole number from 0 to 31. A number such as 2.5 fails
            // TryGetInt32, becomes -1 and is refused.
            int l = layer.ValueKind == JsonValueKind.String ? Layers.NameToLayer(layer.GetString()!) : layer.ValueKind == JsonValueKind.Number && layer.TryGetInt32(out int li) ? li : -1;
            if (l < 0 || l > 31) Fail(label, null, "layer", $"unknown layer {layer.GetRawText()}");
            else obj.Layer = l;
        }
        if (e.TryGetProperty("static", out var isStatic))
        {
            if (isStatic.ValueKind is JsonValueKind.True or JsonValueKind.False) obj.IsStatic = isStatic.GetBoolean();
            else Fail(label, null, "static", "expected a bool");
        }
        if (e.TryGetProperty("active", out var active))
        {
            if (active.ValueKind is JsonValueKind.True or JsonValueKind.False) obj.SetActive(active.GetBoolean());
            else Fail(label, null, "active", "expected a bool");
        }

        // A missing or unconvertible value leaves what the new object or the template copy already
        // had.
        binder.FieldName = "position";
        if (e.TryGetProperty("position", out var pos) && binder.TryConvert(pos, typeof(Vector3), _ => { }, null, out var pv)) obj.Transform.LocalPosition = (Vector3)pv!;
        binder.FieldName = "rotation";
        if (e.TryGetProperty("rotation", out var rot) && binder.TryConvert(rot, typeof(Quaternion), _ => { }, null, out var rv)) obj.Transform.LocalRotation = (Quaternion)rv!;
        binder.FieldName = "scale";
        // A single number is a uniform scale (the Vector3 conversion takes it so).
        if (e.TryGetProperty("scale", out var sc) && binder.TryConvert(sc, typeof(Vector3), _ => { }, null, out var sv)) obj.Transform.LocalScale = (Vector3)sv!;
        binder.FieldName = null;

        // Keeps the local values just set, so they count from the parent: position x 2 under an
        // unrotated, unscaled parent at x 10 ends at 12.
        if (parent != null) obj.Transform.SetParent(parent.Transform, worldPositionStays: false);

        // Read before "children", so a component's "path" can reach descendants that came with the
        // template but not children listed in this element.
        if (e.TryGetProperty("components", out var comps))
        {
            if (comps.ValueKind != JsonValueKind.Array) Fail(label, null, "components", "expected an array");
            else foreach (var c in comps.EnumerateArray()) ReadComponent(c, obj, label);
        }
        if (e.TryGetProperty("children", out var children))
        {
            // These join any children the template brought. A child that fails does not stop its
            // siblings.
            if (children.ValueKind != JsonValueKind.Array) Fail(label, null, "children", "expected an array");
            else foreach (var c in children.EnumerateArray()) ReadObject(c, obj);
        }
        return obj;
    }

    /// <summary>
    /// The first holder keeps the id, and references go to it; a later one is only recorded as a
    /// problem.
    /// </summary>
    void Claim(string id, EngineObject target, string obj, string? comp)
    {
        if (ids.ContainsKey(id)) Fail(obj, comp, "id", $"duplicate id '{id}'");
        else ids[id] = target;
    }

    void ReadComponent(JsonElement e, SceneObject obj, string label)
    {
        binder.ObjectName = label; binder.ComponentName = null; binder.FieldName = null;
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("type", out var typeName) || typeName.ValueKind != JsonValueKind.String)
        {
            Fail(label, null, null, "each component needs a \"type\"");
            return;
        }
        var tn = typeName.GetString()!;
        binder.ComponentName = tn;
        // An ambiguous short name returns null with its own problem text; a plainly unknown name
        // returns null without one.
        var type = TypeRegistry.FindComponent(tn, out var problem);
        if (type == null) { Fail(label, tn, "type", problem ?? $"unknown component type '{tn}'"); return; }

        // A "path" names a descendant (of a template) whose component of this type the fields override.
        var host = obj;
        if (e.TryGetProperty("path", out var path))
        {
            var t = path.ValueKind == JsonValueKind.String ? obj.Transform.Find(path.GetString()!) : null;
            if (t == null) { Fail(label, tn, "path", $"no child at {path.GetRawText()}"); return; }
            host = t.Object;
        }
        // Templates: fields of a type the object already has override that component; others add one.
        var component = host.GetComponent(type);
        // The exact type is required, so an entry for a base type does not overwrite a derived
        // component. Two entries of one type on an object fill the same component.
        if (component == null || component.GetType() != type)
        {
            // A path only overrides; it does not add a component to a descendant.
            if (host != obj) { Fail(label, tn, "path", $"'{host.Name}' has no {tn} to override"); return; }
            // Needs a parameterless constructor. An exception thrown inside it arrives wrapped, so
            // the inner message is the useful one.
            try { component = host.AddComponent((Component)Activator.CreateInstance(type)!); }
            catch (Exception x) { Fail(label, tn, null, $"cannot be created: {x.InnerException?.Message ?? x.Message}"); return; }
        }
        if (e.TryGetProperty("id", out var id))
        {
            if (id.ValueKind == JsonValueKind.String) Claim(id.GetString()!, component, label, tn);
            else Fail(label, tn, "id", "expected a string");
        }
        if (e.TryGetProperty("enabled", out var en))
        {
            if (en.ValueKind is JsonValueKind.True or JsonValueKind.False) component.Enabled = en.GetBoolean();
            else Fail(label, tn, "enabled", "expected a bool");
        }
        binder.FillMembers(e, component, componentKeys);
        // Only noted here, because the component's references are still unset until Resolve.
        if (component is ICheckedData checkedData) checks.Add((checkedData, label, tn));
    }

    /// <summary>Components with rules of their own check their data once every reference is wired. A file that has
    /// already failed is not checked: its references may be missing.</summary>
    /// <summary>A collider scaled past what the physics world holds (a size or scale of millions) refuses the file,
    /// naming the object, instead of failing deep in the physics once it runs.</summary>
    void CheckColliderSpans(SceneObject o)
    {
        // The scale includes all ancestors: 1000 on a parent and 1000 on its child give 1,000,000.
        // A template is checked alone and its copy again within the scene, where outer scales can
        // push it over the limit.
        var scale = o.Transform.LossyScale;
        foreach (var c in o.components)
            if (c is Physics.Collider collider && collider.SpanProblem(scale) is { } problem)
                binder.Errors.Add(new SceneError(binder.File, o.Name, c.GetType().Name, null, problem));
        foreach (var child in o.Transform.children) CheckColliderSpans(child.Object);
    }

    void CheckData()
    {
        if (binder.Errors.Count > 0) return;
        // Each check adds to the shared error list, and one component's problem does not keep the
        // next from being checked.
        foreach (var (component, obj, type) in checks)
            component.CheckData(new DataCheck(binder.Errors, binder.File, obj, type));
    }

    /// <summary>Wires references and event hooks once every object of the file exists.</summary>
    void Resolve()
    {
        foreach (var f in binder.Fixups)
        {
            // Reading has long moved on, so the place is restored from the fixup for any error
            // reported below.
            binder.ObjectName = f.Object; binder.ComponentName = f.Component; binder.FieldName = f.Field;
            if (!ids.TryGetValue(f.Id, out var target))
            {
                binder.Fail($"dangling reference: no object or component has the id '{f.Id}'");
                continue;
            }
            if (f.HookTarget != null) { ResolveHook(f, target); continue; }
            var value = Coerce(target, f.Wanted);
            if (value == null) { binder.Fail($"'{f.Id}' is not a {f.Wanted.Name} and has none"); continue; }
            f.Assign(value);
        }
    }

    /// <summary>
    /// Lets an id stand for its neighbours: an object's id serves a field that wants one of its
    /// components, and a component's id serves one that wants its object or Transform. A target
    /// that already fits is returned itself. Null when nothing fits.
    /// </summary>
    static object? Coerce(EngineObject target, Type wanted)
    {
        if (wanted.IsInstanceOfType(target)) return target;
        var obj = target as SceneObject ?? (target as Component)?.Object;
        if (obj == null) return null;
        if (wanted == typeof(SceneObject)) return obj;
        if (wanted == typeof(Transform)) return obj.Transform;
        return obj.GetComponent(wanted);
    }

    void ResolveHook(ValueBinder.Fixup f, EngineObject target)
    {
        var call = f.Hook;
        // Relies on the hook element having a string "method"; GetProperty throws without one.
        var methodName = call.GetProperty("method").GetString()!;
        bool hasArg = call.TryGetProperty("arg", out var arg);
        bool dynamic = call.TryGetProperty("dynamic", out var dyn) && dyn.ValueKind == JsonValueKind.True;
        // Null for a call with a fixed argument, and also when the hook itself carries no value.
        var valueType = dynamic ? f.HookTarget!.ValueType : null;
        var obj = target as SceneObject ?? ((Component)target).Object;

        // The named component, else the targeted component, else the object itself, else any of its components.
        var candidates = new List<object>();
        if (call.TryGetProperty("component", out var compName) && compName.ValueKind == JsonValueKind.String)
        {
            var t = TypeRegistry.FindComponent(compName.GetString()!, out _);
            var c = t == null ? null : obj.GetComponent(t);
            if (c == null) { binder.Fail($"hook target '{f.Id}' has no component '{compName.GetString()}'"); return; }
            candidates.Add(c);
        }
        else if (target is Component tc) candidates.Add(tc);
        else
        {
            // Order decides: the object's own method wins over a component's, and earlier
            // components over later ones.
            candidates.Add(obj);
            candidates.AddRange(obj.components);
        }
        foreach (var candidate in candidates)
        {
            var m = HookMethods.Find(candidate.GetType(), methodName, valueType, hasArg || dynamic);
            if (m == null) continue;
            var ps = m.GetParameters();
            object? value = null;
            // A fixed argument is converted now, so a wrong one fails the load and not the later
            // call.
            if (ps.Length == 1 && !dynamic)
            {
                if (!hasArg) { binder.Fail($"hook method '{methodName}' needs an argument (\"arg\")"); return; }
                var pt = ps[0].ParameterType;
                if (ValueBinder.IsReference(pt))
                {
                    // "door" and {"ref": "door"} mean the same. The id must belong to this file,
                    // and Coerce may pick a component of the target to suit the parameter.
                    string? refId = arg.ValueKind == JsonValueKind.String ? arg.GetString()
                        : arg.ValueKind == JsonValueKind.Object && arg.TryGetProperty("ref", out var r) ? r.GetString() : null;
                    if (refId == null || !ids.TryGetValue(refId, out var argTarget) || (value = Coerce(argTarget, pt)) == null)
                    {
                        binder.Fail($"hook argument {arg.GetRawText()} is not a {pt.Name} of this file");
                        return;
                    }
                }
                else if (!binder.HookArgument(arg, pt, out value)) return;
            }
            if (ps.Length == 1 && dynamic && valueType == null) { binder.Fail($"hook '{f.Field}' carries no value to pass on"); return; }
            // The value stays null for a method without parameters and for a dynamic call. Only
            // the first matching candidate is hooked.
            f.HookTarget!.AddCall(new HookCall(candidate, m, value, dynamic));
            return;
        }
        binder.Fail($"unknown hook method '{methodName}' on '{f.Id}'");
    }
}
