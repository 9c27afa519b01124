using Engine;

namespace Tavorel.UI;

/// <summary>The pages of a menu, one shown at a time: <see cref="Open"/> hides the others and shows the named one (whose
/// panel then takes the focus when it focuses on show).</summary>
public class MenuPages : Component
{
    public List<SceneObject> pages = new();
    /// <summary>The page shown when the menu is shown; none leaves the pages as they are.</summary>
    public SceneObject? firstPage;

    public SceneObject? Current { get; private set; }

    protected override void OnEnable() { if (firstPage != null) Show(firstPage); }

    /// <summary>Shows the page whose object has that name.</summary>
    public void Open(string name)
    {
        foreach (var p in pages)
            if (p != null && p.Name == name) { Show(p); return; }
        Log.Error($"MenuPages on '{Object.Name}' has no page '{name}'", this);
    }

    public void Show(SceneObject page)
    {
        // Hide first: the page shown last takes the focus.
        foreach (var p in pages) if (p != null && p != page) p.SetActive(false);
        page.SetActive(true);
        Current = page;
    }
}
