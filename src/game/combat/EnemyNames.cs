namespace Tavorel.Platformer;

/// <summary>The names of the enemy machines' states: the machines look their state tables up by these, and the
/// templates' tables must hold every name their kind uses (checked when the enemy first wakes).</summary>
public static class EnemyStates
{
    public const string Wander = "Wander", Alerted = "Alerted", Chase = "Chase", Idle = "Idle", Struck = "Struck", Fall = "Fall";
    public const string Collide = "Collide", Confused = "Confused", Block = "Block", BlockUp = "BlockUp", Attack = "Attack";

    /// <summary>What every wanderer's table holds.</summary>
    public static readonly string[] Common = { Wander, Alerted, Chase, Idle, Struck, Fall };
    public static readonly string[] Charger = { Wander, Alerted, Chase, Idle, Struck, Fall, Collide, Confused, Block, BlockUp };
    public static readonly string[] Attacker = { Wander, Alerted, Chase, Idle, Struck, Fall, Attack, Confused, Block };

    /// <summary>The spinning top's two states.</summary>
    public const string Stopped = "Stopped", Started = "Started";
}

/// <summary>The parameter and state names the enemy machines use on their animators (content/animation/enemies).</summary>
public static class EnemyAnimator
{
    // Parameters.
    public const string AlertedTrigger = "Alerted", ChaseBool = "Chase", StruckBool = "Struck", InAirBool = "InAir", SquishTrigger = "Squish";
    public const string CollideTrigger = "Collide", ConfusedTrigger = "Confused", BlockedTrigger = "Blocked", BlockedUpTrigger = "BlockedUp";
    public const string AttackTrigger = "Attack";

    // States the machines wait on.
    public const string AlertedState = "Alerted", CollideState = "Collide", ConfusedState = "Confused", BlockState = "Block", BlockUpState = "BlockUp";

    /// <summary>Parameters every wanderer's animator has.</summary>
    public static readonly string[] Common = { AlertedTrigger, ChaseBool, StruckBool, InAirBool, SquishTrigger };
    public static readonly string[] Charger = { AlertedTrigger, ChaseBool, StruckBool, InAirBool, SquishTrigger, CollideTrigger, ConfusedTrigger, BlockedTrigger, BlockedUpTrigger };
    public static readonly string[] Attacker = { AlertedTrigger, ChaseBool, StruckBool, InAirBool, SquishTrigger, AttackTrigger, ConfusedTrigger, BlockedTrigger };

    /// <summary>How far through a one-shot animation (normalised time) the machines treat it as over.</summary>
    public const float NearlyDone = 0.9f;
}
