using System.Numerics;
using Engine;
using Engine.Physics;

namespace Tavorel.Platformer;

/// <summary>Gives the rigid body a random push: forward by a random horizontal strength turned to a random heading,
/// plus up by a random vertical strength, as one impulse. On a call and, with <see cref="applyOnEnable"/>, when enabled.</summary>
public sealed class RandomForce : Component
{
    public bool applyOnEnable = true;
    /// <summary>Newton-seconds.</summary>
    public float minHorizontalForce = 5f, maxHorizontalForce = 10f;
    public float minVerticalForce = 5f, maxVerticalForce = 10f;

    Random? random;

    protected override void OnEnable() { if (applyOnEnable) ApplyRandomForce(); }

    public void ApplyRandomForce()
    {
        var body = GetComponent<Rigidbody>();
        if (body == null) return;
        random ??= LevelRandom.For(this);
        float heading = random.Next(0, 360);
        var horizontal = Vector3.Transform(Vector3.UnitZ * random.Range(minHorizontalForce, maxHorizontalForce), Mathx.AngleAxis(heading, Vector3.UnitY));
        var vertical = Vector3.UnitY * random.Range(minVerticalForce, maxVerticalForce);
        body.AddForce(horizontal + vertical, ForceMode.Impulse);
    }
}
