using System.Numerics;
using Engine;
using Engine.Physics;

namespace Tavorel.Platformer.Interaction;

/// <summary>A fan that pulls towards itself instead of blowing: actors (when <see cref="worksOnActors"/>) and loose
/// bodies inside are drawn to the fan, except along <see cref="projectVectorLocal"/> (a suction fan in a floor pulls
/// across the floor, not down into it).</summary>
public class FanInteractable_Suck : FanInteractable
{
    public float suckness = 5f;
    /// <summary>An axis of the fan's own space along which it does not pull; zero pulls every way.</summary>
    public Vector3 projectVectorLocal;
    /// <summary>Move actors straight by the pull instead of adding it to their velocity.</summary>
    public bool useDirectMovement = true;
    public bool worksOnActors = true;

    protected override void FixedUpdate()
    {
        float dt = Time.FixedDeltaTime;
        var fanPos = Transform.Position;
        var axis = Transform.TransformDirection(projectVectorLocal);
        if (worksOnActors)
        {
            for (int i = interactors.Count - 1; i >= 0; i--)
            {
                var it = interactors[i];
                if (Gone(it)) { interactors.RemoveAt(i); continue; }
                var actor = it.actor;
                if (actor == null || actor.immuneToWind) continue;
                var pos = actor.Transform.Position;
                var f = Pull(fanPos, pos, axis, alwaysProject: true);
                if (!useDirectMovement) actor.velocity += f * dt;
                else if (power != 0)
                {
                    var move = f * dt;
                    actor.Transform.Position = pos + move;
                    actor.MoveBodyDesiredPos(move);
                }
                if (f.Y > -actor.gravity.Y)
                {
                    actor.RemoveHang();
                    if (actor.IsGrounded) actor.RemoveGround(true);
                }
            }
        }
        for (int i = rigidbodies.Count - 1; i >= 0; i--)
        {
            var rb = rigidbodies[i];
            if (!rb.IsAlive()) { rigidbodies.RemoveAt(i); continue; }
            rb.AddForce(Pull(fanPos, rb.position, axis, alwaysProject: false) * rb.mass);
        }
    }

    /// <summary>The pull (an acceleration) on something at <paramref name="position"/>.</summary>
    Vector3 Pull(Vector3 fanPos, Vector3 position, Vector3 axis, bool alwaysProject)
    {
        var d = (fanPos - position).Normalized();
        if (alwaysProject || axis != Vector3.Zero) d -= Mathx.Project(d, axis);
        return d * (suckness * windStrengthCurve.Evaluate(Vector3.Distance(fanPos, position)) * power);
    }
}
