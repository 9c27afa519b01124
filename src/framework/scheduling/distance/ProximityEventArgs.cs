using Engine;

namespace Ombrix.Scheduling;

/// <summary>What a proximity callback learns: who invoked and how far away the listener was. A value, so that a
/// walk over thousands of listeners allocates nothing.</summary>
public readonly struct ProximityEventArgs(Transform sender, float distance)
{
    public Transform Sender { get; } = sender;
    public float Distance { get; } = distance;
}
