/*
 * Checks which camera counts as the main one, how world points map to pixels and back to rays, and
 * what lies within the view. Each test makes its own Runtime before any camera and disposes it at
 * the end, so cameras do not carry over between tests.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Platform.Tests.Rendering;

public class CameraTests
{
    static Camera MakeCamera(string tag = "Untagged")
    {
        var o = new SceneObject("Cam") { Tag = tag };
        return o.AddComponent<Camera>();
    }

    [Fact]
    public void The_main_camera_is_the_one_tagged_MainCamera()
    {
        using var rt = new Runtime();
        var other = MakeCamera();
        // With no tagged camera around, an untagged one serves as main; disabling the tagged one
        // below must lead back to it.
        Assert.Same(other, Camera.main);
        var main = MakeCamera(Camera.MainCameraTag);
        Assert.Same(main, Camera.main);
        main.Enabled = false;
        Assert.Same(other, Camera.main);
    }

    [Theory]
    [InlineData(0, 0, 0, 0)]      // straight ahead: the centre
    [InlineData(3, 0, 1, 0)]      // to the right (+x) is right on screen
    [InlineData(-3, 0, -1, 0)]
    [InlineData(0, 3, 0, -1)]     // up is up (y grows downwards on screen)
    public void World_points_land_where_a_viewer_facing_forward_sees_them(float x, float y, int sideOfCentreX, int sideOfCentreY)
    {
        using var rt = new Runtime();
        Screen.width = 1280; Screen.height = 720;
        var cam = MakeCamera();
        var p = cam.WorldToScreenPoint(new Vector3(x, y, 10));
        Assert.Equal(sideOfCentreX, Side(p.X - 640));
        Assert.Equal(sideOfCentreY, Side(p.Y - 360));
        Assert.Equal(10f, p.Z, 3);
    }

    /// <summary>
    /// Turns a pixel offset into -1, 0 or 1. Offsets under half a pixel count as the centre, so
    /// rounding in the projection does not matter.
    /// </summary>
    static int Side(float d) => MathF.Abs(d) < 0.5f ? 0 : Math.Sign(d);

    [Fact]
    public void A_ray_through_a_pixel_passes_through_what_is_drawn_there()
    {
        using var rt = new Runtime();
        var cam = MakeCamera();
        cam.Transform.Position = new Vector3(1, 2, -5);
        cam.Transform.Rotation = Mathx.Euler(10, 30, 0);
        var target = new Vector3(2, 1, 4);
        var pixel = cam.WorldToScreenPoint(target);
        var (origin, dir) = cam.ScreenPointToRay(new Vector2(pixel.X, pixel.Y));
        // Measured from the ray's own origin and not the camera's position, so the check holds
        // wherever along the line the ray starts.
        var toTarget = Vector3.Normalize(target - origin);
        Assert.True(Vector3.Dot(dir, toTarget) > 0.9999f);
    }

    [Theory]
    [InlineData(0, 0, 10, true)]
    [InlineData(0, 0, -10, false)]       // behind
    [InlineData(0, 0, 600, false)]       // past the far plane
    [InlineData(40, 0, 10, false)]       // far off to the side
    public void The_camera_sees_what_is_in_its_view(float x, float y, float z, bool seen)
    {
        using var rt = new Runtime();
        var cam = MakeCamera();
        Assert.Equal(seen, cam.Sees(new Bounds(new Vector3(x, y, z), Vector3.One)));
    }
}
