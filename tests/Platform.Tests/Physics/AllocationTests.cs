/*
 * Measures that physics queries allocate no managed memory once they are warm. A small scene is
 * built and stepped once, the query named by the test row is wrapped in a delegate, and that
 * delegate is run repeatedly while the thread's allocation counter is read before and after.
 */
using System.Numerics;
using Engine.Physics;
using PhysicsApi = Engine.Physics.Physics;

namespace Platform.Tests.Physics;

public class AllocationTests : PhysicsFixture
{
    public static TheoryData<string> Queries => new() { "ray", "ray-mesh", "sphere", "capsule", "overlap", "penetration", "closest" };

    [Theory, MemberData(nameof(Queries))]
    public void Queries_allocate_nothing(string query)
    {
        for (int i = 0; i < 20; i++) Box(V(i * 3, 0, 0), V(2, 2, 2));
        Quad(V(0, -3, 0));
        var mover = Capsule(V(0, 1.9f, 0), 0.5f, 2, "mover");
        var box = Box(V(0, 0, 5), V(2, 2, 2));
        // The buffer is made once and reused, so the overlap query has somewhere to write without
        // allocating inside the measured loop.
        var buffer = new Collider[12];
        rt.Frame(0.02f);
        // The delegate and what it captures are allocated here, ahead of the measurement, and so
        // are not charged to the query.
        Action op = query switch
        {
            "ray" => () => PhysicsApi.Raycast(V(-5, 0, 0), V(1, 0, 0), out _, 100),
            "ray-mesh" => () => PhysicsApi.Raycast(V(1, 0, 1.5f), V(0, -1, 0), out _, 100),
            "sphere" => () => PhysicsApi.SphereCast(V(-5, 0, 0), 0.5f, V(1, 0, 0), out _, 100),
            "capsule" => () => PhysicsApi.CapsuleCast(V(-5, 0.5f, 0), V(-5, -0.5f, 0), 0.5f, V(1, 0, 0), out _, 100),
            "overlap" => () => PhysicsApi.OverlapCapsuleNonAlloc(V(0, 2.4f, 0), V(0, 1.4f, 0), 0.5f, buffer),
            "penetration" => () => PhysicsApi.ComputePenetration(mover, V(0, 2.9f, 5), Quaternion.Identity, box, V(0, 0, 5), Quaternion.Identity, out _, out _),
            _ => () => PhysicsApi.ClosestPoint(V(9, 9, 9), box),
        };
        // Warm-up calls take first-use costs, such as compiling the methods, out of the measured
        // rounds.
        for (int i = 0; i < 50; i++) op();
        // A query that allocates does so on every call; the runtime's own one-off work (a method recompiled
        // while the round runs) may land in one round. The quietest of three rounds must be empty.
        long least = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            // The counter covers the current thread only, so allocations on other threads do not
            // disturb the result.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 200; i++) op();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
    }
}
