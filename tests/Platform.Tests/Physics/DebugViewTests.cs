/*
 * Checks that PhysicsDebugView puts segments into the static DebugDraw list only while
 * RenderSettings.debugDraw is on, with the constructor and Dispose both resetting that shared
 * state so a test neither inherits nor leaves any.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Platform.Tests.Physics;

public class DebugViewTests : IDisposable
{
    readonly Runtime rt = new();
    public DebugViewTests() { Log.Echo = null; RenderSettings.debugDraw = false; DebugDraw.Clear(); }
    public void Dispose() { RenderSettings.debugDraw = false; DebugDraw.Clear(); rt.Dispose(); }

    [Fact]
    public void The_debug_view_outlines_colliders_and_the_last_queries_only_while_it_is_on()
    {
        rt.AddSystem(new PhysicsDebugView());
        new SceneObject("box").AddComponent<BoxCollider>();
        rt.Frame(0.02f);
        Assert.Empty(DebugDraw.Segments);

        RenderSettings.debugDraw = true;
        rt.Frame(0.02f);                                  // the view starts recording queries
        Engine.Physics.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _, 10f);
        // Drops what the earlier frames drew, so the 14 segments counted below must be drawn after
        // this point.
        DebugDraw.Clear();
        rt.Frame(0.02f);
        // A box's 12 edges, the ray, and the normal at its hit.
        Assert.True(DebugDraw.Segments.Count >= 14, $"{DebugDraw.Segments.Count} segments");
        Assert.Contains(DebugDraw.Segments, s => s.a == new Vector3(0, 5, 0));
    }
}
