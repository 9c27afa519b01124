using Ombrix.Core;

namespace Ombrix.Persistence;

/// <summary>Every save of the active controller that the player should see (not hidden, not new and unwritten),
/// as rows of <see cref="SaveView"/>, in catalogue order or newest first.</summary>
public class SaveListView : ListViewBase<SaveView, IPersistenceModel>
{
    public bool refreshOnStart = true;
    public bool refreshOnEnable;
    public bool refreshOnModified = true;
    public SaveSortMode order;
    public List<string> exclude = new();

    EmptyEventHandler? onModified;
    GenericEventHandler<IPersistenceModel, bool>? onSaved;

    protected override void Awake()
    {
        if (!refreshOnModified) return;
        onModified = () => Refresh();
        onSaved = (_, _) => Refresh();
        Saves.SavesModified += onModified;
        Saves.Saved += onSaved;
    }

    protected override void OnDestroy()
    {
        if (onModified != null) Saves.SavesModified -= onModified;
        if (onSaved != null) Saves.Saved -= onSaved;
    }

    protected override void Start()
    {
        if (refreshOnStart) Refresh();
    }

    protected override void OnEnable()
    {
        if (refreshOnEnable) Refresh();
    }

    /// <summary>The saves the list shows, in the order it shows them.</summary>
    public List<IPersistenceModel> Shown()
    {
        var saves = new List<IPersistenceModel>();
        foreach (var s in Saves.All)
            if (!s.IsHidden && !exclude.Contains(s.Name)) saves.Add(s);
        if (order == SaveSortMode.DateDescending)
            saves.Sort(static (a, b) => Nullable.Compare(b.Date, a.Date));   // stable enough: dates differ
        return saves;
    }

    public List<SaveView> Refresh() => Refresh(Shown());
}
