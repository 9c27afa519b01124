using Engine;

namespace Ombrix.Events;

/// <summary>An object's own event namespace: its events are global events named by its id followed by the event name.</summary>
public sealed class NamedEventsBehaviour : Component, INamedEvents
{
    /// <summary>Level data, or a new id on first use.</summary>
    public string id = "";

    public string Id
    {
        get
        {
            if (string.IsNullOrEmpty(id)) id = Guid.NewGuid().ToString("D");
            return id;
        }
    }

    public void AddListener(string name, Action action) => NamedEvents.AddListener(Id + name, action);
    public void RemoveListener(string name, Action action) => NamedEvents.RemoveListener(Id + name, action);
    public bool Trigger(string name) => NamedEvents.Trigger(Id + name);
}
