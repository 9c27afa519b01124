using Engine;

namespace Tavorel.Platformer.Actor;

/// <summary>Pib's movement states and jump profiles (level data), and the few rules that switch states by themselves.</summary>
[ExecutionOrder(10)]
public sealed class PibStateMachine : Component, ICheckedData
{
    public KinematicActor? actor;
    public CharacterMachine_Pib? controller;
    public List<KinematicActor.State> PibStates = new();
    public string startingStateName = MovementStates.Default;
    public KinematicActor.JumpProfile[] jumpProfiles = Array.Empty<KinematicActor.JumpProfile>();

    /// <summary>When the level loads: the states and profiles Pib's code needs that the lists lack are named (the
    /// level still loads; entering such a state or jumping such a jump logs its error then).</summary>
    public void CheckData(DataCheck check)
    {
        var states = PibNameCheck.MissingStates(PibStates);
        if (states.Count > 0)
            check.Warn(nameof(PibStates), $"lacks the movement states Pib's code enters: {PibNameCheck.Quoted(states)}");
        var profiles = PibNameCheck.MissingProfiles(jumpProfiles);
        if (profiles.Count > 0)
            check.Warn(nameof(jumpProfiles), $"lacks the jump profiles Pib's code jumps with: {PibNameCheck.Quoted(profiles)}");
    }

    protected override void Awake()
    {
        actor ??= GetComponent<KinematicActor>();
        controller ??= GetComponent<CharacterMachine_Pib>();
        ChangeState(startingStateName);
    }

    public void ChangeState(string stateName)
    {
        var state = FindStateByName(stateName);
        if (state == null)
        {
            Log.Error("State not found", this);
            return;
        }
        ChangeState(state);
        if (stateName == MovementStates.SpinAttack) GameController.Instance?.SpinAttack();
    }

    /// <summary>Applies a state record: the mover's gravity and friction, the machine's speeds and turn rate.</summary>
    public void ChangeState(KinematicActor.State state)
    {
        state.ApplyTo(actor, controller);
    }

    public KinematicActor.State? FindStateByName(string name)
    {
        for (int i = 0; i < PibStates.Count; i++) if (PibStates[i].name == name) return PibStates[i];
        return null;
    }

    /// <summary>Index of the named profile in <see cref="jumpProfiles"/>, or -1. Profiles are records held in the
    /// table: callers that rename one rename the table's entry.</summary>
    public int GetJumpProfileIndex(string name)
    {
        for (int i = 0; i < jumpProfiles.Length; i++) if (jumpProfiles[i].name == name) return i;
        return -1;
    }

    public bool GetJumpProfileByName(string name, out KinematicActor.JumpProfile profile)
    {
        int i = GetJumpProfileIndex(name);
        profile = i >= 0 ? jumpProfiles[i] : default;
        return i >= 0;
    }

    protected override void Update()
    {
        if (actor == null || controller == null) return;
        bool grounded = actor.IsGrounded;
        var s = actor.currentState;
        if (s == MovementStates.Helicopter && grounded) ChangeState(MovementStates.Default);
        if (actor.currentState == MovementStates.Bounce && grounded) ChangeState(MovementStates.Default);
        if (actor.currentState == MovementStates.WallJump && grounded) ChangeState(MovementStates.Default);
        if (actor.currentState == MovementStates.Intro && grounded) ChangeState(MovementStates.Default);

        if (actor.currentState != MovementStates.Swim && controller.IsInWater && !actor.hanging) ChangeState(MovementStates.Swim);
        else if (actor.currentState == MovementStates.Swim && !controller.IsInWater) ChangeState(MovementStates.Default);

        if (actor.currentState == MovementStates.Longjump && grounded) ChangeState(MovementStates.Default);
        // A hang ended by something that only let go of the ledge (a bounce, the mover's own checks) leaves its state too.
        if (actor.currentState == MovementStates.Hang && !actor.hanging) ChangeState(MovementStates.Default);

        var crouchHeld = controller.CrouchHeld;
        if (controller.IsWallPushing() && !controller.crouch && (!crouchHeld || !controller.ReleasedCrouchSinceWallslide))
        {
            var wallPush = FindStateByName(MovementStates.WallPush);
            if (wallPush != null) ChangeState(wallPush);
            return;
        }
        if (actor.currentState == MovementStates.WallPush && !controller.IsWallPushing())
        {
            var def = FindStateByName(MovementStates.Default);
            if (def != null) ChangeState(def);
        }
    }
}
