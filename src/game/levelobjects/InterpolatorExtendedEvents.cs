using System.Numerics;
using Engine;

namespace Tavorel.Platformer;

/// <summary>Turns an interpolator's motion into events: when it starts and stops moving, and when its value passes
/// the thresholds (up through <see cref="maxThreshold"/>, then back down through <see cref="minThreshold"/>).</summary>
[ExecutionOrder(500)]
public class InterpolatorExtendedEvents : Component
{
    public Interpolator? interpolator;
    public float minThreshold;
    public float maxThreshold = 1f;
    [NotData] public bool hitThreshold;
    public EventHook HitMax = new();
    public EventHook HitMin = new();
    public EventHook startedMoving = new();
    public EventHook stoppedMoving = new();
    [NotData] public Vector3 lastPosition;
    [NotData] public bool isMoving;
    Quaternion lastRotation;

    protected override void Awake()
    {
        interpolator ??= GetComponent<Interpolator>();
        if (interpolator == null) return;
        lastPosition = interpolator.Transform.Position;
        lastRotation = interpolator.Transform.Rotation;
    }

    /// <summary>After the movers, so it sees this step's pose.</summary>
    protected override void FixedUpdate()
    {
        if (interpolator == null) return;
        var t = interpolator.Transform;
        var p = t.Position;
        var r = t.Rotation;
        // A rotator "moves" as it turns, though its position stays.
        bool moved = p != lastPosition || r != lastRotation;
        if (!moved)
        {
            if (isMoving) { isMoving = false; stoppedMoving.Invoke(); }
        }
        else
        {
            if (!isMoving) { isMoving = true; startedMoving.Invoke(); }
            float v = interpolator.Interpolation;
            if (hitThreshold)
            {
                if (v <= minThreshold) { hitThreshold = false; HitMin.Invoke(); }
            }
            else if (v >= maxThreshold) { hitThreshold = true; HitMax.Invoke(); }
        }
        lastPosition = p;
        lastRotation = r;
    }
}
