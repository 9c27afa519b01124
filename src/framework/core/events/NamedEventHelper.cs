/*
 * Forwards the configured name, or one passed by the caller, to NamedEvents.Trigger; a null or
 * empty name triggers nothing.
 */
using Engine;

namespace Ombrix.Events;

/// <summary>Designer-callable triggering of a global named event.</summary>
public sealed class NamedEventHelper : Component
{
    public string eventName = "";

    public void Trigger() => Trigger(eventName);

    public void Trigger(string eventName)
    {
        if (string.IsNullOrEmpty(eventName))
        {
            // Only development builds log the missing name; others return silently.
            if (Ombrix.Threading.Asynchronous.Debug.IsDevelopmentBuild) Log.Warning("Cannot trigger event with no name", this);
            return;
        }
        NamedEvents.Trigger(eventName);
    }
}
