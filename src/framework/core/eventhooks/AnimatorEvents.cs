using Engine;

namespace Ombrix.Core.EventHooks;

/// <summary>Ten plain hooks for animation events placed in clips: an event calling "Event3" raises <see cref="EventThree"/>.
/// (The root-motion relay of the same name is <see cref="Ombrix.Core.AnimatorEvents"/>; level data names this one in full.)</summary>
public sealed class AnimatorEvents : Component
{
    public EventHook EventOne = new(), EventTwo = new(), EventThree = new(), EventFour = new(), EventFive = new();
    public EventHook EventSix = new(), EventSeven = new(), EventEight = new(), EventNine = new(), EventTen = new();

    public void Event1() => EventOne.Invoke();
    public void Event2() => EventTwo.Invoke();
    public void Event3() => EventThree.Invoke();
    public void Event4() => EventFour.Invoke();
    public void Event5() => EventFive.Invoke();
    public void Event6() => EventSix.Invoke();
    public void Event7() => EventSeven.Invoke();
    public void Event8() => EventEight.Invoke();
    public void Event9() => EventNine.Invoke();
    public void Event10() => EventTen.Invoke();
}
