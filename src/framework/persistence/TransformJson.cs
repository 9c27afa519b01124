using System.Numerics;
using System.Text.Json;
using Engine;
using Transform = Engine.Transform;

namespace Ombrix.Persistence;

/// <summary>The transform document: a JSON array of exactly three strings, the world position, the world
/// rotation as Euler angles in degrees and the local scale, each as vector text. A part left out by the
/// settings is an empty string; an empty part reads as position 0, angles 0, scale 1.</summary>
public static class TransformJson
{
    public static string ToJson(Transform transform, TransformPersistenceSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(transform);
        string pos = settings == null || settings.includePosition ? VectorText.Format(transform.Position) : "";
        string rot = settings == null || settings.includeRotation ? VectorText.Format(transform.EulerAngles) : "";
        string scale = settings == null || settings.includeScale ? VectorText.Format(transform.LocalScale) : "";
        return JsonSerializer.Serialize(new[] { pos, rot, scale });
    }

    /// <summary>Applies the document to the transform: position, then rotation, then local scale.
    /// A document that is not an array of three strings logs "Invalid TransformJson: " with the text and applies nothing.</summary>
    public static bool Apply(string? json, Transform transform, TransformPersistenceSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(transform);
        string[]? parts = null;
        try { if (!string.IsNullOrEmpty(json)) parts = JsonSerializer.Deserialize<string[]>(json); }
        catch (JsonException) { parts = null; }
        if (parts == null || parts.Length != 3 || Array.IndexOf(parts, null) >= 0)
        {
            Log.Error("Invalid TransformJson: " + json);
            return false;
        }
        if (settings == null || settings.includePosition)
            transform.Position = parts[0].Length == 0 ? Vector3.Zero : VectorText.ParseVector3(parts[0]);
        if (settings == null || settings.includeRotation)
            transform.Rotation = Mathx.Euler(parts[1].Length == 0 ? Vector3.Zero : VectorText.ParseVector3(parts[1]));
        if (settings == null || settings.includeScale)
            transform.LocalScale = parts[2].Length == 0 ? Vector3.One : VectorText.ParseVector3(parts[2]);
        return true;
    }
}
