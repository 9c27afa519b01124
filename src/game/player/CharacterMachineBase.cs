using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Tavorel.Platformer.Interaction;

namespace Tavorel.Platformer.Actor;

/// <summary>Base of every component that gives a capsule mover its intent: wires the mover's and the health's
/// events to overridable handlers, owns the movement tuning the movement states overwrite, and computes the
/// frame time all machine logic uses.</summary>
public abstract class CharacterMachineBase : Component
{
    public KinematicActor? actor;
    public HealthBase? health;
    [NotData] public IInteractor? interaction;
    public readonly Vector3 zeroVector = Vector3.Zero;
    /// <summary>Frame time × game time scale, refreshed by <see cref="TimeUpdate"/>.</summary>
    [NotData] public float delta;
    /// <summary>Fixed step × game time scale (refreshed by machines that need it).</summary>
    [NotData] public float fixedDelta;
    public Animator? _animator;
    public AudioSource? audSource;
    [NotData] public bool Mode2D;
    public bool canHang;
    public float groundAcceleration = 6f;
    public float airAcceleration = 3f;
    public float maxSpeedFromInput;
    public float rotationSpeed = 5f;
    public float maxFall = 10f;
    public bool isInWater;

    /// <summary>Falling into water slows the character at once to this fall speed, units per second.</summary>
    const float WaterEntryFallSpeed = 1f;

    readonly Random random = new(7);

    public virtual bool CanHang
    {
        get => canHang;
        set => canHang = value;
    }

    /// <summary>Falling into water slows the character at once.</summary>
    public bool IsInWater
    {
        get => isInWater;
        set
        {
            if (value && !isInWater && actor != null && actor.velocity.Y < -WaterEntryFallSpeed) actor.velocity.Y = -WaterEntryFallSpeed;
            isInWater = value;
        }
    }

    public virtual void TimeUpdate()
    {
        if (_animator != null) _animator.speed = Tavorel.GlobalController.timeScale;
        delta = Time.DeltaTime * Tavorel.GlobalController.timeScale;
    }

    protected override void Awake()
    {
        Mode2D = GameController.Instance != null && GameController.Instance.Mode2D;
        actor = GetComponent<KinematicActor>();
        if (actor != null)
        {
            actor.onCeilingHit += i => CeilingHit(i);
            actor.onWallHit += w => WallHit(w);
            actor.onStand += (s, start) => StandInteract(s, start);
            actor.onGrounded += () => OnGrounded();
            actor.onHang += (o, b, y) => OnHang(o, b, y);
        }
        interaction = GetComponent<IInteractor>();
        health = GetComponent<HealthBase>();
        health?.onDamaged.Add(t => OnDamaged(t));
        audSource ??= GetComponent<AudioSource>();
    }

    public virtual void CeilingHit(Interactable headInteract) { }
    public virtual void WallHit(WallInteractable? wallInteract) { }

    /// <summary>The mover reports the ground left before the ground arrived on, so a hop between two stand-on
    /// objects finishes the first interaction before starting the second.</summary>
    public virtual void StandInteract(StandOnInteractable? standInteract, bool start)
    {
        if (standInteract == null || interaction == null) return;
        if (start) standInteract.Interact(interaction);
        else standInteract.FinishedInteract(interaction);
    }

    public virtual void OnHang(SceneObject? hangObject, Engine.Physics.Rigidbody? hangBody, float yPoint) { }
    public virtual void OnGrounded() { }

    public virtual void OnDamaged(HealthBase.DamageType damageType)
    {
        switch (damageType)
        {
            case HealthBase.DamageType.Default: Log.Info("Took Damage", this); break;
            case HealthBase.DamageType.Explosive: Log.Info("Took Explosive Damage", this); break;
            case HealthBase.DamageType.Fire: Log.Info("Took Fire Damage", this); break;
            case HealthBase.DamageType.Electric: Log.Info("Took Electric Damage", this); break;
            case HealthBase.DamageType.Ice: Log.Info("Took Ice Damage", this); break;
        }
    }

    public virtual void SetDefaultState() { }
    public virtual bool IsWallPushing() => false;

    /// <summary>Plays one of the clips at random (heard twice, layered: as the source's clip and as a one-shot).</summary>
    public void PlayRandomSound(AudioClip[] sounds)
    {
        if (sounds.Length == 0) return;
        var clip = sounds[random.Next(sounds.Length)];
        if (audSource == null) return;
        audSource.clip = clip;
        audSource.Play();
        audSource.PlayOneShot(clip);
    }
}

/// <summary>A machine with no behaviour of its own: level logic drives it through the base's fields and operations.</summary>
public sealed class CharacterMachine_Scripted : CharacterMachineBase
{
    protected override void Update() => TimeUpdate();
}
