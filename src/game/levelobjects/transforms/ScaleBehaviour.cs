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

    Vector3 restScale = Vector3.One;
    bool hasRest;
    const string Routine = "Scale";

    // Taken on creation, or at the first call when another object's creation calls in before this one wakes.
    protected override void Awake() => RememberRest();

    void RememberRest()
    {
        if (hasRest) return;
        restScale = Transform.LocalScale;
        hasRest = true;
    }

    /// <summary>Scales to <see cref="newScale"/> over <paramref name="time"/> seconds of game time (at once for 0 or
    /// less). A change still running is dropped, so two calls never fight over the scale.</summary>
    public void ChangeScale(float time)
    {
        RememberRest();
        StopRoutine(Routine);
        StartRoutine(Routine, Scale(newScale, time));
    }

    /// <summary>Scales back to the size the object was created with, the same way (grow on a hook, shrink back on
    /// another: one object holds one component of a kind in level data).</summary>
    public void ResetScale(float time)
    {
        RememberRest();
        StopRoutine(Routine);
        StartRoutine(Routine, Scale(restScale, time));
    }

    IEnumerator Scale(Vector3 target, float time)
    {
        var start = Transform.LocalScale;
        var end = GetComponent<TransformLimits>() is { } limits ? limits.ClampScale(target) : target;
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
