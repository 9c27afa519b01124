using Engine;

namespace Tavorel.Platformer.Actor;

// The assist mode's extra air jump: one plain jump in the air between two landings, only with the assist on.
public partial class CharacterMachine_Pib
{
    /// <summary>The extra air jump was used since Pib last stood on the ground or held on to something.</summary>
    [NotData] public bool assistAirJumpUsed;

    /// <summary>A jump pressed in the air that no move takes: with the assist's extra air jump, a plain jump from a
    /// standstill in height. Without the assist nothing happens here, so normal play is untouched.</summary>
    void AssistAirJump()
    {
        if (!AssistMode.Current.HasExtraAirJump || assistAirJumpUsed) return;
        var a = actor!;
        if (!characterActions!.Jump.WasPressedThisFrame || a.IsGrounded || a.hanging || dive || groundPound || poleClimb || IsInWater
            || CheckCurrentState(MovementStates.Knockback)) return;
        assistAirJumpUsed = true;
        timeSinceJumpPress = float.PositiveInfinity;
        // From a fall the jump would only slow him down: it starts from no vertical speed.
        if (a.velocity.Y < 0) a.velocity.Y = 0;
        Jump(JumpProfiles.Default);
    }
}
