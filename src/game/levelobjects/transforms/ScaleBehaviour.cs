using System.Collections;
using System.Numerics;
using Engine;
using Engine.Animation;

namespace Tavorel.Platformer;

/// <summary>Grows or shrinks the object from its current local scale to <see cref="newScale"/> along a curve. A
/// <see cref="TransformLimits"/> on the object keeps the scale it heads for within its bounds.</summary>
public sealed class ScaleBehaviour : Component
{
    /// <summary>Progress 0..1 over normalised time 0..1; a straight line when empty.</summary>
    public AnimationCurve? curve;
    public Vector3 newScale = Vector3.One;

    /// <summary>Scales over <paramref name="time"/> seconds of game time (at once for 0 or less).</summary>
    public void ChangeScale(float time) => StartRoutine(nameof(ChangeScale), Scale(time));

    IEnumerator Scale(float time)
    {
        var start = Transform.LocalScale;
        var end = GetComponent<TransformLimits>() is { } limits ? limits.ClampScale(newScale) : newScale;
        float t = 0;
        while (true)
        {
            t += Time.DeltaTime;
            if (!(t < time)) break;
            float k = curve == null || curve.Length == 0 ? t / time : curve.Evaluate(t / time);
            Transform.LocalScale = Vector3.Lerp(start, end, Mathx.Clamp01(k));
            yield return null;
        }
        Transform.LocalScale = end;
    }
}
