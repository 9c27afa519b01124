using System.Globalization;
using Engine;
using Ombrix.Core;

namespace Ombrix.Persistence;

/// <summary>One save in a list or on its own: its name, date and size to text hooks, and whether it exists.</summary>
public class SaveView : Component, IView<IPersistenceModel>
{
    /// <summary>The save's name (hides the object name on this type; the object's is <c>Object.Name</c>).</summary>
    public new EventHook<string> Name = new();
    public EventHook<string> Date = new();
    public EventHook<string> Size = new();
    public EventHook DoesExist = new();
    public EventHook DoesNotExist = new();
    /// <summary>The save it shows; set by the list when empty.</summary>
    public string saveName = "";
    /// <summary>Date-time format ("g" when empty: the short date and time).</summary>
    public string dateFormat = "";
    public string sizeFormat = "n1";

    [NotData] public bool isListening;
    [NotData] public IPersistenceModel? lastSave;

    GenericEventHandler<IPersistenceModel, bool>? onSaved;
    GenericEventHandler<IPersistenceModel>? onDeleted;

    protected override void Start() => Init();

    /// <summary>Shows the save of <see cref="saveName"/>, or that there is none.</summary>
    public void Init() => Show(!string.IsNullOrEmpty(saveName) && Saves.Exists(saveName) ? Saves.Get(saveName) : null);

    public void Init(IPersistenceModel save)
    {
        if (IsDestroyed) { Log.Warning("SaveView has been destroyed"); return; }
        if (lastSave != null && onDeleted != null) lastSave.Deleted -= onDeleted;
        if (string.IsNullOrEmpty(saveName)) saveName = save.Name;
        Show(save);
        if (!isListening)
        {
            onSaved ??= (_, _) => Init();
            Saves.Saved += onSaved;
            isListening = true;
        }
        lastSave = save;
    }

    void Show(IPersistenceModel? save)
    {
        if (save == null)
        {
            Name.Invoke(saveName);
            Date.Invoke("");
            Size.Invoke("");
            DoesNotExist.Invoke();
            return;
        }
        Name.Invoke(save.Name);
        var date = save.Metadata.Date;
        Date.Invoke(date.ToString(string.IsNullOrEmpty(dateFormat) ? "g" : dateFormat, CultureInfo.CurrentCulture));
        Size.Invoke(save.Metadata.Size.ToString(sizeFormat, CultureInfo.CurrentCulture));
        DoesExist.Invoke();
        onDeleted ??= _ => Init();
        save.Deleted -= onDeleted;
        save.Deleted += onDeleted;
        lastSave = save;
    }

    protected override void OnDestroy()
    {
        if (onSaved != null && isListening) Saves.Saved -= onSaved;
        isListening = false;
        if (lastSave != null && onDeleted != null) lastSave.Deleted -= onDeleted;
    }
}
