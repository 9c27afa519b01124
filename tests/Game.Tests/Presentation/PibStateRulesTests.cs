/*
 * Checks how Pib's movement state changes through landing, water and walls, and what applying a
 * state does. Tests either let Pib fall for real or freeze the mover and set the contact flags,
 * then run frames and read the actor's currentState. The tables at the end list state and jump
 * profile names, which are looked up one by one in the state machine's data.
 */
using System.Numerics;
using Engine;

using Game.Tests.Player;

namespace Game.Tests.Presentation;

/// <summary>The rules by which Pib's movement state changes by itself: landing, water, wall pushing.</summary>
public class PibStateRulesTests
{
    /// <summary>
    /// The first five states belong to the air and end on landing. Dive and SpinAttack must outlast
    /// it, so a rule that resets whatever state is active would fail here.
    /// </summary>
    [Theory]
    [InlineData("Helicopter", "Default")]
    [InlineData("Bounce", "Default")]
    [InlineData("WallJump", "Default")]
    [InlineData("Intro", "Default")]
    [InlineData("Longjump", "Default")]
    [InlineData("Dive", "Dive")]
    [InlineData("SpinAttack", "SpinAttack")]
    public void Landing_returns_the_air_states_to_default_on_the_first_grounded_frame(string airState, string afterLanding)
    {
        // Starting 1.5 above the floor keeps Pib airborne for the first frame, which shows that
        // the state holds in the air before the landing is tested.
        using var s = new PibWorld(new Vector3(0, 1.5f, 0), input: false, floor: true);
        s.States.ChangeState(airState);
        Assert.Equal(airState, s.Actor.currentState);
        s.Frames(1);
        Assert.False(s.Actor.IsGrounded);
        Assert.Equal(airState, s.Actor.currentState);

        // The state is read as soon as the wait reports ground, with no frames added, so a reset
        // that came later would be caught.
        Assert.True(s.FramesUntil(() => s.Actor.IsGrounded));
        Assert.Equal(afterLanding, s.Actor.currentState);
    }

    [Fact]
    public void Water_switches_to_swimming_only_once_the_hang_ends_and_back_on_leaving_it()
    {
        using var s = new PibWorld(new Vector3(0, 3, 0), input: false, floor: true);
        s.FreezeMover();
        // The water is pretended: the water detector, which clears the flag outside any water, is off.
        s.Root.GetComponent<Tavorel.Platformer.Actor.CharacterWaterRipples>()!.Enabled = false;
        s.Actor.hanging = true;
        s.Pib.isInWater = true;
        // Both flags are set for these frames: hanging has to win over water, or Pib would drop
        // into swimming while still on a ledge.
        s.Frames(3);
        Assert.Equal("Default", s.Actor.currentState);

        s.Actor.hanging = false;
        s.Frames(1);
        Assert.Equal("Swim", s.Actor.currentState);

        s.Pib.isInWater = false;
        s.Frames(1);
        Assert.Equal("Default", s.Actor.currentState);
    }

    [Fact]
    public void Pushing_into_a_wall_applies_the_wall_push_state_and_letting_go_returns_to_default()
    {
        using var s = new PibWorld(input: false, floor: true);
        s.FreezeMover();
        s.StandOn(s.Floor);
        s.Actor.wallCollision = true;
        // The normal points back at Pib, so input along +Z pushes straight into the wall.
        s.Actor.wallNormal = -Vector3.UnitZ;
        s.Pib.input = Vector3.UnitZ;
        s.Frames(1);
        Assert.Equal("WallPush", s.Actor.currentState);
        // WallPush brings its own gravity, -6 against the -32 of Default, which proves that the
        // state's tuning was applied along with its name.
        Assert.Equal(-6f, s.Actor.gravity.Y);

        // Only the input is cleared; the wall contact remains, so letting go must be enough to
        // leave the state.
        s.Pib.input = Vector3.Zero;
        s.Frames(1);
        Assert.Equal("Default", s.Actor.currentState);
    }

    [Fact]
    public void An_unknown_state_name_is_logged_and_keeps_the_state()
    {
        using var s = new PibWorld(input: false, floor: true);
        // A state other than Default comes first, so keeping it can be told apart from falling
        // back to Default. The speed of 14, against 9 in Default, shows that the tuning was kept
        // as well.
        s.States.ChangeState("Longjump");
        s.States.ChangeState("Moonwalk");
        Assert.True(Log.Contains(LogLevel.Error, "State not found"));
        Assert.Equal("Longjump", s.Actor.currentState);
        Assert.Equal(14f, s.Pib.maxSpeedFromInput);
    }

    [Fact]
    public void Applying_a_state_hands_its_tuning_to_the_mover_and_the_machine()
    {
        using var s = new PibWorld(input: false, floor: true);
        s.States.ChangeState("Default");
        // The values are spread over two objects: gravity and friction go to the actor, while
        // speeds, accelerations and the fall limit go to Pib's machine. A change to the Default
        // entry in the state data must be matched here.
        Assert.Equal(new Vector3(0, -32, 0), s.Actor.gravity);
        Assert.Equal(30f, s.Actor.groundFriction);
        Assert.Equal(3f, s.Actor.airFriction);
        Assert.Equal(9f, s.Pib.maxSpeedFromInput);
        Assert.Equal(25f, s.Pib.groundAcceleration);
        Assert.Equal(12f, s.Pib.airAcceleration);
        Assert.Equal(25f, s.Pib.maxFall);
        Assert.Equal(12f, s.Pib.rotationSpeed);
    }

    /// <summary>
    /// Typed by hand, so a state name newly used in code has to be added here to be covered.
    /// </summary>
    public static readonly TheoryData<string> StateNames = new()
    {
        "Default", "SpinAttack", "Helicopter", "Bounce", "WallJump", "Intro", "Swim", "Longjump", "WallPush", "Dive",
        "Knockback", "PoleClimb", "Whirlwind",
    };

    [Theory, MemberData(nameof(StateNames))]
    public void Every_movement_state_the_machine_names_is_in_the_table(string name)
    {
        using var s = new PibWorld(input: false, floor: true);
        Assert.NotNull(s.States.FindStateByName(name));
    }

    /// <summary>
    /// Jump profiles are a separate table with their own spelling: the profile is Walljump where
    /// the state is WallJump.
    /// </summary>
    public static readonly TheoryData<string> JumpNames = new()
    {
        "Default", "Bounce", "Walljump", "Helicopter", "Skidjump", "Dive", "FireAss", "SpinJump", "Backflip", "Longjump",
        "OutOfWater", "Swim", "PoleJump", "Eject",
    };

    [Theory, MemberData(nameof(JumpNames))]
    public void Every_jump_profile_the_machine_names_is_in_the_table_and_goes_up(string name)
    {
        using var s = new PibWorld(input: false, floor: true);
        // The lookup reports success by its return value and hands the profile out separately, so
        // it is checked before the speed is read. A vertical speed of zero or less would give a
        // jump that never leaves the ground.
        Assert.True(s.States.GetJumpProfileByName(name, out var profile));
        Assert.True(profile.verticalSpeed > 0);
    }
}
