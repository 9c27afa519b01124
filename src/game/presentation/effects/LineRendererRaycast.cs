using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Ombrix.Core;

namespace Tavorel.Platformer;

/// <summary>A beam: a line renderer whose points are cut short where a segment meets an obstacle. Each update walks the
/// segments of the points it was created with; at the first segment that meets something (within the segment and
/// within <see cref="maxDistance"/>) every later point is put on the hit and <see cref="RaycastSuccess"/> is raised.
/// A beam nothing blocks is drawn whole, so it grows back when the obstacle leaves. With
/// <see cref="onlyUpdateWhenMoving"/> it updates only after its object moved.</summary>
public sealed class LineRendererRaycast : Component
{
    public event GenericEventHandler<object, RaycastHit>? RaycastSuccess;

    public float maxDistance = 100f;
    public LayerMask layerMask = new(Physics.DefaultRaycastLayers);
    public bool onlyUpdateWhenMoving;
    [NotData] public LineRenderer? line;
    /// <summary>The line's points as created, local to this object.</summary>
    [NotData] public Vector3[] positions = Array.Empty<Vector3>();
    [NotData] public bool canUpdate = true;

    TransformEvents? transformEvents;

    protected override void Awake()
    {
        line = GetComponent<LineRenderer>();
        if (line == null) { Log.Error("LineRenderer not found", this); Enabled = false; return; }
        positions = new Vector3[line.positionCount];
        for (int i = 0; i < positions.Length; i++)
            positions[i] = line.useWorldSpace ? Transform.InverseTransformPoint(line.positions[i]) : line.positions[i];
        if (onlyUpdateWhenMoving)
        {
            transformEvents = GetComponent<TransformEvents>();
            if (transformEvents == null) { Log.Error("TransformEvents not found", this); Enabled = false; return; }
            transformEvents.Changed += OnMoved;
        }
    }

    protected override void OnDestroy() { if (transformEvents != null) transformEvents.Changed -= OnMoved; }

    void OnMoved(object? sender, EventArgs e) => canUpdate = true;

    protected override void OnDisable() => Restore(0);

    protected override void Update()
    {
        if (line == null || (onlyUpdateWhenMoving && !canUpdate)) return;
        canUpdate = false;
        for (int i = 1; i < positions.Length; i++)
        {
            var a = Transform.TransformPoint(positions[i - 1]);
            var b = Transform.TransformPoint(positions[i]);
            var d = b - a;
            float length = d.Length();
            if (length < 1e-6f) continue;
            // Each segment looks only as far as its own end: something beyond it is the next segment's business.
            if (!Physics.Raycast(a, d / length, out var hit, MathF.Min(length, maxDistance), layerMask)) continue;
            // The beam ends on the obstacle; the points before this segment stand where they were made.
            Restore(0, i);
            var at = line.useWorldSpace ? hit.point : Transform.InverseTransformPoint(hit.point);
            for (int k = i; k < positions.Length && k < line.positionCount; k++) line.positions[k] = at;
            RaycastSuccess?.Invoke(this, hit);
            return;
        }
        // Nothing cuts the beam now: a beam that was cut grows back to full length.
        Restore(0);
    }

    void Restore(int from, int to = int.MaxValue)
    {
        if (line == null) return;
        int n = Math.Min(Math.Min(to, positions.Length), line.positionCount);
        for (int i = from; i < n; i++) line.positions[i] = line.useWorldSpace ? Transform.TransformPoint(positions[i]) : positions[i];
    }
}
