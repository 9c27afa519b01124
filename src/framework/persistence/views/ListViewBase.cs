using Engine;

namespace Ombrix.Core;

/// <summary>A list built from a row template: one copy per entry under <see cref="container"/>, each told its
/// entry through <see cref="IView{T}.Init"/>. The template may sit hidden outside the container; copies are shown.</summary>
public abstract class ListViewBase<TRow, TData> : Component where TRow : Component, IView<TData>
{
    public EventHook Refreshed = new();
    /// <summary>The row that is copied for each entry.</summary>
    public TRow? template;
    /// <summary>Where the rows go; this object when empty.</summary>
    public Transform? container;
    /// <summary>Remove the container's children before building the rows.</summary>
    public bool destroyChildren = true;

    /// <summary>Builds the rows for <paramref name="data"/>, in order, and returns them.</summary>
    public virtual List<TRow> Refresh(IEnumerable<TData> data)
    {
        var rows = new List<TRow>();
        if (template == null)
        {
            Log.Error($"{GetType().Name} on '{Name}': the list view's template is not specified", this);
            Refreshed.Invoke();
            return rows;
        }
        container ??= Transform;
        if (destroyChildren)
        {
            var children = new List<Transform>(container.ChildCount);
            for (int i = 0; i < container.ChildCount; i++) children.Add(container.GetChild(i));
            foreach (var child in children)
                if (child != template.Transform) Destroy(child.Object);
        }
        foreach (var entry in data)
        {
            var row = Instantiate(entry);
            if (row != null) rows.Add(row);
        }
        Refreshed.Invoke();
        return rows;
    }

    /// <summary>A copy of the template under the container, told its entry.</summary>
    protected virtual TRow? Instantiate(TData entry)
    {
        var row = SceneObject.Instantiate(template!, container);
        row.Object.SetActive(true);
        row.Init(entry);
        return row;
    }

    protected virtual void Destroy(SceneObject obj) => SceneObject.Destroy(obj);
}
