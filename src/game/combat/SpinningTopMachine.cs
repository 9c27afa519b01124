using System.Numerics;
using Engine;
using Engine.Audio;
using Tavorel.Platformer.Actor;

namespace Tavorel.Platformer;

/// <summary>The spinning top: a ball on the sphere mover that a stomp sets spinning away from the jumper, that
/// ricochets off walls (hurting what it hits), and that the next stomp stops again. A strike sends it flying.</summary>
public class SpinningTopMachine : Component
{
    [Serializable]
    public sealed class SpinningTopState
    {
        public string name = "";
        /// <summary>Units per second.</summary>
        public float speed;
    }

    public KinematicControllerBase? mover;
    public SpinningTopState[] states = Array.Empty<SpinningTopState>();
    /// <summary>Speed of the flight a strike starts, units per second.</summary>
    public float strikeSpeed = 12f;
    /// <summary>The spinner that turns the model.</summary>
    public RotatingObject? rotator;
    /// <summary>Degrees per second of the spin.</summary>
    public Vector3 spinRotationVector = new(0, 900, 0);
    /// <summary>Template of the spark where it hits a wall.</summary>
    public string hitEffectPrefab = "";
    public AudioClip? hitSoundEffect;
    public AudioSource? audioSource;
    /// <summary>The whirr, on while spinning.</summary>
    public AudioSource? spinningAudioSource;

    [NotData] public SpinningTopState? currentState;
    [NotData] public Transform? lookTarget;

    EnemyRandom? random;

    public string CurrentStateName => currentState?.name ?? "";

    protected override void Awake() => TemplateSpawn.Check(hitEffectPrefab, this, nameof(hitEffectPrefab));

    protected override void Start()
    {
        audioSource ??= GetComponent<AudioSource>();
        if (rotator != null) rotator.rotationVector = Vector3.Zero;
        mover ??= GetComponent<KinematicControllerBase>();
        random = new EnemyRandom(Transform.Position);
        foreach (var name in new[] { EnemyStates.Stopped, EnemyStates.Started })
            if (FindState(name) == null) Log.Error($"State table has no state '{name}'", this);
        SetState(EnemyStates.Stopped);
        lookTarget = GameController.Instance?.Pib?.Transform ?? CharacterMachine_Pib.Instance?.Transform;
    }

    protected override void Update()
    {
        var m = mover;
        if (m == null) return;
        if (CurrentStateName == EnemyStates.Stopped)
        {
            m.velocity.X = 0;
            m.velocity.Z = 0;
        }
        else if (CurrentStateName == EnemyStates.Started && m.wallCollision) BounceOffWall(m);
    }

    /// <summary>Reflects the flight off the wall the mover met. The wall stays recorded until the next step, and a
    /// frame without a step must not reflect the flight back into it: only a flight into the wall is turned.</summary>
    void BounceOffWall(KinematicControllerBase m)
    {
        var n = m.wallNormal;
        if (Vector3.Dot(m.velocity, n) >= 0) return;
        m.velocity = Vector3.Reflect(m.velocity, n);
        if (hitSoundEffect != null) audioSource?.PlayOneShot(hitSoundEffect);
        TemplateSpawn.At(hitEffectPrefab, m.wallHitPoint, Quaternion.Identity, this);
        var wallHealth = m.wallObject != null ? m.wallObject.GetComponent<HealthBase>() : null;
        wallHealth?.Damage(1, Transform.Position, HealthBase.DamageType.Default, 1f, false);
    }

    /// <summary>A stomp: a spinning top stops; a still one shoots off horizontally away from the jumper.</summary>
    public void BouncedOn(Vector3 jumperCenter)
    {
        if (CurrentStateName == EnemyStates.Started)
        {
            spinningAudioSource?.Stop();
            if (rotator != null) rotator.rotationVector = Vector3.Zero;
            SetState(EnemyStates.Stopped);
            return;
        }
        spinningAudioSource?.Play();
        if (rotator != null) rotator.rotationVector = spinRotationVector;
        SetState(EnemyStates.Started);
        var p = Transform.Position;
        var away = (p - new Vector3(jumperCenter.X, p.Y, jumperCenter.Z)).Normalized();
        if (mover != null && currentState != null) mover.velocity = away * currentState.speed;
    }

    /// <summary>A stomp from an unknown side: a random horizontal direction.</summary>
    public void BouncedOn()
    {
        random ??= new EnemyRandom(Transform.Position);
        BouncedOn(Transform.Position + new Vector3(random.Range(-1f, 1f), 0, random.Range(-1f, 1f)));
    }

    /// <summary>Struck by Pib: flung away from him, without the spin.</summary>
    public void OnStrike()
    {
        if (mover == null) return;
        var from = lookTarget ?? GameController.Instance?.Pib?.Transform;
        var away = from != null ? (Transform.Position - from.Position).Normalized() : Transform.Forward;
        mover.velocity = away * strikeSpeed;
        mover.RemoveGround();
        SetState(EnemyStates.Started);
    }

    public void RandomizeAudioSourcePitch(AudioSource aud)
    {
        if (aud == null) return;
        random ??= new EnemyRandom(Transform.Position);
        aud.pitch = random.Range(0.8f, 1.2f);
    }

    void SetState(string name)
    {
        var s = FindState(name);
        if (s == null)
        {
            Log.Error($"Unknown spinning top state: {name}", this);
            return;
        }
        currentState = s;
        if (mover != null) mover.currentState = name;
    }

    SpinningTopState? FindState(string name)
    {
        for (int i = 0; i < states.Length; i++)
            if (states[i].name == name) return states[i];
        return null;
    }
}
