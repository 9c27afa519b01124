/*
 * Contract for adding, removing and triggering parameterless callbacks by event name.
 */
namespace Ombrix.Events;

public interface INamedEvents
{
    void AddListener(string name, Action action);
    void RemoveListener(string name, Action action);
    bool Trigger(string name);
}
