/*
 * Times one runtime frame over 1,000 objects, each holding an IdleA and an IdleB, against a loop
 * that reads and writes Enabled on the same 2,000 components. Run plays 120 frames before it
 * starts timing, and measures allocation in a separate pass afterwards.
 */
using Engine;

namespace Bench.Core;

/// <summary>The engine's own cost per frame: 1,000 objects with two components whose updates do nothing,
/// beside a bare loop making the same 2,000 virtual calls.</summary>
public static class EngineFrame
{
    sealed class IdleA : Component { protected internal override void Update() { } }
    sealed class IdleB : Component { protected internal override void LateUpdate() { } protected internal override void FixedUpdate() { } }

    public static void Run()
    {
        using var rt = new Runtime();
        var comps = new List<Component>();
        for (int i = 0; i < 1000; i++)
        {
            var o = new SceneObject($"o{i}");
            comps.Add(o.AddComponent<IdleA>());
            comps.Add(o.AddComponent<IdleB>());
        }
        rt.RunFrames(120);
        var array = comps.ToArray();
        void Bare()
        {
            for (int i = 0; i < array.Length; i++) array[i].Enabled = array[i].Enabled;
        }
        var (engine, bare) = Measure.Interleaved(() => rt.Frame(1f / 60f), Bare, 200, 31);
        // Taken after the timing, so the gc figure covers only the allocation pass.
        int gc0 = GC.CollectionCount(0);
        double alloc = Measure.AllocatedPerCall(() => rt.Frame(1f / 60f), 2000);
        // The 1e-9 floor avoids a division by zero if the bare loop measures as 0.
        Figure.Print("engine-frame/1000", ("median_us", engine), ("floor_us", bare), ("ratio", engine / Math.Max(bare, 1e-9)),
            ("alloc_bytes", alloc), ("gc", GC.CollectionCount(0) - gc0));
    }
}
