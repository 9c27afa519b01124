using System.Numerics;
using Engine;

namespace Tavorel.Platformer.Actor;

// Pib's feel in one table. The fields are level data (a fresh component's defaults, set per instance in the level);
// the constants are the shape of the movement maths, fixed in code. The movement states (the state machine's
// list) overwrite the base's speeds, accelerations and fall speed on every state change; what is here stays.
public partial class CharacterMachine_Pib
{
    // ---- running, skidding and turning ----
    /// <summary>Deceleration of a skid, units per second squared.</summary>
    public float skidFriction = 40f;
    /// <summary>How close to straight back the stick must point to start a skid, degrees.</summary>
    public float backflipAngleTolerance = 25f;
    /// <summary>Past this fraction of the top speed Pib counts as having reached it (a pulled-back stick then skids).</summary>
    const float TopSpeedFraction = 0.9f;
    /// <summary>The angle between run and stick, degrees, at which the run turns at the state's rotation speed; a
    /// larger difference turns faster, so a quick flick of the stick is answered quickly.</summary>
    const float TurnReferenceDegrees = 60f;
    /// <summary>A dive steers this many times slower than a run.</summary>
    const float DiveTurnDivisor = 5f;
    /// <summary>Faster than the stick asks, within this many degrees of the stick, Pib brakes instead of accelerating.</summary>
    const float OverspeedBrakeDegrees = 55f;
    /// <summary>Speed above which ground friction grows with speed, units per second (fast slides stop in time).</summary>
    const float FrictionReferenceSpeed = 20f;
    /// <summary>Share of the ground friction while crouching: a crouch glides on.</summary>
    const float CrouchFrictionFactor = 0.35f;
    /// <summary>Overspeed braking with the stick held: the friction is divided by stick length × this and multiplied
    /// by (speed ÷ top speed) × <see cref="OverspeedBrakeSpeedFactor"/>, so a long jump's speed wears off gently.</summary>
    const float OverspeedBrakeStickFactor = 8f, OverspeedBrakeSpeedFactor = 2f;
    /// <summary>Stick lengths up to this count as centred (dives, slides).</summary>
    const float StickDeadZone = 0.1f;

    // ---- the model's up on slopes ----
    /// <summary>How fast the model's up follows the ground (a multiplier of the turn steps below).</summary>
    public float artGroundNormalizationSpeed = 3f;
    /// <summary>Turn of the model's up per frame at 60 frames a second, radians: slowly toward the ground's normal,
    /// twice as fast back to the mover's up.</summary>
    const float ArtUpToGroundRadians = 0.5f * Mathx.Deg2Rad, ArtUpToUpRadians = 1f * Mathx.Deg2Rad;
    const float ArtUpReferenceFps = 60f;

    // ---- jumping ----
    /// <summary>How long a jump press waits for ground, in real seconds.</summary>
    public float jumpBufferTime = 0.08f;
    /// <summary>Letting go of Jump while rising from a plain jump divides the rising speed by this.</summary>
    const float JumpCutDivisor = 3f;
    /// <summary>A crouch jump with the stick within this many degrees of the run is a long jump, else a backflip.</summary>
    const float LongJumpMaxStickDegrees = 45f;
    /// <summary>Bounces at least this fast (units per second) lift the camera.</summary>
    const float BounceCameraMinSpeed = 25f;
    /// <summary>Bounces, helicopters and whirlwinds ease the camera to its top orbit (1) over this many seconds, and back
    /// once Pib lands.</summary>
    const float BounceCameraOrbit = 1f, BounceCameraEaseSeconds = 0.1f;
    /// <summary>The level opening's leap forward, units per second.</summary>
    const float IntroLeapSpeed = 15f;
    /// <summary>The animator's "JumpType" blend: a jump, a bounce.</summary>
    const float JumpTypeJump = 0f, JumpTypeBounce = 0.5f;

    // ---- wall pushing and sliding ----
    /// <summary>While wall-sliding Pib is held into the wall at this speed, units per second, eased in at this rate
    /// (fraction of the difference per second); the slide state's gravity does the rest.</summary>
    const float WallSlideHugSpeed = 3f, WallSlideHugRate = 2.5f;
    /// <summary>The wall slide takes Pib once he rises no faster than this, units per second.</summary>
    const float WallSlideMaxRise = 0.1f;
    /// <summary>The stick pushes a wall within this many degrees of straight into it (after a wall jump, anywhere
    /// on its side of the wall).</summary>
    const float WallPushStickDegrees = 50f, WallJumpPushStickDegrees = 90f;
    /// <summary>In the air the wall must reach Pib's head: a ray this much beyond the capsule's radius, units.</summary>
    const float WallHeadReach = 0.15f;

    // ---- ground pound, helicopter and spin ----
    /// <summary>Fall speed of a helicopter that is dived down with the crouch button held, units per second.</summary>
    public float helicopterDiveFallSpeed = 16f;
    /// <summary>How fast the helicopter dive eases to its fall speed, fraction of the difference per second.</summary>
    const float HelicopterDiveEaseRate = 5f;
    /// <summary>Share of a spring's speed kept when it launches Pib into the helicopter spin.</summary>
    public const float HelicopterBounceFactor = 0.7f;
    /// <summary>The spin blocks a new spin (and counts as playing) for this fraction of its animation.</summary>
    const float SpinAttackBusyFraction = 0.75f;
    /// <summary>Centre of the attack sphere relative to Pib's position, in world axes.</summary>
    public Vector3 attackSphereOffset = new(0, 1, 0);
    /// <summary>Radius of the attack sphere and reach of the attack rays, units.</summary>
    public float attackmaxDistance = 1.5f;
    /// <summary>How far below the attack origin the second test ray starts, units.</summary>
    public float maxAttackSweepOffset = 0.2f;
    /// <summary>Speed of the push back from whatever the spin strikes, units per second.</summary>
    public float attackRecoilSpeed = 4.5f;
    /// <summary>A struck mesh's hit effect stands this far back from the face, units (not inside the wall).</summary>
    const float MeshHitEffectBackOff = 0.1f;
    /// <summary>A mesh in reach is found by rays fanned around Pib: this many, this many degrees apart.</summary>
    const int MeshProbeRays = 8;
    const float MeshProbeTurnDegrees = 45f;

    // ---- dive and belly slide ----
    /// <summary>Speed of a dive out of a ground pound, units per second.</summary>
    public float poundDiveSpeed = 5f;
    /// <summary>Knockback speed off a wall, units per second.</summary>
    public float wallCollisionMagnitude = 3f;
    /// <summary>Below this speed a dive on flat ground is over (on a forced slide it is kept going instead), units per second.</summary>
    public float diveStopSpeed = 0.1f;
    /// <summary>Downhill push of a slide, multiplied by the slope's sine.</summary>
    public float slopeSlideAccel = 2f;
    /// <summary>A slide stalled across a forced slide (slower than this, units per second, and at least this many degrees
    /// off downhill on a slope steeper than this sine) is started off downhill.</summary>
    const float StalledSlideSpeed = 1f, StalledSlideDegrees = 80f, StalledSlideMinSlope = 0.1f;
    /// <summary>Slopes gentler than these sines neither turn a slide nor speed it up.</summary>
    const float SlideTurnMinSlope = 0.001f, SlideAccelMinSlope = 0.01f;
    /// <summary>How fast a slide turns downhill (× slope sine × rotation speed) and toward the stick (× stick length ×
    /// rotation speed), fractions per second.</summary>
    const float SlideDownhillTurnRate = 5f, SlideSteerRate = 2f;
    /// <summary>Slopes speed a slide up to this many times the top speed, by slope sine × downhill push × this factor.</summary>
    const float SlideMaxSpeedFactor = 5f, SlideSlopeAccelFactor = 15f;
    /// <summary>A slide wears down at the ground friction ÷ this, growing with speed above this many units per second.</summary>
    const float SlideFrictionDivisor = 1.5f, SlideFrictionReferenceSpeed = 7f;
    /// <summary>A knocked-back dive on a slope bends downhill by the angle off downhill × this rate × this many radians
    /// per degree each second; from a standstill it starts downhill at this speed, units per second.</summary>
    const float DiveBendRate = 2f, DiveBendRadiansPerDegree = 0.015f, DiveBendStartSpeed = 0.01f;

    // ---- slopes that force a slide ----
    /// <summary>Tag of slopes that force a slide.</summary>
    public string slideSlopeTag = "ForceSlide";
    /// <summary>Slopes steeper than this (degrees) on ground tagged <see cref="slideSlopeTag"/> force a slide; on such a
    /// slope a dive jump is refused.</summary>
    public const float ForcedSlideMinAngle = 10f;

    // ---- hanging ----
    /// <summary>Where a finished climb-up puts Pib, in the model's turned frame.</summary>
    public Vector3 climbOffset = new(0, 1.2f, 0.6f);
    /// <summary>Where Pib hangs on a bar, in the model's rotated frame.</summary>
    public Vector3 hangBarOffset;
    /// <summary>Speed along a ledge, units per second.</summary>
    const float ShimmySpeed = 2f;
    /// <summary>Seconds of the blend into the hang animation.</summary>
    const float HangCrossFadeSeconds = 0.1f;
    /// <summary>The wall probe of a hang reaches this far, units; the model turns to the wall's face at this rate
    /// (fraction per second) and the "SidewaysVelocity" blend follows the stick at this rate.</summary>
    const float HangWallProbeLength = 5f, HangFaceTurnRate = 25f, HangSidewaysBlendRate = 5f;

    // ---- bars ----
    /// <summary>The stick pushed along the swing speeds it by this much, degrees per second squared.</summary>
    public float barSwingPump = 360f;
    /// <summary>The swing goes no higher than this off straight down, degrees.</summary>
    public float barSwingMaxAngle = 70f;
    /// <summary>The weight that pulls the swing back down, units per second squared (about the running gravity).</summary>
    public float barSwingGravity = 30f;
    /// <summary>Share of the swing's rate lost per second (a swing left alone dies down in a few seconds).</summary>
    public float barSwingDamping = 0.8f;
    /// <summary>Seconds before the bar just let go of can take Pib again.</summary>
    public float barRegrabSeconds = 0.3f;

    // ---- poles ----
    /// <summary>Climbing and sliding speeds on a pole, units per second.</summary>
    public float poleClimbSpeed = 3.5f, poleSlideDownSpeed = 5f;
    /// <summary>How fast Pib circles a pole: × <see cref="PoleCircleDegreesPerSpeed"/> degrees per second at full stick.</summary>
    public float poleRotateSpeed = 11f;
    /// <summary>Degrees per second of circling per unit of <see cref="poleRotateSpeed"/>; negative, so that the stick to
    /// the right takes Pib round to his right.</summary>
    const float PoleCircleDegreesPerSpeed = -15f;
    /// <summary>A sideways stick past this circles the pole instead of climbing.</summary>
    const float PoleCircleStick = 0.5f;
    /// <summary>The animator's climbing speed follows the real one at this rate, fraction of the difference per second.</summary>
    const float PoleAnimatorBlendRate = 10f;
    /// <summary>The bearing round the pole counts as reached within this many degrees.</summary>
    const float PoleBearingReachedDegrees = 1f;

    // ---- water ----
    /// <summary>For this long after a stroke, seconds, the water does not lift Pib (the stroke carries him).</summary>
    const float SwimStrokeSeconds = 0.2f;
    /// <summary>Standing on the bottom with his feet deeper than this under the surface, units, the water lifts Pib off it.</summary>
    const float SwimLiftOffBottom = 0.1f;
    /// <summary>Speed of a dive under water with the crouch button held, units per second.</summary>
    public float swimDiveSpeed = 3f;

    // ---- damage ----
    /// <summary>Seconds the burnt hop burns, then the seconds until it is over.</summary>
    public float fireBurnTime = 1.5f, fireCoolTime = 0.5f;
    /// <summary>Seconds an electric hit freezes Pib.</summary>
    public float electricStunTime = 0.75f;
    /// <summary>Seconds the model takes to dissolve and to come back; real seconds it waits before and after.</summary>
    public const float DeathDissolveSeconds = 2f, DeathHoldSeconds = 2f;

    // ---- the camera's tracking points ----
    /// <summary>Lift of the look point above Pib along the actor's up, units.</summary>
    public float cameraLookLift = 1.25f;
    /// <summary>How far down the airborne ground probe reaches, units.</summary>
    public float cameraGroundProbeDistance = 100f;
    /// <summary>A follow point left below the ground under an airborne Pib rises to it at this rate (fraction per second).</summary>
    const float TrackerRiseRate = 10f;
    /// <summary>Height smoothing of the follow and look points (fractions per second): closely followed moves; a fall
    /// below the last ground (the look point hurries, the follow point lags); an ordinary jump (the camera hardly
    /// rises) and its look point when it is below the last ground.</summary>
    const float CloseFollowRate = 6f, CloseLookRate = 6f, FallFollowRate = 2f, FallLookRate = 10f,
        JumpFollowRate = 0.5f, JumpLookRate = 0.5f, JumpLookCatchUpRate = 2.5f;
}
