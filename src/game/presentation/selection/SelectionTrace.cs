using System.Text.Json;
using Engine;
using Ombrix.Selection;
using Tavorel.Platformer.Actor;

namespace Tavorel.Platformer;

/// <summary>Adds the names of a selection group's selected objects to each line of the headless game's trace, as
/// "selected": [names], so play-throughs can check what the player picked.</summary>
public sealed class SelectionTrace : Component
{
    public string selectionName = "";

    ISelectionService<ISelectable>? group;

    protected override void Awake() => group = SelectionService.Get(selectionName);
    protected override void OnEnable() => CharacterMachine_Pib.TraceExtras += Write;
    protected override void OnDisable() => CharacterMachine_Pib.TraceExtras -= Write;

    void Write(Utf8JsonWriter w)
    {
        w.WriteStartArray("selected");
        if (group != null)
            foreach (var s in group.Selection)
                if (s.Object.IsAlive()) w.WriteStringValue(s.Object.Name);
        w.WriteEndArray();
    }
}
