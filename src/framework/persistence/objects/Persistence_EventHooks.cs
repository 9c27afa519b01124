using Engine;

namespace Ombrix.Persistence;

/// <summary>The save and load flows as event hooks for the level data.</summary>
public class Persistence_EventHooks : PersistenceEventsBehaviour
{
    public EventHook Loading = new();
    public EventHook LateLoading = new();
    public EventHook Loaded = new();
    public EventHook LoadFailed = new();
    public EventHook Saving = new();
    public EventHook Saved = new();
    /// <summary>Also called for a save cancelled because nothing changed.</summary>
    public EventHook SaveFailed = new();

    protected override void OnLoading(IPersistenceModel save) => Loading.Invoke();
    protected override void OnLateLoading(IPersistenceModel save) => LateLoading.Invoke();

    protected override void OnLoaded(IPersistenceModel? save, bool success)
    {
        Loaded.Invoke();
        if (!success) LoadFailed.Invoke();
    }

    protected override void OnSaving(IPersistenceModel save) => Saving.Invoke();

    protected override void OnSaved(IPersistenceModel save, bool success)
    {
        Saved.Invoke();
        if (!success) SaveFailed.Invoke();
    }
}
