using System.Numerics;
using Engine;

namespace Ombrix.Scheduling;

/// <summary>Measures distances for the registered calculators a few at a time, round robin, once per frame: at most
/// <see cref="DistanceManager.maxBatchesPerUpdate"/> batches and <see cref="DistanceManager.maxSolosPerUpdate"/> lone
/// calculators. Static objects close to one another share one measurement in a batch. One per scene: created on first
/// use, hooked into the runner's frame pass, disposed with the runner. Main thread only, no locks.</summary>
public sealed partial class DistanceCalculatorService : IDisposable
{
    readonly List<DistanceBatch> batches = new();
    readonly List<IDistanceCalculator> solos = new();
    int batchIdx, soloIdx;
    readonly int maxBatchesPerUpdate, maxSolosPerUpdate;
    readonly Dictionary<IDistanceCalculator, Action> removals = new(ReferenceEqualityComparer.Instance);
    bool isDisposed;

    static DistanceCalculatorService? instance;
    // The instance belongs to one engine runtime: a new runtime (a test, a restart) starts without one.
    static Runtime? owner;

    DistanceCalculatorService()
    {
        var settings = DistanceManager.Instance;
        maxBatchesPerUpdate = settings.maxBatchesPerUpdate;
        maxSolosPerUpdate = settings.maxSolosPerUpdate;
        Scheduler.RunOnUpdate(Update);
        Scheduler.RunOnDestroy(Dispose);
    }

    /// <summary>The scene's service, created on first use; none (and an error in the log) when it cannot be made,
    /// as during scene teardown.</summary>
    public static DistanceCalculatorService? Instance
    {
        get
        {
            Sync();
            if (instance != null) return instance;
            try { instance = new DistanceCalculatorService(); }
            catch (Exception e) { Log.Error($"DistanceCalculatorService could not be created: {e.Message}"); }
            return instance;
        }
    }

    /// <summary>True while an instance exists (never creates one).</summary>
    public static bool IsActive { get { Sync(); return instance != null; } }

    static void Sync()
    {
        var rt = Runtime.Exists ? Runtime.Current : null;
        if (ReferenceEquals(rt, owner)) return;
        owner = rt;
        instance = null;
    }

    public int BatchCount => batches.Count;
    public int SoloCount => solos.Count;
    public bool IsDisposed => isDisposed;

    // ---- registration ----

    public void Add(IDistanceCalculator calculator)
    {
        ArgumentNullException.ThrowIfNull(calculator);
        if (isDisposed) { Log.Warning("DistanceService.Add was called after it was disposed"); return; }
        if (removals.ContainsKey(calculator)) Remove(calculator);   // added twice: the new entry replaces the old one

        float radius = calculator.BatchDistance;
        if (radius > 0)
        {
            var position = calculator.Transform.Position;
            for (int i = 0; i < batches.Count; i++)
            {
                var batch = batches[i];
                // A batch emptied by child removals waits for the next update to drop it; it has no position to join.
                if (batch.IsEmpty) continue;
                float d = Vector3.Distance(batch.Position, position);
                if (d < radius && d < batch.BatchDistance)
                {
                    batch.AddChild(calculator);
                    removals[calculator] = () => batch.Remove(calculator);
                    return;
                }
            }
            var created = new DistanceBatch(calculator);
            batches.Add(created);
            removals[calculator] = () =>
            {
                created.Remove(calculator);
                if (created.IsEmpty) batches.Remove(created);
            };
            return;
        }
        solos.Add(calculator);
        removals[calculator] = () => solos.Remove(calculator);
    }

    public void Remove(IDistanceCalculator calculator)
    {
        if (isDisposed || calculator == null) return;
        if (removals.Remove(calculator, out var undo)) undo();
        else Log.Error("DistanceService: Removal action not found");
    }

    /// <summary>Whether <paramref name="calculator"/> is registered now.</summary>
    public bool Contains(IDistanceCalculator calculator) => removals.ContainsKey(calculator);

    // ---- the frame's slice ----

    public void Update()
    {
        if (isDisposed) { Log.Warning("DistanceService.Update was called after it was disposed"); return; }

        int n = Math.Min(maxBatchesPerUpdate, batches.Count);
        for (int i = 0; i < n && batches.Count > 0; i++)
        {
            if (batchIdx >= batches.Count) batchIdx = 0;
            var batch = batches[batchIdx];
            if (batch == null || !batch.Calculate())
            {
                batches.RemoveAt(batchIdx);
                Log.Warning("DistanceService: Batch was not cleaned up");
            }
            batchIdx++;
        }

        n = Math.Min(maxSolosPerUpdate, solos.Count);
        for (int i = 0; i < n && solos.Count > 0; i++)
        {
            if (soloIdx >= solos.Count) soloIdx = 0;
            solos[soloIdx].CalculateDistance();
            soloIdx++;
        }
    }

    public void Dispose()
    {
        if (isDisposed) return;
        isDisposed = true;
        batches.Clear();
        solos.Clear();
        removals.Clear();
        if (instance == this) instance = null;
    }
}
