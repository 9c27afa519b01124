namespace Engine.Animation;

/// <summary>One animated property of a clip: the object at <see cref="path"/> under the animator ("" for the
/// animator's own object, "Body/Head" for a grandchild) and a property name such as "localPosition.y",
/// "localEulerAngles.z", "localScale.x", "active", "MeshRenderer.enabled", "Graphic.color.a" or
/// "BlendShapes.weight.smile".</summary>
public sealed class ClipCurve
{
    public string path = "";
    public string property = "";
    public AnimationCurve curve = new();
}

/// <summary>A call made when playback passes a time of the clip: the named method on every component of the
/// animator's object that has it, with no argument or the one argument its signature asks for.</summary>
public sealed class AnimationEvent
{
    public float time;
    public string function = "";
    public string stringParameter = "";
    public float floatParameter;
    public int intParameter;
}

/// <summary>Keyframed curves on properties of an object and its children, and events at clip times.
/// A data file in content/assets, loaded by name.</summary>
public sealed class AnimationClip : Asset
{
    /// <summary>Seconds; 0 takes the last key or event time (at least <see cref="MinimumLength"/>).</summary>
    public float length;
    public bool loop;
    public List<ClipCurve> curves = new();
    public List<AnimationEvent> events = new();

    /// <summary>The shortest playable length: a clip without keys still advances normalised time.</summary>
    public const float MinimumLength = 1f / 60f;
    public const float EmptyClipLength = 1f;

    public string Name => string.IsNullOrEmpty(AssetName) ? "(unnamed clip)" : AssetName;

    /// <summary>The playing length in seconds.</summary>
    public float Length
    {
        get
        {
            if (length > 0) return MathF.Max(length, MinimumLength);
            float end = 0;
            bool any = false;
            foreach (var c in curves) { if (c.curve.keys.Length > 0) { end = MathF.Max(end, c.curve.EndTime); any = true; } }
            foreach (var e in events) { end = MathF.Max(end, e.time); any = true; }
            return any ? MathF.Max(end, MinimumLength) : EmptyClipLength;
        }
    }

    public ClipCurve AddCurve(string path, string property, AnimationCurve curve)
    {
        var c = new ClipCurve { path = path, property = property, curve = curve };
        curves.Add(c);
        return c;
    }

    public AnimationEvent AddEvent(float time, string function)
    {
        var e = new AnimationEvent { time = time, function = function };
        events.Add(e);
        events.Sort(static (a, b) => a.time.CompareTo(b.time));
        return e;
    }
}
