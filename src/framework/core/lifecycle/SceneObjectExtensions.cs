using Engine;

namespace Ombrix.Core;

public static class SceneObjectExtensions
{
    /// <summary>Calls <paramref name="action"/> when the object is destroyed.</summary>
    public static void WhenDestroyed(this SceneObject obj, Action action) => obj.HandleLifeCycleEvent(LifeCycle.OnDestroy, action);

    /// <summary>Calls <paramref name="action"/> at the given life-cycle notice of the object (see <see cref="LifeCycleEvents.AddListener"/>).</summary>
    public static void HandleLifeCycleEvent(this SceneObject obj, LifeCycle lifecycle, Action action)
    {
        ArgumentNullException.ThrowIfNull(obj);
        ArgumentNullException.ThrowIfNull(action);
        var events = obj.GetComponent<LifeCycleEvents>() ?? obj.AddComponent<LifeCycleEvents>();
        events.AddListener(lifecycle, (_, _) => action());
    }
}
