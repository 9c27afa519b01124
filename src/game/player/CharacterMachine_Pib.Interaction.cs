using System.Collections;
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Physics;
using Tavorel.Platformer.Interaction;

namespace Tavorel.Platformer.Actor;

// What level objects and hits do to Pib: bounces, head and wall contacts, damage reactions and the fall death.
// Poles, bars, water and rides have files of their own.
public partial class CharacterMachine_Pib
{
    public AudioClip? electricityZapSound, fireBurnSound;

    // ---- bounces ----

    /// <summary>Launches Pib off a spring (or anything that bounces): the "Bounce" jump, or the helicopter spin at
    /// 70 % of the speed when the spring asks for it or Pib is already spinning.</summary>
    public void Bounce(float bounceSpeed, Vector3 direction, bool cancelVelocity, string specialKey)
    {
        var a = actor;
        if (a == null) return;
        if (cancelVelocity) a.velocity.Y = 0;
        if (!CheckCurrentState(MovementStates.Helicopter))
        {
            a.RemoveHang();
            SetDefaultState();
            ChangeState(MovementStates.Bounce);
        }
        currentBounceSpeed = bounceSpeed;
        bounceDirection = direction;
        if (specialKey == BounceInteractable.HelicopterKey || CheckCurrentState(MovementStates.Helicopter))
        {
            currentBounceSpeed *= HelicopterBounceFactor;
            ChangeState(MovementStates.Helicopter);
            a.RemoveGround(true);
            Jump(JumpProfiles.Helicopter);
            _animator?.SetBool(PibAnimBools.IsHelicopter, true);
        }
        else
        {
            a.RemoveGround(true);
            Jump(JumpProfiles.Bounce);
        }
    }

    // ---- contacts the mover reports ----

    public override void CeilingHit(Interactable headInteract)
    {
        if (interaction == null) return;
        Log.Info("Head Interact", this);
        headInteract.Interact(interaction);
    }

    public override void WallHit(WallInteractable? wallInteract)
    {
        if (wallInteract == null || interaction == null) return;
        Log.Info("Wall Interact", this);
        wallInteract.Interact(interaction);
        if (actor != null && actor.hanging) SetDefaultState();
    }

    // ---- damage ----

    /// <summary>The reaction to an accepted hit, by type; the push and the invulnerability belong to the health.</summary>
    public override void OnDamaged(HealthBase.DamageType damageType)
    {
        if (health != null && health.currentHealth <= 0) return;
        base.OnDamaged(damageType);
        switch (damageType)
        {
            case HealthBase.DamageType.Fire: FireDamage(); break;
            case HealthBase.DamageType.Electric: ElectricityDamage(); break;
            default: NormalDamage(); break;
        }
    }

    /// <summary>A plain hit: the cry, and Pib reels back from it (the health has pushed him away).</summary>
    public void NormalDamage()
    {
        PlayRandomVoiceClip(Voice_damageSounds);
        HitKnockback();
    }

    /// <summary>Thrown back by a hit: the knockback state and animation (on the ground or in the air) while the push
    /// the health gave him runs out, facing where the hit came from; he recovers with the animation. Not while he hangs,
    /// climbs, swims, rides or is locked: there the hit only hurts.</summary>
    void HitKnockback()
    {
        var a = actor;
        if (a == null || a.hanging || poleClimb || IsInWater || ridingSpline || lockMovement || forcedSlide) return;
        knockback = true;
        var away = Mathx.ProjectOnPlane(a.velocity, a.up);
        if (away.LengthSquared() > 1e-6f) FaceDirection(-away);
        _animator?.SetTrigger(PibAnimTriggers.Knockback);
        ChangeState(MovementStates.Knockback);
    }

    /// <summary>The burnt hop.</summary>
    public void FireDamage()
    {
        fireAss = true;
        Jump(JumpProfiles.FireAss);
        PlayRandomVoiceClip(Voice_fireDamageSounds);
        StartRoutine(nameof(FireRoutine), FireRoutine());
        animControl?.AssFireParticles?.Play();
        if (fireBurnSound != null) audSource?.PlayOneShot(fireBurnSound);
    }

    /// <summary>The electric stun: movement locked for <see cref="electricStunTime"/> seconds.</summary>
    public void ElectricityDamage()
    {
        electrified = true;
        PlayRandomVoiceClip(Voice_electricDamageSounds);
        LockMovement();
        StartRoutine(nameof(ElectricRoutine), ElectricRoutine());
        animControl?.ElectricityParticles?.Play();
        if (electricityZapSound != null) audSource?.PlayOneShot(electricityZapSound);
    }

    IEnumerator FireRoutine()
    {
        yield return new WaitSeconds(fireBurnTime);
        animControl?.AssFireParticles?.Stop();
        yield return new WaitSeconds(fireCoolTime);
        fireAss = false;
    }

    IEnumerator ElectricRoutine()
    {
        yield return new WaitSeconds(electricStunTime);
        electrified = false;
        UnlockMovement();
        animControl?.ElectricityParticles?.Stop();
    }

    /// <summary>Pib fell into a pit, water or lava: the level session takes it from here.</summary>
    public void FallDeath(FallDeathTriggerInteractable.FallDeathType fallDeathType)
    {
        PlayRandomVoiceClip(Voice_fallDeathSounds);
        GameController.Instance?.FallDeath();
    }
}
