using System.Globalization;
using System.Numerics;
using Engine;

namespace Tavorel.Platformer;

/// <summary>A health that blocks hits arriving within <see cref="minAngle"/> degrees of the shield's facing.</summary>
public class HealthShield : HealthBase
{
    public bool isShielded = true;
    /// <summary>Whose forward is the shield's facing (the object's own when empty).</summary>
    public Transform? art;
    /// <summary>Hits at a larger angle from the facing get through; 180 blocks every hit.</summary>
    public float minAngle = 180f;
    public EventHook OnBlock = new();

    public override void Damage(int amount, Vector3 position, DamageType damageType, float propulsionPower, bool triggerDamage)
    {
        var facing = art ?? Transform;
        var toHit = Mathx.ProjectOnPlane(position - Transform.Position, Transform.Up);
        float angle = Mathx.Angle(toHit, facing.Forward);
        Log.Info("ANGLE:", angle, this);
        if (!isShielded || angle > minAngle) base.Damage(amount, position, damageType, propulsionPower, false);
        else Block();
    }

    public virtual void Block() => OnBlock.Invoke();
}
