using Engine;
using Engine.Animation;

namespace Tavorel.Platformer.Actor;

/// <summary>After every frame, copies Pib's situation into the animator and turns the visible model.</summary>
[ExecutionOrder(-100)]
public class PibAnimatorDispatcher : Component
{
    public Animator? pibAnimator;
    public Transform? art;
    public KinematicActor? actor;
    public CharacterMachine_Pib? controller;

    public void PlayCircleSmokeParticles() { }
    public void PlayBigCircleSmokeParticles() { }
}
