using System.Numerics;
using Engine;
using Engine.Rendering;
using ColliderBounds = Engine.Physics.Bounds;
using RendererBounds = Engine.Rendering.Bounds;

namespace Tavorel.Platformer;

/// <summary>Questions about what a camera shows.</summary>
public static class CameraUtilities
{
    /// <summary>Whether any part of the box (a collider's bounds) lies inside the camera's six frustum planes.</summary>
    public static bool IsInFrustum(Camera camera, ColliderBounds bounds) => IsInFrustum(camera, bounds.center, bounds.extents);

    /// <summary>Whether any part of a renderer's box lies inside the camera's six frustum planes.</summary>
    public static bool IsInFrustum(Camera camera, RendererBounds bounds) => IsInFrustum(camera, bounds.center, bounds.extents);

    static bool IsInFrustum(Camera camera, Vector3 c, Vector3 e)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var planes = camera.FrustumPlanes();
        for (int i = 0; i < planes.Length; i++)
        {
            var n = planes[i].Normal;
            // The box's corner furthest along the plane's inward normal: if even it is outside, the box is.
            var far = new Vector3(n.X >= 0 ? c.X + e.X : c.X - e.X, n.Y >= 0 ? c.Y + e.Y : c.Y - e.Y, n.Z >= 0 ? c.Z + e.Z : c.Z - e.Z);
            if (Plane.DotCoordinate(planes[i], far) < 0) return false;
        }
        return true;
    }

    /// <summary>Whether the point lies inside the camera's frustum (a box of no size).</summary>
    public static bool IsInFrustum(Camera camera, Vector3 point) => IsInFrustum(camera, point, Vector3.Zero);

    /// <summary>How long, in world units at <paramref name="position"/>, <paramref name="sizeOnScreen"/> pixels upward on the screen are:
    /// the distance from the point to the point shown that many pixels above it (unprojected through the main camera).</summary>
    public static float GetScaleFromSizeOnScreen(Camera camera, Vector3 position, float sizeOnScreen)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var main = Camera.main ?? camera;
        var screen = camera.WorldToScreenPoint(position);
        var (origin, direction) = main.ScreenPointToRay(new Vector2(screen.X, screen.Y - sizeOnScreen));
        // The same depth in front of the camera as the point itself.
        float along = Vector3.Dot(direction, main.Transform.Forward);
        if (along <= 1e-6f) return 0;
        var moved = origin + direction * (screen.Z / along);
        return Vector3.Distance(position, moved);
    }
}
