using Engine;
using Engine.Audio;
using Engine.Rendering;

namespace Tavorel.Platformer.Actor;

/// <summary>Which step sounds a ground tag makes.</summary>
public sealed class Footstep
{
    public string tag = "";
    public AudioClip[] stepSounds = Array.Empty<AudioClip>();
}

/// <summary>Receives the animation's events (footsteps, climb finished, pound and boing sounds) and runs the
/// looping wall-slide and belly-slide sound and particles.</summary>
public class PibAnimatorEvents : Component
{
    public PibAnimatorDispatcher? dispatch;
    public AudioSource? source;
    public AudioClip? groundPoundPhysicalSound, boingSound, wallslideSound;
    public ParticleSystem? wallslideParts;
    /// <summary>Cleared by Pib's machine each frame.</summary>
    [NotData] public float torsoTurn;
    [NotData] public float smoothTorsoTurn;
    public Footstep defaultFootstep = new();
    public Footstep[] footsteps = Array.Empty<Footstep>();
    [NotData] public bool isWallsliding;
    /// <summary>The step sound played last (for the sound designers' debug view).</summary>
    [NotData] public AudioClip? lastStepSound;

    readonly Random stepRandom = new(3);

    protected override void Awake()
    {
        dispatch ??= GetComponent<PibAnimatorDispatcher>();
        source ??= GetComponent<AudioSource>();
    }

    KinematicActor? Actor => dispatch?.actor;
    CharacterMachine_Pib? Machine => dispatch?.controller;

    /// <summary>The climb-up animation's end: Pib stands on the ledge.</summary>
    public void Climb() => Machine?.FinishClimb();

    public void StartAttack() { }
    public void EndAttack() { }

    /// <summary>A step on whatever Pib stands on: the ground, else the pole.</summary>
    public void PlayStepSound()
    {
        var a = Actor;
        if (a == null) return;
        if (a.IsGrounded) PlayStepSound(a.currentGround.groundObject!.Tag);
        else if (Machine is { poleClimb: true } m && PoleTag(m) is { } tag) PlayStepSound(tag);
    }

    /// <summary>The tag of the pole's object while climbing.</summary>
    static string? PoleTag(CharacterMachine_Pib machine) => machine.currentPole?.Tag;

    public void PlayStepSound(string tag)
    {
        var step = defaultFootstep;
        for (int i = 0; i < footsteps.Length; i++)
            if (footsteps[i].tag == tag) { step = footsteps[i]; break; }
        var sounds = step.stepSounds;
        if (sounds.Length == 0) return;
        lastStepSound = sounds[stepRandom.Next(sounds.Length)];
        source?.PlayOneShot(lastStepSound);
    }

    public void PlayGroundPoundSound() => source?.PlayOneShot(groundPoundPhysicalSound);
    public void PlayBoingSound() => source?.PlayOneShot(boingSound);

    public void StartWallslide()
    {
        isWallsliding = true;
        StartLoop();
        wallslideParts?.Play();
    }

    public void EndWallslide()
    {
        isWallsliding = false;
        StopLoop();
        wallslideParts?.Stop();
    }

    public void StartBellySlide() => StartLoop();

    public void EndBellySlide()
    {
        StopLoop();
        wallslideParts?.Stop();
    }

    public void PlaySwimSound() => dispatch?.PlaySwimSound();

    void StartLoop()
    {
        if (source == null) return;
        source.clip = wallslideSound;
        source.loop = true;
        source.Play();
    }

    void StopLoop()
    {
        if (source == null) return;
        source.loop = false;
        source.Stop();
    }
}
