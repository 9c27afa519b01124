namespace Ombrix.Core;

/// <summary>A row of a list view, shown for one entry.</summary>
public interface IView<in T>
{
    void Init(T data);
}
