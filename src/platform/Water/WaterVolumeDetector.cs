using Engine.Physics;

namespace Engine.Water;

/// <summary>On anything that swims: which water volume its colliders are in, from the trigger notices of the physics
/// step (the volume entered last while still inside; none outside water).</summary>
public sealed class WaterVolumeDetector : Component
{
    /// <summary>Volumes being touched, in the order entered. A swimmer is rarely in more than one (where two pools
    /// meet), never in many.</summary>
    readonly List<WaterVolume> inside = new(2);

    /// <summary>The volume entered last that is still touched and still live, or none.</summary>
    public WaterVolume? Current
    {
        get
        {
            for (int i = inside.Count - 1; i >= 0; i--)
            {
                var v = inside[i];
                if (v.IsAlive() && v.IsActiveAndEnabled) return v;
                if (!v.IsAlive()) inside.RemoveAt(i);
            }
            return null;
        }
    }

    protected internal override void OnTriggerEnter(Collider other)
    {
        var v = other.GetComponent<WaterVolume>();
        if (v != null && !inside.Contains(v)) inside.Add(v);
    }

    protected internal override void OnTriggerExit(Collider other)
    {
        var v = other.GetComponent<WaterVolume>();
        if (v != null) inside.Remove(v);
    }
}
