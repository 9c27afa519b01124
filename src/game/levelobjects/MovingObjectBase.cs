using System.Numerics;
using Engine;
using Engine.Physics;

namespace Tavorel.Platformer;

/// <summary>Publishes the motion of its transform (moved by an animation or a script) as its kinematic body's
/// velocity, each frame, so that actors shoved by it or standing on it see how fast it moves.</summary>
public class MovingObjectBase : Component
{
    protected Rigidbody? body;
    [NotData] public Vector3 previousPos;

    protected override void Awake()
    {
        body = GetComponent<Rigidbody>();
        previousPos = Transform.Position;
    }

    protected override void Update()
    {
        var p = Transform.Position;
        float dt = Time.DeltaTime;
        if (body != null && dt > 0) body.velocity = (p - previousPos) / dt;
        previousPos = p;
    }
}
