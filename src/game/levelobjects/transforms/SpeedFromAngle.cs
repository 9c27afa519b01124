using Engine;
using Engine.Physics;

namespace Tavorel.Platformer;

/// <summary>A speed that grows while the object points downhill and fades while it points uphill, emitted every
/// physics step through <see cref="OutSpeed"/> (a rolling cart's speed, a wheel's spin).</summary>
public sealed class SpeedFromAngle : Component
{
    public float speed;
    public float minSpeed;
    public float maxSpeed;
    public float mass = 1f;
    /// <summary>Speed gained per second per unit of downhill slope.</summary>
    public float acceleration = 1f;
    /// <summary>Speed lost per second per unit of uphill slope.</summary>
    public float deaccleration = 0.1f;
    public EventHook<float> OutSpeed = new();

    Rigidbody? body;

    protected override void Awake() => body = GetComponent<Rigidbody>();

    /// <summary>Clamped to [minSpeed, maxSpeed]; every write is emitted.</summary>
    public float Speed
    {
        get => speed;
        set
        {
            speed = Mathx.Clamp(value, minSpeed, maxSpeed);
            OutSpeed.Invoke(speed);
        }
    }

    public float Mass => body != null ? body.mass : mass;

    protected override void FixedUpdate()
    {
        float f = Transform.Forward.Y;      // negative while pointing downhill
        Speed = speed - f * (f < 0 ? acceleration : deaccleration) * Time.FixedDeltaTime;
    }
}
