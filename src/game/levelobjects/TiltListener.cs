using Engine;

namespace Tavorel.Platformer.Interaction;

/// <summary>Told a tilt platform's tilt, −1..1 of its largest angle, whenever it changes.</summary>
public class TiltListener : Component
{
    public virtual void UpdateListener(float normalizedValue) { }
}
