using System.Numerics;
using Engine;
using Engine.Animation;

namespace Tavorel.Platformer;

/// <summary>A cart that runs along a <see cref="SplinePath"/>: at <see cref="speed"/> of its own (game time), or, with a
/// <see cref="timeline"/>, carried from the path's start to its end over the timeline's length while it plays (a
/// scripted ride). It faces along the path. Runs after the frame's other updates, so that what the timeline did this
/// frame is where the cart is this frame.</summary>
[ExecutionOrder(100)]
public class SplineCart : Component, IPathPosition
{
    // ---- level data ----
    public SplinePath? path;
    /// <summary>Where the cart is, in <see cref="positionUnits"/>.</summary>
    public float position;
    public PathUnits positionUnits = PathUnits.Distance;
    /// <summary>Travel per second of game time, in <see cref="positionUnits"/>; negative runs backwards.</summary>
    public float speed;
    /// <summary>While this timeline plays the cart goes from the start (time 0) to the end (its last second), whatever
    /// <see cref="speed"/> says.</summary>
    public TimelineDirector? timeline;
    /// <summary>Turn the cart to face along the path (its up kept towards world up).</summary>
    public bool orientToPath = true;
    /// <summary>Raised when the cart arrives at either end of an open path.</summary>
    public EventHook OnReachedEnd = new();

    bool wasAtEnd;

    /// <summary>World units from the path's start.</summary>
    public float PathPosition => path != null ? path.ToDistance(position, positionUnits) : 0f;

    /// <summary>The cart stands at one end of an open path.</summary>
    public bool AtEnd
    {
        get
        {
            if (path == null || path.looped) return false;
            float d = PathPosition;
            return d <= 0f || d >= path.Length;
        }
    }

    protected override void Start()
    {
        Place();
        wasAtEnd = AtEnd;
    }

    protected override void Update()
    {
        if (path == null) return;
        if (timeline != null && timeline.IsPlaying) FollowTimeline();
        else Travel(Time.DeltaTime * GlobalController.timeScale);
        Place();
        bool atEnd = AtEnd;
        if (atEnd && !wasAtEnd) OnReachedEnd.Invoke();
        wasAtEnd = atEnd;
    }

    /// <summary>Moves the cart by its speed over <paramref name="dt"/> seconds (stopping at the ends of an open path).</summary>
    protected virtual void Travel(float dt)
    {
        if (speed == 0 || dt <= 0) return;
        position += speed * dt;
        if (path != null && !path.looped)
        {
            float end = positionUnits == PathUnits.Normalized ? 1f : path.Length;
            position = Mathx.Clamp(position, 0f, end);
        }
    }

    void FollowTimeline()
    {
        float duration = timeline!.Duration;
        float share = duration > 0 ? Mathx.Clamp01(timeline.Time / duration) : 1f;
        position = path!.FromDistance(share * path.Length, positionUnits);
    }

    /// <summary>Places the cart at <paramref name="value"/> (in <see cref="positionUnits"/>) at once.</summary>
    public void SetPosition(float value)
    {
        position = value;
        Place();
        wasAtEnd = AtEnd;
    }

    /// <summary>For event hooks: the cart's speed from now on.</summary>
    public void SetSpeed(float value) => speed = value;

    void Place()
    {
        if (path == null) return;
        float d = PathPosition;
        var p = path.EvaluatePosition(d);
        if (orientToPath) Transform.SetPositionAndRotation(p, path.EvaluateOrientation(d, Vector3.UnitY));
        else Transform.Position = p;
    }
}
