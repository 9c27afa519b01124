using System.Numerics;
using Engine;
using Engine.Physics;

namespace Tavorel.Platformer;

/// <summary>A rotator turned by its value: Euler angles from <see cref="startingRotEuler"/> at 0 to
/// <see cref="endingRot"/> at 1, blended per axis without wrapping (so 0 to 270 turns three quarters).</summary>
public class InterpolatedRotatingObject : Interpolator
{
    public Vector3 startingRotEuler;
    public Vector3 offsetEuler;
    public bool invert;
    [NotData] public Vector3 previousRotEuler;
    protected Rigidbody? body;

    public Vector3 endingRot => startingRotEuler + offsetEuler;

    protected override void Awake()
    {
        body = GetComponent<Rigidbody>();
        UpdateInterpolation();
    }

    public override void UpdateInterpolation()
    {
        previousRotEuler = Transform.LocalEulerAngles;
        float t = Progress();
        var angles = invert ? Vector3.Lerp(endingRot, startingRotEuler, t) : Vector3.Lerp(startingRotEuler, endingRot, t);
        if (useRigidbody && body != null) Transform.Rotation = Mathx.Euler(angles);
        else Transform.LocalRotation = Mathx.Euler(angles);
    }
}
