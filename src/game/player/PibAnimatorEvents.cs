using Engine;
using Engine.Audio;

namespace Tavorel.Platformer.Actor;

/// <summary>Receives the animation's events: footsteps, pound and boing sounds, the wall-slide loop.</summary>
public class PibAnimatorEvents : Component
{
    public PibAnimatorDispatcher? dispatch;
    public AudioSource? source;
    [NotData] public float torsoTurn;

    public void PlayStepSound() { }
    public void PlayStepSound(string tag) { _ = tag; }
    public void EndWallslide() { }
    public void PlayGroundPoundSound() { }
    public void StartBellySlide() { }
    public void EndBellySlide() { }
}
