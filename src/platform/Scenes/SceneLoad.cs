using System.Text.Json;

namespace Engine;

/// <summary>What one load of a scene or template shares across the templates it uses: each template file is read
/// and parsed once, however often it is used, and the objects the whole load would build are counted before any
/// is built, so that templates used many times inside each other cannot expand to millions of objects.</summary>
internal sealed class SceneLoad : IDisposable
{
    /// <summary>The most objects one load may build, templates expanded. A large level has a few thousand; a test
    /// world of 160,000 fits; templates used ten times each, eight deep, would make a hundred million.</summary>
    public const long MaxObjects = 500_000;
    /// <summary>How deep templates may use templates (a template that uses itself stops here).</summary>
    public const int MaxTemplateDepth = 8;

    readonly Dictionary<string, (string Path, JsonDocument Doc)> templates = new(StringComparer.Ordinal);
    readonly Dictionary<string, long> counts = new(StringComparer.Ordinal);

    /// <summary>The template's file and its parsed root object. Throws <see cref="SceneLoadException"/> for a missing,
    /// unreadable or malformed template.</summary>
    public (string Path, JsonElement Root) Template(string name)
    {
        if (!templates.TryGetValue(name, out var t))
        {
            var path = SceneLibrary.TemplatePath(name) ?? throw new SceneLoadException(name, "no such template");
            t = (path, SceneReader.Parse(path));
            templates[name] = t;
        }
        var root = t.Doc.RootElement;
        if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("objects", out var objs))
        {
            if (objs.ValueKind != JsonValueKind.Array || objs.GetArrayLength() != 1)
                throw new SceneLoadException(t.Path, "a template holds exactly one root object");
            root = objs[0];
        }
        return (t.Path, root);
    }

    /// <summary>Throws when the objects in <paramref name="objects"/> would expand to more than <see cref="MaxObjects"/>.</summary>
    public void CheckSize(string file, IEnumerable<JsonElement> objects, int depth)
    {
        long total = 0;
        foreach (var o in objects) total = Add(total, Count(o, depth));
        if (total > MaxObjects)
            throw new SceneLoadException(file, $"it would build {Describe(total)} objects with its templates expanded; at most {MaxObjects:N0} are allowed");
    }

    /// <summary>Like <see cref="CheckSize"/> for a scene's root elements, keeping how many objects each builds.</summary>
    public void CheckSize(string file, JsonElement[] roots, long[] counts)
    {
        long total = 0;
        for (int i = 0; i < roots.Length; i++) total = Add(total, counts[i] = Count(roots[i], 0));
        if (total > MaxObjects)
            throw new SceneLoadException(file, $"it would build {Describe(total)} objects with its templates expanded; at most {MaxObjects:N0} are allowed");
    }

    static string Describe(long n) => n >= long.MaxValue / 2 ? "more than 4,000,000,000,000,000,000" : n.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>How many objects an object element builds: itself (or its template's tree) and its children.
    /// Problems (a missing template, too deep a nesting) count as one object: building reports them.</summary>
    long Count(JsonElement e, int depth)
    {
        if (e.ValueKind != JsonValueKind.Object) return 0;
        long n = 1;
        if (e.TryGetProperty("template", out var tpl) && tpl.ValueKind == JsonValueKind.String && depth < MaxTemplateDepth)
            n = TemplateCount(tpl.GetString()!, depth + 1);
        if (e.TryGetProperty("children", out var children) && children.ValueKind == JsonValueKind.Array)
            foreach (var c in children.EnumerateArray()) n = Add(n, Count(c, depth));
        return n;
    }

    long TemplateCount(string name, int depth)
    {
        // A template's count does not depend on where it is used, only on how deep: a self-use ends at the limit.
        string key = name + "@" + depth;
        if (counts.TryGetValue(key, out long n)) return n;
        try { n = Count(Template(name).Root, depth); }
        catch (SceneLoadException) { n = 1; }
        counts[key] = n;
        return n;
    }

    static long Add(long a, long b) => a > long.MaxValue - b ? long.MaxValue : a + b;

    public void Dispose()
    {
        foreach (var t in templates.Values) t.Doc.Dispose();
        templates.Clear();
    }
}
