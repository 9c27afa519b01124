/*
 * Tests two cameras that take the place of the player rig, and the CameraUtilities helpers for
 * visibility and size on screen. Orbital puts its controller straight onto the main camera's
 * object, Arena steers the main camera through a placed view and the brain, and StillCamera
 * freezes it for plain geometry. Each frame is 0.02 s of game time, so the tests of moving cameras
 * let many pass before they measure a settled position.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.CameraRig;
using Engine.Physics;
using Tavorel.Platformer;
using RenderCamera = Engine.Rendering.Camera;

namespace Game.Tests.Camera;

/// <summary>The orbital camera of special scenes and the boss arena's camera, each on the main camera of a level
/// without the rig's player cameras.</summary>
public class CameraModeTests : IDisposable
{
    readonly CameraLevel level = new();

    public CameraModeTests()
    {
        // These scenes show their own camera: the rig's player cameras step aside.
        level.Rig.Object.SetActive(false);
        level.Frames(1);
    }

    public void Dispose() => level.Dispose();

    /// <summary>Pib's look point on screen, 0..1 from the left and from the top; and whether the camera sees it.</summary>
    (float x, float y, bool seen) OnScreen(RenderCamera cam, Vector3 point)
    {
        // Pixels are divided by the screen size to get fractions. Visibility is asked separately,
        // since coordinates within 0..1 do not by themselves show that a point lies in front of
        // the camera.
        var s = cam.WorldToScreenPoint(point);
        return (s.X / Engine.Rendering.Screen.width, s.Y / Engine.Rendering.Screen.height, CameraUtilities.IsInFrustum(cam, point));
    }

    /// <summary>
    /// The brain is switched off because it would move the same transform as the controller. The
    /// object is inactive while the references are filled in, so the controller does not start
    /// without them.
    /// </summary>
    OrbitalCameraController Orbital()
    {
        var o = level.Main.Object;
        o.GetComponent<CameraBrain>()!.Enabled = false;
        o.SetActive(false);
        var cam = o.AddComponent<OrbitalCameraController>();
        cam.actor = level.Actor;
        cam.controller = level.Machine;
        cam.targetTransform = level.Pib.Transform;
        // Starts the camera on Pib's negative Z side, which is also where the wall test puts its
        // wall.
        o.Transform.Position = new Vector3(0, 3, -6);
        o.SetActive(true);
        return cam;
    }

    [Fact]
    public void The_orbital_camera_frames_Pib_at_the_distance_and_height_of_its_zoom()
    {
        var cam = Orbital();
        level.Frames(200);
        var pib = level.Pib.Transform.Position;
        var c = cam.Transform.Position;
        // At the starting zoom of 0.25 the flat distance is 5 + 0.25 × 7 = 6.75 and the height 1 +
        // 0.25 × 9 + 1 = 4.25. The 200 frames, 4 s, let the camera settle to within 0.3 of both.
        Assert.Equal(Mathx.Lerp(5, 12, 0.25f), Vector3.Distance(c.Flat(), pib.Flat()), 0.3f);
        Assert.Equal(Mathx.Lerp(1, 10, 0.25f) + 1f, c.Y - pib.Y, 0.3f);
        var (x, y, seen) = OnScreen(level.Main, pib + Vector3.UnitY);
        Assert.True(seen);
        Assert.InRange(x, 0.4f, 0.6f);
        Assert.InRange(y, 0.3f, 0.7f);
    }

    [Fact]
    public void The_stick_zooms_the_orbital_camera_out_and_eases_end_when_it_is_pushed()
    {
        var cam = Orbital();
        level.Frames(50);
        float before = Vector3.Distance(cam.Transform.Position, level.Pib.Transform.Position);
        level.Stick = new Vector2(0, 1);
        level.Frames(3);
        level.Stick = Vector2.Zero;
        Assert.Equal(0.25f + 3 * 0.02f * 5f, cam.currentZoom, 2);   // zoom speed 5 a second
        level.Frames(100);
        // The zoom keeps its 0.55 after the stick is released. That makes the flat distance 8.85
        // and the height 6.95, so the straight distance grows from about 8 to about 11.3, well
        // over the 2 asked for.
        Assert.True(Vector3.Distance(cam.Transform.Position, level.Pib.Transform.Position) > before + 2f);

        cam.EaseCameraDirection(new Vector3(1, 0, 0), 3f);
        cam.EaseCameraZoom(0.1f, 3f);
        level.Stick = new Vector2(0.03f, 0);              // inside the small dead zone: the eases go on
        level.Frames(5);
        Assert.True(cam.easingDirection && cam.easingZoom);
        // 0.2 is past the dead zone, and a single frame of it ends both eases, the zoom included,
        // although only the horizontal axis is pushed.
        level.Stick = new Vector2(0.2f, 0);
        level.Frames(1);
        Assert.False(cam.easingDirection || cam.easingZoom);
    }

    [Fact]
    public void Eased_to_a_direction_the_orbital_camera_comes_round_to_look_along_it()
    {
        var cam = Orbital();
        level.Frames(50);
        // The argument is the direction of view, not the camera's place: to look along positive X
        // the camera has to stand on Pib's negative X side. The limit of 0.98 allows about 11
        // degrees of error.
        cam.EaseCameraDirection(new Vector3(1, 0, 0), 2f);
        level.Frames(300);
        var toPib = (level.Pib.Transform.Position - cam.Transform.Position).Flat().Normalized();
        Assert.True(Vector3.Dot(toPib, Vector3.UnitX) > 0.98f, $"looking along {toPib}");
        Assert.True(OnScreen(level.Main, level.Pib.Transform.Position + Vector3.UnitY).seen);
    }

    [Fact]
    public void The_orbital_camera_stays_in_front_of_a_wall_between_it_and_Pib()
    {
        level.Box("Wall", new Vector3(0, 5, -4), new Vector3(20, 10, 1));   // face at z -3.5
        var cam = Orbital();
        // Checking frame by frame catches a camera that slips through the wall and comes back. It
        // starts at z -6, behind the wall, so frames 0 to 20 are left for it to come forward;
        // without the wall it would settle near z -6.75.
        for (int f = 0; f < 150; f++)
        {
            level.Frames(1);
            if (f > 20) Assert.True(cam.Transform.Position.Z > -3.5f, $"frame {f}: z {cam.Transform.Position.Z}");
        }
        Assert.True(cam.hasCollision);
        Assert.True(OnScreen(level.Main, level.Pib.Transform.Position + Vector3.UnitY).seen);
    }

    // ---- the boss camera ----

    (BossCamera boss, PlacedCamera view) Arena(AnimationCurve curve, Vector3 pib)
    {
        // Boss, centre and Pib stand in line along Z, which keeps the expected camera position a
        // simple offset from Pib.
        var bossObject = new SceneObject("Boss");
        bossObject.Transform.Position = new Vector3(0, 0, 20);
        var centre = new SceneObject("ArenaCentre");
        centre.Transform.Position = new Vector3(0, 0, 10);
        // Pib is placed and given 30 frames to come to rest before the view that follows him
        // exists.
        level.Place(pib, frames: 30);

        var o = new SceneObject("BossView");
        // Inactive until the boss, player, centre, view and curve are assigned, for the same
        // reason as in Orbital.
        o.SetActive(false);
        var view = o.AddComponent<PlacedCamera>();
        view.lookAt = level.Pib.Transform;
        view.priority = 50;
        var cam = o.AddComponent<BossCamera>();
        cam.boss = bossObject.Transform;
        cam.player = level.Pib.Transform;
        cam.centerPoint = centre.Transform;
        cam.vCam = view;
        cam.camLerpCurve = curve;
        cam.trackedOffset = new Vector3(0, 0.5f, 0);
        cam.trackedOffsetMax = new Vector3(0, 1.5f, 0);
        o.SetActive(true);
        return (cam, view);
    }

    /// <summary>
    /// The rows fit distance 6 + 3v, height 2 + 2v and aim 0.5 + v, where v is the curve's value
    /// and the aim stops at 1.5. With v = 0.5 that gives 7.5, 3 and 1; with v = 1.5 it gives 10.5,
    /// 5 and the capped 1.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 10f, 9f, 4f, 1.5f)]      // Pib at the arena's edge: the far, high view
    [InlineData(0f, 0.5f, 10f, 7.5f, 3f, 1f)]    // half way along the curve
    [InlineData(0f, 1.5f, 10f, 10.5f, 5f, 1.5f)] // past 1: distance and height go on, the aim stops at its end
    public void The_boss_camera_frames_Pib_with_the_boss_beyond_him_at_the_distance_its_curve_gives(float v0, float v1, float pibFromCentre,
        float distance, float height, float aimY)
    {
        // 10 from the centre puts Pib at z 0 and reads the curve at its last key, so v1 is the
        // value that counts.
        var (boss, view) = Arena(AnimationCurve.Linear(0, v0, 10, v1), new Vector3(0, 0.02f, 10 - pibFromCentre));
        level.Frames(250);
        var pib = level.Pib.Transform.Position;
        var c = boss.Transform.Position;
        Assert.Equal(distance, boss.currentDistance, 2);
        Assert.Equal(height, boss.currentHeight, 2);
        Assert.Equal(aimY, view.trackedOffset.Y, 2);
        // The camera belongs on Pib's side away from the boss, so that one view can hold them
        // both, as the next two checks require.
        Assert.Equal(pib - Vector3.UnitZ * distance + Vector3.UnitY * height, c, new Vector3Comparer(0.05f));
        Assert.True(CameraUtilities.IsInFrustum(level.Main, pib + Vector3.UnitY), "the main camera does not show Pib");
        Assert.True(CameraUtilities.IsInFrustum(level.Main, new Vector3(0, 1, 20)), "the main camera does not show the boss");
    }

    sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Two vectors within the tolerance count as equal, and equal items must share a hash, so
        /// one constant serves for all.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }

    // ---- the utilities ----

    [Theory]
    [InlineData(0f, 1f, 10f, true)]       // straight ahead
    [InlineData(0f, 1f, -10f, false)]     // behind
    [InlineData(30f, 1f, 10f, false)]     // far off to the side
    [InlineData(0f, 1f, 600f, false)]     // beyond the far plane
    public void A_point_is_in_the_frustum_only_inside_all_six_planes(float x, float y, float z, bool inside)
    {
        var cam = StillCamera();
        Assert.Equal(inside, CameraUtilities.IsInFrustum(cam, new Vector3(x, y, z)));
    }

    [Fact]
    public void A_box_half_inside_the_view_is_in_the_frustum()
    {
        var cam = StillCamera();
        Assert.False(CameraUtilities.IsInFrustum(cam, new Vector3(12, 1, 10)));
        // The box has the same centre as the point just rejected; only its width brings part of it
        // into view, so testing the centre alone would give the wrong answer.
        Assert.True(CameraUtilities.IsInFrustum(cam, new Engine.Physics.Bounds(new Vector3(12, 1, 10), new Vector3(12, 2, 2))));
        Assert.False(CameraUtilities.IsInFrustum(cam, new Engine.Physics.Bounds(new Vector3(0, 1, -10), new Vector3(2, 2, 2))));
    }

    [Fact]
    public void A_size_on_screen_becomes_the_world_size_it_covers_at_that_distance()
    {
        var cam = StillCamera();
        float pixels = 100;
        float atTen = CameraUtilities.GetScaleFromSizeOnScreen(cam, new Vector3(0, 1, 10), pixels);
        // The view is 2·10·tan(30°) units tall at 10 units away, spread over the screen's height.
        float expected = 2 * 10 * MathF.Tan(30 * Mathx.Deg2Rad) * pixels / Engine.Rendering.Screen.height;
        Assert.Equal(expected, atTen, 2);
        // The height of the view grows in proportion to distance, so the same 100 pixels cover
        // twice as much at 20 units as at 10.
        Assert.Equal(2 * atTen, CameraUtilities.GetScaleFromSizeOnScreen(cam, new Vector3(0, 1, 20), pixels), 2);
    }

    RenderCamera StillCamera()
    {
        // The brain must be off or it could overwrite this pose on a later frame. The 60 degree
        // field gives the 30 degree half angle used in the size test, and the eye at height 1 puts
        // points with y 1 level with the line of sight along positive Z.
        level.Main.GetComponent<CameraBrain>()!.Enabled = false;
        level.Main.fieldOfView = 60;
        level.Main.Transform.SetPositionAndRotation(new Vector3(0, 1, 0), Quaternion.Identity);
        return level.Main;
    }
}
