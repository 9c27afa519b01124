using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;

namespace Tavorel.Platformer;

/// <summary>A platform that travels its waypoints in order, wrapping round, pausing at each. Moves in the physics
/// step (before the actors it carries, so they follow it in the same step) unless told to use the frame step.
/// Its kinematic body follows the transform; the velocity written to it is what others read.</summary>
[ExecutionOrder(-100)]
public class MovingObject : Component
{
    public enum MotionType { Linear = 0, LinearInterpolation = 1 }

    /// <summary>Arrival distance: within it the platform counts as at its waypoint and picks the next.</summary>
    public const float ArrivalDistance = 0.1f;

    public bool useNormalUpdate;
    public int waypointIndex;
    /// <summary>Units per second.</summary>
    public float moveSpeed = 5f;
    /// <summary>Seconds of rest at each waypoint.</summary>
    public float pauseTime;
    public MotionType motionType = MotionType.LinearInterpolation;
    public List<Transform> waypoints = new();
    /// <summary>Progress of a leg (0..1 over the leg's time) in <see cref="MotionType.LinearInterpolation"/>; none is linear.</summary>
    public AnimationCurve? motionCurve;

    [NotData] public Transform? currentWaypoint;
    [NotData] public float timeToNextWaypoint, timer, pauseTimer;
    [NotData] public Vector3 waypointStartingPos;
    /// <summary>Displacement of the last step divided by its time.</summary>
    [NotData] public Vector3 projectedVelocity;
    Rigidbody? body;

    protected override void Awake()
    {
        body = GetComponent<Rigidbody>();
        if (body != null) { body.isKinematic = true; body.interpolation = false; }
        PickWaypoint(0);
    }

    protected override void Update() { if (useNormalUpdate) Step(Time.DeltaTime); }
    protected override void FixedUpdate() { if (!useNormalUpdate) Step(Time.FixedDeltaTime); }

    void Step(float delta)
    {
        var p0 = Transform.Position;
        if (pauseTimer > 0) { pauseTimer -= delta; return; }
        if (currentWaypoint != null)
        {
            if (motionType == MotionType.Linear) MoveObjectLinear(delta);
            else MoveObjectInterpolated(delta);
        }
        if (delta > 0)
        {
            projectedVelocity = (Transform.Position - p0) / delta;
            if (body != null) body.velocity = projectedVelocity;
        }
    }

    public virtual void MoveObjectLinear(float delta)
    {
        if (Vector3.Distance(Transform.Position, currentWaypoint!.Position) < ArrivalDistance) NextWaypoint();
        Transform.Position = Mathx.MoveTowards(Transform.Position, currentWaypoint!.Position, moveSpeed * delta);
    }

    public virtual void MoveObjectInterpolated(float delta)
    {
        if (Vector3.Distance(Transform.Position, currentWaypoint!.Position) < ArrivalDistance) NextWaypoint();
        timer += delta;
        float t = timeToNextWaypoint > 0 ? timer / timeToNextWaypoint : 1f;
        float b = motionCurve != null ? motionCurve.Evaluate(t) : Mathx.Clamp01(t);
        Transform.Position = Slerp(waypointStartingPos, currentWaypoint!.Position, b);
    }

    /// <summary>Spherical blend of two position vectors about the world origin (direction and length blended), so a leg
    /// between points at different distances from the origin bends into an arc.</summary>
    static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        float la = a.Length(), lb = b.Length();
        if (la < 1e-5f || lb < 1e-5f) return Vector3.Lerp(a, b, t);
        var dir = Mathx.RotateTowards(a / la, b / lb, MathF.Acos(Mathx.Clamp(Vector3.Dot(a / la, b / lb), -1, 1)) * t, 0f);
        return dir.Normalized() * (la + (lb - la) * t);
    }

    public virtual void PickWaypoint(int next)
    {
        if (waypoints.Count == 0) { currentWaypoint = null; return; }
        if (next < 0) next += waypoints.Count;
        else if (next >= waypoints.Count) next -= waypoints.Count;
        // Wrapped once; an index still out of range (level data) starts the route again.
        if (next < 0 || next >= waypoints.Count) next = 0;
        waypointIndex = next;
        timer = 0;
        currentWaypoint = waypoints[next];
        timeToNextWaypoint = currentWaypoint == null || moveSpeed <= 0 ? 0 : Vector3.Distance(Transform.Position, currentWaypoint.Position) / moveSpeed;
        waypointStartingPos = Transform.Position;
        pauseTimer = pauseTime;
    }

    public virtual void NextWaypoint() => PickWaypoint(waypointIndex + 1);
}
