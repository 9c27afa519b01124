using System.Numerics;
using Engine;
using Engine.UI;

namespace Tavorel.Platformer;

/// <summary>Works a menu with the game's own actions, so that the stick, the keys and an input file all drive it:
/// a direction moves the selection (again every <see cref="repeatSeconds"/> while held), jump presses the selected
/// control, back calls <see cref="OnBack"/>.</summary>
public class ActionMenuNavigator : Component
{
    /// <summary>How far the move input must lean to count as a direction.</summary>
    public float threshold = 0.5f;
    /// <summary>Real seconds between steps while a direction is held.</summary>
    public float repeatSeconds = 0.3f;
    public EventHook OnBack = new();

    MoveDirection held;
    float nextStepAt;

    protected override void Update()
    {
        var actions = GlobalInputActions.Instance?.actions;
        var events = EventSystem.current;
        if (actions == null || events == null) return;
        var dir = DirectionOf(actions.MoveInput.Value);
        float now = Time.UnscaledTime;
        if (dir != held) { held = dir; nextStepAt = now; }
        if (dir != MoveDirection.None && now >= nextStepAt)
        {
            events.Move(dir);
            nextStepAt = now + repeatSeconds;
        }
        if (actions.Jump.WasPressedThisFrame) events.Submit();
        else if (actions.Back.WasPressedThisFrame) OnBack.Invoke();
    }

    MoveDirection DirectionOf(Vector2 v)
    {
        if (MathF.Max(MathF.Abs(v.X), MathF.Abs(v.Y)) < threshold) return MoveDirection.None;
        if (MathF.Abs(v.X) > MathF.Abs(v.Y)) return v.X > 0 ? MoveDirection.Right : MoveDirection.Left;
        return v.Y > 0 ? MoveDirection.Up : MoveDirection.Down;
    }
}
