using Engine;
using Engine.Physics;
using Ombrix.Scheduling;

namespace Tavorel.Platformer.Actor;

/// <summary>Collects the colliders that come near Pib (the list only grows).</summary>
public class PibPointOfInterestFinder : Component
{
    /// <summary>Paces the search when present; without one it runs every frame.</summary>
    public FrameSchedulerBehaviour? scheduler;
    public LayerMask layerMask = new(~0);
    /// <summary>Room for a level's worth of colliders from the start: the list only grows, and growing it mid-level
    /// was an allocation in the frame Pib first came near the 17th, 33rd, 65th... collider.</summary>
    const int ExpectedPointsOfInterest = 256;
    [NotData] public List<Collider> foundPointsOfInterest = new(ExpectedPointsOfInterest);
    public int maxFoundInSweep = 3;
    public float radius = 5f;

    Collider[] buffer = Array.Empty<Collider>();

    protected override void Awake()
    {
        scheduler ??= GetComponent<FrameSchedulerBehaviour>();
        buffer = new Collider[Math.Max(0, maxFoundInSweep)];   // made with the level, not in its first frame
    }

    protected override void Update()
    {
        if (scheduler != null && !scheduler.CanRun) return;
        int size = Math.Max(0, maxFoundInSweep);
        // One buffer for every sweep: cleared, not reallocated, so a sweep costs nothing.
        if (buffer.Length != size) buffer = new Collider[size];
        else Array.Clear(buffer);
        int n = Physics.OverlapSphereNonAlloc(Transform.Position, radius, buffer);
        for (int i = 0; i < n && i < buffer.Length; i++)
        {
            var c = buffer[i];
            if (c != null && !foundPointsOfInterest.Contains(c)) foundPointsOfInterest.Add(c);
        }
    }
}
