/*
 * Tests how a bounce moves the camera: from speed 25 its vertical value eases up to 1, and after
 * landing it eases back to the value it had before. Bounce prepares each case, and the tests then
 * step frames and compare the ease target with the axis itself.
 */
using System.Numerics;

namespace Game.Tests.Camera;

public class BounceCameraTests : IDisposable
{
    readonly PibCameraScene s = new();
    public void Dispose() => s.Dispose();

    /// <summary>
    /// Pib must stand on the floor first, so that a later landing can be told from the start.
    /// Height, speed and direction are set before Jump, which receives only the name of the jump.
    /// </summary>
    void Bounce(float speed)
    {
        Assert.True(s.FramesUntil(() => s.Actor.IsGrounded), "Pib never stood on the floor");
        s.Frames(5);
        s.Orbital.yAxis.value = 0.3f;
        s.Pib.currentBounceSpeed = speed;
        s.Pib.bounceDirection = Vector3.UnitY;
        s.Pib.Jump("Bounce");
    }

    [Theory]
    [InlineData(24f)]
    [InlineData(24.9f)]
    public void A_bounce_below_25_leaves_the_camera_alone(float speed)
    {
        Bounce(speed);
        Assert.False(s.Rig.IsEasingY);
        Assert.False(s.Pib.cameraGroundedReset);
        s.Frames(30);
        Assert.Equal(0.3f, s.Orbital.yAxis.value, 3);
    }

    [Theory]
    [InlineData(25f)]
    [InlineData(30f)]
    public void A_bounce_at_25_or_more_raises_the_camera_to_the_top_orbit_and_lowers_it_again_after_landing(float speed)
    {
        Bounce(speed);
        Assert.True(s.Rig.IsEasingY);
        Assert.Equal(1f, s.Rig.EaseYValue);
        Assert.True(s.Pib.cameraGroundedReset);

        // One unit of vertical value per second of game time: 0.3 → 1 in 0.7 s, well inside the flight.
        s.Frames(40);
        Assert.False(s.Actor.IsGrounded);
        Assert.Equal(1f, s.Orbital.yAxis.value, 3);

        Assert.True(s.FramesUntil(() => s.Actor.IsGrounded), "Pib never landed");
        // One more frame after touchdown is allowed for the landing to be handled; only then is
        // the target back at the remembered 0.3.
        s.Frames(1);
        Assert.False(s.Pib.cameraGroundedReset);
        Assert.Equal(0.3f, s.Rig.EaseYValue);
        s.Frames(50);
        Assert.Equal(0.3f, s.Orbital.yAxis.value, 3);
    }

    [Fact]
    public void A_second_bounce_before_landing_keeps_the_height_remembered_by_the_first()
    {
        Bounce(25);
        s.Frames(40);                                   // the camera is up at 1 now
        // If this jump stored the height again it would store 1, and the camera would stay up
        // after landing.
        s.Pib.Jump("Bounce");
        Assert.True(s.FramesUntil(() => s.Actor.IsGrounded), "Pib never landed");
        s.Frames(1);
        Assert.Equal(0.3f, s.Rig.EaseYValue);
    }
}
