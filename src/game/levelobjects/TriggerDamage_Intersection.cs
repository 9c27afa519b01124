using System.Numerics;
using Engine;
using Engine.Physics;

namespace Tavorel.Platformer.Interaction;

/// <summary>An expanding ring of damage (a shockwave): hurts what its band crosses, not what stands in its hole.
/// The ring's radius is half its local x scale; <see cref="thickness"/> is the band's width.</summary>
public class TriggerDamage_Intersection : TriggerDamage
{
    public float thickness;
    /// <summary>How far above the ring's centre the band reaches.</summary>
    public float height = 1f;

    public float Thickness { set => thickness = value; }

    protected override void OnTriggerStay(Collider other)
    {
        if (Ignored(other.Object)) return;
        var body = other.attachedRigidbody;
        var health = body != null ? body.GetComponent<HealthBase>() : other.GetComponent<HealthBase>();
        if (health != null) Interact(health, health.Transform.Position + Vector3.UnitY * 0.1f);
    }

    public override bool Interact(HealthBase healthBase, Vector3 fromPoint)
    {
        var target = healthBase.Object;
        if (Ignored(target)) return false;
        if (healthBase.actor == null && target.GetComponent<Rigidbody>() == null) return false;
        var collider = target.GetComponent<Collider>();
        if (collider == null) return false;
        if (!Intersects(collider.bounds, healthBase.Transform.Position)) return false;
        return base.Interact(healthBase, healthBase.Transform.Position - Vector3.UnitY * 0.1f);
    }

    bool Intersects(Bounds targetBounds, Vector3 targetPosition)
    {
        var size = targetBounds.size;
        float r = MathF.Sqrt(size.X * size.X + size.Z * size.Z) / 2f;
        var centre = Transform.Position;
        float d = Vector2.Distance(new Vector2(centre.X, centre.Z), new Vector2(targetPosition.X, targetPosition.Z));
        float a = Transform.LocalScale.X * 0.5f - thickness * 0.5f;
        return targetBounds.max.Y > centre.Y
               && targetBounds.min.Y < centre.Y + height
               && d - (a + r) <= 0
               && d + r >= a - thickness * 0.5f;
    }
}
