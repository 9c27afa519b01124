using System.Numerics;
using Engine;

namespace Tavorel.Platformer;

/// <summary>Pib's hit points, as far as the level session needs them today: set, change, damage, and death handed to
/// the session. Pib's full health (hats, blinking invulnerability, power-ups) replaces this file.</summary>
public class PibHealthController : HealthBase
{
    public static PibHealthController? Instance { get; private set; }

    /// <summary>While set, damage is ignored (set on death, cleared on respawn).</summary>
    [NotData] public bool invulnerable;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void ChangeHealth(int amount)
    {
        // Widened so that the "empty it whatever it holds" damage cannot wrap around to a large positive value.
        currentHealth = (int)Math.Clamp((long)currentHealth + amount, 0, maxHealth);
        GameController.Instance?.UpdateHealth();
    }

    public void SetHealth(int value)
    {
        currentHealth = value;
        GameController.Instance?.UpdateHealth();
        if (currentHealth <= 0) PibDeath();
    }

    public void Damage(int amount, Vector3 position, DamageType damageType, float propulsionPower, bool triggerDamage)
    {
        if (invulnerable || !Enabled) return;
        ChangeHealth(-amount);
        GameController.Instance?.ShakeCamera();
        for (int i = 0; i < onDamaged.Count; i++) onDamaged[i](damageType);
        if (currentHealth <= 0)
        {
            invulnerable = true;
            PibDeath();
        }
    }

    /// <summary>Pib is not destroyed: the level session runs the death sequence and respawns him.</summary>
    void PibDeath()
    {
        actor?.RemoveGround(false);
        Enabled = false;
        GameController.Instance?.Die();
    }
}
