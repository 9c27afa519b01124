using System.Numerics;
using Engine;
using Engine.Physics;
using Tavorel.Platformer.Interaction;

namespace Tavorel.Platformer;

/// <summary>A shot on a dynamic rigid body: it flies until it hits something (hurting Pib, or enemies when allowed),
/// bounces on springs and lives on, and dies by itself when its life runs out. Its shooter's body is never hit.</summary>
public class ProjectileBase : Component
{
    [NotData] public Rigidbody? body;
    public Vector3 targetPos;
    /// <summary>Seconds until the projectile dies by itself.</summary>
    public float lifeTime = 5f;
    public bool canHurtPib = true;
    public bool canHurtEnemies;
    public EventHook OnShoot = new();
    public EventHook OnDeath = new();
    /// <summary>Replace the engine's gravity by <see cref="gravityVector"/>.</summary>
    public bool fakeGravity;
    /// <summary>Acceleration of the fake gravity, units per second squared.</summary>
    public Vector3 gravityVector;
    public HealthBase.DamageType damageType = HealthBase.DamageType.Default;

    protected Rigidbody? parentBody;
    bool dead;

    /// <summary>The shooter's body: collisions with it are ignored, and the physics engine is told so too, so that
    /// a shot fired from inside or beside its shooter flies on instead of glancing off it.</summary>
    public Rigidbody? ParentBody
    {
        set
        {
            parentBody = value;
            if (value == null) return;
            foreach (var c in value.GetComponentsInChildren<Collider>())
                if (c.attachedRigidbody == value && !c.isTrigger) IgnoreCollider(c);
        }
    }

    public bool IsDead => dead;

    protected override void Awake()
    {
        body = GetComponent<Rigidbody>();
        if (fakeGravity && body != null) body.useGravity = false;
    }

    protected override void Update()
    {
        lifeTime -= Time.DeltaTime;
        if (lifeTime <= 0) Die();
    }

    protected override void FixedUpdate()
    {
        if (fakeGravity && body != null) body.AddForce(gravityVector, ForceMode.Acceleration);
    }

    /// <summary>Fires <see cref="OnDeath"/> and removes the projectile (once, however many hits a step brings).</summary>
    public virtual void Die()
    {
        if (dead) return;
        dead = true;
        OnDeath.Invoke();
        SceneObject.Destroy(Object);
    }

    protected override void OnCollisionEnter(Collision collision) => Hit(collision);

    protected virtual void Hit(Collision collision)
    {
        if (dead) return;
        var otherBody = collision.rigidbody;
        if (otherBody != null && otherBody == parentBody) return;
        var other = collision.Object;
        var interactor = other.GetComponent<IInteractor>();
        if (interactor != null && (interactor.isPlayer ? canHurtPib : canHurtEnemies))
            interactor.TakeDamage(Transform.Position, damageType, false);

        var spring = other.GetComponent<BounceInteractable>();
        if (spring != null)
        {
            spring.OnInteract.Invoke();
            body?.AddForce(spring.Transform.Up * spring.bounceSpeed, ForceMode.Impulse);
            return;
        }
        Die();
    }

    /// <summary>Sets the velocity and fires <see cref="OnShoot"/>.</summary>
    public virtual void Shoot(Vector3 speed)
    {
        if (body != null) body.velocity = speed;
        OnShoot.Invoke();
    }

    /// <summary>The projectile's collider and <paramref name="col"/> pass through each other.</summary>
    public virtual void IgnoreCollider(Collider? col)
    {
        var own = GetComponent<Collider>();
        if (col == null || own == null) return;
        Physics.IgnoreCollision(own, col);
    }

    public void SetColliderEnabled(bool value)
    {
        var own = GetComponent<Collider>();
        if (own != null) own.Enabled = value;
    }
}
