using Engine;
using Engine.Input;

namespace Tavorel.Platformer;

/// <summary>Builds the game's action set with its default bindings and publishes it as <see cref="Instance"/>
/// for Pib, the camera, the menus, dialogue and the loading screen. One per scene that needs input.</summary>
public sealed class GlobalInputActions : Component
{
    /// <summary>The newest enabled instance.</summary>
    public static GlobalInputActions? Instance { get; private set; }

    /// <summary>Adds the mouse bindings (not on phones and tablets).</summary>
    public bool mouseInput = true;
    /// <summary>Adds the keys for play without a mouse (arrows, camera keys, a spin key) and the player's own bindings.</summary>
    public bool keyboardPlay = true;
    public ControlTypes controlType;

    /// <summary>Rebuilt each time the component is enabled; never copied with the object.</summary>
    [NotData] public PibCharacterActions? actions;

    /// <summary>The name the input layer gives the device in use when no gamepad is.</summary>
    public const string NoDeviceName = "None";

    protected override void OnEnable()
    {
        Instance = this;
        actions?.Dispose();
        actions = PibCharacterActions.CreateWithDefaultBindings(mouseInput);
        if (keyboardPlay)
        {
            PibCharacterActions.AddKeyboardPlayBindings(actions);
            ControlBindings.ApplyTo(actions);
        }
    }

    protected override void OnDestroy()
    {
        actions?.Dispose();
        actions = null;
        if (Instance == this) Instance = null;
    }

    /// <summary>Gamepad prompts on phones and tablets; elsewhere keyboard prompts while no gamepad is in use.</summary>
    public ControlTypes ControlType
    {
        get
        {
            controlType = For(actions?.ActiveDeviceName ?? ActiveDeviceWithoutSet());
            return controlType;
        }
    }

    /// <summary>The control type for the device in use, also when no instance exists (prompts shown before one is made).</summary>
    public static ControlTypes Current => Instance != null ? Instance.ControlType : For(ActiveDeviceWithoutSet());

    static ControlTypes For(string activeDevice)
        => InputPlatform.IsMobile || activeDevice != NoDeviceName ? ControlTypes.Xbox : ControlTypes.Keyboard;

    static string ActiveDeviceWithoutSet() => Devices.Current.GamepadConnected ? "Gamepad" : NoDeviceName;
}
