using System.Numerics;
using Engine;
using Tavorel.Platformer;

namespace Tavorel.UI;

/// <summary>Feeds the menus from the game's action set: the move input scaled to unit length as the direction, jump as
/// confirm, back as back. Idle while no <see cref="GlobalInputActions"/> exists. Beside the player's actions, which
/// the player may rebind, the menu's own keys always work: the arrow keys and the d-pad, Return to confirm, Backspace
/// to go back, and Escape too where <see cref="escapeIsBack"/> (the pause menu leaves Escape to the pause input).</summary>
public class UI_Input_PibActions : UI_InputWrapper
{
    public bool escapeIsBack = true;
    /// <summary>Also read the menu's fixed keys.</summary>
    public bool menuKeys = true;

    [NotData] UIActions? menu;

    /// <summary>The global action set, or null when there is none.</summary>
    public PibCharacterActions? actions => GlobalInputActions.Instance?.actions;

    protected override void OnEnable()
    {
        if (!menuKeys) return;
        menu ??= UIActions.CreateWithDefaultBindings(navigation: true);
        // A set switched off hears nothing; back on, it starts from rest, so the press that showed the menu is not
        // taken as a confirm.
        menu.Enabled = true;
    }

    protected override void OnDisable() { if (menu != null) menu.Enabled = false; }
    protected override void OnDestroy() { menu?.Dispose(); menu = null; }

    protected override void LateUpdate()
    {
        var a = actions;
        if (a == null) return;
        var d = a.MoveInput.Value;
        bool confirm = a.Jump.WasPressedThisFrame, back = a.Back.WasPressedThisFrame;
        var m = menu;
        if (m != null && m.Enabled)
        {
            var keys = m.Direction;
            if (keys.LengthSquared() > d.LengthSquared()) d = keys;
            confirm |= m.Confirm.WasPressedThisFrame;
            back |= m.Back.WasPressedThisFrame || (escapeIsBack && m.Escape.WasPressedThisFrame);
        }
        float length = d.Length();
        if (length > 0) d /= length;
        InputFrame(d, confirm, back, 0);
    }
}
