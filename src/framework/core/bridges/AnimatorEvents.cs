using Engine;
using Engine.Animation;

namespace Ombrix.Core;

/// <summary>Placed on an animator's object: raises <see cref="AnimatorMoved"/> once the animator has moved its object
/// this frame, then <see cref="AnimatorIK"/> for each of its layers. The engine's animators advance after the frame
/// updates and before the after-frame updates, so the after-frame update is the animator's root-motion moment.</summary>
public sealed class AnimatorEvents : Component
{
    public event EventHandler? AnimatorMoved;
    public event EventHandler<int>? AnimatorIK;

    Animator? animator;

    protected override void Awake() => animator = GetComponent<Animator>();

    protected override void LateUpdate()
    {
        animator ??= GetComponent<Animator>();
        if (animator == null || !animator.IsActiveAndEnabled || animator.controller == null) return;
        AnimatorMoved?.Invoke(this, EventArgs.Empty);
        if (AnimatorIK == null) return;
        int layers = animator.LayerCount;
        for (int i = 0; i < layers; i++) AnimatorIK?.Invoke(this, i);
    }
}
