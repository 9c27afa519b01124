using System.Numerics;
using Engine;

namespace Tavorel.Platformer.Interaction;

/// <summary>Where a spike stands: sunk out of reach, poking up as a warning, or up to hurt.</summary>
public enum SpikeState { Down = 0, Up = 1, Peek = 2 }

/// <summary>One spike (or a bed of them): glides towards the place of its state at <see cref="spikeSpeed"/>. Placed up
/// in the level; it starts sunk <see cref="downAmount"/> below that.</summary>
public class Spikes : Component
{
    public SpikeState spikeState;
    /// <summary>Units per second.</summary>
    public float spikeSpeed = 8f;
    public float downAmount = 1.5f;
    /// <summary>How far above the sunk place a warning pokes.</summary>
    public float peekAmount = 0.54f;
    [NotData] public Vector3 upPosition, downPosition, peekPosition;

    protected override void Start()
    {
        upPosition = Transform.LocalPosition;
        downPosition = upPosition + Mathx.Down * downAmount;
        peekPosition = downPosition + Mathx.Up * peekAmount;
        spikeState = SpikeState.Down;
        Transform.LocalPosition = downPosition;
    }

    protected override void Update()
    {
        var target = spikeState switch { SpikeState.Up => upPosition, SpikeState.Peek => peekPosition, _ => downPosition };
        var p = Transform.LocalPosition;
        if (p != target) Transform.LocalPosition = Mathx.MoveTowards(p, target, Time.DeltaTime * spikeSpeed);
    }

    /// <summary>Only sets the state: the spike gets there over the following frames.</summary>
    public void SwitchSpikes(SpikeState state) => spikeState = state;
}
