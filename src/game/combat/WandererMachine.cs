using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Ombrix.Scheduling;
using Tavorel.Platformer.Actor;

namespace Tavorel.Platformer;

/// <summary>The walking enemy's machine: it drives a capsule mover through named states. It wanders round its
/// start, notices Pib inside its sight cone, plays its alert, chases until Pib is far enough away, flies off when
/// Pib strikes it and, with the cartoon fall, hangs in the air a moment before dropping off a ledge.
/// Thinking (sight checks, target updates) runs only on the frames its frame gate opens; steering runs every frame.</summary>
public partial class WandererMachine : CharacterMachineBase
{
    /// <summary>A row of the state table: how the enemy steers while in it.</summary>
    [Serializable]
    public sealed class MushroomState
    {
        public string name = "";
        /// <summary>How fast the speed approaches <see cref="maxSpeed"/> (lerp factor per second).</summary>
        public float accel;
        /// <summary>Units per second.</summary>
        public float maxSpeed;
        /// <summary>Radians per second.</summary>
        public float turnSpeed;
    }

    // ---- tuning (level data) ----
    /// <summary>Pib is noticed closer than this (units) ...</summary>
    public float sightDistance = 9f;
    /// <summary>... and within this many degrees of the art's forward ...</summary>
    public float sightAngle = 90f;
    /// <summary>... with nothing on these layers between the eyes and Pib.</summary>
    public LayerMask sightBlockers = LayerMask.GetMask("Default", "Ground");
    /// <summary>Height of the eyes above the feet, and of the point looked at on Pib, units.</summary>
    public float eyeHeight = 0.6f;
    /// <summary>The chase ends at this distance or more (units).</summary>
    public float loseSightDistance = 11f;
    /// <summary>The thinking gate; found on the object at the first enable when empty.</summary>
    public FrameSchedulerBehaviour? scheduler;
    public MushroomState[] states = Array.Empty<MushroomState>();
    public float audioPitchMin = 0.8f, audioPitchMax = 1.2f;
    /// <summary>Wander points lie within this distance of the start (units).</summary>
    public float wanderRadius = 3f;
    /// <summary>A wander point closer than this counts as reached (units).</summary>
    public float wanderArriveDistance = 0.5f;
    /// <summary>The visual root, turned to face the motion.</summary>
    public Transform? art;
    /// <summary>Launch speeds when struck (units per second).</summary>
    public float strikeSpeed = 10f, strikeVerticalSpeed = 8f;
    /// <summary>Hover before falling off ledges.</summary>
    public bool cartoonyFall;
    /// <summary>Seconds of the cartoon hover.</summary>
    public float cartoonFallSeconds = 1f;
    /// <summary>The mover's gravity (units per second squared); the mover has no gravity of its own.</summary>
    public Vector3 gravity = new(0, -30, 0);

    // ---- event hooks ----
    public EventHook OnAlerted = new();
    public EventHook OnChase = new();
    public EventHook OnFootstep = new();
    public EventHook OnStrikeDeath = new();
    public EventHook OnFallStart = new();
    public EventHook OnFall = new();

    // ---- state ----
    [NotData] public MushroomState? currentState;
    [NotData] public Vector3 targetPosition;
    [NotData] public Vector2 startPos;
    [NotData] public Transform? lookTarget;
    [NotData] public float fallTimer, fallY;

    /// <summary>The animator (the base's <c>_animator</c>), under the name level data gives it on enemies.</summary>
    public Animator? animator { get => _animator; set => _animator = value; }

    protected EnemyRandom? random;
    bool initialised, strikeDeathFired, warnedMissingTarget;
    string currentName = "";
    int stateEnteredFrame = -1;

    /// <summary>True on the frame the current state began: the animator has not yet seen what that state asked of it
    /// (requests take effect at its update, after the frame's updates), so its state tells nothing about this one.</summary>
    protected bool StateIsNew => stateEnteredFrame == Time.FrameCount;

    /// <summary>The name of the current state ("" before the first enable).</summary>
    public string CurrentStateName => currentName;

    /// <summary>The state names this kind of machine relies on (checked at the first enable).</summary>
    protected virtual string[] RequiredStates => EnemyStates.Common;
    protected virtual string[] RequiredAnimatorParameters => EnemyAnimator.Common;

    // ---- life cycle ----

    protected override void OnEnable()
    {
        if (!initialised) FirstEnable();
        FindNewWanderPoint();
    }

    void FirstEnable()
    {
        initialised = true;
        scheduler ??= GetComponent<FrameSchedulerBehaviour>();
        var p = Transform.Position;
        startPos = new Vector2(p.X, p.Z);
        random ??= new EnemyRandom(p);
        actor ??= GetComponent<KinematicActor>();
        if (actor != null) actor.gravity = gravity;
        CheckTables();
        SetState(EnemyStates.Wander);
        lookTarget = PibTransform();
    }

    /// <summary>Every name the machine will ask for must be in its tables: a wrong template says so at once.</summary>
    void CheckTables()
    {
        foreach (var name in RequiredStates)
            if (FindState(name) == null) Log.Error($"State table has no state '{name}'", this);
        if (_animator == null) return;
        foreach (var name in RequiredAnimatorParameters)
            if (!_animator.HasParameter(name)) Log.Error($"Animator has no parameter '{name}'", this);
    }

    protected override void Update() => FrameStep();

    /// <summary>The base's time step, writing the animator's speed only when the game's time scale changed.</summary>
    public override void TimeUpdate()
    {
        float scale = GlobalController.timeScale;
        if (_animator != null && scale != animatorSpeedSet)
        {
            _animator.speed = scale;
            animatorSpeedSet = scale;
        }
        delta = Time.DeltaTime * scale;
    }

    float animatorSpeedSet = float.NaN;

    protected virtual void FrameStep()
    {
        TimeUpdate();
        switch (currentName)
        {
            case EnemyStates.Wander: WanderUpdate(); break;
            case EnemyStates.Alerted: AlertedUpdate(); break;
            case EnemyStates.Chase: ChaseUpdate(); break;
            case EnemyStates.Idle: break;
            case EnemyStates.Struck: StrikeUpdate(); return;
            case EnemyStates.Fall: FallUpdate(); return;
        }
        MovementUpdate();
        ArtUpdate();
        // The mover's landing news is renewed by its every step (KinematicActor.LastStep): nothing to clear here.
    }

    protected override void OnDisable()
    {
        // Knocked flying and switched off (a pit, the level unloading): it never lands, so it goes now.
        if (currentName == EnemyStates.Struck) SceneObject.Destroy(Object);
    }

    // ---- steering ----

    /// <summary>Steers towards <see cref="targetPosition"/>: turns at most the state's turn speed and eases the speed
    /// towards the state's top speed, keeping the vertical speed as it was.</summary>
    public virtual void MovementUpdate()
    {
        var a = actor;
        if (a == null || currentState == null) return;
        var up = Transform.Up;
        var v = a.velocity;
        float vertical = Vector3.Dot(v, up);
        var planar = v - up * vertical;
        var position = Transform.Position;
        targetPosition.Y = position.Y;

        var toTarget = (targetPosition - position).Normalized();
        float planarSpeed = planar.Length();
        float maxTurn = currentState.turnSpeed * delta;
        Vector3 direction;
        if (planarSpeed < 1e-5f) direction = toTarget;
        else if (toTarget == Vector3.Zero) direction = planar / planarSpeed;
        else
        {
            direction = planar / planarSpeed;
            // Already heading within this frame's turn of the target (the usual case): take the target's heading
            // without the rotation's trigonometry.
            if (Vector3.Dot(direction, toTarget) >= MathF.Cos(MathF.Min(maxTurn, MathF.PI))) direction = toTarget;
            else direction = Mathx.RotateTowards(direction, toTarget, maxTurn, 0f);
        }

        float speed = Mathx.Lerp(planarSpeed, currentState.maxSpeed, delta * currentState.accel);
        if (vertical < -maxFall) vertical = -maxFall;
        a.velocity = direction * speed + up * vertical;
    }

    /// <summary>Turns the art to look along the motion on the ground plane. Running straight, the heading hardly
    /// changes from frame to frame: the art is turned only when it has changed by more than a tenth of a degree.</summary>
    public virtual void ArtUpdate()
    {
        if (art == null || actor == null) return;
        var up = Transform.Up;
        var flat = Mathx.ProjectOnPlane(actor.velocity, up);
        float lengthSquared = flat.LengthSquared();
        if (lengthSquared <= 1e-6f) return;
        var heading = flat / MathF.Sqrt(lengthSquared);
        if (Vector3.Dot(heading, artHeading) > SameHeading) return;
        artHeading = heading;
        art.Rotation = Mathx.LookRotation(heading, up);
    }

    /// <summary>cos(0.1°): headings closer than this are the same for the art.</summary>
    const float SameHeading = 0.9999985f;
    Vector3 artHeading;

    /// <summary>Turns the art to face <paramref name="point"/> on the ground plane.</summary>
    protected void FaceArtTowards(Vector3 point)
    {
        if (art == null) return;
        var up = Transform.Up;
        var flat = Mathx.ProjectOnPlane(point - Transform.Position, up);
        if (flat.LengthSquared() > 1e-6f) art.Rotation = Mathx.LookRotation(flat, up);
        artHeading = Vector3.Zero;   // the next motion turns the art again
    }

    // ---- states ----

    public virtual void SetState(string name)
    {
        var state = GetStateByName(name);
        if (state == null)
        {
            Log.Error($"Unknown enemy state: {name}", this);
            return;
        }
        SetState(state);
    }

    public virtual void SetState(MushroomState state)
    {
        currentState = state;
        currentName = state.name;
        stateEnteredFrame = Time.FrameCount;
        if (state.name == EnemyStates.Wander) _animator?.SetBool(EnemyAnimator.StruckBool, false);
        else if (state.name == EnemyStates.Chase) OnChase.Invoke();
    }

    public virtual MushroomState? GetStateByName(string name) => FindState(name);

    MushroomState? FindState(string name)
    {
        for (int i = 0; i < states.Length; i++)
            if (states[i].name == name) return states[i];
        return null;
    }

    /// <summary>Whether the thinking gate is open this frame (always, without a gate).</summary>
    protected bool ThinkingAllowed => scheduler == null || scheduler.CanRun;

    /// <summary>Whether layer 0 of the animator plays <paramref name="stateName"/> nearly to its end and is already
    /// leaving it: the one-shot animations' end, as the machines wait for it.</summary>
    protected bool AnimationEnding(string stateName)
    {
        var an = _animator;
        if (an == null) return true;   // nothing to wait for
        var info = an.GetCurrentAnimatorStateInfo(0);
        return info.IsName(stateName) && info.NormalizedTime >= EnemyAnimator.NearlyDone && an.IsInTransition(0);
    }

    // ---- sounds and animation events ----

    /// <summary>Animation event of the walk and run cycles.</summary>
    public void FootStep() => OnFootstep.Invoke();

    public void RandomizeAudioSourcePitch(AudioSource aud)
    {
        if (aud == null) return;
        random ??= new EnemyRandom(Transform.Position);
        aud.pitch = random.Range(audioPitchMin, audioPitchMax);
    }

    /// <summary>For event hooks: the machine's own audio source at a random pitch.</summary>
    public void RandomizePitch()
    {
        if (audSource != null) RandomizeAudioSourcePitch(audSource);
    }
}
