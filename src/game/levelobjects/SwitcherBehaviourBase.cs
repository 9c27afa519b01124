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
        // Each switch at its own time from the start (0.1, 0.2, 0.3 s), not a delay after the frame the last one
        // happened on: waits chained one after another would drift by up to a frame each.
        double start = Time.GameTimeDouble;
        var wait = new WaitSeconds(0);
        for (int i = 0; i < switches.Count; i++)
        {
            wait.Seconds = (float)(start + delayBetweenSwitches * (i + 1) - Time.GameTimeDouble);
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
