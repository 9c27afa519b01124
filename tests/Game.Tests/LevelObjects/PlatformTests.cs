/*
 * Checks that moving, spinning and conveyor platforms carry Pib along with their surface, and that
 * the speed he has on leaving stays within bounds. Each test sets up its platform in a
 * LevelObjectScene; where Pib rides, he starts just above the surface and has to land before his
 * position is measured. Conditions that must hold for a whole ride are asserted inside the frame
 * loop, since a slip or a speed spike of a few frames would no longer show at the end.
 */
using System.Numerics;
using Engine;
using Tavorel.Platformer;
using Tavorel.Platformer.Actor;

namespace Game.Tests.LevelObjects;

public sealed class PlatformTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each row of a theory runs in
    /// its own scene.
    /// </summary>
    readonly LevelObjectScene s = new();
    public void Dispose() => s.Dispose();

    /// <summary>
    /// Length in the ground plane: Y is dropped, so (3, 9, 4) gives 5 and falling adds nothing to a
    /// speed or a radius.
    /// </summary>
    static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();

    [Fact]
    public void Pib_rides_a_waypoint_platform_there_and_back_and_stays_where_he_stood_on_it()
    {
        // The floor lies 22 below the platform, so a Pib who slips off stays airborne for many
        // frames and fails the grounded check.
        s.World.Floor(top: -20, size: 80);
        // Held, not placed, because the waypoints and the pause have to be set before Release
        // brings the platform to life.
        var plat = s.Hold("MovingPlatform", new Vector3(0, 2, 0)).GetComponent<MovingObject>()!;
        plat.waypoints.Add(LevelObjectScene.Point("A", new Vector3(0, 2, 0)));
        plat.waypoints.Add(LevelObjectScene.Point("B", new Vector3(8, 4, 0)));
        plat.pauseTime = 0.5f;
        s.Release();
        var pib = s.Pib(new Vector3(0.6f, 2.3f, 0.4f));
        Assert.True(s.FramesUntil(() => pib.IsGrounded, 60));
        // Taken after landing, so it is his standing place. Later frames are compared with this
        // one value, not with the frame before, so slow drift adds up and shows.
        var offset = pib.Transform.Position - plat.Transform.Position;

        bool reachedFar = false;
        for (int i = 0; i < 60 * 8; i++)
        {
            s.Frames(1);
            Assert.True(pib.IsGrounded, $"Pib fell off at frame {i}");
            Assert.Same(plat.Object, pib.currentGround.groundObject);
            // Latched with |=, because the platform moves away from the far point again and one
            // frame near it is enough.
            reachedFar |= Vector3.Distance(plat.Transform.Position, new Vector3(8, 4, 0)) < MovingObject.ArrivalDistance + 0.06f;
            Assert.True(Vector3.Distance(offset, pib.Transform.Position - plat.Transform.Position) < 0.1f,
                $"Pib slid on the platform: {pib.Transform.Position - plat.Transform.Position} against {offset}");
        }
        Assert.True(reachedFar, "the platform never reached its far waypoint");
    }

    [Fact]
    public void Pib_turns_round_on_a_spinning_platform_through_360_degrees_without_being_flung()
    {
        s.World.Floor(top: -20, size: 80);
        var spin = s.Place("SpinningPlatform", new Vector3(0, 2, 0)).GetComponent<RotatingObject>()!;
        var pib = s.Pib(new Vector3(1.8f, 2.3f, 0));
        Assert.True(s.FramesUntil(() => pib.IsGrounded, 60));
        float radius = Flat(pib.Transform.Position - spin.Transform.Position);
        float turned = 0, lastYaw = spin.Transform.EulerAngles.Y;
        // 40 degrees a second: ten seconds are more than a full turn, through the 360 wrap of its yaw.
        for (int i = 0; i < 600; i++)
        {
            s.Frames(1);
            float yaw = spin.Transform.EulerAngles.Y;
            // DeltaAngle gives the shortest signed turn, so a yaw going from 359 to 1 adds 2 and
            // not -358, and the sum can grow past 360 while the yaw itself wraps.
            turned += Mathx.DeltaAngle(lastYaw, yaw);
            lastYaw = yaw;
            Assert.True(pib.IsGrounded, $"Pib left the platform after {turned:0} degrees");
            Assert.InRange(Flat(pib.Transform.Position - spin.Transform.Position), radius - 0.1f, radius + 0.1f);
            // What the mover hands on is the platform's rim speed (about 1.3 units a second here), never a spike.
            Assert.True(Flat(pib.inheritedVelocity) < 3f, $"carried at {pib.inheritedVelocity} after {turned:0} degrees");
        }
        // The sign only tells which way the platform spins, so the amount alone is compared.
        Assert.True(MathF.Abs(turned) > 360f, $"turned only {turned}");
    }

    // seconds on the platform before running off: the platform has turned a quarter, a half, three quarters, a whole
    [Theory]
    [InlineData(2.25f)]
    [InlineData(4.5f)]
    [InlineData(6.75f)]
    [InlineData(9f)]
    public void Running_off_a_spinning_platform_hands_Pib_its_rim_speed_and_no_fling(float wait)
    {
        s.World.Floor(top: -20, size: 80);
        var spin = s.Place("SpinningPlatform", new Vector3(0, 2, 0)).GetComponent<RotatingObject>()!;
        var pib = s.Pib(new Vector3(0, 2.3f, 0.5f));
        // The stick is still at zero, so Pib only rides; the wait also covers his landing.
        s.Seconds(wait);
        Assert.True(pib.IsGrounded);
        s.Stick(0, 1);
        Assert.True(s.FramesUntil(() => !pib.IsGrounded, 240), "never ran off");
        // Running speed (9) plus at most the rim speed (40 degrees a second at 3.5 out: 2.4), and no leap upwards.
        Assert.InRange(Flat(pib.velocity), 0f, 9f + 2.5f);
        Assert.InRange(pib.velocity.Y, -2f, 1f);
    }

    [Fact]
    public void A_conveyor_carries_Pib_standing_still_along_its_belt_and_he_keeps_its_speed_as_he_leaves()
    {
        s.World.Floor(size: 80);
        var belt = s.Place("Conveyor", new Vector3(0, 0.25f, 0)).GetComponent<TredmillPlat>()!;
        var pib = s.Pib(new Vector3(0, 0.55f, -3));
        // Being grounded is not enough, as the floor would satisfy it too: the ground must be the
        // belt itself before z0 is read.
        Assert.True(s.FramesUntil(() => pib.IsGrounded && pib.currentGround.groundObject == belt.Object, 60));
        float z0 = pib.Transform.Position.Z;
        s.Seconds(1f);
        // 0.35 × 10 = 3.5 units a second along the belt's +z.
        Assert.InRange(pib.Transform.Position.Z - z0, 3.2f, 3.8f);
        Assert.InRange(MathF.Abs(pib.Transform.Position.X), 0f, 0.01f);
        // The stick is never moved in this test, so the belt alone takes him off its end. His
        // speed is read on the first frame with other ground or none.
        Assert.True(s.FramesUntil(() => pib.currentGround.groundObject != belt.Object, 120));
        Assert.True(pib.velocity.Z > 2f, $"left the belt at {pib.velocity}");
    }

    /// <summary>
    /// Needs neither Pib nor a floor: the belt scrolls its texture and keeps its rigidbody's
    /// velocity with nobody on it.
    /// </summary>
    [Fact]
    public void The_conveyor_scrolls_its_surface_in_the_frame()
    {
        var belt = s.Place("Conveyor", Vector3.Zero).GetComponent<TredmillPlat>()!;
        s.Frames(2);
        var mat = belt.surfaceRenderer!.material;
        float before = mat.mainTextureOffset.X;
        s.Frames(30);
        Assert.NotEqual(before, mat.mainTextureOffset.X);
        Assert.Equal(3.5f, belt.GetComponent<Engine.Physics.Rigidbody>()!.velocity.Z, 3);
    }
}
