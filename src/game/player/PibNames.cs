namespace Tavorel.Platformer.Actor;

// The names Pib's code looks up by exact text in level data: movement states and jump profiles (the state machine's
// lists) and the animator's parameters, states and transitions (Pib's animator controller). They are typed here and
// nowhere else, so that a misspelt name cannot hide in one call site, and a level's lists can be checked against
// what the code needs when the level loads.

/// <summary>Movement states, entries of <see cref="PibStateMachine.PibStates"/>.</summary>
public static class MovementStates
{
    public const string Default = "Default";
    public const string SpinAttack = "SpinAttack";
    public const string Helicopter = "Helicopter";
    public const string Bounce = "Bounce";
    public const string WallJump = "WallJump";
    public const string Intro = "Intro";
    public const string Swim = "Swim";
    public const string Longjump = "Longjump";
    public const string WallPush = "WallPush";
    public const string Dive = "Dive";
    public const string Knockback = "Knockback";
    public const string PoleClimb = "PoleClimb";
    public const string Whirlwind = "Whirlwind";
    /// <summary>Hanging from a ledge or a bar (no weight, no running: the hang moves Pib itself).</summary>
    public const string Hang = "Hang";

    /// <summary>Every state the code enters or tests.</summary>
    public static readonly string[] All =
        { Default, SpinAttack, Helicopter, Bounce, WallJump, Intro, Swim, Longjump, WallPush, Dive, Knockback, PoleClimb, Whirlwind, Hang };
}

/// <summary>Jump profiles, entries of <see cref="PibStateMachine.jumpProfiles"/>. Some are spelt unlike the state of
/// the same move ("Walljump" beside the state "WallJump"): the profiles' own names, kept as the levels spell them.</summary>
public static class JumpProfiles
{
    public const string Default = "Default";
    public const string Bounce = "Bounce";
    public const string Walljump = "Walljump";
    public const string Helicopter = "Helicopter";
    public const string Skidjump = "Skidjump";
    public const string Dive = "Dive";
    public const string FireAss = "FireAss";
    public const string SpinJump = "SpinJump";
    public const string Backflip = "Backflip";
    public const string Longjump = "Longjump";
    public const string OutOfWater = "OutOfWater";
    public const string Swim = "Swim";
    public const string PoleJump = "PoleJump";
    public const string Eject = "Eject";

    /// <summary>Every profile the code jumps with.</summary>
    public static readonly string[] All =
        { Default, Bounce, Walljump, Helicopter, Skidjump, Dive, FireAss, SpinJump, Backflip, Longjump, OutOfWater, Swim, PoleJump, Eject };
}

/// <summary>Bool parameters of Pib's animator.</summary>
public static class PibAnimBools
{
    public const string SplineFly = "SplineFly";
    public const string GroundPound = "GroundPound";
    public const string Swim = "Swim";
    public const string Backflip = "Backflip";
    public const string Longjump = "Longjump";
    public const string Dive = "Dive";
    public const string SpinAttack = "SpinAttack";
    public const string FireDamage = "FireDamage";
    public const string Electricity = "Electricity";
    public const string Jump = "Jump";
    public const string Airborne = "Airborne";
    public const string Climb = "Climb";
    public const string Hang = "Hang";
    public const string Crouch = "Crouch";
    public const string Skid = "Skid";
    public const string SkidJump = "SkidJump";
    public const string Turnaround = "Turnaround";
    public const string PoleClimb = "PoleClimb";
    public const string WallCollision = "WallCollision";
    public const string IsHelicopter = "IsHelicopter";
    /// <summary>Set by the clover celebration while Pib holds up the clover.</summary>
    public const string GotClover = "GotClover";

    public static readonly string[] All =
    {
        SplineFly, GroundPound, Swim, Backflip, Longjump, Dive, SpinAttack, FireDamage, Electricity, Jump, Airborne, Climb, Hang,
        Crouch, Skid, SkidJump, Turnaround, PoleClimb, WallCollision, IsHelicopter, GotClover,
    };
}

/// <summary>Float parameters of Pib's animator.</summary>
public static class PibAnimFloats
{
    public const string VerticalSpeed = "VerticalSpeed";
    public const string Velocity = "Velocity";
    public const string SidewaysVelocity = "SidewaysVelocity";
    public const string TorsoTurn = "TorsoTurn";
    /// <summary>0 for jumps, 0.5 for bounces.</summary>
    public const string JumpType = "JumpType";
    public const string PoleClimbSpeed = "PoleClimbSpeed";
    /// <summary>1 while Pib swings on a bar, 0 on a ledge: the hang's pose reaches up to the bar or over the ledge.</summary>
    public const string Swing = "Swing";

    public static readonly string[] All = { VerticalSpeed, Velocity, SidewaysVelocity, TorsoTurn, JumpType, PoleClimbSpeed, Swing };
}

/// <summary>Trigger parameters of Pib's animator.</summary>
public static class PibAnimTriggers
{
    public const string OnJump = "OnJump";
    public const string SwimHard = "SwimHard";
    public const string Helicopter = "Helicopter";
    public const string Knockback = "Knockback";
    public const string Whirlwind = "Whirlwind";

    public static readonly string[] All = { OnJump, SwimHard, Helicopter, Knockback, Whirlwind };
}

/// <summary>States of Pib's animator (layer 0) that the code plays or tests, and the transitions it tests by name.</summary>
public static class PibAnimStates
{
    public const string SpinAttack = "SpinAttack";
    public const string Dive = "Dive";
    public const string GroundPound = "GroundPound";
    public const string Hang = "Hang";
    public const string SkidJump = "SkidJump";
    public const string Skid = "Skid";
    public const string TurnAround = "TurnAround";
    public const string GroundKnockback = "GroundKnockback";
    public const string GroundKnockbackRecover = "GroundKnockback_Recover";
    public const string AirKnockback = "AirKnockback";
    public const string SlideRecover = "SlideRecover";
    public const string Slide = "Slide";
    public const string Whirlwind = "Whirlwind";
    public const string WallSlide = "WallSlide";
    public const string OverrideMinecart = "Override_Minecart";
    public const string OverrideNull = "Override_Null";

    public static readonly string[] All =
    {
        SpinAttack, Dive, GroundPound, Hang, SkidJump, Skid, TurnAround, GroundKnockback, GroundKnockbackRecover, AirKnockback,
        SlideRecover, Slide, Whirlwind, WallSlide, OverrideMinecart, OverrideNull,
    };

    public const string AnyStateToSpinAttack = "AnyState -> SpinAttack";
    public const string ToWhirlwind = "To_Whirlwind";

    public static readonly string[] Transitions = { AnyStateToSpinAttack, ToWhirlwind };
}
