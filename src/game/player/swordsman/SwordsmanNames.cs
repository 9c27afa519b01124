namespace Tavorel.Platformer.Actor;

// The names the swordsman's code looks up by exact text in level data: its movement states (the state machine's list)
// and its animator's parameters. Typed here and nowhere else.

/// <summary>The swordsman's movement states, entries of <see cref="SwordsmanStateMachine.states"/>.</summary>
public static class SwordsmanStates
{
    public const string Default = "Default";
    public const string Swim = "Swim";
    public const string WallPush = "WallPush";
    /// <summary>Entering it tells the level session (spin-driven platforms follow it).</summary>
    public const string SpinAttack = "SpinAttack";

    /// <summary>The states the code switches to by itself.</summary>
    public static readonly string[] Needed = { Default, Swim, WallPush };
}

/// <summary>The swordsman's animator parameters.</summary>
public static class SwordsmanAnim
{
    public const string Velocity = "Velocity";
    public const string Airborne = "Airborne";
    public const string OnJump = "OnJump";
    public const string Swimming = "Swimming";
    public const string WallPushing = "WallPushing";
}
