/*
 * Checks how Pib is attached to something that moves and how he gets free again. In both kinds of
 * ride he becomes a child of a transform while his actor is disabled and his movement locked, so
 * moving that transform is what moves him. Ending the ride must undo all of this: no parent, an
 * upright rotation, the actor enabled and the lock gone. A vehicle then throws him with a jump,
 * whereas a spline launcher simply lets him fall.
 */
using System.Numerics;
using Engine;
using Game.Tests.Interaction;
using Game.Tests.Player;
using Tavorel.Platformer.Actor;
using Tavorel.Platformer.Interaction;

namespace Game.Tests.Movement;

/// <summary>The machine's side of rides: a vehicle's volume seats Pib, carries him and throws him out; a spline
/// launcher holds him and lets him go.</summary>
public class RideTests : IDisposable
{
    readonly PibWorld p = new(floor: true);
    public RideTests() => p.Frames(3);
    public void Dispose() => p.Dispose();

    /// <summary>A cart standing 4 ahead of Pib, facing +x, with a seat half a unit up; its volume takes riders.</summary>
    (TriggerRidable cart, Transform seat) Cart()
    {
        // The volume reaches from z = 3 to 5 and from the floor up to 2, so Pib walks into it
        // along +z.
        var cart = PibRig.Volume<TriggerRidable>(new Vector3(0, 1, 4), new Vector3(2, 2, 2), r => r.triggerPolicy = TriggerPolicyType.HasInteraction, "Cart");
        // A yaw of 90 degrees turns the cart's forward to +x, across Pib's path, so the throw can
        // be told apart from the way he walked in.
        cart.Transform.Rotation = Mathx.Euler(0, 90, 0);
        var seat = new SceneObject("Seat").Transform;
        seat.SetParent(cart.Transform, false);
        // Half a unit below the volume's centre at height 1, which gives a world height of 0.5.
        seat.LocalPosition = new Vector3(0, -0.5f, 0);
        cart.rideParent = seat;
        return (cart, seat);
    }

    [Fact]
    public void Walking_into_a_vehicle_seats_Pib_on_it_locked_and_carried_in_the_cart_pose()
    {
        var (cart, seat) = Cart();
        p.Stick(0, 1);
        Assert.True(p.FramesUntil(() => p.Pib.ridingSpline, 120), "the cart never took Pib");
        // The stick is let go so that it cannot push Pib, and two frames let the ride settle
        // before the pose is read.
        p.Stick(0, 0).Frames(2);
        Assert.Equal(seat, p.Root.Transform.Parent);
        Assert.Equal(seat.Position, p.Position);
        Assert.False(p.Actor.Enabled);
        Assert.True(p.Pib.lockMovement);
        Assert.Equal("Override_Minecart", p.Playing);

        // The cart is moved by hand. Pib must be at the seat again afterwards, although his own
        // actor is switched off.
        cart.Transform.Position += new Vector3(5, 0, 0);
        p.Frames(2);
        Assert.Equal(seat.Position, p.Position);
        Assert.True(p.Pib.ridingSpline);
    }

    [Fact]
    public void Leaving_the_vehicle_throws_Pib_out_along_its_heading_with_the_eject_jump()
    {
        var (cart, _) = Cart();
        p.Stick(0, 1);
        Assert.True(p.FramesUntil(() => p.Pib.ridingSpline, 120));
        p.Stick(0, 0).Frames(2);

        cart.FinishedInteract();   // what the volume does when its rider leaves it
        cart.Transform.Position += new Vector3(0, 0, 20);   // and the cart goes on (he would fall back into it)
        Assert.Null(p.Root.Transform.Parent);
        Assert.True(p.Actor.Enabled);
        Assert.False(p.Pib.lockMovement || p.Pib.ridingSpline);
        // The seat was turned by 90 degrees with the cart; that turn must not stay on Pib's root.
        // It is the art that faces the heading.
        Assert.Equal(Quaternion.Identity, p.Root.Transform.Rotation);
        Assert.Equal(JumpProfiles.Eject, p.Pib.currentJumpProfile.name);
        Assert.True(p.Actor.velocity.Y > 10f, $"thrown up: {p.Actor.velocity}");
        Assert.True(p.Actor.velocity.X > 0.5f, $"along the cart's heading (+x): {p.Actor.velocity}");
        Assert.True(p.Art.Forward.X > 0.99f, "facing the way he was thrown");
        Assert.True(p.FramesUntil(() => p.Playing != "Override_Minecart", 10));
        Assert.True(p.FramesUntil(() => p.Actor.IsGrounded, 200));
        // A second end, with nobody riding, changes nothing.
        var at = p.Position;
        // Called after he has landed, so a repeated throw or a new lock would show in the position
        // or the flag.
        p.Pib.EndRide();
        Assert.Equal(at, p.Position);
        Assert.False(p.Pib.lockMovement);
    }

    [Fact]
    public void A_vehicle_without_a_seat_carries_no_one()
    {
        var (cart, _) = Cart();
        cart.rideParent = null;
        // Without a seat there is nothing to attach Pib to, so Ride must refuse before it locks
        // him or marks him as riding.
        Assert.False(p.Interaction.Ride(cart));
        Assert.False(p.Pib.ridingSpline || p.Pib.lockMovement);
    }

    [Fact]
    public void A_spline_launcher_holds_Pib_on_its_carrier_and_lets_him_go_upright_where_the_ride_ends()
    {
        var carrier = new SceneObject("Carrier").Transform;
        carrier.Position = new Vector3(3, 2, 3);
        // Tilted and turned on purpose: the identity rotation checked after the release then
        // proves that Pib was set upright.
        carrier.Rotation = Mathx.Euler(20, 45, 0);
        p.Pib.FollowSpline(carrier);
        Assert.True(p.Pib.ridingSpline && p.Pib.awaitingSplineLaunch && p.Pib.lockMovement);
        Assert.False(p.Actor.Enabled);
        // The ride goes through FollowSpline, RideSpline, LaunchSpline and ReleaseFromSpline in
        // that order. The test moves the carrier itself, in place of a spline.
        p.Pib.RideSpline();
        p.Pib.LaunchSpline();
        carrier.Position = new Vector3(10, 6, 3);
        p.Frames(2);
        Assert.Equal(carrier.Position, p.Position);

        p.Pib.ReleaseFromSpline();
        Assert.Null(p.Root.Transform.Parent);
        // He keeps the carrier's last world position when the parent is removed, and falls from
        // height 6.
        Assert.Equal(new Vector3(10, 6, 3), p.Position);
        Assert.Equal(Quaternion.Identity, p.Root.Transform.Rotation);
        Assert.True(p.Actor.Enabled);
        Assert.False(p.Pib.ridingSpline || p.Pib.lockMovement);
        Assert.True(p.FramesUntil(() => p.Actor.IsGrounded, 200), "released, he falls to the ground");
    }
}
