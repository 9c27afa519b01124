using Engine;
using Engine.Animation;

namespace Tavorel.Platformer;

/// <summary>Something a shared clock drives by one value from 0 to 1 (a level object driven like an interpolator).</summary>
public interface IInterpolationTarget
{
    float Interpolation { get; set; }
}

/// <summary>A shared back-and-forth clock: every physics step it sweeps up over <see cref="loopTime"/> seconds, rests
/// <see cref="pauseDelay"/>, sweeps down, rests, and hands the value (through its curve) to every driven object, so
/// they all move in step.</summary>
public class SceneSyncTimer : Component
{
    public enum TimerType { PingPong = 0 }

    [DataField] bool useTimerCurve = false;
    /// <summary>Shapes the output; none passes the sweep through as it is.</summary>
    [DataField] AnimationCurve? timerCurve = null;
    [DataField] float loopTime = 5f;
    [DataField] float normalizedValue;
    [DataField] float time;
    [DataField] TimerType timerType = TimerType.PingPong;
    [DataField] float pauseDelay = 1f;
    /// <summary>The driven objects: components that take an interpolation value.</summary>
    [DataField] List<Component> interpolators = new();
    [DataField] float pause;
    [DataField] bool forward = true;

    [NotData] IInterpolationTarget[] targets = Array.Empty<IInterpolationTarget>();

    public float NormalizedValue => normalizedValue;
    public bool Forward => forward;

    protected override void Awake()
    {
        _ = useTimerCurve; _ = timerType;
        var list = new List<IInterpolationTarget>(interpolators.Count);
        foreach (var c in interpolators)
        {
            if (c is IInterpolationTarget t) list.Add(t);
            else if (c != null) Log.Error($"SceneSyncTimer on '{Object.Name}': '{c.Object.Name}' ({c.GetType().Name}) takes no interpolation value", this);
        }
        targets = list.ToArray();
    }

    protected override void FixedUpdate()
    {
        float step = Time.FixedDeltaTime;
        if (pause > 0) pause -= step;
        else
        {
            if (forward)
            {
                time += step;
                if (time >= loopTime) { forward = false; pause = pauseDelay; }
            }
            else
            {
                time -= step;
                if (time <= 0) { forward = true; pause = pauseDelay; }
            }
            float x = loopTime > 0 ? time / loopTime : 0f;
            normalizedValue = timerCurve != null ? timerCurve.Evaluate(x) : x;
        }
        for (int i = 0; i < targets.Length; i++) targets[i].Interpolation = normalizedValue;
    }
}
