using System.Numerics;
using Engine;

namespace Tavorel.Platformer;

/// <summary>A decoration a shared clock moves: from where it stands (value 0) to <see cref="offset"/> further in its
/// parent's space (value 1), smoothed at both ends.</summary>
public class SyncedOffset : Component, IInterpolationTarget
{
    public Vector3 offset = new(0, 1, 0);
    [NotData] Vector3 start;
    [NotData] float value;

    public float Interpolation
    {
        get => value;
        set
        {
            this.value = Mathx.Clamp01(value);
            float t = this.value * this.value * (3f - 2f * this.value);
            Transform.LocalPosition = start + offset * t;
        }
    }

    protected override void Awake() => start = Transform.LocalPosition;
}
