using System.Numerics;

namespace Engine.Rendering;

/// <summary>One named shape channel: at weight 100 the part at <see cref="path"/> (a child transform path) is moved
/// by <see cref="offset"/> and scaled by <see cref="scale"/>; weights in between blend linearly from its rest pose.</summary>
public sealed class BlendShapeChannel
{
    public string name = "";
    public string path = "";
    public Vector3 offset = Vector3.Zero;
    public Vector3 scale = Vector3.One;
    public float weight;
}

/// <summary>Named shape weights (0..100) for faces built from parts (eyes, brows, mouth): each channel moves and
/// scales one child part. Several channels on one part add their offsets and multiply their scales.</summary>
public sealed class BlendShapes : Component
{
    public List<BlendShapeChannel> channels = new();

    Transform?[] parts = Array.Empty<Transform?>();
    Vector3[] restPosition = Array.Empty<Vector3>(), restScale = Array.Empty<Vector3>();
    bool bound;

    public int blendShapeCount => channels.Count;

    public int GetBlendShapeIndex(string name)
    {
        for (int i = 0; i < channels.Count; i++) if (channels[i].name == name) return i;
        return -1;
    }

    public string GetBlendShapeName(int index) => index >= 0 && index < channels.Count ? channels[index].name : "";

    public float GetBlendShapeWeight(int index) => index >= 0 && index < channels.Count ? channels[index].weight : 0f;

    /// <summary>Sets a channel's weight, clamped to 0..100; an unknown index logs an error and changes nothing.</summary>
    public void SetBlendShapeWeight(int index, float weight)
    {
        if (index < 0 || index >= channels.Count) { Log.Error($"BlendShapes has no channel {index}", this); return; }
        channels[index].weight = float.IsFinite(weight) ? Math.Clamp(weight, 0f, 100f) : 0f;
        Apply();
    }

    public void SetBlendShapeWeight(string name, float weight)
    {
        int i = GetBlendShapeIndex(name);
        if (i < 0) { Log.Error($"BlendShapes has no channel '{name}'", this); return; }
        SetBlendShapeWeight(i, weight);
    }

    protected internal override void Awake() => Bind();

    void Bind()
    {
        bound = true;
        int n = channels.Count;
        parts = new Transform?[n];
        restPosition = new Vector3[n];
        restScale = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            var c = channels[i];
            var part = c.path.Length == 0 ? Transform : Transform.Find(c.path);
            if (part == null) Log.Error($"BlendShapes channel '{c.name}': no part at '{c.path}'", this);
            parts[i] = part;
            if (part != null) { restPosition[i] = part.LocalPosition; restScale[i] = part.LocalScale; }
        }
        // A part shared by channels keeps the rest pose of its first channel.
        for (int i = 0; i < n; i++)
            for (int j = 0; j < i; j++)
                if (parts[i] != null && parts[i] == parts[j]) { restPosition[i] = restPosition[j]; restScale[i] = restScale[j]; }
    }

    /// <summary>Poses every part from its rest pose and the current weights.</summary>
    public void Apply()
    {
        if (!bound || parts.Length != channels.Count) Bind();
        for (int i = 0; i < parts.Length; i++)
        {
            var part = parts[i];
            if (part == null) continue;
            bool first = true;
            for (int j = 0; j < i; j++) if (parts[j] == part) { first = false; break; }
            if (!first) continue;
            Vector3 pos = restPosition[i], scale = restScale[i];
            for (int j = i; j < parts.Length; j++)
            {
                if (parts[j] != part) continue;
                float w = channels[j].weight / 100f;
                pos += channels[j].offset * w;
                scale *= Vector3.Lerp(Vector3.One, channels[j].scale, w);
            }
            part.LocalPosition = pos;
            part.LocalScale = scale;
        }
    }
}
