using Engine;

namespace Ombrix.Events;

/// <summary>Calls event hooks when named events fire, globally or in one object's namespace, while enabled.</summary>
public sealed class Named_EventHooks : Component
{
    [Serializable]
    public sealed class Entry
    {
        public string name = "";
        public EventHook Event = new();
    }

    /// <summary>The namespace to listen in; none for global events.</summary>
    public NamedEventsBehaviour? local;
    public Entry[] events = Array.Empty<Entry>();

    [NotData] public bool isListening;

    protected override void OnEnable()
    {
        if (isListening) return;
        foreach (var e in events)
        {
            if (string.IsNullOrEmpty(e.name)) continue;
            if (local != null) local.AddListener(e.name, e.Event.Invoke);
            else NamedEvents.AddListener(e.name, e.Event.Invoke);
        }
        isListening = true;
    }

    protected override void OnDisable()
    {
        if (!isListening) return;
        foreach (var e in events)
        {
            if (string.IsNullOrEmpty(e.name)) continue;
            if (local != null) local.RemoveListener(e.name, e.Event.Invoke);
            else NamedEvents.RemoveListener(e.name, e.Event.Invoke);
        }
        isListening = false;
    }
}
