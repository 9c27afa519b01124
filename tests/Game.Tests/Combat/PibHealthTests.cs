/*
 * Checks how Pib's health, hats and blinking depend on each other, using a bare object tree in
 * place of his template. The constructor builds the session probe, the model and the hats, then
 * activates Pib and runs one frame. Tests set currentHealth or call GetPowerup to reach a starting
 * point, strike with Hit, and pass time with Steps. A landed hit makes Pib invulnerable for two
 * seconds, so a test that needs a second hit to count must step past that time first.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Game.Tests.Player;
using Tavorel.Platformer;

namespace Game.Tests.Combat;

public class PibHealthTests : IDisposable
{
    /// <summary>1/64 s frames add up exactly, so the blink timings land on whole frames.</summary>
    const float Frame = 1f / 64f;
    readonly MoverScene s = new();
    readonly SessionProbe session;
    readonly PibHealthController pib;
    readonly MeshRenderer body;

    public PibHealthTests()
    {
        session = new SceneObject("Session").AddComponent<SessionProbe>();
        var o = new SceneObject("Pib");
        // Pib stays inactive until the model, its hats and pibMeshRenderer are in place, because
        // the hats are looked up by name under the model.
        o.SetActive(false);
        var model = Child(o.Transform, "Model");
        body = Child(model, "Body").Object.AddComponent<MeshRenderer>();
        var hats = Child(model, "Hat");
        // There is no child for "None", which is why that entry of hatStates has a null
        // hatReference.
        foreach (var name in new[] { "Normal", "Boomerang", "Propellor" }) Child(hats, name).Object.AddComponent<MeshRenderer>();
        pib = o.AddComponent<PibHealthController>();
        pib.pibMeshRenderer = model.Object;
        o.SetActive(true);
        Steps(1);
    }

    public void Dispose() => s.Dispose();

    static Transform Child(Transform parent, string name)
    {
        var c = new SceneObject(name).Transform;
        c.SetParent(parent, false);
        return c;
    }

    void Steps(int n) { for (int i = 0; i < n; i++) s.Runtime.Frame(Frame); }
    /// <summary>
    /// Costs one point when it lands; while Pib is invulnerable it changes nothing.
    /// </summary>
    void Hit() => pib.Damage(1, Vector3.Zero, HealthBase.DamageType.Default, 1f, false);
    bool HatShown(string name) => pib.Transform.FindDeep(name)!.Object.ActiveSelf;

    [Fact]
    public void Hats_are_found_by_name_under_the_model_and_only_the_worn_one_shows()
    {
        Assert.Equal(new[] { "Normal", "None", "Boomerang", "Propellor" }, pib.hatStates.Select(h => h.name));
        Assert.Null(pib.hatStates[1].hatReference);
        Assert.Equal("Normal", pib.CurrentHatName);
        Assert.True(HatShown("Normal"));
        Assert.False(HatShown("Boomerang") || HatShown("Propellor"));
        Assert.Same(PibHealthController.Instance, pib);
    }

    [Fact]
    public void Hits_cost_the_power_up_then_the_hat_then_the_life()
    {
        // Starting from three points, the power-up hat drops to Normal at two points, then to None
        // at one, and the third hit ends the life.
        pib.GetPowerup("Boomerang");
        Assert.True(HatShown("Boomerang") && !HatShown("Normal"));

        var seen = new List<(int, string)>();
        for (int i = 0; i < 3; i++)
        {
            Hit();
            seen.Add((pib.currentHealth, pib.CurrentHatName));
            // 140 frames of 1/64 s are about 2.19 s; with fewer than 128 the next hit would be
            // ignored and the sequence would stall.
            Steps(140);   // past the blinking
        }

        Assert.Equal(new[] { (2, "Normal"), (1, "None"), (0, "None") }, seen);
        Assert.False(HatShown("Normal") || HatShown("Boomerang"));
        Assert.Equal(1, session.deaths);
        // The counter runs from the start of the test, so three also shows that putting on the
        // Boomerang hat asked for no refresh.
        Assert.Equal(3, session.healthUpdates);   // one display refresh per hit
        Assert.Equal(3, session.shakes);
        Assert.False(pib.Enabled);
        Assert.True(pib.invulnerable);
        Assert.False(pib.Object.IsDestroyPending);
    }

    [Fact]
    public void A_hit_at_two_points_in_a_power_up_hat_leaves_one_point_no_hat_and_two_seconds_of_blinking()
    {
        // Unlike a hit at three points, this one skips the Normal hat: the hat left depends on the
        // points remaining, and one point means none.
        pib.currentHealth = 2;
        pib.GetPowerup("Boomerang");
        Hit();
        Assert.Equal((1, "None"), (pib.currentHealth, pib.CurrentHatName));

        var visibility = new List<bool>();
        for (int i = 0; i < 127; i++)   // 1.984 s
        {
            Hit();   // ignored while blinking
            // Sampled before the step, so the first entry shows the body already hidden at the
            // moment of the hit.
            visibility.Add(body.Enabled);
            Steps(1);
        }
        Assert.Equal(1, pib.currentHealth);
        Assert.True(pib.invulnerable);
        // Hidden for the first 0.125 s, then flipping every 0.075 s (4.8 frames of 1/64 s: 4 or 5 frames).
        Assert.All(visibility.Take(8), v => Assert.False(v));
        int flips = 0;
        for (int i = 1; i < visibility.Count; i++) if (visibility[i] != visibility[i - 1]) flips++;
        // After the first 0.125 s about 1.86 s remain, and 1.86 / 0.075 gives roughly 24.8 flips;
        // the range leaves room for rounding to whole frames.
        Assert.InRange(flips, 23, 26);

        // Brings the total to 130 frames, about 2.03 s, just past the end of the blinking.
        Steps(3);
        Assert.False(pib.invulnerable);
        Assert.True(body.Enabled);
        Hit();
        Assert.Equal(0, pib.currentHealth);
    }

    [Theory]
    [InlineData(1, "Propellor", 2)]   // a power-up at one point brings a second point
    [InlineData(3, "Propellor", 3)]
    [InlineData(2, "Boomerang", 2)]
    public void A_power_up_puts_on_its_hat(int health, string hat, int expected)
    {
        pib.currentHealth = health;
        pib.GetPowerup(hat);
        Assert.Equal((expected, hat), (pib.currentHealth, pib.CurrentHatName));
        Assert.True(HatShown(hat));
        Assert.False(HatShown("Normal"));
    }

    [Fact]
    public void An_unknown_power_up_changes_nothing()
    {
        // At one point a known hat would raise the health to two, so an unchanged 1 shows that
        // nothing was applied before the name was rejected.
        pib.currentHealth = 1;
        pib.GetPowerup("Crown");
        Assert.True(Log.Contains(LogLevel.Error, "Hat not found"));
        Assert.Equal((1, "Normal"), (pib.currentHealth, pib.CurrentHatName));
    }

    [Theory]
    [InlineData(3, 1, 3, "Normal")]   // a life at full health keeps the maximum
    [InlineData(1, 1, 2, "Normal")]   // hatless Pib gets the hat back
    [InlineData(2, 5, 3, "Normal")]
    public void A_life_heals_up_to_the_maximum(int health, int gain, int expected, string hat)
    {
        // Setting one point directly would leave the Normal hat on, so that case starts at two and
        // takes a real hit, giving one point and "None". The heal then works even though Pib is
        // still invulnerable.
        pib.currentHealth = health == 1 ? 2 : health;
        if (health == 1) Hit();   // down to one point and no hat
        pib.ChangeHealth(gain);
        Assert.Equal((expected, hat), (pib.currentHealth, pib.CurrentHatName));
    }
}
