/*
 * Holds a list of named movement records and puts one in force by pushing its values into the
 * mover and the character machine. The name in force is kept on the mover, not here, so
 * CurrentState and the checks in Update read it from there. Each frame Update tests water first
 * and walls second, using the water flag set by SwordsmanWaterCheck and the stick direction the
 * swordsman's own Update, earlier in the execution order, has just worked out.
 */
using Engine;

namespace Tavorel.Platformer.Actor;

/// <summary>The swordsman's movement states (level data) and the rules that switch them: swimming in water, pushing
/// against a wall, and back to the default state when either ends.</summary>
[ExecutionOrder(10)]
public sealed class SwordsmanStateMachine : Component, ICheckedData
{
    public KinematicActor? actor;
    public CharacterMachineBase? controller;
    public List<KinematicActor.State> states = new();
    public string startingStateName = SwordsmanStates.Default;
    public KinematicActor.JumpProfile[] jumpProfiles = Array.Empty<KinematicActor.JumpProfile>();

    public void CheckData(DataCheck check)
    {
        var missing = new List<string>();
        foreach (var name in SwordsmanStates.Needed)
            if (FindStateByName(name) == null) missing.Add(name);
        if (missing.Count > 0) check.Warn(nameof(states), $"lacks the movement states the swordsman's code enters: \"{string.Join("\", \"", missing)}\"");
    }

    protected override void Awake()
    {
        actor ??= GetComponent<KinematicActor>();
        controller ??= GetComponent<CharacterMachineBase>();
        ChangeState(startingStateName);
    }

    public string CurrentState => actor != null ? actor.currentState : "";

    public void ChangeState(string name)
    {
        var state = FindStateByName(name);
        if (state == null)
        {
            Log.Error("State not found", this);
            return;
        }
        Apply(state);
        // Only this route tells the session; ApplyIfListed skips both this call and the error for
        // an unlisted name.
        if (name == SwordsmanStates.SpinAttack) GameController.Instance?.SpinAttack();
    }

    /// <summary>The record's gravity and friction to the mover, its speeds and turn rate to the machine.</summary>
    void Apply(KinematicActor.State state)
    {
        state.ApplyTo(actor, controller);
    }

    public KinematicActor.State? FindStateByName(string name)
    {
        // The first exact match wins, so a later record with the same name is never reached.
        for (int i = 0; i < states.Count; i++) if (states[i].name == name) return states[i];
        return null;
    }

    public bool GetJumpProfileByName(string name, out KinematicActor.JumpProfile profile)
    {
        for (int i = 0; i < jumpProfiles.Length; i++)
            if (jumpProfiles[i].name == name) { profile = jumpProfiles[i]; return true; }
        profile = default;
        return false;
    }

    protected override void Update()
    {
        if (actor == null || controller == null) return;
        string s = actor.currentState;
        // Hanging keeps him from entering Swim, but does not end a swim already under way.
        if (controller.IsInWater && !actor.hanging && s != SwordsmanStates.Swim) ChangeState(SwordsmanStates.Swim);
        else if (s == SwordsmanStates.Swim && !controller.IsInWater) ChangeState(SwordsmanStates.Default);

        // The state is read afresh below because the water step may just have changed it: when a
        // push ends in water, WallPush becomes Swim above, and the Swim seen here is then not
        // reset to Default.
        if (controller.IsWallPushing())
        {
            if (actor.currentState != SwordsmanStates.WallPush) ApplyIfListed(SwordsmanStates.WallPush);
        }
        else if (actor.currentState == SwordsmanStates.WallPush) ApplyIfListed(SwordsmanStates.Default);
    }

    void ApplyIfListed(string name)
    {
        var state = FindStateByName(name);
        if (state != null) Apply(state);
    }
}
