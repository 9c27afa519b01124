/*
 * Shared set-up for the camera tests: a runtime, a target and a brain, with orbital cameras added
 * on demand. A test makes its cameras, runs frames through Rt and reads CameraPosition, usually
 * comparing it by Near. Disposing the rig disposes its runtime.
 */
using System.Numerics;
using Engine;
using Engine.CameraRig;

namespace Platform.Tests.CameraRig;

/// <summary>A small rig built in code: a target, a brain on the "main camera" and virtual cameras on demand.</summary>
sealed class RigScene : IDisposable
{
    /// <summary>
    /// Field initialisers run in written order, so the runtime is there before the target object is
    /// made; keep it first.
    /// </summary>
    public readonly Runtime Rt = new();
    public readonly SceneObject Target = new("target");
    public readonly CameraBrain Brain;

    public RigScene()
    {
        Log.Echo = null;
        Brain = new SceneObject("main camera").AddComponent<CameraBrain>();
    }

    /// <summary>
    /// Curvature 0 gives straight pieces between the orbits, so expected offsets can be worked out
    /// by hand. The acceleration times are zeroed so that input acts at full speed from the first
    /// frame.
    /// </summary>
    public OrbitalCamera Orbital(string name, int priority = 10, float curvature = 0f)
    {
        var cam = new SceneObject(name).AddComponent<OrbitalCamera>();
        cam.priority = priority;
        cam.follow = Target.Transform;
        cam.splineCurvature = curvature;
        cam.xAxis.accelTime = cam.xAxis.decelTime = 0;
        cam.yAxis.accelTime = cam.yAxis.decelTime = 0;
        return cam;
    }

    public Vector3 CameraPosition => Brain.Transform.Position;

    public void Dispose() => Rt.Dispose();
}

static class Near
{
    /// <summary>
    /// Compares the distance between the points, not component by component. A NaN position fails
    /// too, since no comparison with NaN is true.
    /// </summary>
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
