using Engine;
using Ombrix.Core.EventHooks;

namespace Ombrix.Scheduling;

/// <summary>Turns the distances of the <see cref="DistanceEvents"/> on the same object (added when missing) into event
/// hooks: every distance, and which side of a threshold it lies on.</summary>
public class Distance_EventHooks : Component_EventHooks<DistanceEvents>
{
    /// <summary>Called with every distance.</summary>
    public EventHook<float> DistanceChanged = new();
    /// <summary>The threshold.</summary>
    public float distance;
    /// <summary>Fire a threshold hook only when the side changes (and once at the first distance).</summary>
    public bool triggerOnce = true;
    public EventHook LessThanOrEqual = new();
    public EventHook GreaterThan = new();

    EventHook? lastEvent;

    /// <summary>The threshold hook fired last (none before the first distance).</summary>
    public EventHook? LastEvent => lastEvent;

    protected override DistanceEvents? FindSource() => GetComponent<DistanceEvents>() ?? Object.AddComponent<DistanceEvents>();

    protected override void Subscribe(DistanceEvents source) => source.DistanceChanged += OnDistanceChanged;
    protected override void Unsubscribe(DistanceEvents source) => source.DistanceChanged -= OnDistanceChanged;

    void OnDistanceChanged(IDistanceCalculator sender, float value)
    {
        DistanceChanged.Invoke(value);
        var chosen = value <= distance ? LessThanOrEqual : GreaterThan;
        if (triggerOnce && chosen == lastEvent) return;
        lastEvent = chosen;
        chosen.Invoke();
    }
}
