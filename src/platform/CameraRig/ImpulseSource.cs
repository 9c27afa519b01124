using System.Numerics;

namespace Engine.CameraRig;

/// <summary>Emits camera shakes into the rig. The velocity of an impulse gives its direction and strength;
/// the fields below give its shape over time.</summary>
public sealed class ImpulseSource : Component
{
    // ---- level data ----
    /// <summary>Channels (bits) the shakes are heard on.</summary>
    public int channel = 1;
    /// <summary>Used by <see cref="GenerateImpulse()"/>.</summary>
    public Vector3 defaultVelocity = new(0, -1, 0);
    /// <summary>Camera displacement per unit of velocity: a velocity of 5 moves the camera by about a tenth of a unit.</summary>
    public float amplitudeGain = 0.02f;
    /// <summary>Camera tilt in degrees per unit of velocity.</summary>
    public float rotationGain = 0.2f;
    public float frequency = 16f;
    public float attackTime = 0.02f;
    public float sustainTime = 0.1f;
    public float decayTime = 0.5f;

    public ImpulseShape Shape => new()
    {
        amplitudeGain = amplitudeGain,
        rotationGain = rotationGain,
        frequency = frequency,
        attackTime = attackTime,
        sustainTime = sustainTime,
        decayTime = decayTime,
    };

    public void GenerateImpulse() => GenerateImpulse(defaultVelocity);

    /// <summary>The default velocity scaled by <paramref name="force"/>.</summary>
    public void GenerateImpulseWithForce(float force) => GenerateImpulse(defaultVelocity * force);

    public void GenerateImpulse(Vector3 velocity)
        => CameraRigSystem.For(Runtime.Current).Impulses.Add(velocity, Shape, channel);
}
