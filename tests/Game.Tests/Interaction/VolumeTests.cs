/*
 * Checks how trigger volumes treat what enters them: damage, bumpers, fall triggers, hang bars and
 * the plain enter and leave bookkeeping. PibRig.Volume builds a volume and configures it through a
 * callback, including the triggerPolicy that decides who counts. Some tests use a full Pib and
 * read his health or velocity. Others put a RecordingInteractor on a bare object, so that what the
 * volume calls can be counted without a player's reactions getting in the way.
 */
using System.Numerics;
using Engine;
using Game.Tests.Combat;
using Game.Tests.Player;
using Tavorel.Platformer;
using Tavorel.Platformer.Actor;
using Tavorel.Platformer.Interaction;

namespace Game.Tests.Interaction;

public class VolumeTests : IDisposable
{
    readonly MoverScene s = new();
    public void Dispose() => s.Dispose();

    [Theory]
    [InlineData(HealthBase.DamageType.Default)]
    [InlineData(HealthBase.DamageType.Ice)]
    [InlineData(HealthBase.DamageType.Acid)]
    public void A_damage_volume_hurts_once_per_entry_with_its_type(HealthBase.DamageType type)
    {
        s.Floor();
        PibRig.Session();
        var pib = PibRig.Pib(s, new Vector3(0, 0.01f, 0));
        var told = new List<HealthBase.DamageType>();
        pib.Health.onDamaged.Add(told.Add);
        // Pib settles before the volume exists, so it is the volume's appearance that counts as
        // the entry.
        s.Steps(2);

        // The volume appears around Pib standing still: that is one entry.
        PibRig.Volume<TriggerDamage>(new Vector3(0, 0.25f, 0), new Vector3(2, 0.5f, 2), d =>
        {
            d.triggerPolicy = TriggerPolicyType.HasHealth;
            d.damageType = type;
        }, "Spikes");
        s.Steps(1);
        // Pib starts with 3 health, so one hit leaves 2.
        Assert.Equal(2, pib.Health.currentHealth);
        Assert.Equal(new[] { type }, told);

        s.Steps(90);   // still inside, still blinking
        Assert.Equal(2, pib.Health.currentHealth);

        // The blinking ends and re-arms Pib's capsule: still inside, that is a new entry.
        Assert.True(s.StepUntil(() => !pib.Health.invulnerable, 30));
        // The new entry is reported by the physics, so it needs steps after the invulnerability
        // ends.
        s.Steps(2);
        Assert.Equal(1, pib.Health.currentHealth);
        Assert.Equal(new[] { type, type }, told);
    }

    [Fact]
    public void A_damage_volume_spares_ignored_tags()
    {
        s.Floor();
        var pib = PibRig.Pib(s, new Vector3(0, 0.01f, 0));
        s.Steps(2);
        PibRig.Volume<TriggerDamage>(new Vector3(0, 0.25f, 0), new Vector3(2, 0.5f, 2), d =>
        {
            d.triggerPolicy = TriggerPolicyType.HasHealth;
            d.ignoredTags = new[] { "Player" };
        });
        // The volume encloses Pib and its policy accepts him, so the ignored tag is what keeps his
        // health at 3.
        s.Steps(3);
        Assert.Equal(3, pib.Health.currentHealth);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void A_bumper_pushes_Pib_away_from_it(float amount)
    {
        s.Floor();
        var pib = PibRig.Pib(s, new Vector3(0, 0.01f, 0));
        s.Steps(2);
        // The box reaches from z = 2 to z = 4, and Pib runs towards it from z = 0.
        PibRig.Volume<TriggerBumper>(new Vector3(0, 1f, 3f), new Vector3(2, 2, 2), b =>
        {
            b.triggerPolicy = TriggerPolicyType.HasInteraction;
            b.bumpAmount = amount;
        }, "Bumper");
        pib.Actor.velocity = new Vector3(0, 0, 6);   // running into it

        // Stepping stops as soon as the velocity turns back, so the checks below read the push
        // before later steps can change it. It is 15 for an amount of 1 and 30 for 2.
        Assert.True(s.StepUntil(() => pib.Actor.velocity.Z < 0, 60));
        // Grounded: pushed straight back along the ground, the run cancelled.
        var v = pib.Actor.velocity;
        Assert.Equal(-15f * amount, v.Z, 3);
        Assert.Equal(0f, v.X, 3);
        Assert.Equal(3, pib.Health.currentHealth);
        s.Steps(10);
        // Ten steps later Pib must still be short of the near face at z = 2, with half a unit to
        // spare.
        Assert.True(pib.Actor.Transform.Position.Z < 1.5f);
    }

    [Theory]
    [InlineData(FallDeathTriggerInteractable.FallDeathType.Pit)]
    [InlineData(FallDeathTriggerInteractable.FallDeathType.Water)]
    [InlineData(FallDeathTriggerInteractable.FallDeathType.Lava)]
    public void A_fall_trigger_calls_Fall_with_its_type(FallDeathTriggerInteractable.FallDeathType type)
    {
        var splash = new SceneObject("Splash");
        splash.AddComponent<EffectMarker>();
        // The object to be copied is itself an EffectMarker that the search below finds. Parked
        // far away, it cannot be mistaken for the splash.
        splash.Transform.Position = new Vector3(50, 50, 50);
        var actor = s.Actor(new Vector3(1, 2, 0.5f));
        var recorder = actor.Object.AddComponent<RecordingInteractor>();
        PibRig.Volume<FallDeathTriggerInteractable>(new Vector3(0, -3, 0), new Vector3(10, 2, 10), f =>
        {
            f.triggerPolicy = TriggerPolicyType.HasInteraction;
            f.fallDeathType = type;
            f.objectToInstantiateAtTriggerPos = splash;
            // The volume is 2 high, so an offset of 1 from its centre at y = -3 puts the splash on
            // its top at y = -2. The x and z of the splash come from the actor.
            f.instantiateYLocalPosOffset = 1f;
        }, "Pit");

        Assert.True(s.StepUntil(() => recorder.falls.Count > 0, 120));
        Assert.Equal(new[] { type }, recorder.falls);
        // The splash is made where the actor crossed the volume's top.
        var effects = SceneObject.FindObjectsOfType<EffectMarker>();
        Assert.Contains(effects, e => Vector3.Distance(e.Transform.Position, new Vector3(1, -2, 0.5f)) < 1e-4f);
    }

    [Fact]
    public void Pib_falling_into_a_pit_hands_the_fall_to_the_level_session()
    {
        var session = PibRig.Session();
        var pib = PibRig.Pib(s, new Vector3(0, 2, 0));
        PibRig.Volume<FallDeathTriggerInteractable>(new Vector3(0, -3, 0), new Vector3(10, 2, 10), f => f.triggerPolicy = TriggerPolicyType.HasInteraction, "Pit");
        Assert.True(s.StepUntil(() => session.fallDeaths > 0, 120));
        // Pib goes on for 20 steps after the first report, and the session must not count a second
        // death for the same fall.
        s.Steps(20);
        Assert.Equal(1, session.fallDeaths);
    }

    [Fact]
    public void A_fall_trigger_kills_a_physics_object_with_health_even_when_invulnerable()
    {
        var o = new SceneObject("Crate");
        o.Transform.Position = new Vector3(0, 2, 0);
        // The crate stays inactive until its health and invulnerability are set, so it comes to
        // life with its body, collider and health already configured.
        o.SetActive(false);
        o.AddComponent<Engine.Physics.BoxCollider>();
        o.AddComponent<Engine.Physics.Rigidbody>();
        var h = o.AddComponent<HealthBase>();
        h.invulnerable = true;
        h.maxHealth = h.currentHealth = 5;
        o.SetActive(true);
        int deaths = 0;
        h.OnDeath.AddListener(() => deaths++);
        // The crate has no interactor, so the policy has to select by health here instead of by
        // interaction.
        PibRig.Volume<FallDeathTriggerInteractable>(new Vector3(0, -3, 0), new Vector3(10, 2, 10), f => f.triggerPolicy = TriggerPolicyType.HasHealth, "Pit");
        Assert.True(s.StepUntil(() => deaths > 0, 150));
        // The death hook fires first; one more step lets the removal of the object finish before
        // it is checked.
        s.Steps(1);
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void A_bar_is_caught_from_below_and_free_again_once_the_actor_has_left()
    {
        // Without gravity the actor stays where it is put, so its height relative to the bar is
        // under the test's control.
        var actor = s.Actor(new Vector3(0, 0, 0), gravity: Vector3.Zero);
        var recorder = actor.Object.AddComponent<RecordingInteractor>();
        var bar = PibRig.Volume<HangbarInteractable>(new Vector3(0, 3, 0), new Vector3(3, 0.8f, 0.8f), b => b.triggerPolicy = TriggerPolicyType.HasInteraction, "Bar");

        // Interact is called directly, without waiting for an overlap. The first call takes the
        // bar, the second is refused while it is held, and the third succeeds after the release,
        // so the recorder hears of two hangs.
        Assert.True(bar.Interact(recorder));
        Assert.False(bar.Interact(recorder));     // taken
        bar.FinishedInteract(recorder);           // the actor left the volume
        Assert.True(bar.Interact(recorder));
        Assert.Equal(2, recorder.hangs);

        // The bar is freed first, so the refusal that follows comes from the actor's height and
        // not from the bar being taken.
        bar.FinishedInteract();
        actor.Transform.Position = new Vector3(0, 4, 0);   // above the bar: no catch
        Assert.False(bar.Interact(recorder));
        Assert.Equal(2, recorder.hangs);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]   // an enemy cannot hang: it walks through, and the bar stays free
    public void A_bar_is_caught_by_the_player_rising_into_its_volume_and_never_by_an_enemy(bool player, int hangs)
    {
        var actor = s.Actor(new Vector3(0, -3, 0), gravity: Vector3.Zero);
        var recorder = actor.Object.AddComponent<RecordingInteractor>();
        recorder.player = player;
        // From below, up into the volume: the entry, or the catch from inside on a later step, takes the bar.
        var bar = PibRig.Volume<HangbarInteractable>(new Vector3(0, 3, 0), new Vector3(3, 0.8f, 0.8f), b =>
        {
            b.triggerPolicy = TriggerPolicyType.HasInteraction;
        }, "Bar");
        s.Steps(2);
        // The volume covers y from 2.6 to 3.4. The actor rises from -3 and is halted just above
        // 1.4, where its collider, not its origin, has to reach the volume. The extra steps leave
        // time for a catch from inside.
        actor.velocity = new Vector3(0, 8, 0);
        Assert.True(s.StepUntil(() => actor.Transform.Position.Y > 1.4f, 100));
        actor.velocity = Vector3.Zero;
        s.Steps(3);

        Assert.Equal(hangs, recorder.hangs);
        // The bar's own state must agree with the recorder: held after the player's catch, free
        // after the enemy has passed.
        Assert.Equal(player, bar.isInteracted);
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void An_actor_whose_collider_sits_on_a_child_leaves_a_volume_as_it_entered()
    {
        var o = new SceneObject("Cart");
        o.SetActive(false);
        // The body and interactor sit on the parent and the collider on the child, so the volume
        // has to find its way from the child's collider to the parent's interactor, both on entry
        // and on leaving.
        o.AddComponent<Engine.Physics.Rigidbody>().isKinematic = true;
        var recorder = o.AddComponent<RecordingInteractor>();
        var child = new SceneObject("Body");
        child.Transform.SetParent(o.Transform, false);
        child.AddComponent<Engine.Physics.BoxCollider>().size = Vector3.One;
        o.SetActive(true);
        var zone = PibRig.Volume<RecordingVolume>(new Vector3(0, 0, 0), new Vector3(2, 2, 2), t => t.triggerPolicy = TriggerPolicyType.HasInteraction, "Zone");
        s.Steps(2);
        Assert.Same(recorder, zone.interaction);

        o.Transform.Position = new Vector3(0, 10, 0);
        s.Steps(2);
        // Comparing whole lists also rules out a second report for the same departure.
        Assert.Equal(new IInteractor[] { recorder }, zone.finishedWith);
    }
}

/// <summary>A trigger volume that records whom it finished interacting with.</summary>
public sealed class RecordingVolume : TriggerInteractable
{
    public readonly List<IInteractor> finishedWith = new();

    /// <summary>
    /// Notes the interactor and then hands over to the base, so the volume's normal handling of a
    /// departure still runs.
    /// </summary>
    public override void FinishedInteract(IInteractor interactor)
    {
        finishedWith.Add(interactor);
        base.FinishedInteract(interactor);
    }
}

/// <summary>An actor's interactor that only records the falls and bar hangs it is told of.</summary>
public sealed class RecordingInteractor : Component, IInteractor
{
    public readonly List<FallDeathTriggerInteractable.FallDeathType> falls = new();
    public SceneObject _gameObject => Object;
    public Interactable? CurrentInteractable { get; set; }
    public Vector3 DefaultBounceVector => Vector3.UnitY;
    /// <summary>
    /// Backs isPlayer. Tests set it to false to make the same object count as an enemy.
    /// </summary>
    public bool player = true;
    public int finished;
    public bool isPlayer => player;
    public HealthBase? healthBase => null;
    public Engine.Audio.AudioSource? _audioSource => null;
    public SceneObject? currentGround => null;
    /// <summary>
    /// Looked up on its own object at each call, and null where there is no KinematicActor, as on
    /// the cart.
    /// </summary>
    public KinematicActor? actor => GetComponent<KinematicActor>();
    public void Interact() { }
    public void FinishedInteraction() => finished++;
    public void Bounce(float bounceSpeed, Vector3 direction, bool cancelVelocity, string specialKey) { }
    public void PoleClimb(PoleClimbInteractable pole) { }
    public void TakeDamage(Vector3 position, HealthBase.DamageType damageType, bool cancelVel) { }
    public void Bump(Vector3 position, float amount, bool cancelVel) { }
    public int hangs;
    /// <summary>
    /// Counts the call and leaves the actor alone, so a test sees the bar's decision without any
    /// hanging movement.
    /// </summary>
    public void HangBar(SceneObject hangBar, Vector3 offset) => hangs++;
    public void CustomBehaviourInteraction() { }
    public void Fall(FallDeathTriggerInteractable.FallDeathType fallDeathType) => falls.Add(fallDeathType);
    public bool Ride(TriggerRidable ridable) => false;
    public void EndRide() { }
    public void SetWhirlwind(bool value) { }
}
