using System.Numerics;
using Engine;
using Engine.Animation;

namespace Tavorel.Platformer.Actor;

/// <summary>An animation's root motion sets a capsule mover's speed: the mover keeps its direction and takes the
/// speed the clips move at (times <see cref="speedMultiplier"/>); the clips' turn can also turn the model.</summary>
public sealed class RootMotionToActor : Component
{
    public KinematicActor? actor;
    public Animator? animator;
    public float speedMultiplier = 1f;
    public bool rotateArt = true;
    public Transform? art;

    Animator? listening;

    protected override void OnEnable()
    {
        listening = animator;
        if (listening != null) listening.onAnimatorMove += OnAnimatorMove;
    }

    protected override void OnDisable()
    {
        if (listening != null) listening.onAnimatorMove -= OnAnimatorMove;
        listening = null;
    }

    void OnAnimatorMove(Animator a)
    {
        float dt = Time.DeltaTime;
        if (dt <= 0 || actor == null) return;
        var v = actor.velocity;
        // A zero velocity has no direction to keep: it stays zero.
        if (v != Vector3.Zero) actor.velocity = Vector3.Normalize(v) * (a.deltaPosition.Length() / dt * speedMultiplier);
        if (rotateArt && art != null)
        {
            // This frame's turn about the model's up (the twist part of the root turn), signed: a left turn stays a
            // left turn, of the size the clip turned.
            var q = a.deltaRotation;
            var up = art.Up;
            float yaw = 2f * MathF.Atan2(Vector3.Dot(new Vector3(q.X, q.Y, q.Z), up), q.W) * Mathx.Rad2Deg;
            if (yaw != 0) art.Rotation = Mathx.AngleAxis(Mathx.DeltaAngle(0f, yaw), up) * art.Rotation;
        }
    }
}
