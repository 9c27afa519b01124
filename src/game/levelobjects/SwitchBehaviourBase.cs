using Engine;

namespace Tavorel.Platformer.Interaction;

/// <summary>A two-state switch for level logic: on and off, each with its hook. Pib flips one through whatever
/// interactable is wired to it (a strike, a pound, a trigger).</summary>
public class SwitchBehaviourBase : Component
{
    public bool switched;
    public EventHook OnSwitchOn = new();
    public EventHook OnSwitchOff = new();

    public virtual void Switch()
    {
        if (switched) SwitchOff();
        else SwitchOn();
    }

    public virtual void SwitchOn()
    {
        switched = true;
        OnSwitchOn.Invoke();
    }

    public virtual void SwitchOff()
    {
        switched = false;
        OnSwitchOff.Invoke();
    }
}
