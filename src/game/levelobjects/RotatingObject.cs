using System.Numerics;
using Engine;
using Engine.Physics;

namespace Tavorel.Platformer;

/// <summary>Spins at a constant rate in the physics step, publishing its angular velocity for the actors it carries.</summary>
[ExecutionOrder(-100)]
public class RotatingObject : Component
{
    /// <summary>Degrees per second about each axis.</summary>
    public Vector3 rotationVector;
    /// <summary>Add the turn to the local Euler angles instead of turning about the object's own axes.</summary>
    public bool local;
    Rigidbody? body;

    protected override void Awake() => body = GetComponent<Rigidbody>();

    protected override void FixedUpdate()
    {
        float s = Time.FixedDeltaTime;
        if (local)
        {
            Transform.LocalRotation = Mathx.Euler(Transform.LocalEulerAngles + rotationVector * s);
            if (body != null) body.angularVelocity = Transform.TransformVector(rotationVector) * Mathx.Deg2Rad;
        }
        else
        {
            Transform.Rotation = Transform.Rotation * Mathx.Euler(Transform.InverseTransformDirection(rotationVector) * s);
            if (body != null) body.angularVelocity = rotationVector * Mathx.Deg2Rad;
        }
    }
}
