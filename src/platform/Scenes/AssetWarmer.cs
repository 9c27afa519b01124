using System.Text.Json;
using Engine.Audio;
using Engine.Rendering;

namespace Engine;

/// <summary>Makes, on the thread pool while a background load has just read its file, the generated sounds and shapes
/// that the scene and its templates name, so that building the scene on the main thread finds them made: synthesising
/// a sound takes milliseconds, and the first build of a level would otherwise stall a frame on it. Both kinds are made
/// once per process under their own locks and shared, so nothing else changes. Any string of the files is tried as a
/// name; names that are neither a sound nor a shape cost a lookup.</summary>
internal static class AssetWarmer
{
    /// <summary>Longer strings are texts, never the name of a sound or a shape.</summary>
    const int MaxNameLength = 40;

    public static void Warm(JsonDocument scene)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        var templates = new HashSet<string>(StringComparer.Ordinal);
        try { Collect(scene.RootElement, names, templates, 0); }
        catch (Exception e) when (e is SceneLoadException or IOException or UnauthorizedAccessException or JsonException) { }
        foreach (var name in names)
        {
            ClipRecipes.Make(name);
            if (Enum.TryParse<MeshKind>(name, false, out var kind) && kind != MeshKind.Custom && Enum.IsDefined(kind)) Mesh.Shared(kind);
        }
    }

    static void Collect(JsonElement e, HashSet<string> names, HashSet<string> templates, int depth)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                var s = e.GetString()!;
                if (s.Length is > 0 and <= MaxNameLength) names.Add(s);
                break;
            case JsonValueKind.Array:
                foreach (var item in e.EnumerateArray()) Collect(item, names, templates, depth);
                break;
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                {
                    if (p.Name == "template" && p.Value.ValueKind == JsonValueKind.String && depth < SceneLoad.MaxTemplateDepth
                        && templates.Add(p.Value.GetString()!) && SceneLibrary.TemplatePath(p.Value.GetString()!) is { } path)
                    {
                        using var doc = SceneReader.Parse(path);
                        Collect(doc.RootElement, names, templates, depth + 1);
                    }
                    Collect(p.Value, names, templates, depth);
                }
                break;
        }
    }
}
