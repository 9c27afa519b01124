using System.Numerics;
using Engine;

namespace Tavorel.Platformer.Actor;

/// <summary>A tiny machine for the test course: walks a loop of directions, hopping now and then, so a capsule
/// mover can be watched (and measured) on every kind of ground without a player.</summary>
public sealed class TestCourseWalker : CharacterMachineBase
{
    public float speed = 4f;
    public float legSeconds = 2.5f;
    public float hopEverySeconds = 3.7f;
    public float hopSpeed = 9f;
    public Vector3 gravity = new(0, -30, 0);
    public List<Vector3> directions = new() { Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitZ, -Vector3.UnitX };
    /// <summary>Starts part-way through the loop, so many walkers spread out.</summary>
    public float phaseSeconds;

    float clock;

    protected override void Awake()
    {
        base.Awake();
        clock = phaseSeconds;
    }

    protected override void Update()
    {
        TimeUpdate();
        if (actor == null || directions.Count == 0) return;
        actor.gravity = gravity;
        float before = clock;
        clock += delta;
        var dir = directions[(int)(clock / legSeconds) % directions.Count].Normalized();
        actor.velocity = new Vector3(dir.X * speed, actor.velocity.Y, dir.Z * speed);
        if (hopEverySeconds > 0 && (int)(clock / hopEverySeconds) != (int)(before / hopEverySeconds) && actor.IsGrounded)
        {
            actor.RemoveGround(true);
            actor.velocity.Y = hopSpeed;
        }
        if (actor.velocity.Y < -maxFall * 2) actor.velocity.Y = -maxFall * 2;
    }
}
