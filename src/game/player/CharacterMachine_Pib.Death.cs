using Engine;
using Engine.Rendering;

namespace Tavorel.Platformer.Actor;

// Dying and coming back, as the level session's death sequence drives them.
public partial class CharacterMachine_Pib
{
    /// <summary>Played when Pib dies.</summary>
    public ParticleSystem? deathParts;

    /// <summary>The model's object, hidden while Pib is dead: the animation dispatcher's visual root.</summary>
    SceneObject? ModelObject => animControl != null && animControl.art != null ? animControl.art.Object : null;

    /// <summary>Death effects, then Pib stays hidden, locked and without animator and mover until <see cref="Respawn"/>.</summary>
    public void Die()
    {
        if (deathParts != null)
        {
            deathParts.Play();
            deathParts.GetComponent<Engine.Audio.AudioSource>()?.Play();
        }
        if (Voice_deathSound != null)
        {
            lipSync?.Play(Voice_deathSound);
            audSource?.PlayOneShot(Voice_deathSound);
        }
        ModelObject?.SetActive(false);
        LockMovement();
        if (_animator != null) _animator.Enabled = false;
        if (actor != null)
        {
            actor.RemoveGround(false);
            actor.Enabled = false;
        }
        // The dissolve in and out of the model belongs to the animation dispatcher and plays once it has one.
    }

    /// <summary>Back to life where the session put him, with 3 hit points.</summary>
    public void Respawn()
    {
        if (actor != null)
        {
            actor.Enabled = true;
            if (actor.capsule != null) actor.capsule.Enabled = true;
        }
        ModelObject?.SetActive(true);
        if (_animator != null) _animator.Enabled = true;
        UnlockMovement();
        SetDefaultState();
        var health = GetComponent<PibHealthController>();
        if (health != null)
        {
            health.ChangeHealth(3);
            health.SetHealth(3);
            health.Enabled = true;
            health.invulnerable = false;
        }
    }

    /// <summary>Pib fell into a pit, water or lava: the session's fall death follows.</summary>
    public void FallDeath(Interaction.FallDeathTriggerInteractable.FallDeathType type)
    {
        PlayRandomVoiceClip(Voice_fallDeathSounds);
        GameController.Instance?.FallDeath();
    }
}
