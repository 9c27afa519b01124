using System.Collections;
using Engine;
using Engine.Animation;

namespace Tavorel.Platformer.Interaction;

/// <summary>A piston on a timer, shown by its animator: rests retracted, peeks (a warning twitch), pushes out, and
/// (optionally) peeks again before resting. Inverted, it rests pushed out and pushes in.</summary>
public class PistonController : Component
{
    /// <summary>Seconds before the first cycle (to set pistons of a row out of step).</summary>
    public float offsetTime;
    public float restTime = 2f;
    public float peekTime = 1f;
    public float pushTime = 3f;
    public bool invert;
    public bool peekBeforeRest;
    public string peekParameterName = "Peek";
    public string pushParameterName = "Push";
    public Animator? animator;
    public EventHook onRest = new();
    public EventHook onPeek = new();
    public EventHook onPush = new();

    const string RoutineName = "Cycle";

    protected override void OnEnable()
    {
        // One cycle at a time: enabling again starts over instead of running a second beside it.
        StopRoutine(RoutineName);
        StartRoutine(RoutineName, Cycle());
    }

    IEnumerator Cycle()
    {
        // The waits are fixed when the cycle starts; changing the times later takes effect at the next enable.
        var offset = new WaitSeconds(offsetTime);
        var rest = new WaitSeconds(invert ? pushTime : restTime);
        var peek = new WaitSeconds(peekTime);
        var push = new WaitSeconds(invert ? restTime : pushTime);
        yield return offset;
        while (Enabled)
        {
            animator?.SetBool(pushParameterName, invert);
            onRest.Invoke();
            yield return rest;
            animator?.SetTrigger(peekParameterName);
            onPeek.Invoke();
            yield return peek;
            animator?.SetBool(pushParameterName, !invert);
            onPush.Invoke();
            yield return push;
            if (peekBeforeRest)
            {
                onPeek.Invoke();
                yield return peek;
            }
        }
    }
}
