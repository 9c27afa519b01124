/*
 * Puts walls, a floor and a ledge in the way of the rig's camera and checks that it stays out of
 * solid things and keeps Pib in view. Each test runs frames first, then reads the camera position
 * and judges it with Inside and Hidden. These make their own physics queries, so the verdict does
 * not rest on what the guard reports about itself.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Tavorel.Platformer;

namespace Game.Tests.Camera;

public class CameraViewGuardTests : IDisposable
{
    readonly CameraLevel level = new();
    public void Dispose() => level.Dispose();

    static readonly int Solid = LayerMask.GetMask("Default", "Ground");
    /// <summary>
    /// Scratch space for the overlap query; only the count is used, so its contents mean nothing
    /// between calls.
    /// </summary>
    readonly Collider[] overlaps = new Collider[8];

    /// <summary>
    /// The radius makes this stricter than a point test: a camera less than 0.12 from a surface
    /// counts as inside.
    /// </summary>
    bool Inside(Vector3 p) => Physics.OverlapSphereNonAlloc(p, 0.12f, overlaps, Solid, QueryTriggerInteraction.Ignore) > 0;

    bool Hidden(Vector3 from, Vector3 to)
    {
        var d = to - from;
        // The ray stops 0.05 short, so a surface right at the target does not count as hiding it.
        // The two points must be further apart than that.
        return Physics.Raycast(from, Vector3.Normalize(d), d.Length() - 0.05f, Solid, QueryTriggerInteraction.Ignore);
    }

    Vector3 PibLook => level.Pib.Transform.Position + Vector3.UnitY;

    [Fact]
    public void A_wall_behind_Pib_keeps_the_camera_in_front_of_it_with_Pib_in_sight()
    {
        // The rig's camera rides 6.5 behind Pib (toward -z); the wall's face is 2 behind him.
        level.Box("Wall", new Vector3(0, 3, -3), new Vector3(20, 6, 2));
        for (int f = 0; f < 60; f++)
        {
            level.Frames(1);
            var c = level.CameraPosition;
            // The wall's face is at z = -3 + 1 = -2, so the camera must stay beyond -1.75, a
            // quarter unit clear, in each frame.
            Assert.True(c.Z > -2f + 0.25f, $"frame {f}: the camera is at z {c.Z}, in the wall");
            Assert.False(Inside(c));
            Assert.False(Hidden(c, PibLook));
        }
        Assert.True(level.Guard.pulledIn);
    }

    [Fact]
    public void An_orbit_below_the_floor_leaves_the_camera_above_it()
    {
        var orbit = level.Rig.orbitalCamera!;
        orbit.bottomRig = new Engine.CameraRig.Orbit(-3f, 4f);   // a rig setting that would put the camera under the ground
        // Axis value 0 selects the bottom orbit, the one just changed.
        orbit.yAxis.value = 0;
        level.Frames(30);
        var c = level.CameraPosition;
        Assert.True(c.Y > 0.25f, $"the camera is at height {c.Y}");
        Assert.False(Inside(c));
        Assert.False(Hidden(c, PibLook));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Stepping_up_onto_a_higher_ledge_the_camera_rises_until_it_sees_the_ground_Pib_is_on(bool guarded)
    {
        // The unguarded run is the control: it must show the ledge hiding Pib's feet, or the
        // guarded run would prove nothing.
        level.Guard.Enabled = guarded;
        level.Rig.orbitalCamera!.yAxis.value = 0;   // the low orbit: 0.6 above the follow point, 3.2 behind
        level.Box("Ledge", new Vector3(0, 1.25f, 12), new Vector3(10, 2.5f, 10));   // top 2.5, front face at z 7
        level.Place(new Vector3(0, 0.02f, 5), frames: 60);

        // Up onto the ledge, two units in: a step the follow point takes a moment to follow.
        level.Actor.ForcePosition(new Vector3(0, 2.52f, 9));
        // The -1 stands for never hidden and passes the limit below.
        int hidden = 0, lastHidden = -1;
        for (int f = 0; f < 60; f++)
        {
            level.Frames(1);
            var c = level.CameraPosition;
            if (Hidden(c, level.Pib.Transform.Position + Vector3.UnitY * 0.15f)) { hidden++; lastHidden = f; }
            if (guarded) Assert.False(Inside(c));
        }
        if (guarded)
        {
            Assert.True(lastHidden < 8, $"the ground at Pib's feet was still hidden {lastHidden} frames after the step");
            Assert.True(level.Guard.lift >= 0 && hidden < 8);
        }
        else Assert.True(hidden > 8, $"without the guard the ledge hid Pib's feet for only {hidden} frames: the case shows nothing");
    }

    [Fact]
    public void Put_far_away_Pib_gets_his_view_at_once_instead_of_a_sweep_through_the_level()
    {
        level.Box("Wall", new Vector3(0, 3, 20), new Vector3(20, 6, 1));
        level.Frames(30);
        level.Actor.ForcePosition(new Vector3(0, 0.02f, 40));   // a respawn beyond the wall
        level.Frames(3);
        var c = level.CameraPosition;
        Assert.True(c.Z > 30, $"the camera is still on the old side at z {c.Z}");
        Assert.False(Hidden(c, PibLook));
        // The rig rides about 6.5 away, so this range rules out a camera still squeezed against
        // Pib as well as one left behind.
        Assert.InRange(Vector3.Distance(c, PibLook), 5f, 9f);
    }
}
