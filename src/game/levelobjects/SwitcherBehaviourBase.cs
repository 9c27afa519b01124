using System.Collections;
using Engine;

namespace Tavorel.Platformer.Interaction;

/// <summary>Flips a list of switches one after another, <see cref="delayBetweenSwitches"/> apart (the first after one
/// delay too). Several runs may overlap.</summary>
public class SwitcherBehaviourBase : Component
{
    public List<SwitchBehaviourBase> switches = new();
    /// <summary>Seconds before each switch.</summary>
    public float delayBetweenSwitches = 0.1f;

    enum Mode { Toggle, On, Off }

    public void SwitchSwitches() => StartRoutine(Walk(Mode.Toggle));
    public void SwitchSwitchesOn() => StartRoutine(Walk(Mode.On));
    public void SwitchSwitchesOff() => StartRoutine(Walk(Mode.Off));

    IEnumerator Walk(Mode mode)
    {
        var wait = new WaitSeconds(delayBetweenSwitches);
        for (int i = 0; i < switches.Count; i++)
        {
            yield return wait;
            var s = switches[i];
            if (!s.IsAlive()) continue;
            switch (mode)
            {
                case Mode.Toggle: s.Switch(); break;
                case Mode.On: s.SwitchOn(); break;
                default: s.SwitchOff(); break;
            }
        }
    }
}
