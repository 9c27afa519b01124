using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Input;
using Tavorel.Platformer.Interaction;

namespace Tavorel.Platformer.Actor;

/// <summary>Pib's character machine: the one place where the player's input becomes motion. Every frame it reads
/// the actions, picks the move and writes the mover's velocity; the mover reports contacts back.</summary>
public partial class CharacterMachine_Pib : CharacterMachineBase
{
    public static CharacterMachine_Pib? Instance { get; private set; }

    // The tuning, fields and constants, is one table in .Tuning.

    // ---- references (level data) ----
    public PibAnimatorDispatcher? animControl;
    public PibAnimatorEvents? animEvents;
    public PibStateMachine? pibStateMachine;
    public Transform? CameraTracker;
    public LipSyncPlayer? lipSync;

    // ---- sounds (level data) ----
    public List<AudioClip> Voice_jumpSounds = new(), Voice_backflipSounds = new(), Voice_longJumpSounds = new(), Voice_diveSounds = new(),
        Voice_hangSounds = new(), Voice_climbSounds = new(), Voice_spinAttackSounds = new(), Voice_groundPoundSounds = new(),
        Voice_celebrateSounds = new(), Voice_splineTravelSounds = new(), Voice_damageSounds = new(), Voice_fireDamageSounds = new(),
        Voice_electricDamageSounds = new(), Voice_fallDeathSounds = new();
    public AudioClip? Voice_deathSound;
    public List<AudioClip> swimSounds = new(), strikeSounds = new();
    public AudioClip? skidSound;

    // ---- state ----
    [NotData] public Vector3 input;
    [NotData] public bool skid, turnAround, skidJump, kickRocks;
    [NotData] public bool hasReachedTopSpeed;
    [NotData] public bool crouch, backflip, longJump;
    [NotData] public int doubleJumps = 1;
    [NotData] public KinematicActor.JumpProfile currentJumpProfile;
    int currentJumpProfileIndex = -1;
    /// <summary>The engine frame of the last jump (the animation dispatcher tells a fresh jump trigger from a stale one).</summary>
    [NotData] public int lastJumpFrame = -1;
    [NotData] public string groundTag = "";
    [NotData] public float lastGroundedY;
    [NotData] public float currentBounceSpeed;
    [NotData] public Vector3 bounceDirection = Vector3.UnitY;
    [NotData] public Vector3 artUp = Vector3.UnitY;
    [NotData] public bool lockMovement;
    /// <summary>The level-opening jump has been made; the crouch button has been up since Pib landed (for the level's
    /// own logic to ask).</summary>
    [NotData] public bool intro, releasedCrouchSinceGrounded;
    [NotData] public Vector3 cameraLookTrackerPos;

    // Moves of the air, the water, poles and rides; their flags are read by the animation dispatcher.
    [NotData] public bool groundPound, attack = true, dive, isBellySliding, knockback, whirlwind, wallJump, fireAss, forcedSlide;
    [NotData] public bool climb, poleClimb, halfInWater, ridingSpline, awaitingSplineLaunch, electrified;

    // Working state of the machine alone: the steering of this frame, the pending jump press, the crouch latches and
    // the move flags no other component reads (the properties below show the ones that others may ask about).
    Vector3 frameInput, actorVelocityDirection, oldActorVelocityDirection;
    float actorVelocityMagnitude;
    /// <summary>Real seconds since Jump was last pressed; +∞ while no press is pending.</summary>
    float timeSinceJumpPress = float.PositiveInfinity;
    float lastJumpedTime;
    bool releasedCrouchSinceWallslide, isInUpdraft, canSwing;

    // ---- properties ----
    public PibCharacterActions? characterActions => GlobalInputActions.Instance?.actions;
    public bool IsInUpdraft => isInUpdraft;
    public float LastGroundedY { set => lastGroundedY = value; }
    public bool ReleasedCrouchSinceWallslide => releasedCrouchSinceWallslide;
    public bool CrouchHeld => characterActions?.Crouch.IsPressed ?? false;

    /// <summary>Renames the current profile: the record in the state machine's table, not a copy.</summary>
    public string CurrentJumpProfileName
    {
        set
        {
            currentJumpProfile.name = value;
            if (pibStateMachine != null && currentJumpProfileIndex >= 0 && currentJumpProfileIndex < pibStateMachine.jumpProfiles.Length)
                pibStateMachine.jumpProfiles[currentJumpProfileIndex].name = value;
        }
    }

    public override bool CanHang
    {
        get => !CrouchHeld && !IsInWater;
        set => canHang = value;
    }

    protected override void Awake()
    {
        base.Awake();
        pibStateMachine ??= GetComponent<PibStateMachine>();
        timeSinceJumpPress = float.PositiveInfinity;
        if (CameraTracker != null) CameraTracker.SetParent(null, worldPositionStays: true);
        currentJumpProfile = new KinematicActor.JumpProfile { name = "" };
        if (actor != null) actor.onEndHang += HangEnd;
        Instance = this;
        cameraLookTrackerPos = Transform.Position;
    }

    /// <summary>No spin at spawn: a fresh machine's spin flag would otherwise play the spin animation once when the
    /// level starts (and again and again while a level opening locks movement).</summary>
    protected override void Start() => attack = false;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    void HangEnd() => SetDefaultState();

    public override void TimeUpdate()
    {
        if (_animator != null) _animator.speed = lockMovement ? 1f : Tavorel.GlobalController.timeScale;
        delta = Time.DeltaTime * Tavorel.GlobalController.timeScale;
    }

    public bool CheckCurrentState(string name) => actor != null && actor.currentState == name;

    public void LimitMaxFall()
    {
        if (actor != null && actor.UpSpeed < -maxFall) actor.SetUpSpeed(-maxFall);
    }

    void ChangeState(string name) => pibStateMachine?.ChangeState(name);

    public void PlayRandomVoiceClip(List<AudioClip> clips)
    {
        if (clips.Count == 0)
        {
            Log.Error("MISSING LIP SYNC DATA", this);
            return;
        }
        var clip = clips[voiceRandom.Next(clips.Count)];
        if (audSource == null) return;
        if (lipSync != null) lipSync.Play(clip);
        else audSource.PlayOneShot(clip);
    }
    readonly Random voiceRandom = new(11);

    public void PlayCelebrateSound() => PlayRandomVoiceClip(Voice_celebrateSounds);
}
