using System.Collections;
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Tavorel.Platformer.Actor;

namespace Tavorel.Platformer;

/// <summary>Hit points of anything that can be hurt: filters hits by invulnerability and type, pushes its mover away
/// from the hit, glows red, tells listeners the damage type, and dies (hook, effect, destruction).
/// Every hit comes in through <see cref="Damage"/>.</summary>
public class HealthBase : Component
{
    public enum DamageType { Default = 0, Explosive = 1, Fire = 2, Electric = 3, Ice = 4, Acid = 5, Physical = 6 }

    /// <summary>Speed given by a propulsion of power 1, in units per second.</summary>
    public const float PropulsionSpeedPerPower = 15f;

    // ---- tuning (level data) ----
    public DamageType[] InvulnerableTypes = Array.Empty<DamageType>();
    public bool startsAtMaxHealth;
    public int maxHealth = 3;
    public int currentHealth = 3;
    public SceneObject? destroyEffect;
    public Vector3 deathEffectOffset;
    public bool deadlyExplosions;
    public bool DestroyOnNoHealth = true;
    public bool DieOnNoHealth = true;
    public KinematicActor? actor;
    public string glowRedProperty = Material.EmissionColorName;
    public Color inactiveEmissionColor = Color.Black;
    public Renderer? renderer;
    public bool turnRedOnHit;
    /// <summary>Seconds the red glow takes to fade.</summary>
    public float turnRedTime = 1f;
    public bool shakeCameraOnDamaged, shakeCameraOnDeath;
    /// <summary>Re-armed when invulnerability ends, so that volumes it is still inside report it again.</summary>
    public Collider? damageCollider;
    public bool invulnerable;
    public bool blockPropulsion;
    public Material? sharedMat;

    // ---- event hooks ----
    public EventHook OnDeath = new();
    public EventHook OnHurt = new();
    public EventHook OnDeathCheckFailed = new();
    public EventHook OnDamageAfterDeath = new();

    /// <summary>Told the damage type after every accepted hit: this health's own <see cref="Damaged"/> step, and the
    /// character machine of the same object.</summary>
    [NotData] public readonly List<Action<DamageType>> onDamaged = new();

    // ---- state ----
    /// <summary>Set by <see cref="Die"/>; a second death of the same life is ignored (no second hook, effect or destroy).</summary>
    [NotData] public bool isDead;
    CharacterMachineBase? machine;
    bool machineLooked;
    Routine? glow;

    /// <summary>The character machine on the same object, looked up once.</summary>
    public CharacterMachineBase? Machine
    {
        get
        {
            if (!machineLooked) { machine = GetComponent<CharacterMachineBase>(); machineLooked = true; }
            return machine;
        }
    }

    // ---- life cycle ----

    protected override void Awake()
    {
        if (renderer != null) sharedMat = renderer.sharedMaterial;
        if (startsAtMaxHealth) currentHealth = maxHealth;
        ChangeHealth(0);
        onDamaged.Add(Damaged);
    }

    // ---- operations ----

    public virtual void ChangeHealth(int amount)
    {
        if (amount < 0 && invulnerable) return;
        // In 64 bits: a kill hit of int.MaxValue on negative hit points must not wrap round to full health.
        currentHealth = (int)Math.Clamp((long)currentHealth + amount, 0, Math.Max(0, maxHealth));
        if (currentHealth > 0) isDead = false;
        if (amount < 0 && shakeCameraOnDamaged) GameController.Instance?.ShakeCamera();
        CheckForDeath();
    }

    /// <summary>Pushes the mover away from <paramref name="position"/>: horizontally while it stands on ground.</summary>
    public virtual void Propulsion(Vector3 position, float power, bool cancelVel)
    {
        if (actor == null || blockPropulsion) return;
        if (cancelVel) actor.velocity = Vector3.Zero;
        var direction = Transform.Position - position;
        if (actor.IsGrounded) direction = Mathx.ProjectOnPlane(direction, Vector3.UnitY);
        actor.velocity += direction.Normalized() * (power * PropulsionSpeedPerPower);
    }

    /// <summary>Rounds to the nearest whole point, halves to the even neighbour (2.5 adds 2, 3.5 adds 4).</summary>
    public virtual void ChangeHealth(float amount) => ChangeHealth((int)MathF.Round(amount, MidpointRounding.ToEven));

    public virtual void DamageSimple(int amount)
    {
        if (!invulnerable) Damage(amount, Transform.Position, DamageType.Default, 1f, false);
    }

    /// <summary>The one entry for hits.</summary>
    public virtual void Damage(int amount, Vector3 position, DamageType damageType, float propulsionPower, bool triggerDamage)
    {
        if (currentHealth <= 0) OnDamageAfterDeath.Invoke();
        if (invulnerable || Array.IndexOf(InvulnerableTypes, damageType) >= 0) return;

        Propulsion(position, propulsionPower, true);
        if (damageType == DamageType.Explosive && deadlyExplosions)
        {
            DieOnNoHealth = false;
            Kill();
            Die();
        }
        else ChangeHealth(-amount);

        if (currentHealth > 0) OnHurt.Invoke();
        for (int i = 0; i < onDamaged.Count; i++) onDamaged[i](damageType);
        currentHealth = Math.Clamp(currentHealth, 0, Math.Max(0, maxHealth));
    }

    public virtual void Damaged(DamageType damageType)
    {
        if (turnRedOnHit) StartGlowRed();
    }

    /// <summary>Sets the hit points as given (no clamp), then checks for death.</summary>
    public virtual void SetHealth(int value)
    {
        currentHealth = value;
        if (currentHealth > 0) isDead = false;
        CheckForDeath();
    }

    public virtual void CheckForDeath()
    {
        if (DieOnNoHealth && currentHealth <= 0) Die();
    }

    /// <summary>The effect and the destruction, without hooks or camera shake.</summary>
    public virtual void ForceDestroy()
    {
        SpawnDestroyEffect();
        SceneObject.Destroy(Object);
    }

    public virtual void Die()
    {
        if (isDead) return;
        isDead = true;
        RestoreSharedMaterial();
        if (shakeCameraOnDeath && !shakeCameraOnDamaged) GameController.Instance?.ShakeCamera();
        OnDeath.Invoke();
        if (!DestroyOnNoHealth) return;
        SpawnDestroyEffect();
        SceneObject.Destroy(Object);
    }

    public virtual void Kill() => SetHealth(0);

    public void EndInvulnerablility()
    {
        invulnerable = false;
        if (damageCollider == null) return;
        damageCollider.Enabled = false;
        damageCollider.Enabled = true;
    }

    /// <summary>Dies when no hit points are left; otherwise fires <see cref="OnDeathCheckFailed"/> (for event hooks).</summary>
    public void CheckDeathDestroy()
    {
        if (currentHealth <= 0) Die();
        else OnDeathCheckFailed.Invoke();
    }

    // ---- red glow ----

    /// <summary>Starts the glow anew; a running glow is ended first so that its material instance is never
    /// remembered as the shared one.</summary>
    void StartGlowRed()
    {
        if (renderer == null || !Object.ActiveInHierarchy) return;
        if (glow is { IsFinished: false })
        {
            StopRoutine(glow);
            RestoreSharedMaterial();
        }
        glow = StartRoutine(GlowRed());
    }

    IEnumerator GlowRed()
    {
        Log.Info("GLOWING RED", this);
        var r = renderer!;
        sharedMat = r.sharedMaterial;
        var instance = r.material;
        instance.EnableKeyword("_EMISSION");
        float t = turnRedTime;
        while (t > 0)
        {
            t -= Time.DeltaTime;
            instance.SetColor(glowRedProperty, Color.Lerp(inactiveEmissionColor, Color.Red, turnRedTime > 0 ? t / turnRedTime : 0));
            r.material = instance;
            yield return null;
        }
        RestoreSharedMaterial();
    }

    protected void RestoreSharedMaterial()
    {
        if (renderer != null && sharedMat != null) renderer.sharedMaterial = sharedMat;
    }

    void SpawnDestroyEffect()
    {
        if (destroyEffect != null) SceneObject.Instantiate(destroyEffect, Transform.Position + deathEffectOffset, Quaternion.Identity);
    }
}
