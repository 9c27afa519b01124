using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;

namespace Tavorel.Platformer.Actor;

/// <summary>Feeds the swordsman's animator after all frame updates: his speed, whether he is in the air, swimming or
/// pushing against a wall.</summary>
[ExecutionOrder(100)]
public sealed class SwordsmanAnimatorDispatcher : Component
{
    public Animator? animator;
    public Transform? art;
    public KinematicActor? actor;
    public CharacterMachineBase? controller;

    protected override void Awake()
    {
        animator ??= GetComponent<Animator>();
        art ??= Transform;
        actor ??= GetComponentInParent<KinematicActor>();
        controller ??= GetComponentInParent<CharacterMachineBase>();
    }

    protected override void LateUpdate()
    {
        if (animator == null || actor == null) return;
        animator.SetFloat(SwordsmanAnim.Velocity, actor.LevelVelocity.Length());
        animator.SetBool(SwordsmanAnim.Airborne, !actor.IsGrounded);
        animator.SetBool(SwordsmanAnim.Swimming, actor.currentState == SwordsmanStates.Swim);
        animator.SetBool(SwordsmanAnim.WallPushing, actor.currentState == SwordsmanStates.WallPush);
    }

    /// <summary>For hooks.</summary>
    public void OnJump() => animator?.SetTrigger(SwordsmanAnim.OnJump);

    /// <summary>Turns the model to look at the main camera (for hooks: a bow to the player).</summary>
    public void FaceCamera()
    {
        var cam = Camera.main;
        if (cam == null || art == null) return;
        var to = cam.Transform.Position - art.Position;
        if (to.LengthSquared() > 1e-8f) art.Rotation = Mathx.LookRotation(to, Vector3.UnitY);
    }
}
