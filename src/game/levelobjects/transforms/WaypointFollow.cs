using System.Numerics;
using Engine;

namespace Tavorel.Platformer;

/// <summary>Moves the object towards its current waypoint at <see cref="moveSpeed"/> until it arrives, then waits for
/// the next call (<see cref="NextWaypoint"/> or <see cref="SetWaypoint"/>). At start both indices are 0, so it waits.</summary>
public sealed class WaypointFollow : Component, IPathPosition
{
    public Transform[] waypoints = Array.Empty<Transform>();
    public int currentPoint;
    public int arrivedPoint;
    /// <summary>Units per second.</summary>
    public float moveSpeed;
    public EventHook onArrivedAtPoint = new();

    /// <summary>World units travelled since creation.</summary>
    [NotData] public float travelled;

    public float PathPosition => travelled;

    protected override void Update()
    {
        if (currentPoint == arrivedPoint) return;
        var target = Waypoint(currentPoint);
        if (target == null) return;
        var from = Transform.Position;
        var goal = target.Position;
        var next = Mathx.MoveTowards(from, goal, Time.DeltaTime * moveSpeed);
        travelled += Vector3.Distance(from, next);
        Transform.Position = next;
        if (next == goal)
        {
            arrivedPoint = currentPoint;
            onArrivedAtPoint.Invoke();
        }
    }

    /// <summary>Jumps to the current waypoint, then heads for the one after it (the first after the last).</summary>
    public void NextWaypoint()
    {
        JumpToCurrent();
        currentPoint = waypoints.Length == 0 ? 0 : (currentPoint + 1) % waypoints.Length;
    }

    /// <summary>Jumps to the current waypoint, then heads for waypoint <paramref name="value"/> (the first when out of range).</summary>
    public void SetWaypoint(int value)
    {
        JumpToCurrent();
        currentPoint = value >= 0 && value < waypoints.Length ? value : 0;
    }

    void JumpToCurrent()
    {
        var w = Waypoint(currentPoint);
        if (w != null) Transform.Position = w.Position;
    }

    Transform? Waypoint(int i) => i >= 0 && i < waypoints.Length && waypoints[i] != null && waypoints[i].Object.IsAlive() ? waypoints[i] : null;
}
