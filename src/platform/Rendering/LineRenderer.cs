using System.Numerics;

namespace Engine.Rendering;

/// <summary>A line through a list of points, drawn as a flat ribbon facing the camera.</summary>
public sealed class LineRenderer : Component
{
    public Vector3[] positions = Array.Empty<Vector3>();
    /// <summary>Points are world positions when set, else local to the object.</summary>
    public bool useWorldSpace = true;
    public bool loop;
    public float startWidth = 0.1f, endWidth = 0.1f;
    public Color startColor = Color.White, endColor = Color.White;
    public Material? material;

    public bool enabled { get => Enabled; set => Enabled = value; }

    public int positionCount
    {
        get => positions.Length;
        set { if (value >= 0 && value != positions.Length) Array.Resize(ref positions, value); }
    }

    public Vector3 GetPosition(int index) => positions[index];
    public void SetPosition(int index, Vector3 position) => positions[index] = position;

    public void SetPositions(Vector3[] points)
    {
        positionCount = points.Length;
        Array.Copy(points, positions, points.Length);
    }

    public int GetPositions(Vector3[] buffer)
    {
        int n = Math.Min(buffer.Length, positions.Length);
        Array.Copy(positions, buffer, n);
        return n;
    }

    /// <summary>A point in world space.</summary>
    public Vector3 WorldPoint(int index) => useWorldSpace ? positions[index] : Transform.TransformPoint(positions[index]);

    protected internal override void OnEnable() => RenderWorld.Enable(this);
    protected internal override void OnDisable() => RenderWorld.Disable(this);
}
