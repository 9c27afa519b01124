using Tavorel.Platformer.Interaction;

namespace Tavorel.Platformer;

/// <summary>A path cart driven by a tilt platform: its speed is the platform's tilt in degrees times
/// <see cref="tiltSpeedMultiplier"/>, so leaning one way rolls it forward and the other way back.</summary>
public sealed class TiltDollyCart : SplineCart
{
    public TiltInteractable? tiltListener;
    /// <summary>Path speed per degree of tilt.</summary>
    public float tiltSpeedMultiplier = 0.05f;

    protected override void Travel(float dt)
    {
        if (tiltListener != null) speed = tiltListener.currentTilt * tiltSpeedMultiplier;
        base.Travel(dt);
    }
}
