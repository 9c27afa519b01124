/*
 * Picks SaveListView's row order; None leaves the order of Saves.All.
 */
namespace Ombrix.Persistence;

public enum SaveSortMode
{
    None = 0,
    /// <summary>Newest first.</summary>
    DateDescending = 4,
}
