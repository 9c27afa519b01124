using System.Numerics;
using Engine;
using Engine.Physics;
using Ombrix.Selection;

namespace Game.Tests.Helpers;

/// <summary>A bare runtime for the level-data helpers: objects built in code or from the game's templates, boxes of
/// ground, and frames of 1/60 s.</summary>
public sealed class HelperScene : IDisposable
{
    public const float Frame = 1 / 60f;
    public readonly Runtime Runtime = new();

    public HelperScene()
    {
        Log.Echo = null;
        Log.Clear();
        Tavorel.GlobalController.timeScale = 1f;
        SceneLibrary.ContentRoot = null;   // the game's own content folder
        Templates.ClearCache();
    }

    public void Dispose()
    {
        Tavorel.GlobalController.timeScale = 1f;
        Time.TimeScale = 1f;
        Runtime.Dispose();
    }

    public void Frames(int n) { for (int i = 0; i < n; i++) Runtime.Frame(Frame); }
    public void Seconds(float s) => Frames((int)MathF.Round(s / Frame));

    /// <summary>An object built inactive, so that its components' fields can be set before they wake.</summary>
    public static SceneObject Inactive(string name, Vector3 position = default)
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        o.Transform.Position = position;
        return o;
    }

    public static BoxCollider Box(string name, Vector3 center, Vector3 size, string layer = "Ground")
    {
        var o = new SceneObject(name) { Layer = Layers.NameToLayer(layer) };
        o.Transform.Position = center;
        var b = o.AddComponent<BoxCollider>();
        b.size = size;
        return b;
    }

    public static int Errors(string message) => Log.Count(LogLevel.Error, message);
}
