using Engine;
using Engine.Input;

namespace Tavorel.Platformer;

/// <summary>Applies the touch options to the on-screen controls: shown on phones and tablets unless the player
/// turned them off, hidden elsewhere. The level data calls <see cref="SetUp"/> when the controls start and when the
/// options change.</summary>
public class TouchControlsLoader : Component
{
    /// <summary>The camera and canvas of the touch controls.</summary>
    public SceneObject? touchCamera;
    [DataField] bool disableTouchControls;
    [DataField] bool movableJoystick = true;
    [DataField] bool centerJoystick = true;

    /// <summary>The on-screen stick may be dragged along with the finger.</summary>
    public bool MovableJoystick => movableJoystick;
    /// <summary>The on-screen stick snaps to where the finger first touches.</summary>
    public bool CenterJoystick => centerJoystick;

    public void SetUp()
    {
        var options = GlobalGameController.Instance;
        if (options != null)
        {
            disableTouchControls = options.disableTouch;
            movableJoystick = options.movableStick;
            centerJoystick = options.centerStick;
        }
        touchCamera?.SetActive(InputPlatform.IsMobile && !disableTouchControls);
    }
}
