using System.Numerics;
using Engine;
using Engine.Input;
using Tavorel.Platformer;

namespace Game.Tests.Flow;

/// <summary>The assist mode: each help does what it says, only while the mode is on.</summary>
public sealed class AssistTests : IDisposable
{
    readonly MeadowLevel m = new();

    public void Dispose()
    {
        AssistMode.Current = AssistSettings.Off;
        m.Dispose();
    }

    static AssistSettings On(int speed = 100, bool health = false, bool airJump = false) => new(true, speed, health, airJump);

    [Theory]
    [InlineData(true, 70, 0.7f)]
    [InlineData(true, 50, 0.5f)]
    [InlineData(true, 20, 0.5f)]      // below the range: the slowest the mode allows
    [InlineData(true, 140, 1f)]
    [InlineData(false, 50, 1f)]       // the mode off: full speed whatever is stored
    public void The_game_speed_paces_the_window_between_half_and_full_speed(bool enabled, int percent, float pace)
    {
        AssistMode.Current = new AssistSettings(enabled, percent, false, false);
        Assert.Equal(pace, Pace.GameSpeed, 3);
        Assert.InRange(AssistMode.Current.SpeedPercent, AssistSettings.MinSpeedPercent, AssistSettings.MaxSpeedPercent);
    }

    [Fact]
    public void With_infinite_health_a_hit_costs_nothing_and_a_fall_still_ends_in_a_respawn()
    {
        var hit = (Action)(() => m.Health.Damage(1, m.Actor.Transform.Position, HealthBase.DamageType.Default, 1f, false));
        AssistMode.Current = On(health: true);
        hit();
        Assert.Equal(3, m.Health.currentHealth);
        Assert.True(m.Health.invulnerable, "the hit did not land (no blinking)");
        m.Seconds(2.5f);

        AssistMode.Current = On(health: false);   // the mode on, the help off: hits count again
        hit();
        Assert.Equal(2, m.Health.currentHealth);
        m.Seconds(2.5f);

        AssistMode.Current = On(health: true);
        m.Session.FallDeath();
        m.Seconds(2.2f);
        Assert.True(m.Session.isDead, "a fall with infinite health left Pib at the bottom of the pit");
    }

    /// <summary>A full jump (the button held 12 frames), another press <paramref name="secondPressAfterFrames"/>
    /// frames after letting go (and a third when asked); the highest the feet got.</summary>
    float Jumps(int secondPressAfterFrames, int thirdPressAfterFrames = -1)
    {
        float top = float.MinValue;
        void Press(int frames)
        {
            ScriptedInput.Set(Vector2.Zero, Vector2.Zero, new[] { "Jump" });
            Frames(frames);
            ScriptedInput.Set(Vector2.Zero, Vector2.Zero, null);
        }
        void Frames(int n) { for (int i = 0; i < n; i++) { m.Frames(1); top = MathF.Max(top, m.Actor.Transform.Position.Y); } }
        Press(12);
        Frames(secondPressAfterFrames);
        Press(12);
        if (thirdPressAfterFrames >= 0)
        {
            Frames(thirdPressAfterFrames);
            Press(12);
        }
        Frames(150);
        return top;
    }

    [Fact]
    public void The_extra_air_jump_jumps_once_more_in_the_air_and_comes_back_on_landing()
    {
        m.PutPibAt(new Vector3(6, 0, -6), 10);
        float plain = Jumps(8);
        Assert.True(m.Actor.IsGrounded);

        AssistMode.Current = On(airJump: true);
        float helped = Jumps(8);
        Assert.True(helped > plain + 1f, $"the air jump reached {helped}, a plain jump {plain}");
        Assert.True(m.Actor.IsGrounded);

        // Only one per airtime: a third press in the same jump adds nothing; after landing it is there again.
        float thrice = Jumps(8, 4);
        Assert.Equal(helped, thrice, 2);
        Assert.False(m.Pib.assistAirJumpUsed);
    }

    [Fact]
    public void Skipping_puts_Pib_at_the_next_checkpoint_only_in_assist_mode_and_not_past_the_last()
    {
        var tower = MeadowLevel.FindComponent<CheckPoint>("Tower");
        Assert.False(AssistMode.SkipToNextCheckpoint(), "skipped with the assist mode off");
        Assert.Equal(-1, m.Checkpoints.CurrentIndex);

        AssistMode.Current = On();
        Assert.True(AssistMode.SkipToNextCheckpoint());
        m.Frames(3);
        Assert.Equal(0, m.Checkpoints.CurrentIndex);
        Assert.True(Vector3.Distance(tower.SpawnPoint, m.Actor.Transform.Position) < 0.2f, $"Pib is at {m.Actor.Transform.Position}");
        Assert.True(tower.Triggered);
        // The lookout, past the great step and the long jump, is the meadow's last checkpoint.
        Assert.True(AssistMode.SkipToNextCheckpoint());
        m.Frames(3);
        Assert.Equal(1, m.Checkpoints.CurrentIndex);
        Assert.False(AssistMode.SkipToNextCheckpoint(), "skipped past the level's last checkpoint");
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, false)]      // the mode on but no help in use: the run is plain
    [InlineData(true, true, true)]
    public void The_level_complete_panel_says_when_an_assist_helped(bool enabled, bool infiniteHealth, bool said)
    {
        AssistMode.Current = new AssistSettings(enabled, 100, infiniteHealth, false);
        m.Session.FinishLevel();
        m.Frames(2);
        var note = MeadowLevel.FindComponent<Engine.UI.Text>("AssistNote");
        Assert.True(m.Session.levelCompletePanel!.ActiveSelf);
        Assert.Equal(said, note.Object.ActiveInHierarchy);
    }

    [Fact]
    public void A_level_remembers_an_assist_used_in_it_even_once_it_is_off_and_forgets_it_in_the_next_level()
    {
        AssistMode.Current = On(airJump: true);
        AssistMode.Current = AssistSettings.Off;
        Assert.True(AssistMode.UsedThisLevel);
        m.Reload();
        Assert.False(AssistMode.UsedThisLevel);
    }
}
