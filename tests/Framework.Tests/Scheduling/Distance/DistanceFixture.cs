using System.Numerics;
using Engine;
using Ombrix.Scheduling;

namespace Framework.Tests.Scheduling.Distance;

/// <summary>A target that level objects measure to, and level objects with a <see cref="DistanceEvents"/> that record
/// every distance they report.</summary>
public abstract class DistanceFixture : EngineTest
{
    protected const float Frame = 1 / 60f;
    /// <summary>Frames from an enable until the component has joined the service (0.5 s plus the start frame).</summary>
    protected const int JoinFrames = 32;

    protected readonly SceneObject target;

    protected DistanceFixture(int batches = 1, int solos = 1, int events = 1)
    {
        target = new SceneObject("Target");
        Assets.Register(DistanceManager.AssetFileName,
            new DistanceManager { maxBatchesPerUpdate = batches, maxSolosPerUpdate = solos, maxEventsPerUpdate = events });
    }

    protected sealed class Probe
    {
        public readonly DistanceEvents Events;
        public readonly List<float> Seen = new();
        public Probe(DistanceEvents events)
        {
            Events = events;
            events.DistanceChanged += (_, d) => Seen.Add(d);
        }
        public string Name => Events.Object.Name;
    }

    /// <summary>A level object at <paramref name="at"/> measuring to the fixture's target.</summary>
    protected Probe Place(string name, Vector3 at, float batchDistance = 0, bool isStatic = true, Transform? explicitTarget = null)
    {
        var o = new SceneObject(name) { IsStatic = isStatic };
        o.Transform.Position = at;
        o.SetActive(false);
        var ev = o.AddComponent<DistanceEvents>();
        ev.batchDistance = batchDistance;
        ev.target = explicitTarget ?? target.Transform;
        o.SetActive(true);
        return new Probe(ev);
    }

    protected void Frames(int n) => rt.RunFrames(n, Frame);

    protected static int Count(LogLevel level) => Log.Entries.Count(e => e.Level == level);

    protected static DistanceCalculatorService Service => DistanceCalculatorService.Instance!;
}
