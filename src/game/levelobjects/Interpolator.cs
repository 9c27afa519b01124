using Engine;
using Engine.Animation;

namespace Tavorel.Platformer;

/// <summary>Base of objects driven by one value 0..1 (a platform's place along its offset, a rotator's turn). Drivers
/// (animators, sequencers, the cog wheel, switches and hooks) set <see cref="Interpolation"/>; arriving at 1 or 0
/// fires <see cref="OnMax"/> or <see cref="OnMin"/>.</summary>
[ExecutionOrder(-100)]
public class Interpolator : Component
{
    public float interpolation;
    /// <summary>Maps the value to the progress the object shows (0..1).</summary>
    public AnimationCurve curve = AnimationCurve.Linear(0, 0, 1, 1);
    public EventHook OnMax = new();
    public EventHook OnMin = new();
    [NotData] public bool max, min;
    /// <summary>Move through the object's rigid body (which follows the transform here) rather than the transform alone.</summary>
    public bool useRigidbody;

    // A value set outside the physics step (a hook in the frame) is applied again in the next step: the interpolated
    // transform puts the simulated pose back before the movers run, which would undo it.
    bool reapplyInStep;

    public float Interpolation
    {
        get => interpolation;
        set
        {
            if (!float.IsFinite(value)) return;   // a broken driver leaves the object where it is
            float v = Mathx.Clamp01(value);
            float was = interpolation;
            interpolation = v;
            if (v == 1f && was != 1f) OnMax.Invoke();
            if (v == 0f && was != 0f) OnMin.Invoke();
            max = v == 1f;
            min = v == 0f;
            reapplyInStep = !Time.InFixedStep;
            UpdateInterpolation();
        }
    }

    /// <summary>For event hooks: sets <see cref="Interpolation"/>.</summary>
    public void SetInterpolation(float value) => Interpolation = value;

    /// <summary>Shows the current value.</summary>
    public virtual void UpdateInterpolation() { }

    protected override void FixedUpdate()
    {
        if (!reapplyInStep) return;
        reapplyInStep = false;
        UpdateInterpolation();
    }

    /// <summary>The value through <see cref="curve"/>, clamped to 0..1.</summary>
    protected float Progress() => Mathx.Clamp01(curve.Evaluate(interpolation));
}
