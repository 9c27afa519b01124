using Engine;

namespace Tavorel.Platformer.Actor;

// Swimming. Pib is in water once his whole capsule is under the surface (the water detector, CharacterWaterRipples,
// decides); then he steers as on the ground, floats up to the surface, strokes with Jump (out of the water when the
// surface cuts him) and dives under while the crouch button is held.
public partial class CharacterMachine_Pib
{
    /// <summary>The water detector on Pib (level data; else the one on this object).</summary>
    public CharacterWaterRipples? waterRipples;

    /// <summary>Height of the water's surface Pib is in (or last was in).</summary>
    public float WaterTop => waterRipples != null ? waterRipples.WaterTop : Transform.Position.Y;

    /// <summary>Frame step in water: no crouch, dive, knockback or skid here; steer as on the ground; Jump strokes.</summary>
    protected virtual void SwimUpdate()
    {
        crouch = dive = knockback = skid = false;
        MovementFromInput();
        if (characterActions!.Jump.WasPressedThisFrame)
        {
            timeSinceJumpPress = float.PositiveInfinity;
            // With the surface across him he leaps out; deeper down a stroke only pushes him along.
            Jump(halfInWater ? JumpProfiles.OutOfWater : JumpProfiles.Swim);
        }
    }

    /// <summary>In water the weight is gone: Pib rises to the surface, reaching it in about a second (his speed up is
    /// the depth of his feet below it), except for a moment after each stroke; the crouch button held takes him down.</summary>
    protected virtual void Buoyancy()
    {
        var a = actor!;
        a.gravity.X = 0;
        a.gravity.Y = 0;
        if (CrouchHeld)
        {
            a.velocity.Y = -swimDiveSpeed;
            return;
        }
        if (Time.GameTime - lastJumpedTime < SwimStrokeSeconds) return;
        float lift = WaterTop - Transform.Position.Y;
        a.velocity.Y = lift;
        // Standing on the bottom the ground would hold him there for ever (it pulls a grounded mover down to it):
        // the water lifts him off it, as a jump leaves the ground.
        if (a.IsGrounded && lift > SwimLiftOffBottom) a.RemoveGround(true);
    }
}
