/*
 * Steps Pib through running, skidding, turning, jumping and falling with the running tuning at 60
 * frames a second, and checks the velocities and flags that result. A test sets the stick and held
 * actions, advances a number of frames, then reads the actor and the machine, so 60 frames stand
 * for one second. The first class lays a floor and waits until Pib is grounded, because its tests
 * count frames from a standing start. The second lays no floor, since a moving platform has to be
 * the ground there.
 */
using System.Numerics;
using Engine;
using Tavorel.Platformer.Actor;

using Game.Tests.Player;

namespace Game.Tests.Movement;

public class GroundMovementTests : IDisposable
{
    readonly PibWorld p = new(frameTime: 1f / 60f, tuning: PibTuning.Running);
    /// <summary>
    /// xUnit builds a new instance for each test case, so the floor, the wait for the ground and
    /// the disposal are repeated per case, and no speed or held button carries over from one to the
    /// next.
    /// </summary>
    public GroundMovementTests()
    {
        p.World.Floor(size: 400);
        p.FramesUntil(() => p.Actor.IsGrounded);
    }
    public void Dispose() => p.Dispose();

    [Fact]
    public void Full_stick_accelerates_at_the_ground_acceleration_to_the_top_speed_and_friction_stops_pib()
    {
        p.Stick(0, 1);
        p.Frames(60);
        // With precision 0 both sides are rounded to whole numbers, so a frame more or less of
        // acceleration (0.1) does not matter.
        Assert.Equal(6f, p.Speed, 0);          // 6 units per second per second, for one second
        p.Frames(30);
        Assert.Equal(8f, p.Speed, 1);          // capped at the top speed after 1.33 s
        p.Frames(60);
        Assert.Equal(8f, p.Speed, 1);
        Assert.True(p.Actor.velocity.Z > 7.9f, "runs along the stick");

        p.Stick(0, 0);
        p.Frames(30);                          // friction 10 (× max(speed/20, 1) = 1): 8 → 3 in half a second
        Assert.Equal(3f, p.Speed, 0);
        // From 8 at 10 per second the stop takes 0.8 s, or 48 frames; the 60 frames of both steps
        // together leave 12 to spare.
        p.Frames(30);
        Assert.Equal(0f, p.Speed, 3);
    }

    [Fact]
    public void Pulling_back_at_speed_skids_then_turns_around_and_a_jump_from_it_is_a_skid_jump()
    {
        p.Stick(0, 1);
        // 2.5 s is well beyond the 1.33 s needed to reach 8. The top speed must have been reached,
        // or pulling back turns Pib without a skid.
        p.Frames(150);
        Assert.True(p.Pib.hasReachedTopSpeed);
        // Within 25 degrees of straight back.
        p.Stick(MathF.Sin(20 * Mathx.Deg2Rad), -MathF.Cos(20 * Mathx.Deg2Rad));
        p.Frames(1);
        Assert.True(p.Pib.skid);
        Assert.True(p.Pib.kickRocks);
        float before = p.Speed;
        // Six frames at 40 per second take off 4, half of the top speed, so Pib is still sliding
        // when the friction is measured. The other 4 need about six frames more, well inside the
        // 30 allowed below.
        p.Frames(6);
        Assert.Equal(before - 40f * 6 / 60f, p.Speed, 1);   // skid friction 40
        Assert.True(p.FramesUntil(() => p.Pib.turnAround, 30));
        Assert.Equal(0f, p.Speed, 3);

        // The jump has to come while the turn-around is still on, as that is what selects the
        // Skidjump profile. The stick is still 20 degrees off straight back, hence the negative Z
        // below.
        p.Hold("Jump");
        p.Frames(1);
        Assert.Equal("Skidjump", p.Pib.currentJumpProfile.name);
        Assert.True(p.Actor.velocity.Y > 10f);
        Assert.True(p.Actor.velocity.Z < 0, "the skid jump goes the way the stick points");
    }

    [Fact]
    public void Pulling_back_before_top_speed_does_not_skid()
    {
        p.Stick(0, 1);
        p.Frames(40);                          // 4 units per second: half the top speed
        p.Stick(0, -1);
        p.Frames(1);
        Assert.False(p.Pib.skid);
    }

    // stick pulled back: straight back, and a little off it
    [Theory]
    [InlineData(0f)]
    [InlineData(10f)]
    public void Pulling_back_below_top_speed_turns_Pib_round_on_the_ground(float degreesOffBack)
    {
        p.Stick(0, 1);
        p.Frames(40);                          // 4 units per second: no skid, so the stick turns him
        p.Stick(MathF.Sin(degreesOffBack * Mathx.Deg2Rad), -MathF.Cos(degreesOffBack * Mathx.Deg2Rad));
        // Checked frame by frame, because a short hop in the middle of the turn would be over
        // again by the last frame.
        for (int i = 0; i < 30; i++)
        {
            p.Frames(1);
            Assert.True(p.Actor.IsGrounded, $"frame {i}: the turn lifted Pib off the ground ({p.Actor.velocity})");
        }
        // Going from about +4 to below -3 is a change of 7 in half a second. Accelerating at 6
        // would give 3, so this passes only if the turn itself swings the speed round.
        Assert.True(p.Actor.velocity.Z < -3f, $"he never turned round: {p.Actor.velocity}");
        Assert.Equal(0f, p.Actor.velocity.Y, 2);
    }

    // frames before landing when Jump is pressed → whether Pib jumps on landing
    [Theory]
    [InlineData(3, true)]     // 0.05 s
    [InlineData(6, false)]    // 0.1 s
    public void A_jump_pressed_just_before_landing_jumps_on_landing(int framesEarly, bool jumps)
    {
        // A first jump measures the fall: landing becomes the index of the grounded frame, counted
        // from the first frame with a downward speed. The second jump repeats the same inputs, so
        // that index can be used to time the press.
        p.Hold("Jump");
        p.Frames(1);
        p.Release();
        Assert.True(p.FramesUntil(() => p.Actor.velocity.Y < 0, 60));
        // Fall back to the floor, noting the frame of landing.
        var heights = new List<float>();
        int landing = -1;
        for (int i = 0; i < 120 && landing < 0; i++)
        {
            p.Frames(1);
            if (p.Actor.IsGrounded) landing = i;
        }
        // Rejects the -1 left when no landing was seen within 120 frames, which would make the
        // countdown below meaningless.
        Assert.True(landing > 0);
        // Run it again: same jump, press framesEarly frames before that landing frame.
        p.Frames(10);
        p.Hold("Jump");
        p.Frames(1);
        p.Release();
        p.FramesUntil(() => p.Actor.velocity.Y < 0, 60);
        // With landing at 20 and framesEarly at 3, this runs frames 0 to 16, and the press falls
        // in frame 17, three before the landing.
        for (int i = 0; i < landing - framesEarly; i++) p.Frames(1);
        p.Hold("Jump");
        p.Frames(1);
        p.Release();
        bool jumped = false;
        // Covers the rest of the fall and three frames beyond the expected landing. Pib is falling
        // when the loop starts, so a rising speed above 5 can come only from a new jump.
        for (int i = 0; i < framesEarly + 3; i++)
        {
            p.Frames(1);
            if (p.Actor.velocity.Y > 5f) jumped = true;
        }
        Assert.Equal(jumps, jumped);
    }

    // profile → whether releasing Jump while rising divides the rising speed by 3
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Releasing_jump_cuts_the_height_of_a_default_jump_only(bool backflip)
    {
        if (backflip) p.Hold("Crouch");
        // Gives a held Crouch two frames to register before Jump joins it, so that the jump is
        // made from a crouch.
        p.Frames(2);
        p.Hold(backflip ? new[] { "Crouch", "Jump" } : new[] { "Jump" });
        p.Frames(1);
        Assert.Equal(backflip ? "Backflip" : "Default", p.Pib.currentJumpProfile.name);
        p.Frames(3);
        float rising = p.Actor.velocity.Y;
        p.Release();
        // For example, with rising at 9 a default jump must be left with 2.67 to 3.01, while a
        // backflip must keep more than 8.
        p.Frames(1);
        float after = p.Actor.velocity.Y;
        // A frame of gravity (30/60) before the cut, or none: either way the cut is a third.
        if (backflip) Assert.True(after > rising - 1f, $"{rising} → {after}");
        else Assert.InRange(after, (rising - 1f) / 3f, rising / 3f + 0.01f);
    }

    // stick while crouching at speed → the jump it makes
    [Theory]
    [InlineData(0f, 1f, "Longjump")]     // along the run
    [InlineData(1f, 0f, "Backflip")]     // 90 degrees off
    [InlineData(0f, 0f, "Backflip")]     // released
    public void Crouch_jump_is_a_long_jump_along_the_run_and_a_backflip_otherwise(float sx, float sy, string profile)
    {
        p.Stick(0, 1);
        // 1.5 s brings Pib to his top speed. The stick then changes together with Crouch, and a
        // single frame passes before Jump, so he is still moving fast along +z when the stick's
        // direction picks the profile.
        p.Frames(90);
        p.Stick(sx, sy);
        p.Hold("Crouch");
        p.Frames(1);
        Assert.True(p.Pib.crouch);
        p.Hold("Crouch", "Jump");
        p.Frames(1);
        Assert.Equal(profile, p.Pib.currentJumpProfile.name);
        Assert.Equal(profile == "Longjump", p.Pib.longJump);
        Assert.Equal(profile == "Backflip", p.Pib.backflip);
        if (profile == "Longjump") Assert.Equal("Longjump", p.Actor.currentState);
    }

    [Fact]
    public void Locked_movement_ignores_the_stick_and_brings_pib_to_a_stop()
    {
        p.Stick(0, 1);
        p.Frames(120);
        p.Pib.LockMovement();
        // The stick is still held forward here, so a lock that let it through would keep Pib
        // running. After the unlock the same stick gets him moving again without being set anew.
        p.Frames(60);
        Assert.Equal(0f, p.Speed, 3);
        p.Pib.UnlockMovement();
        p.Frames(30);
        Assert.True(p.Speed > 1f);
    }

    [Fact]
    public void The_fall_is_clamped_to_the_states_fall_speed()
    {
        p.Actor.ForcePosition(new Vector3(0, 60, 0));
        // At gravity 30 the limit of 20 is reached after 0.67 s and 6.7 units; the other 1.33 s
        // add 26.7. That is about 33 of the 60 units, so Pib is still in the air when the speed is
        // read.
        p.Frames(120);
        Assert.False(p.Actor.IsGrounded);
        Assert.Equal(-20f, p.Actor.velocity.Y, 1);
    }

    [Fact]
    public void An_unknown_jump_profile_is_logged_after_the_ground_is_left()
    {
        // Called directly with no frame in between, so both the logged error and the loss of
        // ground must happen inside Jump itself.
        p.Pib.Jump("Moonjump");
        Assert.True(Log.Contains(LogLevel.Error, "Unknown Jump Profile: Moonjump"));
        Assert.False(p.Actor.IsGrounded);
    }
}

public class InheritanceTests : IDisposable
{
    readonly PibWorld p = new(frameTime: 1f / 60f, tuning: PibTuning.Running);
    public void Dispose() => p.Dispose();

    [Fact]
    public void Jumping_off_a_moving_platform_adds_its_velocity_once()
    {
        // The box is 1 high and centred at -0.5, which puts its top at height 0.
        var box = p.World.Box("Platform", new Vector3(0, -0.5f, 0), new Vector3(6, 1, 6));
        var o = box.Object;
        o.AddComponent<Engine.Physics.Rigidbody>().isKinematic = true;
        o.AddComponent<InterpolatedTransform>();
        o.AddComponent<ConstantMover>().velocity = new Vector3(4, 0, 0);
        o.AddComponent<InterpolatedTransformUpdater>();
        Assert.True(p.FramesUntil(() => p.Actor.IsGrounded));
        p.Frames(30);
        p.Hold("Jump");
        p.Frames(1);
        p.Release();
        Assert.False(p.Actor.IsGrounded);
        // Rounded to a whole number, 4 means the platform's velocity was added once; adding it
        // twice would give 8. Reading it again five frames later catches an addition repeated in
        // the air.
        Assert.Equal(4f, p.Actor.velocity.X, 0);
        p.Frames(5);
        Assert.Equal(4f, p.Actor.velocity.X, 0);
    }
}
