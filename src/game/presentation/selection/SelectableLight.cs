using Engine;
using Engine.Rendering;
using Ombrix.Selection;

namespace Tavorel.Platformer;

/// <summary>Lights that shine while their object is the selected one of its group (a lantern that is lit).</summary>
public sealed class SelectableLight : SelectableBehaviour
{
    public Light[] lights = Array.Empty<Light>();

    protected override void Awake()
    {
        base.Awake();
        if (lights.Length == 0) lights = GetComponentsInChildren<Light>(true);
        Switch(selectable != null && selectable.IsSelected);
    }

    protected override void OnSelected(object? sender, EventArgs e) => Switch(true);
    protected override void OnDeselected(object? sender, EventArgs e) => Switch(false);
    // The object's own notices say all this light needs; the group's other changes do not concern it.
    protected override void OnSelectionChanged(object? sender, EventArgs e) { }

    void Switch(bool on)
    {
        for (int i = 0; i < lights.Length; i++) if (lights[i] != null) lights[i].enabled = on;
    }
}
