using System.Numerics;
using Engine;

namespace Tavorel.Platformer;

/// <summary>A projectile that explodes where it dies.</summary>
public class MissileProjectile : ProjectileBase
{
    /// <summary>The explosion's template.</summary>
    public string explosionPrefab = "";
    /// <summary>Where the explosion appears, in the missile's own space.</summary>
    public Vector3 explosionSpawnOffset;
    /// <summary>Turned to point along the flight every frame (the model's nose), when set.</summary>
    public Transform? art;

    protected override void Awake()
    {
        base.Awake();
        TemplateSpawn.Check(explosionPrefab, this, nameof(explosionPrefab));
    }

    protected override void Update()
    {
        base.Update();
        if (art == null || body == null) return;
        var v = body.velocity;
        if (v.LengthSquared() > 1e-4f) art.Rotation = Mathx.LookRotation(v, MathF.Abs(v.Normalized().Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
    }

    public override void Die()
    {
        if (IsDead) return;
        TemplateSpawn.At(explosionPrefab, Transform.TransformPoint(explosionSpawnOffset), Quaternion.Identity, this);
        base.Die();
    }
}
