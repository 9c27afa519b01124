using Engine;
using Engine.Animation;
using Tavorel.Platformer.Actor;

namespace Tavorel.Platformer;

/// <summary>Holds a Pib in one animation pose for previews and screenshots: the machine, mover and dispatcher
/// are switched off and the animator is driven from these fields.</summary>
[ExecutionOrder(100)]
public class PibPosePreview : Component
{
    public string state = "Grounded";
    public float velocity;
    public bool airborne;
    public bool rising;
    /// <summary>Turns the model about the vertical axis (degrees), so the pose reads from the camera.</summary>
    public float facing;
    /// <summary>Where in the state's clip the pose starts (normalised time).</summary>
    public float normalizedTime;
    /// <summary>Freezes the pose at <see cref="normalizedTime"/> instead of playing on.</summary>
    public bool hold;
    /// <summary>Animator bools held true, so the pose's state is not left by its own transitions.</summary>
    public List<string> bools = new();

    Animator? animator;

    protected override void Start()
    {
        var machine = GetComponent<CharacterMachine_Pib>();
        if (machine != null) { machine.attack = false; machine.Enabled = false; }
        var actor = GetComponent<KinematicActor>();
        if (actor != null) actor.Enabled = false;
        var dispatcher = GetComponentInChildren<PibAnimatorDispatcher>();
        if (dispatcher != null)
        {
            dispatcher.Enabled = false;
            if (dispatcher.art != null) dispatcher.art.LocalRotation = Mathx.Euler(0, facing, 0);
        }
        animator = GetComponentInChildren<Animator>();
        Drive();
        if (animator == null) return;
        animator.Play(state, -1, normalizedTime);
        if (hold) animator.speed = 0;
    }

    protected override void LateUpdate() => Drive();

    void Drive()
    {
        if (animator == null) return;
        animator.SetFloat(PibAnimFloats.Velocity, velocity);
        animator.SetBool(PibAnimBools.Airborne, airborne);
        animator.SetBool(PibAnimBools.Jump, rising);
        for (int i = 0; i < bools.Count; i++) animator.SetBool(bools[i], true);
    }
}
