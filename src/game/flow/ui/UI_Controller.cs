using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.UI;

namespace Tavorel.UI;

/// <summary>The menu layer's focus: one panel and one control at a time. Input wrappers hand it one step per intent
/// (a direction, confirm, back); it moves the focus between neighbours, confirms and goes back. Lives on the menu's
/// root object, so that it hears input only while the menu is shown.</summary>
[ExecutionOrder(-100)]
public class UI_Controller : Component
{
    /// <summary>The controller of the menu on screen: the one enabled last, none once it is hidden.</summary>
    public static UI_Controller? Instance { get; private set; }

    /// <summary>A stick push shorter than this is no direction.</summary>
    public const float MinimumDirection = 0.01f;

    [DataField] protected UI_Panel? focusedPanel;
    [DataField] protected UI_Selectable? focusedSelectable;
    [DataField] List<UI_Panel> panels = new();
    [DataField] protected UI_InputWrapper? input;
    [DataField] protected EventSystem? eventSystem;
    [DataField] protected EventHook onSelectableSwitched = new();
    [DataField] protected AudioSource? audSource;
    /// <summary>Played when a key, a button or the stick moves the focus (the pointer moves it silently).</summary>
    public AudioClip? switchClip;

    public UI_Selectable? Focused => focusedSelectable;
    public UI_Panel? FocusedPanel => focusedPanel;
    public UI_InputWrapper? Input => input;
    /// <summary>The interface event system: the one on this object, taken the first time it is read (the scene's
    /// current one when this object has none).</summary>
    public EventSystem? EventSystem => eventSystem ??= GetComponent<EventSystem>() ?? EventSystem.current;
    public IReadOnlyList<UI_Panel> Panels => panels;

    protected override void OnEnable()
    {
        if (input == null)
        {
            input = GetComponent<UI_InputWrapper>() ?? Object.AddComponent<UI_Input_Legacy>();
        }
        Instance = this;
        focusedSelectable?.FocusedEvent();
    }

    // Not in the written behaviour: a hidden menu's controller stops being the instance, so that the pointer over
    // another menu never reaches the controller of one no longer on screen.
    protected override void OnDisable()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    // ---- focus ----

    /// <summary>Focuses a control; when the focus moved, <see cref="onSelectableSwitched"/> is raised.</summary>
    public void SetFocused(UI_Selectable? selectable)
    {
        if (SwitchSelectable(selectable)) onSelectableSwitched.Invoke();
    }

    /// <summary>Moves the focus to <paramref name="newSelectable"/> (refocusing it when it already has focus);
    /// false for none.</summary>
    public bool SwitchSelectable(UI_Selectable? newSelectable)
    {
        if (newSelectable == null || newSelectable.IsDestroyed) return false;
        focusedSelectable?.UnFocusedEvent();
        focusedSelectable = newSelectable;
        focusedPanel?.Remember(newSelectable);
        newSelectable.FocusedEvent();
        EventSystem?.SetSelectedObject(newSelectable.Object);
        return true;
    }

    /// <summary>The control loses focus when it has it (no hooks run).</summary>
    public void SetUnFocused(UI_Selectable? selectable)
    {
        if (selectable != null && focusedSelectable == selectable) focusedSelectable = null;
    }

    /// <summary>Focuses a panel: the old one hears it leave, the new one takes focus with its first control.</summary>
    public void SetFocused(UI_Panel? panel)
    {
        if (focusedPanel != null && focusedPanel != panel) focusedPanel.UnFocusedEvent();
        focusedPanel = panel;
        panel?.FocusedEvent();
    }

    public void SetUnFocused(UI_Panel? panel)
    {
        if (panel == null || focusedPanel != panel) return;
        panel.UnFocusedEvent();
        focusedPanel = null;
    }

    // ---- the steps ----

    public void Back() => focusedPanel?.Back();

    public void Confirm() => focusedSelectable?.Confirm();

    /// <summary>Moves the focus the way of <paramref name="direction"/>; at the edge of a row a sideways push becomes
    /// a step of the control (a slider, an option).</summary>
    public void DirectionInput(Vector2 direction)
    {
        if (direction.Length() < MinimumDirection) return;
        var focused = focusedSelectable;
        if (focused != null && !focused.IsDestroyed)
        {
            float angle = MathF.Round(SignedAngleFromUp(direction), MidpointRounding.ToEven);
            if (angle == -180f) angle = 180f;
            var next = focused.MoveToUsable(angle);
            if (SwitchSelectable(next)) { PlayClip(switchClip); onSelectableSwitched.Invoke(); }
            else if (MathF.Abs(direction.X) > 0.5f) focused.HorizontalInput(direction.X > 0 ? 1 : -1);
            return;
        }
        var panel = focusedPanel;
        if (panel != null)
        {
            var first = panel.FirstControl();
            if (first != null) SwitchSelectable(first);
        }
    }

    /// <summary>Degrees from (0, 1) to <paramref name="d"/>, counter-clockwise positive: left +90, right −90, down 180.</summary>
    public static float SignedAngleFromUp(Vector2 d) => MathF.Atan2(-d.X, d.Y) * (180f / MathF.PI);

    /// <summary>Moving between panels is not supported.</summary>
    public void PanelDirection(int panelDirectional) => throw new NotImplementedException("moving focus between panels is not supported");

    public void PlayClip(AudioClip? clip) => audSource?.PlayOneShot(clip);
}
