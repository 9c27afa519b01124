using System.Collections;
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Physics;
using Engine.Rendering;
using Tavorel.Platformer.Interaction;

namespace Tavorel.Platformer.Actor;

// The spin attack: its start, the hit sweep that runs beside the spin animation, and the boomerang throw.
public partial class CharacterMachine_Pib
{
    // ---- level data (the tuning is in .Tuning) ----
    public LayerMask strikeLayers = LayerMask.Everything;
    /// <summary>Spawned at each struck point.</summary>
    public SceneObject? hitEffect;
    public ParticleSystem? spinAttackParts;
    public BoomerangController? boomerangController;

    // The sweep looks at the first 6 colliders in the sphere; one buffer serves every step of every sweep.
    const int SweepBufferSize = 6;
    readonly Collider[] sweepBuffer = new Collider[SweepBufferSize];
    AudioClip[] strikeSoundArray = Array.Empty<AudioClip>();

    /// <summary>The boomerang can be thrown while Pib's health wears the "Boomerang" hat (the power-up's).</summary>
    public bool throwBoom => PibHealthController.Instance?.CurrentHatName == PibHealthController.BoomerangHat;

    /// <summary>Starts a spin when Attack is pressed: on the ground any time the last spin is three quarters done,
    /// in the air once per air action.</summary>
    protected virtual void SpinAttackUpdate()
    {
        var a = actor!;
        if (!characterActions!.Attack.WasPressedThisFrame) return;
        bool grounded = a.IsGrounded;
        if (poleClimb || (groundPound && CrouchHeld) || (grounded && forcedSlide) || a.hanging || crouch) return;
        if (AttackAnimationIsPlaying()) return;
        if (!grounded && (doubleJumps <= 0 || dive)) return;
        if (whirlwind) return;

        if (!grounded) doubleJumps -= 1;
        pibStateMachine = GetComponent<PibStateMachine>() ?? pibStateMachine;
        _animator?.Play(PibAnimStates.SpinAttack);
        ChangeState(MovementStates.SpinAttack);
        spinAttackParts?.Play();
        if (throwBoom) ThrowBoomerang();
        attack = true;
        // A spin begun while the last one winds down takes over its sweep instead of running beside it.
        StopRoutine(nameof(AttackSweep));
        StartRoutine(nameof(AttackSweep), AttackSweep());
        if (!grounded) Jump(JumpProfiles.SpinJump);
        PlayRandomVoiceClip(Voice_spinAttackSounds);
    }

    /// <summary>The spin's hit detection, one step per frame while the spin plays: each collider in the attack
    /// sphere is struck at most once per spin; a wall Pib touches is struck on every frame of contact.</summary>
    public IEnumerator AttackSweep()
    {
        var struck = new List<Collider>(SweepBufferSize);
        while (true)
        {
            if (!AttackAnimationIsPlaying() && !attack)
            {
                ChangeState(MovementStates.Default);
                yield break;
            }
            var a = actor;
            if (a == null) yield break;
            var origin = AttackOrigin;
            int count = Physics.OverlapSphereNonAlloc(origin, attackmaxDistance, sweepBuffer, strikeLayers.value);
            for (int i = 0; i < count; i++)
            {
                var c = sweepBuffer[i];
                sweepBuffer[i] = null!;
                if (c == null || struck.Contains(c) || c.Object == Object) continue;
                Strike(a, c, origin, struck);
            }

            if (a.wallCollision && a.wallCollider != null && !struck.Contains(a.wallCollider))
            {
                var point = a.wallCollider.ClosestPoint(origin);
                PlayStrikeSound();
                Recoil(point);
                SpawnHitEffect(point);
            }
            yield return null;
        }
    }

    Vector3 AttackOrigin => Transform.Position + attackSphereOffset;

    void Strike(KinematicActor a, Collider c, Vector3 origin, List<Collider> struck)
    {
        var strikeable = c.Object.GetComponent<StrikeInteractable>();
        if (strikeable != null)
        {
            if (!TestAttack(c, out var hit)) return;
            PlayStrikeSound();
            if (strikeable.causeKnockback) Recoil(c.bounds.center);
            SpawnHitEffect(hit.point);
            struck.Add(c);
            if (interaction != null) strikeable.Interact(interaction);
            return;
        }

        var health = c.Object.GetComponent<HealthBase>();
        if (health != null)
        {
            if (!TestAttack(c, out var hit)) return;
            PlayStrikeSound();
            Recoil(c.bounds.center);
            struck.Add(c);
            health.Damage(1, Transform.Position, HealthBase.DamageType.Default, 1f, false);
            SpawnHitEffect(hit.point);
            return;
        }

        if (c.isTrigger || c.Object.GetComponent<PoleClimbInteractable>() != null) return;
        if (c is MeshCollider) StrikeMesh(a, c, origin);
        else StrikeSolid(a, c, origin);
        struck.Add(c);
    }

    /// <summary>A mesh has no useful closest point: fan rays around Pib until one hits it, then strike straight into the face found.</summary>
    void StrikeMesh(KinematicActor a, Collider c, Vector3 origin)
    {
        var dir = Transform.Forward;
        var turn = Mathx.AngleAxis(MeshProbeTurnDegrees, Vector3.UnitY);
        for (int i = 0; i < MeshProbeRays; i++)
        {
            if (c.Raycast(origin, dir, out var hit, attackmaxDistance))
            {
                var into = Mathx.ProjectOnPlane(-hit.normal, a.up).Normalized();
                if (into != Vector3.Zero && c.Raycast(origin, into, out var face, attackmaxDistance))
                {
                    hit = face;
                    dir = into;
                }
                PlayStrikeSound();
                Recoil(hit.point);
                SpawnHitEffect(hit.point - dir * MeshHitEffectBackOff);
                return;
            }
            dir = turn.Rotate(dir);
        }
    }

    void StrikeSolid(KinematicActor a, Collider c, Vector3 origin)
    {
        var dir = Mathx.ProjectOnPlane(c.ClosestPoint(origin) - origin, a.up).Normalized();
        if (dir == Vector3.Zero) return;
        if (!Physics.Raycast(origin, dir, out var hit, attackmaxDistance, strikeLayers.value)) return;
        PlayStrikeSound();
        Recoil(hit.point);
        SpawnHitEffect(hit.point);
    }

    /// <summary>Whether the spin reaches <paramref name="c"/>: a ray at its bounds centre, then one a little lower.</summary>
    public bool TestAttack(Collider c, out RaycastHit hit)
    {
        var origin = AttackOrigin;
        var up = actor?.up ?? Vector3.UnitY;
        var dir = Mathx.ProjectOnPlane(c.bounds.center - origin, up).Normalized();
        hit = default;
        if (dir == Vector3.Zero) return false;
        if (c.Raycast(origin, dir, out hit, attackmaxDistance)) return true;
        return c.Raycast(origin - up * maxAttackSweepOffset, dir, out hit, attackmaxDistance);
    }

    /// <summary>Pushes Pib back on the ground plane, away from <paramref name="target"/>.</summary>
    void Recoil(Vector3 target)
    {
        var a = actor!;
        var dir = Mathx.ProjectOnPlane(target - Transform.Position, a.up).Normalized();
        a.AddImpulse(-attackRecoilSpeed * dir);
    }

    void PlayStrikeSound()
    {
        if (strikeSounds.Count == 0) return;
        if (strikeSoundArray.Length != strikeSounds.Count) strikeSoundArray = strikeSounds.ToArray();
        PlayRandomSound(strikeSoundArray);
    }

    void SpawnHitEffect(Vector3 position)
    {
        if (hitEffect != null) SceneObject.Instantiate(hitEffect, position, Quaternion.Identity);
    }

    /// <summary>Throws the boomerang along the model's facing, hugging the ground; never while one is out.</summary>
    public void ThrowBoomerang()
    {
        var b = boomerangController;
        if (b == null || b.Object.ActiveSelf) return;
        var a = actor!;
        var plane = a.IsGrounded ? a.currentGround.normal : a.up;
        var dir = Mathx.ProjectOnPlane(ModelForward(), plane).Normalized();
        b.Initialize(dir);
    }
}
