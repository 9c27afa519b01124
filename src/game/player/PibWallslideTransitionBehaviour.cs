using Engine.Animation;

namespace Tavorel.Platformer.Actor;

/// <summary>On the wall-slide animation state: the slide's sound and dust run while the state plays, and stop as
/// soon as the slide starts blending out.</summary>
public sealed class PibWallslideTransitionBehaviour : StateBehaviour
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo state, int layer)
        => animator.GetComponent<PibAnimatorEvents>()?.StartWallslide();

    public override void OnStateExit(Animator animator, AnimatorStateInfo state, int layer)
        => animator.GetComponent<PibAnimatorEvents>()?.EndWallslide();

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo state, int layer)
    {
        if (animator.IsInTransition(0) && animator.GetCurrentAnimatorStateInfo(0).Name == PibAnimStates.WallSlide)
            animator.GetComponent<PibAnimatorEvents>()?.EndWallslide();
    }
}
