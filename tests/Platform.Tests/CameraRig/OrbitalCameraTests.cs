/*
 * Checks where an orbital camera puts the view: the heading turns it about the target, and the
 * vertical axis, from 0 to 1, picks a height and radius between the bottom, middle and top orbits.
 * Most tests set the axes or their input, run frames and compare the brain's transform with a
 * hand-worked offset from the target. The curvature test calls OrbitProfile directly, and the last
 * two cover the timing of following and its damping.
 */
using System.Numerics;
using Engine;
using Engine.CameraRig;

namespace Platform.Tests.CameraRig;

public class OrbitalCameraTests : IDisposable
{
    readonly RigScene scene = new();
    public void Dispose() => scene.Dispose();

    /// <summary>
    /// At heading 0 the camera stands on the −Z side of the target, and at 90 on the −X side. A
    /// vertical of 0.25 is midway from bottom to middle: height (0.4 + 2.5) / 2 = 1.45, radius (1.3
    /// + 3) / 2 = 2.15.
    /// </summary>
    [Theory]
    // heading, vertical, expected offset from the target (bottom 0.4/1.3, middle 2.5/3, top 4.5/1.75)
    [InlineData(0f, 0.5f, 0f, 2.5f, -3f)]
    [InlineData(90f, 0.5f, -3f, 2.5f, 0f)]
    [InlineData(180f, 1f, 0f, 4.5f, 1.75f)]
    [InlineData(-90f, 0f, 1.3f, 0.4f, 0f)]
    [InlineData(0f, 0.25f, 0f, 1.45f, -2.15f)]     // half-way between bottom and middle on straight pieces
    public void The_camera_sits_on_the_orbit_of_its_axes_and_faces_the_target(float heading, float vertical, float x, float y, float z)
    {
        // Off the origin, so that an offset not added to the target's position would be noticed.
        scene.Target.Transform.Position = new Vector3(10, 1, -4);
        var cam = scene.Orbital("cam");
        cam.xAxis.value = heading;
        cam.yAxis.value = vertical;
        scene.Rt.Frame(1 / 60f);

        Near.Equal(new Vector3(10, 1, -4) + new Vector3(x, y, z), scene.CameraPosition);
        var toTarget = Vector3.Normalize(scene.Target.Transform.Position - scene.CameraPosition);
        Near.Equal(toTarget, scene.Brain.Transform.Forward);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void Every_curvature_passes_through_the_three_orbits(float curvature)
    {
        // Mind the order: an Orbit is made from height and radius, but Evaluate returns radius as
        // X and height as Y.
        var bottom = new Orbit(0.4f, 1.3f); var middle = new Orbit(2.5f, 3f); var top = new Orbit(4.5f, 1.75f);
        Assert.Equal(new Vector2(1.3f, 0.4f), OrbitProfile.Evaluate(bottom, middle, top, curvature, 0f));
        Assert.Equal(new Vector2(3f, 2.5f), OrbitProfile.Evaluate(bottom, middle, top, curvature, 0.5f));
        Assert.Equal(new Vector2(1.75f, 4.5f), OrbitProfile.Evaluate(bottom, middle, top, curvature, 1f));
    }

    [Fact]
    public void Stick_input_on_the_axes_turns_and_raises_the_camera()
    {
        var cam = scene.Orbital("cam");
        cam.xAxis.maxSpeed = 90;
        cam.yAxis.maxSpeed = 0.5f;
        cam.xAxis.inputValue = 1;
        cam.yAxis.inputValue = 1;
        scene.Rt.RunFrames(60);                    // one second
        // 90 a second for one second is 90°. The height starts at 0.5 and gains 0.5, which reaches
        // the top orbit: radius 1.75 on the −X side, height 4.5.
        Assert.Equal(90f, cam.xAxis.value, 2);
        Assert.Equal(1f, cam.yAxis.value, 3);
        Near.Equal(new Vector3(-1.75f, 4.5f, 0), scene.CameraPosition);
    }

    [Fact]
    public void The_camera_follows_a_target_moved_in_the_after_frame_update_in_the_same_frame()
    {
        var cam = scene.Orbital("cam");
        scene.Target.AddComponent<LateMover>();
        scene.Rt.Frame(1 / 60f);
        // The target moved one unit in LateUpdate, so a camera placed before that notice would be
        // one unit behind.
        Near.Equal(scene.Target.Transform.Position + cam.OrbitOffset(0, 0.5f), scene.CameraPosition);
    }

    [Fact]
    public void Follow_damping_catches_up_gradually()
    {
        var cam = scene.Orbital("cam");
        cam.followDamping = 0.5f;
        // Puts the camera at rest on its orbit before the target jumps, so that the whole 10 units
        // are left to catch up.
        scene.Rt.Frame(1 / 60f);
        scene.Target.Transform.Position = new Vector3(0, 0, 10);
        scene.Rt.RunFrames(30);                    // one damping time: about 63 % of the way
        // Taking the orbit's own offset away leaves the followed point: 10 × (1 − 1/e) ≈ 6.32
        // after one damping time.
        float z = scene.CameraPosition.Z - cam.OrbitOffset(0, 0.5f).Z;
        Assert.InRange(z, 6.2f, 6.5f);
        // Ten seconds are twenty damping times, and what remains of the gap is far below the
        // tolerance.
        scene.Rt.RunFrames(600);
        Assert.Equal(10f, scene.CameraPosition.Z - cam.OrbitOffset(0, 0.5f).Z, 3);
    }

    sealed class LateMover : Component
    {
        protected internal override void LateUpdate() => Transform.Position += new Vector3(1, 0, 0);
    }
}
