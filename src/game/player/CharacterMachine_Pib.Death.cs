using System.Collections;
using Engine;
using Engine.Rendering;

namespace Tavorel.Platformer.Actor;

// Dying and coming back, as the level session's death sequence drives them.
public partial class CharacterMachine_Pib
{
    /// <summary>Played when Pib dies.</summary>
    public ParticleSystem? deathParts;

    static readonly WaitRealSeconds deathHold = new(DeathHoldSeconds);

    /// <summary>Death effects; Pib then stays hidden, locked and without animator and mover until <see cref="Respawn"/>.</summary>
    public void Die()
    {
        if (deathParts != null)
        {
            deathParts.Play();
            deathParts.GetComponent<Engine.Audio.AudioSource>()?.Play();
        }
        animControl?.Dissolve(DeathDissolveSeconds, false);
        if (Voice_deathSound != null)
        {
            lipSync?.Play(Voice_deathSound);
            audSource?.PlayOneShot(Voice_deathSound);
        }
        animControl?.pibRenderer?.SetActive(false);
        LockMovement();
        if (_animator != null) _animator.Enabled = false;
        if (actor != null)
        {
            actor.RemoveGround(false);
            actor.Enabled = false;
        }
        StartRoutine(nameof(DeathRoutine), DeathRoutine());
    }

    IEnumerator DeathRoutine()
    {
        yield return deathHold;
        animControl?.Undesolve(DeathDissolveSeconds, false);
        yield return deathHold;
    }

    /// <summary>Back to life where the session put him, with 3 hit points.</summary>
    public void Respawn()
    {
        if (actor != null) actor.Enabled = true;
        animControl?.pibRenderer?.SetActive(true);
        if (_animator != null) _animator.Enabled = true;
        UnlockMovement();
        SetDefaultState();
        if (actor?.capsule != null) actor.capsule.Enabled = true;
        var health = GetComponent<PibHealthController>();
        if (health != null)
        {
            health.ChangeHealth(3);
            health.SetHealth(3);
            health.Enabled = true;
            health.invulnerable = false;
        }
        animControl?.teleportParticles?.Play();
    }
}
