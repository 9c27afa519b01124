/*
 * Places fan templates in a LevelObjectScene and checks what their wind does to actors. The
 * constructor lays the floor first, then each test sets a fan and an actor near it, runs frames or
 * seconds, and reads grounding, position and state. Where the exact wind matters,
 * windStrengthCurve is replaced by a constant, so that strength no longer varies with height and
 * can be compared with gravity directly.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Tavorel.Platformer.Actor;
using Tavorel.Platformer.Interaction;

namespace Game.Tests.LevelObjects;

public sealed class FanTests : IDisposable
{
    readonly LevelObjectScene s = new();
    public FanTests() => s.World.Floor(size: 80);
    public void Dispose() => s.Dispose();

    [Fact]
    public void A_fan_lifts_Pib_into_a_whirlwind_and_holds_him_aloft_while_he_is_in_its_column()
    {
        s.Place("Fan", Vector3.Zero);
        var pib = s.Pib(new Vector3(0, 0.45f, 0));
        s.Frames(20);
        Assert.False(pib.IsGrounded);
        Assert.Equal("Whirlwind", pib.currentState);
        s.Seconds(1.5f);
        // The wind weakens with height: Pib bobs about where it balances his whirlwind gravity, never back on the fan.
        float low = float.MaxValue, high = 0;
        for (int i = 0; i < 240; i++)
        {
            s.Frames(1);
            low = MathF.Min(low, pib.Transform.Position.Y);
            high = MathF.Max(high, pib.Transform.Position.Y);
            Assert.Equal("Whirlwind", pib.currentState);
        }
        Assert.True(low > 1.5f && high < 20f && high > 6f, $"between {low} and {high}");
        // Steered out of the column, he falls back to the ground.
        s.Stick(1, 0);
        Assert.True(s.FramesUntil(() => pib.IsGrounded, 400), "Pib never came down beside the fan");
        // Landing beyond x = 1.5 shows that he came down beside the fan and not on top of it.
        Assert.True(pib.Transform.Position.X > 1.5f);
    }

    [Fact]
    public void A_fan_does_not_move_an_actor_immune_to_wind()
    {
        s.Place("Fan", Vector3.Zero);
        var pib = s.Pib(new Vector3(0, 0.45f, 0));
        pib.immuneToWind = true;
        s.Seconds(2);
        Assert.True(pib.IsGrounded);
        // Pib was put down at 0.45, so this range means he still rests on the fan and was not
        // lifted at all.
        Assert.InRange(pib.Transform.Position.Y, 0.35f, 0.45f);
        Assert.NotEqual("Whirlwind", pib.currentState);
    }

    // wind strength → lifted: weaker than Pib's gravity (32) the wind pushes without lifting him
    [Theory]
    [InlineData(20f, false)]
    [InlineData(45f, true)]
    public void An_upward_wind_lifts_Pib_only_when_it_beats_his_gravity(float strength, bool lifts)
    {
        var fan = s.Place("Fan", Vector3.Zero).GetComponent<FanInteractable>()!;
        // Set before Pib is placed, so he never feels the template's own curve. At 20 the wind
        // stays below his gravity of 32; at 45 it exceeds it.
        fan.windStrengthCurve = AnimationCurve.Constant(0, 10, strength);
        var pib = s.Pib(new Vector3(0, 0.45f, 0));
        s.Seconds(1);
        Assert.Equal(!lifts, pib.IsGrounded);
        Assert.Equal(lifts, pib.currentState == "Whirlwind");
    }

    [Fact]
    public void A_fan_lifts_an_enemy_which_has_no_whirlwind_without_an_error()
    {
        s.Place("Fan", Vector3.Zero);
        // A bare actor given health and the enemy interaction, but no whirlwind state for the fan
        // to switch it to.
        var enemy = s.World.Actor(new Vector3(0, 0.45f, 0));
        enemy.Object.AddComponent<Tavorel.Platformer.HealthBase>().actor = enemy;
        enemy.Object.AddComponent<BasicEnemyInteraction>();
        s.Seconds(1);
        Assert.False(enemy.IsGrounded);
        Assert.True(enemy.Transform.Position.Y > 2f);
        // The runtime's own count is checked, because an exception thrown inside a step need not
        // reach the test.
        Assert.Equal(0, s.World.Runtime.ExceptionCount);
    }

    [Fact]
    public void A_sideways_fan_pushes_Pib_along_the_ground_and_never_starts_a_whirlwind()
    {
        var fan = s.Place("Fan", new Vector3(0, 0, 0)).GetComponent<FanInteractable>()!;
        // Turned on its side: the wind blows along +x, across the floor.
        fan.Transform.Rotation = Mathx.Euler(0, 0, -90);
        fan.windStrengthCurve = AnimationCurve.Constant(0, 10, 60);
        var pib = s.Pib(new Vector3(3, 0.02f, 0));
        float x0 = pib.Transform.Position.X;
        s.Seconds(1);
        Assert.True(pib.IsGrounded);
        Assert.NotEqual("Whirlwind", pib.currentState);
        Assert.True(pib.Transform.Position.X > x0 + 0.5f, $"not pushed: x {pib.Transform.Position.X}");
    }

    [Fact]
    public void Powering_a_fan_down_stills_it_over_the_time_given_and_tells_its_hook()
    {
        var fan = s.Place("Fan", Vector3.Zero).GetComponent<FanInteractable>()!;
        int down = 0;
        fan.OnPowerDown.AddListener(() => down++);
        fan.LerpPowerDown(1f);
        s.Seconds(0.5f);
        // Halfway through one second the power should be near 0.5; the margin allows for frame
        // timing. After 1.1 s it must be exactly 0, and the hook must have fired once.
        Assert.InRange(fan.power, 0.35f, 0.65f);
        s.Seconds(0.6f);
        Assert.Equal(0f, fan.power);
        Assert.Equal(1, down);
        // Pib arrives after the fan has stopped, so staying grounded shows that no wind is left.
        var pib = s.Pib(new Vector3(0, 0.45f, 0));
        s.Seconds(1);
        Assert.True(pib.IsGrounded);
    }

    [Fact]
    public void A_suction_fan_draws_Pib_across_the_floor_towards_itself()
    {
        s.Place("SuctionFan", Vector3.Zero);
        var pib = s.Pib(new Vector3(4, 0.02f, 0));
        s.Seconds(1.5f);
        Assert.True(pib.IsGrounded);
        Assert.True(pib.Transform.Position.X < 3f, $"not drawn in: x {pib.Transform.Position.X}");
        // The pull must act along the floor, without lifting him or pressing him through it.
        Assert.InRange(pib.Transform.Position.Y, -0.05f, 0.1f);
    }
}
