using System.Numerics;
using Engine;
using Engine.Audio;

namespace Tavorel.Platformer;

/// <summary>The enemy that stands its ground: it never walks, turns to face Pib while he is in range and fires
/// projectiles on its shooting animation's event; when Pib is gone it turns back to where it faced at first.</summary>
public class ShooterMachine : WandererMachine
{
    /// <summary>The projectile's template.</summary>
    public string projectile = "";
    /// <summary>Where projectiles appear (the machine's own position when empty).</summary>
    public Transform? projectileSpawnTransform;
    /// <summary>Speed of the shot, units per second.</summary>
    public float shootSpeed = 5f;
    /// <summary>How fast the art turns towards Pib or back (lerp factor per second).</summary>
    public float rotateSpeed = 5f;
    /// <summary>The point aimed at, above Pib's feet (his middle).</summary>
    public Vector3 aimOffset = new(0, 0.7f, 0);
    public AudioClip[] shootSounds = Array.Empty<AudioClip>();
    public EventHook OnShoot = new();

    [NotData] public Quaternion startingRot = Quaternion.Identity;

    protected override void Awake()
    {
        base.Awake();
        TemplateSpawn.Check(projectile, this, nameof(projectile));
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (art != null) startingRot = art.Rotation;
    }

    // It never walks and never turns to its motion.
    public override void MovementUpdate() { }
    public override void ArtUpdate() { }

    public override void WanderUpdate()
    {
        if (ThinkingAllowed && WanderCheckSight()) return;
        if (art != null) art.Rotation = Quaternion.Lerp(art.Rotation, startingRot, Mathx.Clamp01(delta * rotateSpeed));
    }

    public override void ChaseUpdate()
    {
        base.ChaseUpdate();
        var target = lookTarget;
        if (art == null || target == null) return;
        var up = Transform.Up;
        var flat = Mathx.ProjectOnPlane(target.Position - Transform.Position, up);
        if (flat.LengthSquared() < 1e-6f) return;
        art.Rotation = Quaternion.Lerp(art.Rotation, Mathx.LookRotation(flat, up), Mathx.Clamp01(delta * rotateSpeed));
    }

    /// <summary>Animation event of the shooting animation: one projectile at Pib.</summary>
    public virtual void ShootProjectile()
    {
        if (shootSounds.Length > 0 && audSource != null)
        {
            random ??= new EnemyRandom(Transform.Position);
            audSource.PlayOneShot(shootSounds[random.Index(shootSounds.Length)]);
        }
        OnShoot.Invoke();
        var target = EnsureLookTarget();
        var spawn = projectileSpawnTransform != null ? projectileSpawnTransform.Position : Transform.Position;
        var aim = target != null ? target.Position + aimOffset : spawn + (art?.Forward ?? Transform.Forward);
        var direction = (aim - spawn).Normalized();
        var made = TemplateSpawn.At(projectile, spawn, Quaternion.Identity, this);
        var shot = made?.GetComponent<ProjectileBase>();
        if (shot == null) return;
        shot.Shoot(direction * shootSpeed);
        shot.ParentBody = actor?._rigidbody ?? GetComponent<Engine.Physics.Rigidbody>();
    }
}
