/*
 * Throws Pib's boomerang in an EnemyScene and checks its flight out, its return and what it does
 * to things on the way. A throw needs the hat first and then Spin, which presses Attack for one
 * step. FlyOut then steps the scene until the boomerang goes inactive and returns the recorded
 * path, which the tests compare with walls, slopes and heights. Health and coin counts are read
 * once the flight is over.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Tavorel.Platformer;
using Tavorel.Platformer.Interaction;

namespace Game.Tests.Combat;

/// <summary>The boomerang Pib throws in its hat, from Pib's own template, thrown by his spin.</summary>
public class BoomerangTests : IDisposable
{
    readonly EnemyScene s = new(new Vector3(0, 0.02f, 0));
    public void Dispose() => s.Dispose();

    BoomerangController Boomerang => s.PibMachine.boomerangController!;

    void WearBoomerangHat() => s.PibHealth.GetPowerup(PibHealthController.BoomerangHat);

    /// <summary>One press of Attack: Pib spins (and throws, in the hat).</summary>
    void Spin()
    {
        s.Hold(Vector2.Zero, "Attack");
        // The press lasts a single step; without a step between hold and release the game would
        // not see it.
        s.Steps(1);
        s.Release();
    }

    /// <summary>A solid thing with hit points, standing on the floor.</summary>
    HealthBase Dummy(Vector3 feet, int hp)
    {
        // The centre is 0.7 above the feet, so the box reaches from 0 to 1.4 over the floor and
        // the boomerang, flying at 1, meets it.
        var box = s.World.Box("Dummy", feet + new Vector3(0, 0.7f, 0), new Vector3(0.8f, 1.4f, 0.8f), layer: "Default");
        var h = box.Object.AddComponent<HealthBase>();
        h.maxHealth = h.currentHealth = hp;
        // Keeps the object in the scene at zero health, so its hit points can still be read.
        h.DestroyOnNoHealth = false;
        return h;
    }

    /// <summary>Steps until the boomerang is back (inactive), recording its path; <paramref name="outward"/> gets
    /// the part before it turned back.</summary>
    List<Vector3> FlyOut(List<Vector3>? outward = null, int maxSteps = 300)
    {
        var path = new List<Vector3>();
        // Ends when the boomerang goes inactive or the steps run out; the assert after the loop
        // tells the two apart.
        for (int i = 0; i < maxSteps && Boomerang.Object.ActiveSelf; i++)
        {
            // Recorded before the step, so the last entry is where the boomerang was one step
            // before it vanished, not exactly at Pib.
            path.Add(Boomerang.Transform.Position);
            if (Boomerang.boomerangState != BoomerangState.comeBack) outward?.Add(Boomerang.Transform.Position);
            s.Steps(1);
        }
        Assert.False(Boomerang.Object.ActiveSelf, "the boomerang never came back");
        return path;
    }

    [Fact]
    public void The_boomerang_flies_out_hits_an_enemy_collects_a_coin_and_returns_to_Pib()
    {
        WearBoomerangHat();
        var coin = Templates.Instantiate("Coin", position: new Vector3(0, 0, 3));
        var enemy = s.Enemy<WandererMachine>("Wanderer", new Vector3(0.3f, 0.05f, 5.5f), yaw: 180);
        var enemyHealth = enemy.GetComponent<HealthBase>()!;
        // Taken before the throw, because the test compares the gain and not a fixed total.
        int coins = CollectableController.Instance!.Coins;
        s.Steps(2);

        Spin();
        Assert.True(Boomerang.Object.ActiveSelf, "a spin in the boomerang hat throws it");
        // In flight it has no parent, so Pib's own moves and turns do not carry it along.
        Assert.Null(Boomerang.Transform.Parent);
        var outward = new List<Vector3>();
        var path = FlyOut(outward);

        // Out along Pib's facing (+z), a unit above the floor, and all the way back.
        Assert.True(path.Max(p => p.Z) > 5.5f, $"it flew only to z {path.Max(p => p.Z)}");
        // Only the way out keeps this height; on the way back it heads for Pib.
        Assert.All(outward, p => Assert.InRange(p.Y, 0.99f, 1.01f));
        // A defeated enemy may already be removed from the scene, so either sign of defeat counts.
        Assert.True(EnemyScene.Gone(enemy) || enemyHealth.currentHealth == 0, "the enemy it flew into should be hurt");
        // The coin is still on its way to Pib when the boomerang vanishes, so it gets some more
        // steps.
        s.Steps(20);
        Assert.Equal(coins + 1, CollectableController.Instance!.Coins);
        Assert.False(coin.ActiveSelf, "the carried coin reached Pib and was collected");
        Assert.Equal(3, s.PibHealth.currentHealth);
        Assert.True(Vector3.Distance(path[^1], s.Pib.Transform.Position) < 1f, "it ends where Pib is");
    }

    [Fact]
    public void Without_the_boomerang_hat_a_spin_throws_nothing()
    {
        Assert.Equal(PibHealthController.NormalHat, s.PibHealth.CurrentHatName);
        Spin();
        // Proves that the spin did take place, so the missing throw is down to the hat and not to
        // a lost key press.
        Assert.Equal("SpinAttack", s.PibActor.currentState);
        s.Steps(10);
        Assert.False(Boomerang.Object.ActiveSelf);
        Assert.Same(s.Pib.Transform, Boomerang.Transform.Parent);
    }

    [Fact]
    public void A_throw_while_the_boomerang_is_still_out_is_ignored()
    {
        WearBoomerangHat();
        Spin();
        var start = Boomerang.Transform.Position;
        s.Steps(28);   // the spin is over, the boomerang hovers out there
        Assert.True(Boomerang.Object.ActiveSelf);
        var before = Boomerang.Transform.Position;
        // Pib now faces +x, so a restarted flight would begin beside him and head elsewhere, which
        // the distances below would show.
        s.PibActor.Transform.Rotation = Mathx.Euler(0, 90, 0);
        Spin();
        Assert.True(Vector3.Distance(before, Boomerang.Transform.Position) < 0.5f, "a second throw should not restart the flight from Pib");
        Assert.True(Vector3.Distance(start, Boomerang.Transform.Position) > 3f);
    }

    [Fact]
    public void A_wall_ahead_ends_the_flight_out_at_once_with_a_spark_and_the_boomerang_comes_back()
    {
        WearBoomerangHat();
        s.World.Box("Wall", new Vector3(0, 1.5f, 3), new Vector3(6, 3, 0.5f));
        Spin();
        var path = FlyOut();
        // The wall's near face is at z = 3 - 0.25 = 2.75, so this allows 0.05 past it.
        Assert.True(path.Max(p => p.Z) < 2.8f, $"it went through the wall to z {path.Max(p => p.Z)}");
        // The path covers both ways, so fewer than 40 steps must do for going out and coming back.
        Assert.True(path.Count < 40, "it should turn back at the wall, not hover out its time");
        Assert.NotNull(SceneObject.Find("BoomerangSpark"));
    }

    [Theory]
    [InlineData(15f)]
    [InlineData(-90f)]
    public void Over_a_drop_it_keeps_its_height_and_over_rising_ground_it_climbs(float slopeDegrees)
    {
        WearBoomerangHat();
        // The floor ends 2 units ahead of Pib; beyond it a slope rises, or the ground falls away to 3 below.
        CutFloorAt(2f);
        // A negative angle only selects the drop; its value shapes nothing, and the expected
        // height there is a constant 1.
        bool drop = slopeDegrees < 0;
        if (drop) s.World.Box("Below", new Vector3(0, -3.5f, 12), new Vector3(8, 1, 20));
        else s.World.Ramp(slopeDegrees, z0: 2f);
        float tan = MathF.Tan(slopeDegrees * MathF.PI / 180f);
        Spin();
        var outward = new List<Vector3>();
        var path = FlyOut(outward);
        // The first unit past the edge is skipped, where the height is still adjusting to the new
        // ground.
        var beyond = outward.Where(p => p.Z > 3f).ToList();
        // Without enough points the loop below would pass without checking anything.
        Assert.True(beyond.Count > 5, $"it never got far past the edge: {string.Join(" ", path)}");
        foreach (var p in beyond)
        {
            // On the 15 degree slope tan is about 0.268, so at z = 6 the ground is 4 * 0.268 =
            // 1.07 high and the boomerang belongs at 2.07.
            float expected = drop ? 1f : (p.Z - 2f) * tan + 1f;
            Assert.InRange(p.Y, expected - 0.02f, expected + 0.02f);
        }
    }

    /// <summary>Replaces the scene's floor by one that ends at <paramref name="z"/>.</summary>
    void CutFloorAt(float z)
    {
        // The old floor goes first: the new one has the same name and would be switched off as
        // well.
        foreach (var c in SceneObject.FindObjectsOfType<BoxCollider>())
            if (c.Object.Name == "Floor") c.Object.SetActive(false);
        // The box is 60 deep and centred 30 before the edge, so it ends exactly at z with its top
        // at height 0.
        s.World.Box("Floor", new Vector3(0, -0.5f, z - 30), new Vector3(60, 1, 60));
        s.Steps(1);
    }

    [Fact]
    public void Something_hurt_on_the_way_out_is_hurt_again_when_the_boomerang_passes_it_on_the_way_back()
    {
        WearBoomerangHat();
        var dummy = Dummy(new Vector3(0, 0, 3), hp: 5);
        Spin();
        FlyOut();
        // One point is lost on the way out and one on the way back, 5 - 2 = 3; starting at 5 keeps
        // the dummy alive for both.
        Assert.Equal(3, dummy.currentHealth);
    }

    [Fact]
    public void Pib_is_never_hurt_by_his_own_boomerang()
    {
        WearBoomerangHat();
        Spin();
        FlyOut();
        Assert.Equal(3, s.PibHealth.currentHealth);
        // Unchanged health could also come from invulnerability, so that is ruled out here.
        Assert.False(s.PibHealth.invulnerable);
    }
}
