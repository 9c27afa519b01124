using System.Collections;
using System.Numerics;
using System.Text.Json;
using Engine;
using Engine.Audio;
using Engine.Physics;
using Tavorel.Platformer.Actor;
using Tavorel.Platformer.Interaction;

namespace Tavorel.Platformer;

/// <summary>Where a thrown boomerang is in its flight.</summary>
public enum BoomerangState { toss = 0, delay = 1, comeBack = 2 }

/// <summary>The boomerang Pib throws while he wears its hat: one reusable object, inactive while not in flight. It
/// flies straight out hugging the ground, hurts what it touches, sets off strike interactables, picks up collectables
/// and carries them, hovers a moment, then homes back to Pib, where it disappears.</summary>
public class BoomerangController : Component, ICheckedData
{
    // ---- tuning (level data) ----
    /// <summary>Outward speed, units per second.</summary>
    public float throwSpeed = 14f;
    /// <summary>Length of the downward ground probe, units.</summary>
    public float groundCheckDistance = 4f;
    /// <summary>The flight keeps at least this far above the ground the probe finds, units.</summary>
    public float minHeightFromGround = 1f;
    /// <summary>The ground, and the layers the hit test searches (walls, enemies, pickups).</summary>
    public LayerMask groundLayers = LayerMask.GetMask("Default", "Ground", "Enemy", "Trigger");
    /// <summary>The visual, turned along the flight and tilted to the ground below.</summary>
    public Transform? art;
    /// <summary>Seconds of outward flight, then of hovering.</summary>
    public float throwTime = 0.45f, delayTime = 0.15f;
    /// <summary>Homing speed on the way back, units per second.</summary>
    public float returnSpeed = 18f;
    /// <summary>The thrower; found from the level session on the first throw when empty.</summary>
    public Transform? pib;
    /// <summary>Radius of the hit test during the outward flight, units.</summary>
    public float overlapRadius = 0.3f;
    public FollowedObject? follow;
    /// <summary>Template created where the boomerang hits something solid.</summary>
    public string hitEffect = "";
    public AudioSource? boomLoopSource, hitSoundSource;

    // ---- state ----
    [NotData] public Vector3 throwDirection;
    [NotData] public BoomerangState boomerangState;

    /// <summary>Within this distance of Pib the return is over, units.</summary>
    public const float CatchDistance = 0.2f;
    /// <summary>A boomerang that has not reached Pib this many seconds into its return disappears.</summary>
    public const float ReturnSeconds = 4f;
    // The hit test looks at the first 16 colliders in reach; one buffer serves every boomerang (main thread only).
    const int HitBufferSize = 16;
    static readonly Collider[] hitBuffer = new Collider[HitBufferSize];

    /// <summary>What the outward flight has dealt with already: each collider is struck once, each health hurt
    /// once, however many frames the boomerang passes through it.</summary>
    readonly List<Collider> handled = new(8);
    readonly List<HealthBase> hurt = new(4);
    Routine? flight;
    Rigidbody? ownBody;
    readonly Action<Utf8JsonWriter> writeTrace;

    public BoomerangController() { writeTrace = WriteTrace; }

    public bool InFlight => Object.ActiveSelf;

    // ---- life cycle ----

    protected override void Awake()
    {
        ownBody = GetComponent<Rigidbody>();
        follow ??= GetComponent<FollowedObject>();
    }

    protected override void OnEnable() => CharacterMachine_Pib.TraceExtras += writeTrace;
    protected override void OnDisable() => CharacterMachine_Pib.TraceExtras -= writeTrace;

    public void CheckData(DataCheck check)
    {
        if (!string.IsNullOrEmpty(hitEffect) && !Templates.Exists(hitEffect)) check.Fail(nameof(hitEffect), $"no template named '{hitEffect}'");
        if (!(throwSpeed >= 0) || !(returnSpeed > 0)) check.Fail(nameof(returnSpeed), "the boomerang needs a speed out (0 or more) and a speed back (more than 0)");
    }

    // ---- the throw ----

    /// <summary>Throws the boomerang from Pib along <paramref name="direction"/> (Pib's facing on the ground plane).</summary>
    public virtual void Initialize(Vector3 direction)
    {
        Transform.SetParent(null, worldPositionStays: true);
        Object.SetActive(true);
        pib ??= GameController.Instance?.Pib?.Transform ?? CharacterMachine_Pib.Instance?.Transform;
        Log.Info("BOOMERANG", this);
        if (pib != null) Transform.Position = pib.Position;
        throwDirection = direction;
        // Pib's position is at his feet: the flight starts at its height above the ground, not in the floor.
        HugGround();
        StopRoutine(flight);
        handled.Clear();
        hurt.Clear();
        flight = StartRoutine(Flight());
        if (art != null && direction != Vector3.Zero) art.Rotation = Mathx.LookRotation(direction, Transform.Up);
        follow?.Init();
        boomLoopSource?.Play();
    }

    IEnumerator Flight()
    {
        boomerangState = BoomerangState.toss;
        yield return new WaitSeconds(throwTime);
        boomerangState = BoomerangState.delay;
        yield return new WaitSeconds(delayTime);
        BeginReturn();
        yield return new WaitSeconds(ReturnSeconds);
        Land();
    }

    /// <summary>After a hit the flight routine is over; the return still ends after <see cref="ReturnSeconds"/>.</summary>
    IEnumerator ReturnTimeout()
    {
        yield return new WaitSeconds(ReturnSeconds);
        Land();
    }

    void BeginReturn()
    {
        boomerangState = BoomerangState.comeBack;
        // Whatever it meets on the way back is hurt again.
        hurt.Clear();
    }

    /// <summary>Out of flight: the object goes inactive until the next throw.</summary>
    void Land()
    {
        boomLoopSource?.Stop();
        Object.SetActive(false);
    }

    // ---- the flight ----

    protected override void Update()
    {
        float dt = Time.DeltaTime * GlobalController.timeScale;
        switch (boomerangState)
        {
            case BoomerangState.toss:
                Transform.Position += throwDirection.Normalized() * (throwSpeed * dt);
                HitTest();
                if (boomerangState == BoomerangState.toss && Object.ActiveSelf) HugGround();
                break;
            case BoomerangState.comeBack:
                if (pib == null) return;
                var target = pib.Position;
                var p = Mathx.MoveTowards(Transform.Position, target, returnSpeed * dt);
                Transform.Position = p;
                if (Vector3.Distance(p, target) < CatchDistance)
                {
                    StopRoutine(flight);
                    Land();
                }
                break;
        }
    }

    /// <summary>Keeps the flight at least <see cref="minHeightFromGround"/> above the ground below: over a drop it
    /// keeps its height, over rising ground it climbs. The art leans with the ground.</summary>
    void HugGround()
    {
        var p = Transform.Position;
        var up = Transform.Up;
        // Pickups and volumes are not ground.
        if (Physics.Raycast(p, -up, out var hit, groundCheckDistance, groundLayers.value, QueryTriggerInteraction.Ignore) && !IsThrower(hit.collider))
        {
            float least = hit.point.Y + minHeightFromGround;
            if (p.Y < least) Transform.Position = p.WithY(least);
            if (art != null) art.Rotation = Mathx.LookRotation(throwDirection, hit.normal);
        }
        else if (art != null) art.Rotation = Mathx.LookRotation(throwDirection, up);
    }

    /// <summary>The outward flight's contact test: pickups are carried, healths hurt, strike interactables set off;
    /// anything else solid ends the flight out.</summary>
    void HitTest()
    {
        int count = Physics.OverlapSphereNonAlloc(Transform.Position, overlapRadius, hitBuffer, groundLayers.value);
        for (int i = 0; i < count; i++)
        {
            var c = hitBuffer[i];
            hitBuffer[i] = null!;
            if (c == null || c.IsDestroyed || IsOwn(c) || IsThrower(c)) continue;
            var collectable = c.Object.GetComponent<CollectableInteractable>();
            if (collectable != null && !collectable.Collected && follow != null) follow.Add(collectable.Transform);
            if (handled.Contains(c)) continue;
            handled.Add(c);

            var health = HealthOf(c);
            if (health != null) Hurt(health);
            else if (StrikeableOf(c) is { } strikeable) Strike(strikeable);
            // Volumes (areas, camera triggers, the kill floor) are no walls.
            else if (collectable == null && !c.isTrigger)
            {
                Collide();
                ClearBuffer(i + 1, count);
                return;
            }
        }
    }

    static void ClearBuffer(int from, int count)
    {
        for (int i = from; i < count; i++) hitBuffer[i] = null!;
    }

    void Hurt(HealthBase health)
    {
        if (hurt.Contains(health)) return;
        hurt.Add(health);
        health.Damage(1, Transform.Position, HealthBase.DamageType.Default, 1f, false);
    }

    /// <summary>Sets off a strike interactable; a loose physics object is also knocked away from the boomerang.</summary>
    void Strike(StrikeInteractable strikeable)
    {
        if (strikeable.Interact() && strikeable is PhysicsObjectStrikeInteractable loose) loose.Strike(Transform);
    }

    /// <summary>Ends the outward flight at once: the hit sound and effect, and straight back.</summary>
    public void Collide()
    {
        if (boomerangState == BoomerangState.comeBack) return;
        hitSoundSource?.Play();
        TemplateSpawn.At(hitEffect, Transform.Position, Quaternion.Identity, this);
        StopRoutine(flight);
        BeginReturn();
        flight = StartRoutine(ReturnTimeout());
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!IsThrower(collision.collider)) Collide();
    }

    /// <summary>Anything with a health that the boomerang enters is hurt, whatever the flight is doing (once per
    /// health on the way out, where the hit test may have hurt it already).</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (IsOwn(other) || IsThrower(other)) return;
        var health = HealthOf(other);
        if (health == null) return;
        if (boomerangState == BoomerangState.comeBack) health.Damage(1, Transform.Position, HealthBase.DamageType.Default, 1f, false);
        else Hurt(health);
    }

    // ---- lookups ----

    static HealthBase? HealthOf(Collider c)
        => c.Object.GetComponent<HealthBase>() ?? c.attachedRigidbody?.Object.GetComponent<HealthBase>();

    static StrikeInteractable? StrikeableOf(Collider c)
        => c.Object.GetComponent<StrikeInteractable>() ?? c.attachedRigidbody?.Object.GetComponent<StrikeInteractable>();

    bool IsOwn(Collider c) => c.Object == Object || (ownBody != null && c.attachedRigidbody == ownBody);

    /// <summary>Pib's own colliders: his boomerang never hurts or stops on him.</summary>
    bool IsThrower(Collider? c) => c != null && pib != null && c.Transform.IsChildOf(pib);

    void WriteTrace(Utf8JsonWriter w) => w.WriteString("boomerang", boomerangState switch
    {
        BoomerangState.toss => "toss",
        BoomerangState.delay => "delay",
        _ => "comeBack",
    });
}
