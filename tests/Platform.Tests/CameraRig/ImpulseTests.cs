/*
 * Checks that an impulse shakes a camera only through a matching listener, grows with its power
 * and leaves no trace once it is over. The source sits on an object of its own, and the shake is
 * measured as the distance of the brain's transform from a pose taken before the impulse. That
 * pose must be read after a first frame, since it is the frame that places the camera on its
 * orbit.
 */
using System.Numerics;
using Engine;
using Engine.CameraRig;

namespace Platform.Tests.CameraRig;

public class ImpulseTests : IDisposable
{
    readonly RigScene scene = new();
    readonly ImpulseSource source;
    /// <summary>
    /// The scene's field initialiser has run before this body, so the runtime exists when the
    /// shaker is made.
    /// </summary>
    public ImpulseTests() { source = new SceneObject("shaker").AddComponent<ImpulseSource>(); }
    public void Dispose() => scene.Dispose();

    [Theory]
    [InlineData(5f)]
    [InlineData(12f)]
    public void A_shake_moves_the_camera_then_dies_away_to_the_pose_at_rest(float power)
    {
        var cam = scene.Orbital("cam");
        cam.Object.AddComponent<ImpulseListener>();
        scene.Rt.Frame(1 / 60f);
        var rest = scene.CameraPosition;
        var restRotation = scene.Brain.Transform.Rotation;

        // All three components get the power, so the vector is √3 times as long: 5 gives about
        // 8.66. That is why the upper bound below is twice the power, not once.
        source.GenerateImpulse(new Vector3(power));
        float largest = 0;
        for (int i = 0; i < 12; i++)
        {
            scene.Rt.Frame(1 / 60f);
            largest = MathF.Max(largest, Vector3.Distance(rest, scene.CameraPosition));
        }
        Assert.InRange(largest, power * source.amplitudeGain * 0.3f, power * source.amplitudeGain * 2f);

        // The full length of the envelope runs again on top of the 12 frames already spent, so the
        // impulse has certainly expired.
        scene.Rt.RunSeconds(source.attackTime + source.sustainTime + source.decayTime);
        Assert.Equal(0, CameraRigSystem.For(scene.Rt).Impulses.ActiveCount);
        // Compared without tolerance: the shake must be laid over the pose, not added up in it, or
        // a small drift would remain.
        Assert.Equal(rest, scene.CameraPosition);
        Assert.Equal(restRotation, scene.Brain.Transform.Rotation);
    }

    [Fact]
    public void The_larger_shake_moves_the_camera_further()
    {
        var cam = scene.Orbital("cam");
        cam.Object.AddComponent<ImpulseListener>();
        scene.Rt.Frame(1 / 60f);
        var rest = scene.CameraPosition;
        // Both peaks are measured from the one rest pose, and the first shake gets 60 frames
        // before the second begins. The powers stand at 12 / 5 = 2.4, so asking for 1.5 leaves
        // room for the shape of the shake.
        float Peak(float power)
        {
            source.GenerateImpulse(new Vector3(power));
            float peak = 0;
            for (int i = 0; i < 60; i++) { scene.Rt.Frame(1 / 60f); peak = MathF.Max(peak, Vector3.Distance(rest, scene.CameraPosition)); }
            return peak;
        }
        float normal = Peak(5), hard = Peak(12);
        Assert.True(hard > normal * 1.5f, $"hard {hard}, normal {normal}");
    }

    [Fact]
    public void A_camera_without_a_listener_or_on_another_channel_does_not_shake()
    {
        var deaf = scene.Orbital("deaf");
        scene.Rt.Frame(1 / 60f);
        var rest = scene.CameraPosition;
        source.GenerateImpulse(new Vector3(12));
        scene.Rt.RunFrames(10);
        Assert.Equal(rest, scene.CameraPosition);

        var listener = deaf.Object.AddComponent<ImpulseListener>();
        // The source keeps its default channel, so now a listener is present and the mask alone
        // must hold the shake back.
        listener.channelMask = 2;
        deaf.impulseListener = listener;
        source.GenerateImpulse(new Vector3(12));
        scene.Rt.RunFrames(10);
        Assert.Equal(rest, scene.CameraPosition);
    }
}
