using System.Numerics;
using Engine;
using Engine.Physics;
using PhysicsApi = Engine.Physics.Physics;

namespace Platform.Tests.Physics;

/// <summary>Queries pass by subtrees of the broad phase that hold none of their layers. A crowd of movers that keep
/// moving (their leaves taken out and put back, the tree rebalanced) must never hide a collider from a query: every
/// answer is compared with the same query opening every subtree.</summary>
public class CrowdQueryTests : PhysicsFixture
{
    [Fact]
    public void Queries_through_a_moving_crowd_find_what_they_would_find_opening_every_subtree()
    {
        var rng = new Random(11);
        var ground = Quad(V(0, 0, 0), "ground");
        ground.Transform.LocalScale = V(8, 1, 8);
        for (int i = 0; i < 40; i++) Box(V(rng.NextSingle() * 30 - 15, 0.5f, rng.NextSingle() * 30 - 15), V(1, 1 + rng.NextSingle() * 2, 1), "crate");
        var movers = new List<CapsuleCollider>();
        for (int i = 0; i < 150; i++)
        {
            var c = Capsule(V(rng.NextSingle() * 30 - 15, 1, rng.NextSingle() * 30 - 15), 0.4f, 1.4f, "mover");
            c.Object.Layer = i % 3 == 0 ? TestLayers.Enemy : TestLayers.Player;
            c.Object.AddComponent<Rigidbody>().isKinematic = true;
            movers.Add(c);
        }
        rt.Frame(0.02f);
        var world = PhysicsApi.World;
        int[] masks = { 1 << Layers.Default, 1 << TestLayers.Player, 1 << TestLayers.Enemy, (1 << Layers.Default) | (1 << TestLayers.Enemy), ~0 };
        var a = new Collider[16];
        var b = new Collider[16];
        int compared = 0;
        for (int step = 0; step < 60; step++)
        {
            foreach (var m in movers)
            {
                // Each mover walks a little (its leaf is put back every few moves) and queries where it stands.
                var t = m.Transform;
                t.Position += V(rng.NextSingle() - 0.5f, 0, rng.NextSingle() - 0.5f) * 0.6f;
                if (step == 30 && rng.Next(10) == 0) m.Object.Layer = Layers.Default;   // a layer change mid-crowd
                var at = t.Position + V(rng.NextSingle() - 0.5f, rng.NextSingle() * 2 - 0.5f, rng.NextSingle() - 0.5f);
                int mask = masks[rng.Next(masks.Length)];
                var dir = Vector3.Normalize(V(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.8f, rng.NextSingle() - 0.5f));
                float reach = 0.5f + rng.NextSingle() * 6;

                world.useNodeLayers = true;
                int na = PhysicsApi.OverlapCapsuleNonAlloc(at + V(0, 0.3f, 0), at - V(0, 0.3f, 0), 0.4f, a, mask);
                bool ha = PhysicsApi.SphereCast(at, 0.35f, dir, out var hitA, reach, mask);
                world.useNodeLayers = false;
                int nb = PhysicsApi.OverlapCapsuleNonAlloc(at + V(0, 0.3f, 0), at - V(0, 0.3f, 0), 0.4f, b, mask);
                bool hb = PhysicsApi.SphereCast(at, 0.35f, dir, out var hitB, reach, mask);
                world.useNodeLayers = true;

                Assert.Equal(b.AsSpan(0, nb).ToArray(), a.AsSpan(0, na).ToArray());
                Assert.Equal(hb, ha);
                if (ha) { Assert.Same(hitB.collider, hitA.collider); Assert.Equal(hitB.distance, hitA.distance); }
                compared++;
            }
            rt.Frame(0.02f);
        }
        Assert.Equal(60 * 150, compared);
    }
}
