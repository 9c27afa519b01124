using Engine;
using Ombrix.Threading.Asynchronous;

namespace Ombrix.Core;

/// <summary>A list view whose rows are made and removed through the main-thread queue, a few per frame, so that a
/// long list never stalls a frame. <see cref="ListViewBase{TRow, TData}.Refresh"/> then returns no rows: each row is
/// told its entry once it exists.</summary>
public abstract class AsyncListView<TRow, TData> : ListViewBase<TRow, TData> where TRow : Component, IView<TData>
{
    public bool isAsync = true;

    protected override TRow? Instantiate(TData entry)
    {
        if (!isAsync) return base.Instantiate(entry);
        var made = Async.Instantiate(template!, container);
        made.Ready += m =>
        {
            if (m.IsFaulted || m.Result == null) return;
            m.Result.Object.SetActive(true);
            m.Result.Init(entry);
        };
        return null;
    }

    protected override void Destroy(SceneObject obj)
    {
        if (isAsync) Async.Destroy(obj);
        else base.Destroy(obj);
    }
}
