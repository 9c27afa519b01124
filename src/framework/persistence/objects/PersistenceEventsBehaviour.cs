using Engine;

namespace Ombrix.Persistence;

/// <summary>A component that takes part in the save and load flows while it is enabled. With an empty
/// <see cref="saveName"/> it hears the active controller (through <see cref="Saves"/>): it writes before the document
/// is written and reads after it is loaded. With a name it hears that save's own events, which fire after a write has
/// finished (state written there goes into the next write) and as soon as a load has put the entries in place.</summary>
public class PersistenceEventsBehaviour : Component
{
    /// <summary>The save it works on; empty for the current save.</summary>
    public string saveName = "";

    /// <summary>The named save, once resolved.</summary>
    [NotData] protected IPersistenceModel? save;

    // The handlers as delegates made once, so that unsubscribing removes exactly what subscribing added.
    Ombrix.Core.GenericEventHandler<IPersistenceModel>? onSaving, onLoading, onLateLoading;
    Ombrix.Core.GenericEventHandler<IPersistenceModel, bool>? onSaved;
    Ombrix.Core.GenericEventHandler<IPersistenceModel?, bool>? onControllerLoaded;
    Ombrix.Core.GenericEventHandler<IPersistenceModel, bool>? onModelLoaded;
    bool subscribed;
    IPersistenceModel? subscribedTo;

    /// <summary>The current save when <see cref="saveName"/> is empty, otherwise the save of that name (or none).</summary>
    public virtual IPersistenceModel? CurrentSave => string.IsNullOrEmpty(saveName) ? Saves.Current : Saves.Get(saveName);

    protected override void OnEnable() => Subscribe();

    protected override void OnDisable() => Unsubscribe();

    protected virtual void OnLoading(IPersistenceModel save) { }
    protected virtual void OnLateLoading(IPersistenceModel save) { }
    protected virtual void OnLoaded(IPersistenceModel? save, bool success) { }
    protected virtual void OnSaving(IPersistenceModel save) { }
    protected virtual void OnSaved(IPersistenceModel save, bool success) { }

    void Subscribe()
    {
        if (subscribed) return;
        onSaving ??= s => OnSaving(s);
        onSaved ??= (s, ok) => OnSaved(s, ok);
        onLoading ??= s => OnLoading(s);
        onLateLoading ??= s => OnLateLoading(s);
        onControllerLoaded ??= (s, ok) => OnLoaded(s, ok);
        onModelLoaded ??= (s, ok) => OnLoaded(s, ok);
        if (string.IsNullOrEmpty(saveName))
        {
            Saves.Saving += onSaving;
            Saves.Saved += onSaved;
            Saves.Loading += onLoading;
            Saves.LateLoading += onLateLoading;
            Saves.Loaded += onControllerLoaded;
        }
        else
        {
            save = Saves.GetOrCreate(saveName);
            if (save == null) return;       // a name the back end refuses (logged)
            save.Saving += onSaving;
            save.Saved += onSaved;
            save.Loading += onLoading;
            save.LateLoading += onLateLoading;
            save.Loaded += onModelLoaded;
            subscribedTo = save;
        }
        subscribed = true;
    }

    void Unsubscribe()
    {
        if (!subscribed) return;
        subscribed = false;
        if (subscribedTo == null)
        {
            Saves.Saving -= onSaving;
            Saves.Saved -= onSaved;
            Saves.Loading -= onLoading;
            Saves.LateLoading -= onLateLoading;
            Saves.Loaded -= onControllerLoaded;
            return;
        }
        // The save is looked up again by name, as it was found when subscribing.
        var named = Saves.GetOrCreate(saveName) ?? subscribedTo;
        named.Saving -= onSaving;
        named.Saved -= onSaved;
        named.Loading -= onLoading;
        named.LateLoading -= onLateLoading;
        named.Loaded -= onModelLoaded;
        if (!ReferenceEquals(named, subscribedTo))
        {
            subscribedTo.Saving -= onSaving;
            subscribedTo.Saved -= onSaved;
            subscribedTo.Loading -= onLoading;
            subscribedTo.LateLoading -= onLateLoading;
            subscribedTo.Loaded -= onModelLoaded;
        }
        subscribedTo = null;
    }
}
