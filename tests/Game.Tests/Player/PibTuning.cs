using System.Numerics;
using Tavorel.Platformer.Actor;

namespace Game.Tests.Player;

/// <summary>Movement states and jump profiles with round numbers, put in place of the template's (level data), so
/// that a test can work out what to expect. Every state and profile the code needs is in each table.</summary>
public sealed class PibTuning
{
    readonly Func<string, KinematicActor.State> state;
    readonly Func<string, KinematicActor.JumpProfile> profile;

    PibTuning(Func<string, KinematicActor.State> state, Func<string, KinematicActor.JumpProfile> profile)
    {
        this.state = state;
        this.profile = profile;
    }

    public List<KinematicActor.State> States()
    {
        var list = new List<KinematicActor.State>();
        foreach (var name in MovementStates.All) list.Add(state(name));
        return list;
    }

    public KinematicActor.JumpProfile[] Profiles()
    {
        var table = new KinematicActor.JumpProfile[JumpProfiles.All.Length];
        for (int i = 0; i < table.Length; i++) table[i] = profile(JumpProfiles.All[i]);
        return table;
    }

    /// <summary>What level objects do to Pib: a quick mover (acceleration 40 on the ground, 20 in the air, to 8) without
    /// friction, gravity 30, a fall of at most 30; a jump of 12, the burnt hop of 8; bounces bring their own speed.</summary>
    public static readonly PibTuning Protocol = new(name => new KinematicActor.State
    {
        name = name, gravity = new Vector3(0, -30, 0), maxSpeed = 8, groundAcceleration = 40, airAcceleration = 20, maxFallSpeed = 30,
    }, name => name switch
    {
        JumpProfiles.Default => P(name, 12),
        JumpProfiles.FireAss => P(name, 8),
        _ => P(name),
    });

    static KinematicActor.JumpProfile P(string name, float up = 0, float boost = 0) => new() { name = name, verticalSpeed = up, horizontalBoost = boost };

    /// <summary>Running and jumping on flat ground: ground acceleration 6 to a top speed of 8, friction 10, gravity 30,
    /// a fall of at most 20; jumps of 12, a backflip of 16 back 3, a long jump of 8 forward 10 at up to 14, a skid jump
    /// of 15, a wall jump of 12 off the wall by 8 (a slide down it at 5, at most 4).</summary>
    public static readonly PibTuning Running = new(name => new KinematicActor.State
    {
        name = name, gravity = new Vector3(0, name == MovementStates.WallPush ? -5 : -30, 0),
        maxSpeed = name == MovementStates.Longjump ? 14 : 8, groundAcceleration = 6, airAcceleration = 3,
        groundFriction = 10, airFriction = 1, maxFallSpeed = name == MovementStates.WallPush ? 4 : 20, rotationSpeed = 12,
    }, name => name switch
    {
        JumpProfiles.Default => P(name, 12),
        JumpProfiles.Backflip => P(name, 16, -3),
        JumpProfiles.Longjump => P(name, 8, 10),
        JumpProfiles.Skidjump => P(name, 15, 2),
        JumpProfiles.Walljump => P(name, 12, -8),
        _ => P(name),
    });

    /// <summary>The special moves: a quick run (acceleration 20 to 8), gravity 30 and a fall of at most 20; a slow wall
    /// slide, a floaty whirlwind, a slippery dive; jumps of 12, a spin jump of 7, a dive of 4 forward 6, a wall jump of 10
    /// off the wall by 7.</summary>
    public static readonly PibTuning Moves = new(name => new KinematicActor.State
    {
        name = name,
        gravity = new Vector3(0, name switch { MovementStates.WallPush => -8f, MovementStates.Whirlwind => -10f, _ => MoveTuning.Gravity }, 0),
        maxSpeed = MoveTuning.RunSpeed, groundAcceleration = 20f, airAcceleration = 6f,
        groundFriction = name == MovementStates.Dive ? 3f : 10f, airFriction = 1f,
        maxFallSpeed = name == MovementStates.WallPush ? MoveTuning.WallSlideMaxFall : MoveTuning.DefaultMaxFall, rotationSpeed = 10f,
    }, name => name switch
    {
        JumpProfiles.Default => P(name, MoveTuning.JumpSpeed),
        JumpProfiles.SpinJump => P(name, MoveTuning.SpinJumpSpeed),
        JumpProfiles.Dive => P(name, MoveTuning.DiveUp, MoveTuning.DiveBoost),
        JumpProfiles.Walljump => P(name, MoveTuning.WallJumpUp, MoveTuning.WallJumpBoost),
        JumpProfiles.Backflip => P(name, 14, -3),
        JumpProfiles.Longjump => P(name, 8, 6),
        _ => P(name),
    });
}

/// <summary>The numbers of <see cref="PibTuning.Moves"/> that tests compare with.</summary>
public static class MoveTuning
{
    public const float Gravity = -30f, DefaultMaxFall = 20f, WallSlideMaxFall = 3f, RunSpeed = 8f;
    public const float JumpSpeed = 12f, SpinJumpSpeed = 7f, DiveUp = 4f, DiveBoost = 6f, WallJumpUp = 10f, WallJumpBoost = -7f;
}
