using System.Collections;
using Engine;
using Engine.Animation;

namespace Tavorel.Platformer;

/// <summary>Swings a set of interpolators to and fro for as long as it is enabled: up over <see cref="time"/> seconds,
/// a rest of <see cref="pauseTime"/>, back down, a rest; the value shown is <see cref="curve"/> of the progress.</summary>
[ExecutionOrder(-150)]
public class InterpolatorSequencer : Component
{
    /// <summary>Seconds from one end to the other.</summary>
    public float time = 3f;
    /// <summary>Seconds of rest at each end.</summary>
    public float pauseTime = 1f;
    public AnimationCurve curve = AnimationCurve.EaseInOut(0, 0, 1, 1);
    public Interpolator[] interpolators = Array.Empty<Interpolator>();
    [NotData] public float timer;

    const string RoutineName = "Sequence";
    readonly WaitSeconds pause = new(0);

    protected override void OnEnable()
    {
        StopRoutine(RoutineName);
        StartRoutine(RoutineName, Sequence());
    }

    protected override void FixedUpdate()
    {
        float v = curve.Evaluate(time > 0 ? timer / time : 1f);
        for (int i = 0; i < interpolators.Length; i++)
            if (interpolators[i] != null) interpolators[i].Interpolation = v;
    }

    IEnumerator Sequence()
    {
        while (Enabled)
        {
            while (timer < time) { timer = MathF.Min(time, timer + Time.DeltaTime); yield return null; }
            pause.Seconds = pauseTime;
            yield return pause;
            while (timer > 0) { timer = MathF.Max(0, timer - Time.DeltaTime); yield return null; }
            pause.Seconds = pauseTime;
            yield return pause;
        }
    }
}
