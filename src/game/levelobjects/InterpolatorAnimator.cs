using System.Collections;
using Engine;

namespace Tavorel.Platformer;

/// <summary>Drives the interpolator beside it: pushes its own value into it every physics step, and on enable (when
/// asked) runs the value from 0 to 1 over <see cref="autoInterpolationTime"/> seconds.</summary>
[ExecutionOrder(-150)]
public class InterpolatorAnimator : Component
{
    public float interpolation;
    public bool interpolateOnEnable;
    /// <summary>Seconds from 0 to 1.</summary>
    public float autoInterpolationTime = 1f;
    public bool disableAfterInterpolation = true;
    public Interpolator? interpolator;

    const string RoutineName = "AutoInterpolate";

    protected override void Awake() => interpolator ??= GetComponent<Interpolator>();

    protected override void OnEnable()
    {
        if (!interpolateOnEnable) return;
        // One run at a time: enabling again restarts it instead of running a second beside it.
        StopRoutine(RoutineName);
        StartRoutine(RoutineName, AutoInterpolate());
    }

    protected override void FixedUpdate()
    {
        if (interpolator != null) interpolator.Interpolation = interpolation;
    }

    IEnumerator AutoInterpolate()
    {
        float time = 0;
        while (true)
        {
            time += autoInterpolationTime > 0 ? Time.DeltaTime / autoInterpolationTime : 1f;
            interpolation = Mathx.Clamp01(time);
            if (time >= 1f) break;
            yield return null;
        }
        interpolation = 1f;
        if (disableAfterInterpolation)
        {
            if (interpolator != null) interpolator.Interpolation = 1f;
            Enabled = false;
        }
    }

    /// <summary>For event hooks: runs the value from 0 to 1 again (enabling the component when it is off).</summary>
    public void Play()
    {
        interpolation = 0;
        if (Enabled) OnEnable();
        else Enabled = true;
    }
}
