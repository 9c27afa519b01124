using Engine;

namespace Tavorel.Platformer.Interaction;

/// <summary>A switch that drives interpolators: switched on, it eases them to 1 over <see cref="switchTime"/>
/// seconds; switched off, back to 0 (a lever's handle, a gate, a bridge).</summary>
[ExecutionOrder(-150)]
public class SwitchBehaviour_Interpolator : SwitchBehaviourBase
{
    public Interpolator[] interpolators = System.Array.Empty<Interpolator>();
    /// <summary>Seconds from one end to the other.</summary>
    public float switchTime = 0.5f;
    /// <summary>Where the interpolators are on their way (0..1).</summary>
    [NotData] public float value;

    protected override void Start()
    {
        value = switched ? 1f : 0f;
        Push();
    }

    protected override void FixedUpdate()
    {
        float target = switched ? 1f : 0f;
        if (value == target) return;
        value = switchTime > 0 ? Mathx.MoveTowards(value, target, Time.FixedDeltaTime / switchTime) : target;
        Push();
    }

    void Push()
    {
        for (int i = 0; i < interpolators.Length; i++)
            if (interpolators[i] != null) interpolators[i].Interpolation = value;
    }
}
