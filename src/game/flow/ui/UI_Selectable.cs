using Engine;
using Engine.Audio;
using Engine.UI;

namespace Tavorel.UI;

/// <summary>A control of the menu layer: its four neighbours, a confirm with its sound, and sideways input at the edge
/// of a row. With <see cref="driveWidget"/> the interface widget on the same object (a button, toggle, slider or
/// dropdown) is pressed by confirm and stepped by sideways input, so level data wires each control once.</summary>
public class UI_Selectable : UI_Focusable
{
    [DataField] AudioClip? confirmClip = null;
    [DataField] protected UI_Selectable? leftSelectable, rightSelectable, upSelectable, downSelectable;
    [DataField] protected EventHook OnConfirm = new();
    [DataField] protected EventHook<int> OnHorizontalInput = new();
    /// <summary>Confirm submits, and sideways input steps, the interface widget on this object (or on <see cref="widget"/>).</summary>
    public bool driveWidget = true;
    /// <summary>The object whose widget the control drives; this object when none (a row whose slider is a child).</summary>
    public SceneObject? widget;
    /// <summary>Confirm steps the widget forward instead of submitting it (a dropdown cycles instead of opening its list,
    /// which keys cannot work).</summary>
    public bool confirmSteps;

    SceneObject WidgetObject => widget != null && !widget.IsDestroyed ? widget : Object;

    /// <summary>Shown, and its widget (if it has one) can be used: focus passes over controls that are not.</summary>
    public bool IsUsable
    {
        get
        {
            if (IsDestroyed || !Object.ActiveInHierarchy) return false;
            var w = WidgetObject.GetComponent<Engine.UI.Selectable>();
            return w == null || w.IsInteractable();
        }
    }

    /// <summary>The neighbour at the angle, passing over those that cannot be used (a hidden checkpoint picker, a
    /// Continue with nothing to continue); none when there is no usable one that way.</summary>
    public UI_Selectable? MoveToUsable(float direction)
    {
        var next = Move(direction);
        for (int hops = 0; next != null && next != this && !next.IsUsable && hops < 16; hops++) next = next.Move(direction);
        return next != null && next != this && next.IsUsable ? next : null;
    }

    public UI_Selectable? LeftSelectable { get => leftSelectable; set => leftSelectable = value; }
    public UI_Selectable? RightSelectable { get => rightSelectable; set => rightSelectable = value; }
    public UI_Selectable? UpSelectable { get => upSelectable; set => upSelectable = value; }
    public UI_Selectable? DownSelectable { get => downSelectable; set => downSelectable = value; }

    /// <summary>Confirms the control: its sound on the controller's source, then its hooks (and its widget).</summary>
    public virtual void Confirm()
    {
        if (confirmClip != null) UI_Controller.Instance?.PlayClip(confirmClip);
        OnConfirm.Invoke();
        if (!driveWidget || !IsActiveAndEnabled) return;
        if (confirmSteps) EventSystem.StepOn(WidgetObject, 1);
        else EventSystem.SubmitOn(WidgetObject);
    }

    /// <summary>The neighbour at an angle from up, counter-clockwise in degrees: 0 up, 90 left, 180 down, 270 or −90
    /// right; none for any other angle.</summary>
    public UI_Selectable? Move(float direction) => direction switch
    {
        0f => upSelectable,
        90f => leftSelectable,
        180f => downSelectable,
        270f or -90f => rightSelectable,
        _ => null,
    };

    /// <summary>Sideways input that found no neighbour: +1 right, −1 left.</summary>
    public virtual void HorizontalInput(int value)
    {
        OnHorizontalInput.Invoke(value);
        if (driveWidget && IsActiveAndEnabled) EventSystem.StepOn(WidgetObject, value);
    }

    /// <summary>The pointer focuses the control (its focus hooks run twice: the switch, then this notice).</summary>
    public override void OnPointerEnter(PointerEventData e)
    {
        e.selectedObject = Object;
        UI_Controller.Instance?.SetFocused(this);
        FocusedEvent();
    }

    public override void OnPointerExit(PointerEventData e)
    {
        UI_Controller.Instance?.SetUnFocused(this);
        UnFocusedEvent();
    }
}
