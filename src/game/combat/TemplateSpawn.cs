using System.Numerics;
using Engine;

namespace Tavorel.Platformer;

/// <summary>Copies of templates named in level data (projectiles, effects, ammo). A name that is empty does nothing;
/// one that names no template is reported once per caller and spawns nothing.</summary>
public static class TemplateSpawn
{
    static readonly HashSet<(object, string)> reported = new();

    public static SceneObject? At(string? template, Vector3 position, Quaternion rotation, Component caller, Transform? parent = null)
    {
        if (string.IsNullOrEmpty(template)) return null;
        if (!Templates.Exists(template))
        {
            lock (reported)
                if (reported.Add((caller, template))) Log.Error($"No template named '{template}'", caller);
            return null;
        }
        try { return Templates.Instantiate(template, parent, position, rotation); }
        catch (SceneLoadException e)
        {
            lock (reported)
                if (reported.Add((caller, template))) Log.Error($"Template '{template}' cannot be made: {e.Message}", caller);
            return null;
        }
    }

    /// <summary>For a check when a component wakes: false (and one error line) when the name is set but unknown.</summary>
    public static bool Check(string? template, Component caller, string field)
    {
        if (string.IsNullOrEmpty(template) || Templates.Exists(template)) return true;
        Log.Error($"{field}: no template named '{template}'", caller);
        return false;
    }
}
