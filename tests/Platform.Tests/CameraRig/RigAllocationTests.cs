/*
 * Guards the per-frame path of the camera rig against garbage: axis input, a running blend and
 * impulses must not allocate. The rig is warmed up first, then 100 frames are measured with the
 * runtime's allocation counter for the current thread.
 */
using System.Numerics;
using Engine;
using Engine.CameraRig;

namespace Platform.Tests.CameraRig;

public class RigAllocationTests : IDisposable
{
    readonly RigScene scene = new();
    public void Dispose() => scene.Dispose();

    [Fact]
    public void A_rig_frame_with_input_a_blend_and_a_shake_allocates_nothing()
    {
        var a = scene.Orbital("a");
        a.Object.AddComponent<ImpulseListener>();
        var b = scene.Orbital("b", priority: 5);
        b.Object.AddComponent<ImpulseListener>();
        var source = new SceneObject("shaker").AddComponent<ImpulseSource>();
        a.xAxis.inputValue = 1;
        a.yAxis.inputValue = 0.2f;
        scene.Brain.defaultBlendTime = 10f;
        // Frames run before the measurement so that one-time allocations of first use are not
        // counted.
        scene.Rt.RunFrames(10);
        // Going from 5 to 50 passes a's default of 10 and starts the blend. The frames that follow
        // last under two seconds, well within its ten.
        b.priority = 50;                    // a long blend keeps running through the measured frames
        source.GenerateImpulse(new Vector3(5));
        scene.Rt.RunFrames(10);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            source.GenerateImpulse(new Vector3(5));
            scene.Rt.Frame(1 / 60f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Proves the measured frames did include the blend.
        Assert.True(scene.Brain.IsBlending);
    }
}
