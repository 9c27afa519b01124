using Engine.Physics;

namespace Tavorel.Platformer;

/// <summary>A sound player that plays on every collision start (a thud, a clink).</summary>
public sealed class PlayAudioOnCollision : PlayAudioBase
{
    public bool onCollisionEnter = true;

    protected override void OnCollisionEnter(Collision collision) { if (onCollisionEnter) Play(); }
}
