using System.Numerics;
using Engine;
using Tavorel.Platformer.Actor;

namespace Tavorel.Platformer;

/// <summary>Hit points that can be hurt, filtered by type and invulnerability.</summary>
public class HealthBase : Component
{
    public enum DamageType { Default = 0, Explosive = 1, Fire = 2, Electric = 3, Ice = 4, Acid = 5, Physical = 6 }

    public int maxHealth = 3;
    public int currentHealth = 3;
    public bool startsAtMaxHealth;
    public KinematicActor? actor;

    /// <summary>Told the damage type after every accepted hit.</summary>
    [NotData] public readonly List<Action<DamageType>> onDamaged = new();

    /// <summary>The one entry for hits. Until the full health component lands this takes the hit points and tells
    /// the listeners; propulsion, invulnerability and death come with it.</summary>
    public virtual void Damage(int amount, Vector3 position, DamageType damageType, float propulsionPower, bool triggerDamage)
    {
        currentHealth = Math.Clamp(currentHealth - amount, 0, maxHealth);
        for (int i = 0; i < onDamaged.Count; i++) onDamaged[i](damageType);
    }
}
