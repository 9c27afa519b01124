using Engine;

namespace Ombrix.Core;

/// <summary>Receives the messages an <see cref="AnimatorEventsBridge"/> relays and raises them as event hooks, so
/// level data can act every time a model's animator has moved.</summary>
public sealed class AnimatorMessages_EventHooks : Component
{
    public EventHook Moved = new();
    /// <summary>Raised with the layer index.</summary>
    public EventHook<int> IK = new();

    public void OnAnimatorMoved() { if (IsActiveAndEnabled) Moved.Invoke(); }
    public void OnAnimatorIK(int layer) { if (IsActiveAndEnabled) IK.Invoke(layer); }
}
