using System.Numerics;

namespace Engine.CameraRig;

/// <summary>Put beside a virtual camera: adds the shakes of the channels it listens to onto that camera's pose.</summary>
public sealed class ImpulseListener : Component
{
    public int channelMask = ~0;
    /// <summary>Scales what this camera feels of every shake.</summary>
    public float gain = 1f;
    /// <summary>Tilt the camera as well as move it.</summary>
    public bool useRotation = true;

    protected internal override void OnEnable()
    {
        // Added after the camera: offer itself to it.
        var cam = GetComponent<VirtualCamera>();
        if (cam != null) cam.impulseListener ??= this;
    }

    internal void Apply(ImpulseField field, ref CameraState state)
    {
        if (field.ActiveCount == 0 || gain == 0) return;
        field.Sample(channelMask, out var displacement, out var tilt);
        state.Position += displacement * gain;
        if (useRotation && tilt != Vector3.Zero)
            state.Rotation = Quaternion.Normalize(state.Rotation * Mathx.Euler(tilt * gain));
    }
}
