using System.Numerics;
using Engine;

namespace Tavorel.UI;

/// <summary>Base of the menu layer's input sources: turns a frame's raw direction, confirm and back into one step for
/// the controller, a held direction repeating every <see cref="timeBetweenSwitches"/> seconds of real time (so menus
/// work while the game's clocks are frozen). Sources read their devices in the after-frame update, once the frame's
/// gameplay has run, so that a press which closes a menu is not also taken by the game.</summary>
public class UI_InputWrapper : Component
{
    [DataField] protected UI_Controller? controller;
    [DataField] Vector2 previousInput;
    [DataField] float inputTimer;
    /// <summary>Real seconds between two steps while a direction is held.</summary>
    public float timeBetweenSwitches = 0.25f;

    /// <summary>A stick push shorter than this reads as no direction.</summary>
    public const float StickDeadZone = 0.1f;

    public UI_Controller? Controller => controller ??= GetComponent<UI_Controller>() ?? UI_Controller.Instance;

    /// <summary>One frame of menu input; the first of confirm, back, a panel step and a direction that is there wins.</summary>
    protected virtual void InputFrame(Vector2 directionalInput, bool confirm, bool back, int panelDirectional)
    {
        var c = Controller;
        if (c == null || Tavorel.Platformer.MenuCapture.Active) return;
        if (confirm) { c.Confirm(); return; }
        if (back) { c.FocusedPanel?.Back(); return; }
        if (panelDirectional != 0) { c.PanelDirection(panelDirectional); return; }
        if (directionalInput != Vector2.Zero) c.DirectionInput(GetSmartVectorInput(directionalInput));
        // Not in the written step: a released key or stick also resets the repeat, or a press again within the
        // repeat delay would be swallowed (a key reads exactly zero when released, and zero never reached the reset).
        else GetSmartVectorInput(Vector2.Zero);
    }

    /// <summary>The input snapped to one axis as a unit step: at once for a new direction, then again every
    /// <see cref="timeBetweenSwitches"/> while it is held; zero in between and for no direction.</summary>
    public virtual Vector2 GetSmartVectorInput(Vector2 input)
    {
        Vector2 s;
        if (input.Length() < StickDeadZone) s = Vector2.Zero;
        else if (MathF.Abs(input.X) > MathF.Abs(input.Y)) s = new Vector2(MathF.Sign(input.X), 0);
        else s = new Vector2(0, MathF.Sign(input.Y));     // a tie goes to the vertical axis

        float now = Time.UnscaledTime;
        if (s != Vector2.Zero && (s - previousInput).LengthSquared() < 1e-10f)
        {
            previousInput = s;
            if (now > inputTimer + timeBetweenSwitches)
            {
                inputTimer = now;
                return s;
            }
            return Vector2.Zero;
        }
        inputTimer = now;
        previousInput = s;
        return s;
    }
}
