using Engine;
using Engine.Animation;

namespace Ombrix.Core;

/// <summary>Relays an animator's root-motion and inverse-kinematics moments to another object as the messages
/// "OnAnimatorMoved" and "OnAnimatorIK" (with the layer index), so a model's animator can drive its owner.</summary>
public sealed class AnimatorEventsBridge : Component
{
    public const string MovedMessage = "OnAnimatorMoved", IKMessage = "OnAnimatorIK";

    /// <summary>The animator to listen to. Level data.</summary>
    public Animator? animator;
    /// <summary>Receives the relayed messages; this object when empty.</summary>
    public SceneObject? target;
    [NotData] public AnimatorEvents? events;
    bool listening;

    protected override void Awake()
    {
        target ??= Object;
        if (animator == null)
        {
            Log.Error("AnimatorEventsBridge.animator not specified", this);
            Enabled = false;
            return;
        }
        events = animator.GetComponent<AnimatorEvents>() ?? animator.Object.AddComponent<AnimatorEvents>();
    }

    protected override void OnEnable()
    {
        if (events == null || listening) return;
        events.AnimatorMoved += OnMoved;
        events.AnimatorIK += OnIK;
        listening = true;
    }

    protected override void OnDisable()
    {
        if (events == null || !listening) return;
        events.AnimatorMoved -= OnMoved;
        events.AnimatorIK -= OnIK;
        listening = false;
    }

    void OnMoved(object? sender, EventArgs e) { if (target != null && !target.IsDestroyed) MessageSender.Send(target, MovedMessage); }
    void OnIK(object? sender, int layer) { if (target != null && !target.IsDestroyed) MessageSender.Send(target, IKMessage, layer); }
}
