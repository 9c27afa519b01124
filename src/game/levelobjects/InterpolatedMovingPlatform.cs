using System.Numerics;
using Engine;
using Engine.Physics;

namespace Tavorel.Platformer;

/// <summary>A platform placed along a straight offset by its value: at 0 where it started, at 1 at the end of the
/// offset (the other way round when inverted).</summary>
public class InterpolatedMovingPlatform : Interpolator
{
    /// <summary>The travel, in the object's own space (turned and scaled by its transform).</summary>
    public Vector3 offset;
    public bool invert;
    [NotData] public Vector3 startingPos, previousPos;
    protected Rigidbody? body;

    /// <summary>Seconds after creation at which the pose is shown again (once everything in the scene has settled).</summary>
    const float SettleDelay = 0.1f;

    public Vector3 endingPos => startingPos + Transform.TransformVector(offset);

    protected override void Awake()
    {
        startingPos = Transform.Position;
        body = GetComponent<Rigidbody>();
        UpdateInterpolation();
        Invoke(nameof(UpdateInterpolation), SettleDelay);
    }

    /// <summary>For event hooks: moves the value by <paramref name="amount"/> thousandths.</summary>
    public void MoveByAmount(float amount) => Interpolation += amount / 1000f;

    public override void UpdateInterpolation()
    {
        previousPos = Transform.Position;
        float t = Progress();
        var target = invert ? Vector3.Lerp(endingPos, startingPos, t) : Vector3.Lerp(startingPos, endingPos, t);
        // A kinematic body follows its transform: the transform is set in both modes, so queries see the move at once.
        Transform.Position = target;
    }
}
