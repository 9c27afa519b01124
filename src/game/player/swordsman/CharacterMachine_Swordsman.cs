using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Tavorel.Platformer.Actor;

/// <summary>The swordsman, a second player character and a simpler one than Pib: he runs relative to the camera,
/// turns smoothly towards the stick, and jumps with a short input buffer (a press just before landing still counts).
/// His movement states (running, swimming, pushing against a wall) come from <see cref="SwordsmanStateMachine"/>.</summary>
[ExecutionOrder(5)]
public sealed partial class CharacterMachine_Swordsman : CharacterMachineBase
{
    // ---- tuning ----
    /// <summary>How fast the run direction turns towards the stick, radians per second.</summary>
    public float turnSpeed = 20f;
    /// <summary>A jump pressed this long before landing, seconds, is made on landing.</summary>
    public float jumpBufferTime = 0.1f;
    /// <summary>Units per second up.</summary>
    public float jumpSpeed = 5f;
    public SwordsmanAnimatorDispatcher? dispatcher;

    // ---- state ----
    /// <summary>This frame's camera-relative stick on the ground plane, length 0..1.</summary>
    [NotData] public Vector3 input;
    [NotData] public Vector3 actorVelocityDirection;
    [NotData] public float actorVelocityMagnitude;
    /// <summary>Game time of the last jump press (−∞ while none is pending).</summary>
    [NotData] public float jumpPressedTime = float.NegativeInfinity;
    [NotData] public bool grounded;

    /// <summary>A stick shorter than this turns the model no more.</summary>
    const float TurnStickDeadZone = 0.01f;
    /// <summary>Pushing counts when the stick points within this many degrees of straight into the wall.</summary>
    const float WallPushStickDegrees = 45f;

    public static CharacterMachine_Swordsman? Instance { get; private set; }

    PibCharacterActions? Actions => GlobalInputActions.Instance?.actions;

    protected override void Awake()
    {
        base.Awake();
        Instance = this;
        dispatcher ??= GetComponentInChildren<SwordsmanAnimatorDispatcher>();
        actorVelocityDirection = Transform.Forward;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public override void TimeUpdate()
    {
        base.TimeUpdate();
        // The swordsman's own steering runs on the engine's frame time; the mover still stops while the game is paused.
        delta = Time.DeltaTime;
    }

    /// <summary>The frame step: the buffered jump, then the run, then the model's turn.</summary>
    protected override void Update()
    {
        var a = actor;
        if (a == null) return;
        TimeUpdate();
        grounded = a.IsGrounded;
        var actions = Actions;
        if (actions != null && actions.Jump.WasPressedThisFrame) jumpPressedTime = Time.GameTime;
        if (grounded && Time.GameTime - jumpPressedTime < jumpBufferTime) Jump();
        Move();
        TurnArt();
        LimitFall();
    }

    /// <summary>Up at <see cref="jumpSpeed"/>, off the ground. The mover is told it jumped, so that it does not ground
    /// him again on the next step while he still rises (unground him plainly and the first step, a tenth of a unit up,
    /// lands him back where he stood).</summary>
    void Jump()
    {
        var a = actor!;
        a.SetUpSpeed(jumpSpeed);
        a.RemoveGround(true);
        grounded = false;
        jumpPressedTime = float.NegativeInfinity;
        _animator?.SetTrigger(SwordsmanAnim.OnJump);
    }

    void Move()
    {
        var a = actor!;
        var up = a.up;
        float vertical = a.UpSpeed;

        input = StickInWorld(up);
        float stick = input.Length();
        float accel = (grounded ? groundAcceleration : airAcceleration) * a.currentGround.accelerationMultipler;

        if (stick > 0)
        {
            if (actorVelocityDirection.LengthSquared() < 1e-10f) actorVelocityDirection = input;
            actorVelocityDirection = Mathx.RotateTowards(actorVelocityDirection, input, delta * turnSpeed, 0f).Normalized();
        }
        actorVelocityMagnitude = stick * maxSpeedFromInput;
        a.velocity = Vector3.Lerp(a.velocity, actorVelocityDirection * actorVelocityMagnitude, Mathx.Clamp01(accel * delta));
        a.SetUpSpeed(vertical);
    }

    /// <summary>The stick as a world direction on the mover's ground plane, length 0..1, relative to the main camera.</summary>
    Vector3 StickInWorld(Vector3 up)
    {
        var move = Actions?.MoveInput.Value ?? Vector2.Zero;
        var v = new Vector3(move.X, 0, Mode2D ? 0 : move.Y);
        float len = v.Length();
        if (len > 1f) { v /= len; len = 1f; }
        if (len == 0) return Vector3.Zero;
        var cam = Camera.main;
        var world = cam != null ? cam.Transform.TransformDirection(v) : v;
        return Mathx.ProjectOnPlane(world, up).Normalized() * len;
    }

    void TurnArt()
    {
        var art = actor!.art;
        if (art == null || !grounded || input.Length() <= TurnStickDeadZone) return;
        var want = Mathx.LookRotation(input, actor.up);
        art.Rotation = Quaternion.Lerp(art.Rotation, want, Mathx.Clamp01(delta * rotationSpeed));
    }

    /// <summary>No faster fall than the state allows (slow sinking while swimming).</summary>
    void LimitFall()
    {
        if (actor!.UpSpeed < -maxFall) actor.SetUpSpeed(-maxFall);
    }

    /// <summary>Touching a wall with the stick pushed into it.</summary>
    public override bool IsWallPushing()
    {
        var a = actor;
        if (a == null || !a.wallCollision || input == Vector3.Zero) return false;
        var into = Mathx.ProjectOnPlane(-a.wallNormal, a.up);
        return into != Vector3.Zero && Mathx.Angle(input, into) < WallPushStickDegrees;
    }
}
