/*
 * Drives the global input actions and the components that listen to them with simulated keys,
 * mouse buttons and a gamepad from InputFixture. A test sets device state on the pad, and Frame
 * lets the input system and the listeners see it. GlobalInputActions publishes itself through a
 * static Instance, so most tests create it before the listeners that depend on it, and others
 * leave it out on purpose.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Tavorel.Platformer;
using Tavorel.UI;

namespace Game.Tests.Input;

public sealed class GlobalInputTests : InputFixture
{
    GlobalInputActions MakeGlobal() => new SceneObject("Input").AddComponent<GlobalInputActions>();

    [Fact]
    public void Enabling_builds_a_fresh_set_and_the_newest_instance_wins()
    {
        var first = MakeGlobal();
        var firstSet = first.actions;
        Assert.Same(first, GlobalInputActions.Instance);
        // Switching off and on again has to replace the set and also take the old one off the
        // input system's list.
        first.Enabled = false;
        first.Enabled = true;
        Assert.NotSame(firstSet, first.actions);
        Assert.DoesNotContain(firstSet!, InputSystem.Get().Sets);   // the old set is no longer updated
        var second = MakeGlobal();
        Assert.Same(second, GlobalInputActions.Instance);
    }

    [Fact]
    public void Control_type_follows_the_gamepad_and_the_prompts_change_on_the_next_request()
    {
        var global = MakeGlobal();
        ConnectGamepad();
        Frame();
        // The component is enabled on creation, before any listener is attached, so whatever it
        // raises then isn't recorded and the list starts empty.
        var prompts = new SceneObject("Prompts").AddComponent<ControlTypeEventHooks>();
        var shown = new List<string>();
        prompts.Keyboard.AddListener(() => shown.Add("Keyboard"));
        prompts.Xbox.AddListener(() => shown.Add("Xbox"));

        Assert.Equal(ControlTypes.Xbox, global.ControlType);
        prompts.RunControlTypeEvent();
        ConnectGamepad(false);       // unplugged: the active device is "None"
        Frame();
        Assert.Equal("None", global.actions!.ActiveDeviceName);
        Assert.Equal(ControlTypes.Keyboard, global.ControlType);
        Assert.Equal(ControlTypes.Keyboard, global.controlType);
        // Unplugging changes the control type but raises no prompt by itself; only the next
        // request does.
        Assert.Equal(new[] { "Xbox" }, shown);
        prompts.RunControlTypeEvent();
        Assert.Equal(new[] { "Xbox", "Keyboard" }, shown);
    }

    [Fact]
    public void On_a_phone_the_control_type_is_always_the_gamepad_one()
    {
        InputPlatform.IsMobile = true;
        // No gamepad is connected, so the result comes from the mobile flag alone.
        var global = MakeGlobal();
        Frame();
        Assert.Equal(ControlTypes.Xbox, global.ControlType);
    }

    [Fact]
    public void Prompts_enabled_with_the_object_run_at_once_unless_told_not_to()
    {
        var o = new SceneObject("Prompts");
        // Switched off first so that the listener is attached before the prompts are enabled for
        // the first time.
        o.SetActive(false);
        var prompts = o.AddComponent<ControlTypeEventHooks>();
        int keyboard = 0;
        prompts.Keyboard.AddListener(() => keyboard++);
        o.SetActive(true);
        Assert.Equal(1, keyboard);   // no gamepad and no action set yet: keyboard prompts
        prompts.runWhenEnabled = false;
        prompts.Enabled = false;
        prompts.Enabled = true;
        Assert.Equal(1, keyboard);
    }

    [Fact]
    public void Event_hooks_fire_once_per_press_and_several_may_fire_in_one_frame()
    {
        MakeGlobal();
        var hooks = new SceneObject("Hooks").AddComponent<GlobalInput_EventHooks>();
        var pause = new SceneObject("Pause").AddComponent<GlobalInput_PauseListener>();
        var fired = new List<string>();
        hooks.OnJump.AddListener(() => fired.Add("Jump"));
        hooks.OnStrike.AddListener(() => fired.Add("Strike"));
        hooks.OnCrouch.AddListener(() => fired.Add("Crouch"));
        hooks.OnPause.AddListener(() => fired.Add("Pause"));
        pause.OnPause.AddListener(() => fired.Add("Listener Pause"));

        pad.Keys[(int)Key.Space] = true;
        pad.MouseButtons[(int)MouseButton.Left] = true;
        Frame();
        Frame();                                   // still held: nothing new
        pad.Keys[(int)Key.Escape] = true;
        pad.Keys[(int)Key.LeftControl] = true;
        Frame();
        // Order matters in this comparison. Escape is set before Control, yet Crouch precedes
        // Pause, so the order within a frame comes from the hooks and not from the keys. The
        // separate listener was created later and reports last.
        Assert.Equal(new[] { "Jump", "Strike", "Crouch", "Pause", "Listener Pause" }, fired);
    }

    [Fact]
    public void Listeners_stay_idle_without_an_action_set()
    {
        var hooks = new SceneObject("Hooks").AddComponent<GlobalInput_EventHooks>();
        var menu = new SceneObject("Menu").AddComponent<MenuInputProbe>();
        pad.Keys[(int)Key.Space] = true;
        Frame();
        Assert.Equal(0, rt.ExceptionCount);
        // Without an action set InputFrame isn't called at all, rather than being called with
        // empty input.
        Assert.Empty(menu.Steps);
        Assert.Null(menu.actions);
    }

    [Fact]
    public void Menu_input_gets_the_unit_direction_and_the_presses_of_jump_and_back()
    {
        MakeGlobal();
        var menu = new SceneObject("Menu").AddComponent<MenuInputProbe>();
        // Right and up together make (1, 1), which is scaled to about 0.707 on each axis.
        pad.Keys[(int)Key.D] = true;
        pad.Keys[(int)Key.W] = true;
        pad.Keys[(int)Key.Space] = true;
        Frame();
        ConnectGamepad();
        pad.GamepadButtons[(int)GamepadButton.East] = true;
        Frame();
        Assert.Equal(2, menu.Steps.Count);
        foreach (var step in menu.Steps)
        {
            Assert.Equal(1f, step.d.Length(), 5);           // up-right, scaled to unit length
            Assert.Equal(step.d.X, step.d.Y, 5);
        }
        Assert.Equal((true, false), (menu.Steps[0].confirm, menu.Steps[0].back));
        // Space is still held in the second frame, so confirm is false: it reports the press, not
        // the held key. The direction does continue while its keys are down.
        Assert.Equal((false, true), (menu.Steps[1].confirm, menu.Steps[1].back));
        Assert.Equal(0.25f, menu.timeBetweenSwitches);
    }

    /// <summary>
    /// Stands in for a real menu: it overrides the per-frame callback and records the arguments, so
    /// each entry in Steps is one frame of input.
    /// </summary>
    sealed class MenuInputProbe : UI_Input_PibActions
    {
        public readonly List<(Vector2 d, bool confirm, bool back)> Steps = new();
        protected override void InputFrame(Vector2 directionalInput, bool confirm, bool back, int panelDirectional)
            => Steps.Add((directionalInput, confirm, back));
    }
}
