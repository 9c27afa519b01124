using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Tavorel.Platformer;

/// <summary>Turns particle contacts into event hooks: <see cref="onParticleTrigger"/> once for each particle that entered
/// the trigger collider (Pib's, by default) since the last frame, and <see cref="onParticleCollision"/> for particles
/// hitting solid ground, at most <see cref="maxCollisionEventsPerSecond"/> times a second on average. The engine's
/// particles pass through everything, so the contacts are found here: a particle's last step is the segment from
/// where its velocity says it was to where it is.</summary>
public sealed class ParticleEvents : Component
{
    public bool setParticleTriggerToPlayerTrigger = true;
    public float maxCollisionEventsPerSecond = 5f;
    /// <summary>The trigger collider particles report entering (slot 0); Pib's collider with the flag above.</summary>
    public Collider? trigger;
    /// <summary>What particles collide with.</summary>
    public LayerMask collidesWith = new(1 << Tavorel.GameLayers.Ground);
    [NotData] public float timer;
    [NotData] public ParticleSystem? parts;
    public EventHook onParticleTrigger = new();
    public EventHook onParticleCollision = new();

    protected override void Awake()
    {
        parts = GetComponent<ParticleSystem>();
        if (setParticleTriggerToPlayerTrigger && GameController.Instance?.Pib is { } pib) trigger = pib.GetComponent<Collider>();
    }

    protected override void Start()
    {
        // The session may be created after this object: look again once every creation has run.
        if (setParticleTriggerToPlayerTrigger && trigger == null && GameController.Instance?.Pib is { } pib) trigger = pib.GetComponent<Collider>();
    }

    protected override void Update()
    {
        if (timer > -maxCollisionEventsPerSecond) timer -= Time.UnscaledDeltaTime * maxCollisionEventsPerSecond;
        var p = parts;
        if (p == null || p.particleCount == 0) return;
        float dt = Time.DeltaTime;
        if (dt <= 0) return;
        bool wantsTrigger = trigger != null && trigger.IsActiveAndEnabled && (onParticleTrigger.Calls.Count > 0 || onParticleTrigger.ListenerCount > 0);
        bool wantsCollision = onParticleCollision.Calls.Count > 0 || onParticleCollision.ListenerCount > 0;
        if (!wantsTrigger && !wantsCollision) return;
        var box = wantsTrigger ? trigger!.bounds : default;
        var list = p.Particles;
        int entered = 0;
        for (int i = 0; i < list.Length; i++)
        {
            var now = list[i].position;
            var step = list[i].velocity * dt;
            var before = now - step;
            if (wantsTrigger && box.Contains(now) && !box.Contains(before) && Inside(trigger!, now)) entered++;
            if (wantsCollision)
            {
                float len = step.Length();
                if (len > 1e-5f && Physics.Raycast(before, step / len, out _, len, collidesWith, QueryTriggerInteraction.Ignore))
                    ParticleCollision();
            }
        }
        for (int i = 0; i < entered; i++) ParticleTrigger();
    }

    static bool Inside(Collider c, Vector3 point) => Vector3.DistanceSquared(Physics.ClosestPoint(point, c), point) < 1e-8f;

    /// <summary>A particle entered the trigger collider.</summary>
    public void ParticleTrigger() => onParticleTrigger.Invoke();

    /// <summary>A particle hit something: passed on while the rate allows, otherwise dropped.</summary>
    public void ParticleCollision()
    {
        if (timer > 0) return;
        timer += 1;
        onParticleCollision.Invoke();
    }
}
