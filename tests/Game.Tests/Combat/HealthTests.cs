/*
 * Checks how HealthBase and its shielded variant HealthShield react to damage, changes of hit
 * points, death and knock-back. Most tests build a bare object through the Health helper, attach
 * counting listeners, call one method and compare hit points and counts, while the push tests put
 * the health on an actor from the MoverScene. That scene also advances time, which is needed
 * wherever destruction, ground contact or the fading glow shows only after some steps. Listeners
 * go on after the object is activated and before the hit, so the counts cover just what the test
 * does.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Game.Tests.Player;
using Tavorel.Platformer;

namespace Game.Tests.Combat;

public class HealthTests : IDisposable
{
    readonly MoverScene s = new();
    public void Dispose() => s.Dispose();

    /// <summary>A health built on an inactive object so that its fields are set before its creation step runs.</summary>
    static T Health<T>(int hp = 3, Action<T>? setup = null, string name = "Target") where T : HealthBase, new()
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        var h = o.AddComponent<T>();
        h.maxHealth = hp;
        h.currentHealth = hp;
        // Setup runs after both hit point lines, so it can override them, as the rounding test
        // does to start at 5 of 10. Activation must stay last, or the component would start
        // without these values.
        setup?.Invoke(h);
        o.SetActive(true);
        return h;
    }

    [Theory]
    [InlineData(HealthBase.DamageType.Fire, false, 3)]       // an immune type is ignored
    [InlineData(HealthBase.DamageType.Electric, false, 3)]
    [InlineData(HealthBase.DamageType.Default, false, 2)]
    [InlineData(HealthBase.DamageType.Ice, false, 2)]
    [InlineData(HealthBase.DamageType.Default, true, 3)]     // invulnerable: every type is ignored
    public void Hits_are_filtered_by_invulnerability_and_immune_types(HealthBase.DamageType type, bool invulnerable, int expected)
    {
        var h = Health<HealthBase>(3, x =>
        {
            x.InvulnerableTypes = new[] { HealthBase.DamageType.Fire, HealthBase.DamageType.Electric };
            x.invulnerable = invulnerable;
        });
        var told = new List<HealthBase.DamageType>();
        h.onDamaged.Add(told.Add);
        int hurts = 0;
        h.OnHurt.AddListener(() => hurts++);

        h.Damage(1, Vector3.Zero, type, 1f, false);

        Assert.Equal(expected, h.currentHealth);
        // A hit of 1 on 3 hit points leaves 2 only if it was accepted. An accepted hit must reach
        // the type list and OnHurt once each, an ignored one neither of them.
        bool accepted = expected < 3;
        Assert.Equal(accepted ? new[] { type } : Array.Empty<HealthBase.DamageType>(), told);
        Assert.Equal(accepted ? 1 : 0, hurts);
    }

    [Theory]
    [InlineData(2.5f, 2)]   // halves round to the even neighbour
    [InlineData(3.5f, 4)]
    [InlineData(-1.4f, -1)]
    public void A_fractional_change_rounds_to_the_nearest_point(float amount, int added)
    {
        // The amount is rounded before it is added: 5 + 2.5 must give 7, whereas rounding the sum
        // 7.5 to even would give 8. The maximum of 10 leaves room, so no row is cut off by it.
        var h = Health<HealthBase>(10, x => x.currentHealth = 5);
        h.ChangeHealth(amount);
        Assert.Equal(5 + added, h.currentHealth);
    }

    [Fact]
    public void Death_runs_once_with_its_hook_its_effect_and_the_destruction()
    {
        var effect = new SceneObject("Poof");
        effect.AddComponent<EffectMarker>();
        // The template stands far off, so it cannot be mistaken for the copy, which is expected at
        // (4, 0, 2) + (0, 1, 0) = (4, 1, 2).
        effect.Transform.Position = new Vector3(50, 50, 50);
        var h = Health<HealthBase>(2, x => { x.destroyEffect = effect; x.deathEffectOffset = new Vector3(0, 1, 0); });
        h.Transform.Position = new Vector3(4, 0, 2);
        int deaths = 0, afterDeath = 0;
        h.OnDeath.AddListener(() => deaths++);
        h.OnDamageAfterDeath.AddListener(() => afterDeath++);

        h.Damage(1, Vector3.Zero, HealthBase.DamageType.Default, 1f, false);
        // The first hit leaves 2 - 1 = 1 point, so no death may be reported yet; the second hit
        // brings it.
        Assert.Equal(0, deaths);
        h.Damage(1, Vector3.Zero, HealthBase.DamageType.Default, 1f, false);
        h.Damage(1, Vector3.Zero, HealthBase.DamageType.Default, 1f, false);   // a hit in the same frame, after death

        Assert.Equal(1, deaths);
        Assert.Equal(1, afterDeath);
        // The event counts are right at once, but the destruction is checked only after a step has
        // run.
        s.Steps(1);
        Assert.True(h.Object.IsDestroyed);
        var effects = SceneObject.FindObjectsOfType<EffectMarker>();
        Assert.Equal(2, effects.Length);   // the template and one copy
        Assert.Contains(effects, e => e.Transform.Position == new Vector3(4, 1, 2));
    }

    [Fact]
    public void A_kill_hit_on_negative_hit_points_does_not_wrap_round_to_full_health()
    {
        // With destruction and dying both switched off, only the arithmetic on the hit points is
        // under test.
        var h = Health<HealthBase>(5, x => x.DestroyOnNoHealth = false);
        h.DieOnNoHealth = false;
        h.SetHealth(-5);
        // In plain int arithmetic -5 - int.MaxValue wraps to 2147483644, and limiting that to the
        // maximum would give 5, a full recovery. The result has to be 0 instead.
        h.Damage(int.MaxValue, Vector3.Zero, HealthBase.DamageType.Default, 1f, true);
        Assert.Equal(0, h.currentHealth);
    }

    [Fact]
    public void Deadly_explosions_kill_at_once_and_leave_dying_on_no_health_cleared()
    {
        var h = Health<HealthBase>(10, x => { x.deadlyExplosions = true; x.DestroyOnNoHealth = false; });
        int deaths = 0;
        h.OnDeath.AddListener(() => deaths++);
        // One point of explosive damage takes all 10 points here, where an ordinary hit would
        // leave 9.
        h.Damage(1, Vector3.Zero, HealthBase.DamageType.Explosive, 1f, false);
        Assert.Equal(0, h.currentHealth);
        Assert.Equal(1, deaths);
        Assert.False(h.DieOnNoHealth);
        // The object outlives its death because DestroyOnNoHealth was cleared in setup; the step
        // gives a pending destruction the chance to show.
        s.Steps(1);
        Assert.False(h.Object.IsDestroyed);
    }

    [Fact]
    public void A_death_check_on_a_living_object_fires_its_failure_hook()
    {
        var h = Health<HealthBase>(2);
        int failed = 0, deaths = 0;
        h.OnDeathCheckFailed.AddListener(() => failed++);
        h.OnDeath.AddListener(() => deaths++);
        h.CheckDeathDestroy();
        Assert.Equal((1, 0), (failed, deaths));
        // Setting the hit points to 0 brings the death by itself, without another call of
        // CheckDeathDestroy.
        h.SetHealth(0);
        Assert.Equal(1, deaths);
    }

    // grounded → the push stays horizontal; airborne → it follows the full direction; 15 units/s per power
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_hit_pushes_the_mover_away_from_the_hit(bool grounded)
    {
        s.Floor();
        // Without gravity the airborne actor stays up at height 5 until it is hit. The grounded
        // one starts just above the floor and has two steps to settle on it.
        var actor = s.Actor(new Vector3(0, grounded ? 0.01f : 5f, 0), gravity: grounded ? null : Vector3.Zero);
        var h = actor.Object.AddComponent<HealthBase>();
        h.actor = actor;
        s.Steps(2);
        Assert.Equal(grounded, actor.IsGrounded);
        actor.velocity = new Vector3(0, 0, 7);   // cancelled by the hit

        var from = actor.Transform.Position + new Vector3(-3, -4, 0);
        h.Damage(1, from, HealthBase.DamageType.Default, 2f, false);

        // The hit comes from (-3, -4, 0), so away from it is (3, 4, 0) / 5, and power 2 gives 2 *
        // 15 = 30 units/s. On the ground the flattened direction is brought back to full length:
        // the speed is 30 along x, not 3 / 5 of 30 = 18.
        var expected = grounded ? new Vector3(30, 0, 0) : new Vector3(3, 4, 0) / 5f * 30f;
        Assert.True(Vector3.Distance(expected, actor.velocity) < 1e-3f, $"velocity {actor.velocity}");
    }

    [Fact]
    public void Blocked_propulsion_leaves_the_mover_alone()
    {
        var actor = s.Actor(new Vector3(0, 5, 0), gravity: Vector3.Zero);
        var h = actor.Object.AddComponent<HealthBase>();
        h.actor = actor;
        h.blockPropulsion = true;
        // This velocity would change if the hit either pushed the mover or cancelled its motion.
        // The damage itself still counts and takes one point.
        actor.velocity = new Vector3(1, 0, 0);
        h.Damage(1, Vector3.Zero, HealthBase.DamageType.Default, 1f, false);
        Assert.Equal(new Vector3(1, 0, 0), actor.velocity);
        Assert.Equal(2, h.currentHealth);
    }

    [Fact]
    public void A_hit_glows_red_through_an_own_material_and_the_shared_one_comes_back()
    {
        var shared = new Material { name = "Skin" };
        var body = new SceneObject("Body").AddComponent<MeshRenderer>();
        body.sharedMaterial = shared;
        var h = Health<HealthBase>(5, x => { x.renderer = body; x.turnRedOnHit = true; x.turnRedTime = 0.5f; });

        s.Steps(1);
        h.Damage(1, Vector3.Zero, HealthBase.DamageType.Default, 1f, false);
        Assert.True(Log.Contains(LogLevel.Info, "GLOWING RED"));
        // The glow must not be written into the shared material, or everything else that wears it
        // would turn red too.
        Assert.NotSame(shared, body.sharedMaterial);
        var glow = body.sharedMaterial!.GetColor(Material.EmissionColorName);
        Assert.True(glow.r > 0.9f && glow.g == 0 && glow.b == 0, glow.ToString());
        // Ten steps have to end within turnRedTime, with the red weaker but still there; the
        // twenty after them have to carry past it, so that the shared material is back.
        s.Steps(10);
        Assert.True(body.sharedMaterial.GetColor(Material.EmissionColorName).r < glow.r);   // fading

        s.Steps(20);
        Assert.Same(shared, body.sharedMaterial);
        Assert.False(shared.emissionEnabled);
    }

    // the shield faces +z; minAngle 90 lets hits from behind through
    [Theory]
    [InlineData(90f, true, 0f, 5f, false)]     // from the front: blocked
    [InlineData(90f, true, 5f, 0.5f, false)]   // from the side, a little forward: blocked
    [InlineData(90f, true, 0f, -5f, true)]     // from behind: hurt
    [InlineData(180f, true, 0f, -5f, false)]   // the default angle blocks everything
    [InlineData(180f, false, 0f, 5f, true)]    // lowered shield: hurt
    public void A_shield_blocks_hits_from_its_front(float minAngle, bool shielded, float x, float z, bool hurt)
    {
        // The angle is measured from the shield's forward direction to the hit. The side row at x
        // 5, z 0.5 lies about 84 degrees off forward in the ground plane, inside 90 and so
        // blocked.
        var h = Health<HealthShield>(3, sh => { sh.minAngle = minAngle; sh.isShielded = shielded; });
        int blocks = 0;
        h.OnBlock.AddListener(() => blocks++);
        h.Damage(1, new Vector3(x, 3, z), HealthBase.DamageType.Default, 1f, false);
        Assert.Equal(hurt ? 2 : 3, h.currentHealth);
        // A hit is either blocked or felt: OnBlock fires just for the rows that lose no hit
        // points.
        Assert.Equal(hurt ? 0 : 1, blocks);
    }
}

/// <summary>
/// Lets the death test find the effect's template and its copies by type, whatever the copies are
/// named.
/// </summary>
public sealed class EffectMarker : Component { }
