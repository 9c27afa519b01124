/*
 * Drops Pib onto a box-shaped spring and checks what the landing does to him. The runner builds a
 * new instance for every case, so each one gets its own MoverScene, disposed afterwards. A test
 * lays the floor, builds the spring and Pib through PibRig, hooks OnInteract to capture the
 * velocity at the moment of launch, and then steps the scene. The listener has to be attached
 * before stepping, or the first bounce is missed.
 */
using System.Numerics;
using Engine;
using Game.Tests.Player;
using Tavorel.Platformer.Interaction;

namespace Game.Tests.Interaction;

public class SpringTests : IDisposable
{
    readonly MoverScene s = new();
    public void Dispose() => s.Dispose();

    // speed, the spring's yaw, its local launch direction, helicopter → launch velocity and state
    [Theory]
    [InlineData(15f, 0f, 0f, 1f, 0f, false, "Bounce", 1f)]
    [InlineData(25f, 0f, 0f, 1f, 0f, false, "Bounce", 1f)]
    [InlineData(20f, 90f, 0f, 1f, 1f, false, "Bounce", 1f)]     // tilted forward, turned to face +x
    [InlineData(20f, 0f, 0f, 1f, 0f, true, "Helicopter", 0.7f)] // the helicopter spring keeps 70 % of the speed
    public void Landing_on_a_spring_launches_Pib_with_its_speed_along_its_direction(
        float speed, float yaw, float dx, float dy, float dz, bool helicopter, string state, float share)
    {
        s.Floor();
        var spring = PibRig.Solid<BounceInteractable>(s, "Spring", new Vector3(0, 0.25f, 0), new Vector3(2, 0.5f, 2), b =>
        {
            b.bounceSpeed = speed;
            b.localDirection = new Vector3(dx, dy, dz);
            b.helicopter = helicopter;
        });
        spring.Transform.Rotation = Mathx.Euler(0, yaw, 0);
        var pib = PibRig.Pib(s, new Vector3(0, 2.5f, 0));
        Vector3? launch = null;
        // Pib can land and bounce again, so ??= keeps the velocity of the first launch.
        spring.OnInteract.AddListener(() => launch ??= pib.Actor.velocity);

        Assert.True(s.StepUntil(() => launch != null, 200));
        // The local direction is turned by the spring's rotation and normalized, so its length
        // adds no speed. With yaw 90, (0, 1, 1) at speed 20 gives about 14.1 along +x and 14.1 up.
        var expected = spring.Transform.TransformDirection(new Vector3(dx, dy, dz)).Normalized() * speed * share;
        Assert.True(Vector3.Distance(expected, launch!.Value) < 1e-3f, $"launched at {launch}, expected {expected}");
        Assert.Equal(state, pib.Actor.currentState);
        Assert.False(pib.Actor.IsGrounded);

        // Straight up, Pib rises v²/2g above the spring's top.
        if (dz == 0)
        {
            // The box is centred at 0.25 and 0.5 high, so its top is at 0.5. At 15 units/s the
            // rise is 225 / 60 = 3.75, accepted from 3.35 to 3.85.
            float top = 0.5f, peak = top;
            for (int i = 0; i < 150; i++) { s.Steps(1); peak = MathF.Max(peak, MoverScene.Feet(pib.Actor)); }
            float v = speed * share;
            Assert.InRange(peak - top, v * v / 60f - 0.4f, v * v / 60f + 0.1f);
        }
    }

    [Fact]
    public void A_cancelling_spring_sends_a_falling_Pib_as_high_as_a_standing_one()
    {
        s.Floor();
        var spring = PibRig.Solid<BounceInteractable>(s, "Spring", new Vector3(0, 0.25f, 0), new Vector3(2, 0.5f, 2), b => b.bounceSpeed = 18f);
        var pib = PibRig.Pib(s, new Vector3(0, 8f, 0));   // a long fall first
        var launches = new List<Vector3>();
        spring.OnInteract.AddListener(() => launches.Add(pib.Actor.velocity));
        // The two landings come from different heights. Equal launch velocities therefore show
        // that the falling speed is not carried into the bounce.
        Assert.True(s.StepUntil(() => launches.Count == 2, 400));   // lands again on the spring after the first bounce
        Assert.All(launches, v => Assert.True(Vector3.Distance(new Vector3(0, 18, 0), v) < 1e-3f, v.ToString()));
    }

    [Fact]
    public void A_disabled_spring_is_only_ground()
    {
        s.Floor();
        var spring = PibRig.Solid<BounceInteractable>(s, "Spring", new Vector3(0, 0.25f, 0), new Vector3(2, 0.5f, 2), b => b.interactableEnabled = false);
        var pib = PibRig.Pib(s, new Vector3(0, 2f, 0));
        s.Steps(100);
        Assert.True(pib.Actor.IsGrounded);
        // Being grounded is not enough, since the floor lies below; the ground must be the spring
        // itself.
        Assert.Same(spring.Object, pib.Actor.currentGround.groundObject);
        Assert.Equal("Default", pib.Actor.currentState);
    }
}
