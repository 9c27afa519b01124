using System.Collections;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Rendering;

namespace Tavorel.Platformer.Actor;

/// <summary>After every frame, copies Pib's situation into the animator's parameters, turns the visible model,
/// runs the dust and foot effects, and offers the smoke, swim-sound and dissolve effects.</summary>
[ExecutionOrder(-100)]
public class PibAnimatorDispatcher : Component, ICheckedData
{
    public Animator? pibAnimator;
    /// <summary>The visible model, turned by this component (clips animate its limbs, never it).</summary>
    public Transform? art;
    public KinematicActor? actor;
    public CharacterMachine_Pib? controller;
    public ParticleSystem? footParts, skidRocks, circleSmokeParticle, bigCircleSmokeParticle, teleportParticles, ElectricityParticles, AssFireParticles;
    /// <summary>The model's renderer object (the death code hides it).</summary>
    public SceneObject? pibRenderer;
    /// <summary>Name of the dissolve property of the model's material (kept for the effect artists).</summary>
    public string dissolveShaderReference = "_Dissolve";

    // ---- tuning ----
    /// <summary>How fast the fed speeds follow the real ones (fraction per second).</summary>
    public float verticalVelocitySmoothing = 10f, velocitySmoothing = 9f;
    /// <summary>Frame turns at or above this many degrees are snaps, not turns: the torso ignores them.</summary>
    public float maxTorsoTurnPerFrame = 45f;
    public float torsoTurnLimit = 45f;
    /// <summary>Degrees per second the torso turn relaxes toward straight.</summary>
    public float torsoTurnDecay = 180f;
    /// <summary>Foot dust shows above this fraction of the top speed.</summary>
    public float footDustSpeedFraction = 0.3f;
    /// <summary>The wall slide's "SidewaysVelocity" is the angle of the run off straight into the wall, in units of this
    /// many degrees (±1 at 45 degrees to either side).</summary>
    const float SidewaysVelocityDegrees = 45f;

    // ---- state ----
    /// <summary>The fall speed fed to the animator, smoothed (the hang clears it).</summary>
    [NotData] public float verticalAnimatorVelocity;
    float animatorVelocity;
    Vector3 oldForward;
    [NotData] public float smoothTorsoTurn;

    public Vector3 OldForward { set => oldForward = value; }

    readonly Random swimRandom = new(5);

    /// <summary>When the level loads: the parameters, states and transitions Pib's code drives that the animator's
    /// controller lacks are named, with the controller's file.</summary>
    public void CheckData(DataCheck check)
    {
        var c = pibAnimator?.controller;
        if (c == null) return;
        var missing = PibNameCheck.MissingAnimatorNames(c);
        if (missing.Count == 0) return;
        var file = SceneLibrary.AssetPath(typeof(AnimatorController), c.AssetName) ?? c.Name;
        check.Warn(nameof(pibAnimator), $"the controller {file} lacks what Pib's code drives: {string.Join(", ", missing)}");
    }

    protected override void Awake()
    {
        pibAnimator ??= GetComponent<Animator>();
        art ??= Transform;
        if (pibAnimator != null) pibAnimator.updateMode = AnimatorUpdateMode.UnscaledTime;
        oldForward = art.Forward;
    }

    protected override void LateUpdate()
    {
        if (pibAnimator == null || art == null || actor == null || controller == null) return;
        var anim = pibAnimator;
        var c = controller;
        var a = actor;
        float dt = Time.DeltaTime;
        anim.updateMode = AnimatorUpdateMode.UnscaledTime;
        oldForward = art.Forward;
        bool grounded = a.IsGrounded;

        // Situation flags.
        anim.SetBool(PibAnimBools.SplineFly, c.ridingSpline);
        anim.SetBool(PibAnimBools.GroundPound, c.groundPound);
        anim.SetBool(PibAnimBools.Swim, c.IsInWater);
        anim.SetBool(PibAnimBools.Backflip, c.backflip);
        anim.SetBool(PibAnimBools.Longjump, c.longJump);
        anim.SetBool(PibAnimBools.Dive, c.dive);
        anim.SetBool(PibAnimBools.SpinAttack, c.attack);
        anim.SetBool(PibAnimBools.FireDamage, c.fireAss);
        anim.SetBool(PibAnimBools.Electricity, c.electrified);
        if (!grounded)
        {
            anim.SetBool(PibAnimBools.Jump, a.velocity.Y > 0);
            anim.SetBool(PibAnimBools.Airborne, true);
        }
        else anim.SetBool(PibAnimBools.Airborne, false);
        anim.SetBool(PibAnimBools.Climb, c.climb);
        anim.SetBool(PibAnimBools.Hang, a.hanging);
        anim.SetBool(PibAnimBools.Crouch, c.crouch);
        anim.SetBool(PibAnimBools.Skid, c.skid);
        anim.SetBool(PibAnimBools.SkidJump, c.skidJump);
        anim.SetBool(PibAnimBools.Turnaround, c.turnAround);
        anim.SetBool(PibAnimBools.PoleClimb, c.poleClimb);
        anim.SetFloat(PibAnimFloats.Swing, c.SwingsOnBar ? 1f : 0f);

        // Speeds, smoothed so the blends do not jitter.
        verticalAnimatorVelocity += (a.velocity.Y - verticalAnimatorVelocity) * Mathx.Clamp01(dt * verticalVelocitySmoothing);
        anim.SetFloat(PibAnimFloats.VerticalSpeed, verticalAnimatorVelocity);
        float horizontal = Mathx.ProjectOnPlane(a.velocity, a.up).Length();
        float target = c.input.Length() * MathF.Max(c.maxSpeedFromInput, horizontal);
        animatorVelocity += (target - animatorVelocity) * Mathx.Clamp01(dt * velocitySmoothing);
        anim.SetFloat(PibAnimFloats.Velocity, animatorVelocity);

        Facing(anim, c, a, grounded);
        Effects(c, a, grounded);
        TorsoTurn(a, dt);

        // A jump trigger waits for a state that can take it: a jump started during a spin plays its animation once
        // the spin is over. It does not outlast the jump: back on the ground or in the water (a dive, a swim
        // stroke, a jump blocked until the landing), a trigger that no state took would replay the jump much later.
        if ((grounded || c.IsInWater) && c.lastJumpFrame != Time.FrameCount && anim.IsTriggerSet(PibAnimTriggers.OnJump)) anim.ResetTrigger(PibAnimTriggers.OnJump);
    }

    void Facing(Animator anim, CharacterMachine_Pib c, KinematicActor a, bool grounded)
    {
        var art = this.art!;
        bool crouchOverride = c.CrouchHeld && c.ReleasedCrouchSinceWallslide;
        if (a.currentState == MovementStates.WallPush && !crouchOverride && !c.crouch)
        {
            anim.SetBool(PibAnimBools.WallCollision, true);
            var intoWall = Flatten(-a.wallNormal, a.up);
            if (intoWall != Vector3.Zero) art.Rotation = Mathx.LookRotation(intoWall, a.up);
            var horizontal = Mathx.ProjectOnPlane(a.velocity, a.up);
            anim.SetFloat(PibAnimFloats.SidewaysVelocity, horizontal == Vector3.Zero ? 0f : Mathx.SignedAngle(-a.wallNormal, horizontal, c.artUp) / SidewaysVelocityDegrees);
            return;
        }
        anim.SetBool(PibAnimBools.WallCollision, false);
        // On a bar the swing tilts the model about the bar (the machine turns it): left as it is.
        if (c.SwingsOnBar) return;
        var artUp = c.artUp == Vector3.Zero ? a.up : c.artUp;
        if ((grounded || c.IsInWater) && (c.input != Vector3.Zero || c.dive) && !c.ridingSpline)
        {
            if (a.currentState == MovementStates.Knockback || (a.currentState == MovementStates.Dive && !c.dive)) return;
            var along = a.velocity == Vector3.Zero ? art.Forward : a.velocity;
            LookFlat(art, along, artUp);
        }
        else if (c.poleClimb && TryGetPoleTop(out var poleTop))
        {
            var toPole = Flatten(poleTop - Transform.Position, a.up);
            if (toPole != Vector3.Zero) art.Rotation = Mathx.LookRotation(toPole, a.up);
        }
        else LookFlat(art, art.Forward, artUp);
    }

    /// <summary>The top of the pole Pib climbs, for facing it.</summary>
    bool TryGetPoleTop(out Vector3 top)
    {
        var pole = controller?.currentPole;
        top = pole?.poleTop != null ? pole.poleTop.Position : pole != null ? pole.Transform.Position : default;
        return pole != null;
    }

    static void LookFlat(Transform t, Vector3 forward, Vector3 up)
    {
        var f = Flatten(forward, up);
        if (f == Vector3.Zero) f = Flatten(t.Forward, up);
        if (f == Vector3.Zero) return;
        t.Rotation = Mathx.LookRotation(f, up);
    }

    static Vector3 Flatten(Vector3 v, Vector3 up)
    {
        var f = Mathx.ProjectOnPlane(v, up);
        return f.LengthSquared() < 1e-10f ? Vector3.Zero : Vector3.Normalize(f);
    }

    void Effects(CharacterMachine_Pib c, KinematicActor a, bool grounded)
    {
        if (c.kickRocks) skidRocks?.Play();
        if (footParts == null) return;
        bool dusty = grounded && a.velocity.Length() > footDustSpeedFraction * c.maxSpeedFromInput;
        if (dusty) { if (!footParts.isEmitting) footParts.Play(); }
        else if (footParts.isEmitting) footParts.Stop();
    }

    void TorsoTurn(KinematicActor a, float dt)
    {
        var from = Flatten(oldForward, a.up);
        var to = Flatten(art!.Forward, a.up);
        if (from != Vector3.Zero && to != Vector3.Zero)
        {
            float turn = Mathx.SignedAngle(from, to, a.up);
            if (MathF.Abs(turn) < maxTorsoTurnPerFrame) smoothTorsoTurn += turn;
        }
        smoothTorsoTurn = Mathx.Clamp(smoothTorsoTurn, -torsoTurnLimit, torsoTurnLimit);
        smoothTorsoTurn = Mathx.MoveTowards(smoothTorsoTurn, 0f, dt * torsoTurnDecay);
        pibAnimator!.SetFloat(PibAnimFloats.TorsoTurn, smoothTorsoTurn);
    }

    // ---- effects for the machine and level objects ----

    public void PlayBigCircleSmokeParticles() => PlaySmoke(bigCircleSmokeParticle);
    public void PlayCircleSmokeParticles() => PlaySmoke(circleSmokeParticle);

    /// <summary>Smoke rings lie flat on the ground Pib stands on.</summary>
    void PlaySmoke(ParticleSystem? smoke)
    {
        if (smoke == null) return;
        if (actor != null && actor.IsGrounded && actor.currentGround.normal != Vector3.Zero)
            smoke.Transform.Rotation = Mathx.FromToRotation(Vector3.UnitY, actor.currentGround.normal);
        smoke.Play();
    }

    /// <summary>Turns the model to the main camera (the clover celebration).</summary>
    public void FaceCamera()
    {
        var cam = Camera.main;
        if (cam == null || art == null) return;
        var d = Flatten(cam.Transform.Position - art.Position, Vector3.UnitY);
        if (d != Vector3.Zero) art.Rotation = Mathx.LookRotation(d, Vector3.UnitY);
    }

    public void PlaySwimSound()
    {
        if (controller == null || controller.swimSounds.Count == 0) return;
        var clip = controller.swimSounds[swimRandom.Next(controller.swimSounds.Count)];
        var source = controller.audSource ?? GetComponent<AudioSource>();
        source?.PlayOneShot(clip);
    }

    public void Dissolve(float dissolveSeconds, bool playTeleportSound) => StartRoutine(nameof(Dissolve), Fade(dissolveSeconds, playTeleportSound));
    public void Undesolve(float dissolveSeconds, bool playTeleportSound) => StartRoutine(nameof(Undesolve), Fade(dissolveSeconds, playTeleportSound));

    /// <summary>Plays the teleport sparkle and fades its sound out over the given time.</summary>
    IEnumerator Fade(float seconds, bool playSound)
    {
        teleportParticles?.Play();
        var source = teleportParticles?.GetComponent<AudioSource>();
        if (source != null && playSound) source.Play();
        float timer = seconds;
        while (timer > 0)
        {
            timer -= Time.DeltaTime;
            if (source != null) source.volume = seconds > 0 ? MathF.Max(0, timer) / seconds : 0;
            yield return null;
        }
        source?.Stop();
    }
}
