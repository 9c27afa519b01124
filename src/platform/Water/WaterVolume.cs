using System.Numerics;
using Engine.Physics;

namespace Engine.Water;

/// <summary>A body of water: its surface lies at this object's height, its extent is the trigger collider on this
/// object (which reaches down from the surface to the bottom). Swimmers learn they are in it through their
/// <see cref="WaterVolumeDetector"/>; splashes and ripples go on to its <see cref="WaterSurface"/>.</summary>
public sealed class WaterVolume : Component
{
    /// <summary>The drawn surface that carries the ripples; none set: the one on this object or below it.</summary>
    public WaterSurface? surface;

    Collider? volume;

    /// <summary>World height of the water's surface.</summary>
    public float SurfaceHeight => Transform.Position.Y;

    protected internal override void Awake()
    {
        volume = GetComponent<Collider>();
        surface ??= GetComponentInChildren<WaterSurface>();
    }

    /// <summary>The point of the surface's plane nearest to <paramref name="point"/>, kept within the volume's
    /// horizontal extent (where a splash shows).</summary>
    public Vector3 ClosestSurfacePoint(Vector3 point)
    {
        float x = point.X, z = point.Z;
        if (volume != null && volume.Enabled)
        {
            var b = volume.bounds;
            x = Mathx.Clamp(x, b.min.X, b.max.X);
            z = Mathx.Clamp(z, b.min.Z, b.max.Z);
        }
        return new Vector3(x, SurfaceHeight, z);
    }

    /// <summary>A splash at <paramref name="position"/>: the surface dips within <paramref name="radius"/> by an
    /// amount that grows with <paramref name="force"/>, and the dip spreads as rings.</summary>
    public void Splash(Vector3 position, float radius, float force) => surface?.Splash(position, radius, force);
}
