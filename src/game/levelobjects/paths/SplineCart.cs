using System.Numerics;
using Engine;
using Engine.Animation;

namespace Tavorel.Platformer;

/// <summary>A cart that runs along a <see cref="SplinePath"/> (its <see cref="track"/>): at <see cref="speed"/> of its own (game time), or, with a
/// <see cref="timeline"/>, carried from the track's start to its end over the timeline's length while it plays (a
/// scripted ride). It faces along the track. Runs after the frame's other updates, so that what the timeline did this
/// frame is where the cart is this frame.</summary>
[ExecutionOrder(100)]
public class SplineCart : Component, IPathPosition
{
    // ---- level data ----
    public SplinePath? track;
    /// <summary>Where the cart is, in <see cref="positionUnits"/>.</summary>
    public float position;
    public PathUnits positionUnits = PathUnits.Distance;
    /// <summary>Travel per second of game time, in <see cref="positionUnits"/>; negative runs backwards.</summary>
    public float speed;
    /// <summary>While this timeline plays the cart goes from the start (time 0) to the end (its last second), whatever
    /// <see cref="speed"/> says.</summary>
    public TimelineDirector? timeline;
    /// <summary>Turn the cart to face along the track (its up kept towards world up).</summary>
    public bool orientToPath = true;
    /// <summary>Raised when the cart arrives at either end of an open track.</summary>
    public EventHook OnReachedEnd = new();

    bool wasAtEnd;

    /// <summary>World units from the track's start.</summary>
    public float PathPosition => track != null ? track.ToDistance(position, positionUnits) : 0f;

    /// <summary>The cart stands at one end of an open track.</summary>
    public bool AtEnd
    {
        get
        {
            if (track == null || track.looped) return false;
            float d = PathPosition;
            return d <= 0f || d >= track.Length;
        }
    }

    protected override void Start()
    {
        Place();
        wasAtEnd = AtEnd;
    }

    protected override void Update()
    {
        if (track == null) return;
        if (timeline != null && timeline.IsPlaying) FollowTimeline();
        else Travel(Time.DeltaTime * GlobalController.timeScale);
        Place();
        bool atEnd = AtEnd;
        if (atEnd && !wasAtEnd) OnReachedEnd.Invoke();
        wasAtEnd = atEnd;
    }

    /// <summary>Moves the cart by its speed over <paramref name="dt"/> seconds (stopping at the ends of an open track).</summary>
    protected virtual void Travel(float dt)
    {
        if (speed == 0 || dt <= 0) return;
        position += speed * dt;
        if (track != null && !track.looped)
        {
            float end = positionUnits == PathUnits.Normalized ? 1f : track.Length;
            position = Mathx.Clamp(position, 0f, end);
        }
    }

    void FollowTimeline()
    {
        float duration = timeline!.Duration;
        float share = duration > 0 ? Mathx.Clamp01(timeline.Time / duration) : 1f;
        position = track!.FromDistance(share * track.Length, positionUnits);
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
        if (track == null) return;
        float d = PathPosition;
        var p = track.EvaluatePosition(d);
        if (orientToPath) Transform.SetPositionAndRotation(p, track.EvaluateOrientation(d, Vector3.UnitY));
        else Transform.Position = p;
    }
}
