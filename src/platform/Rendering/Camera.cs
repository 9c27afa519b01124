using System.Numerics;

namespace Engine.Rendering;

/// <summary>A perspective view from the object's position along its forward (+z). The main camera is the first
/// enabled camera tagged "MainCamera", else the first enabled camera.</summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.1f;
    public float farClipPlane = 500f;
    public Color backgroundColor = new(0.53f, 0.75f, 0.95f);

    public static Camera? main
    {
        get
        {
            var list = RenderWorld.Cameras;
            for (int i = 0; i < list.Count; i++) if (list[i].Object.Tag == MainCameraTag) return list[i];
            return list.Count > 0 ? list[0] : null;
        }
    }

    public bool enabled { get => Enabled; set => Enabled = value; }

    protected internal override void OnEnable() => RenderWorld.Enable(this);
    protected internal override void OnDisable() => RenderWorld.Disable(this);

    public float Aspect => Screen.height > 0 ? (float)Screen.width / Screen.height : 16f / 9f;

    /// <summary>World to view. The world is left-handed (x right, y up, z forward); view space is the right-handed
    /// one renderers expect (looking down −z), so the camera's forward axis is mirrored here.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(world, out var inv);
            return inv * Matrix4x4.CreateScale(1, 1, -1);
        }
    }

    public Matrix4x4 ProjectionMatrix
        => Matrix4x4.CreatePerspectiveFieldOfView(Mathx.Deg2Rad * Math.Clamp(fieldOfView, 1f, 179f), Aspect,
            Math.Max(1e-4f, nearClipPlane), Math.Max(nearClipPlane + 1e-3f, farClipPlane));

    /// <summary>Screen pixels (x right, y down from the top-left) and the distance in front of the camera in z.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1), ViewMatrix * ProjectionMatrix);
        if (MathF.Abs(clip.W) < 1e-8f) return new Vector3(0, 0, 0);
        float x = (clip.X / clip.W * 0.5f + 0.5f) * Screen.width;
        float y = (0.5f - clip.Y / clip.W * 0.5f) * Screen.height;
        return new Vector3(x, y, clip.W);
    }

    /// <summary>The ray from the camera through a screen pixel (y down from the top-left).</summary>
    public (Vector3 origin, Vector3 direction) ScreenPointToRay(Vector2 pixel)
    {
        float nx = pixel.X / Math.Max(1, Screen.width) * 2 - 1, ny = 1 - pixel.Y / Math.Max(1, Screen.height) * 2;
        float t = MathF.Tan(Mathx.Deg2Rad * fieldOfView * 0.5f);
        var local = Vector3.Normalize(new Vector3(nx * t * Aspect, ny * t, 1));
        return (Transform.Position, Transform.TransformDirection(local));
    }

    /// <summary>Whether any part of the box lies in the view (a sphere test against the six planes).</summary>
    public bool Sees(Bounds b)
    {
        var planes = FrustumPlanes();
        float radius = b.extents.Length();
        for (int i = 0; i < 6; i++)
            if (Plane.DotCoordinate(planes[i], b.center) < -radius) return false;
        return true;
    }

    readonly Plane[] planes = new Plane[6];

    /// <summary>The six planes of the view volume, normals pointing inwards (reused buffer).</summary>
    public Plane[] FrustumPlanes()
    {
        var m = ViewMatrix * ProjectionMatrix;
        planes[0] = Plane.Normalize(new Plane(m.M14 + m.M11, m.M24 + m.M21, m.M34 + m.M31, m.M44 + m.M41));
        planes[1] = Plane.Normalize(new Plane(m.M14 - m.M11, m.M24 - m.M21, m.M34 - m.M31, m.M44 - m.M41));
        planes[2] = Plane.Normalize(new Plane(m.M14 + m.M12, m.M24 + m.M22, m.M34 + m.M32, m.M44 + m.M42));
        planes[3] = Plane.Normalize(new Plane(m.M14 - m.M12, m.M24 - m.M22, m.M34 - m.M32, m.M44 - m.M42));
        planes[4] = Plane.Normalize(new Plane(m.M13, m.M23, m.M33, m.M43));
        planes[5] = Plane.Normalize(new Plane(m.M14 - m.M13, m.M24 - m.M23, m.M34 - m.M33, m.M44 - m.M43));
        return planes;
    }
}
