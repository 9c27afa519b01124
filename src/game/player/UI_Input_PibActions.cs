using System.Numerics;
using Engine;
using Tavorel.Platformer;

namespace Tavorel.UI;

/// <summary>Feeds the menus from the game's action set: the move input scaled to unit length as the
/// direction, jump as confirm, back as back. Idle while no <see cref="GlobalInputActions"/> exists.</summary>
public class UI_Input_PibActions : Component
{
    /// <summary>Real seconds between two steps while a direction is held.</summary>
    public float timeBetweenSwitches = 0.25f;

    /// <summary>The global action set, or null when there is none.</summary>
    public PibCharacterActions? actions => GlobalInputActions.Instance?.actions;

    protected override void Update()
    {
        var a = actions;
        if (a == null) return;
        var d = a.MoveInput.Value;
        float length = d.Length();
        if (length > 0) d /= length;
        InputFrame(d, a.Jump.WasPressedThisFrame, a.Back.WasPressedThisFrame, 0);
    }

    /// <summary>One step of menu input. The menu navigation that consumes it comes with the menus;
    /// until then the step is received and dropped.</summary>
    protected virtual void InputFrame(Vector2 directionalInput, bool confirm, bool back, int panelDirectional) { }
}
