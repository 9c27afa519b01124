using System.Numerics;
using Engine;

namespace Tavorel.Platformer;

/// <summary>The body of a minecart, riding on its cart along the track: while enabled, the player's jump makes it hop
/// off the track (its local height) and gravity brings it back down; it never sinks below the track.</summary>
public sealed class MinecartController : Component
{
    /// <summary>Units per second up at a hop.</summary>
    public float jumpSpeed = 8f;
    /// <summary>Units per second squared; negative pulls it down to the track.</summary>
    public float gravity = -30f;
    public EventHook OnMinecartStart = new();
    public EventHook OnMinecartEnd = new();
    public EventHook OnMinecartJump = new();
    public EventHook OnMinecartLand = new();
    [NotData] public bool grounded = true;
    [NotData] public float ySpeed;

    Vector3 startPosition;
    Quaternion startRotation = Quaternion.Identity;

    protected override void Awake()
    {
        startPosition = Transform.LocalPosition;
        startRotation = Transform.LocalRotation;
    }

    protected override void OnEnable() => OnMinecartStart.Invoke();

    protected override void OnDisable()
    {
        Transform.LocalPosition = startPosition;
        Transform.LocalRotation = startRotation;
        grounded = true;
        ySpeed = 0;
        OnMinecartEnd.Invoke();
    }

    /// <summary>For event hooks: runs the cart (its ride starts) or stops it.</summary>
    public void SetRunning(bool running) => Enabled = running;

    protected override void Update()
    {
        float dt = Time.DeltaTime * GlobalController.timeScale;
        var actions = GlobalInputActions.Instance?.actions;
        if (grounded && actions != null && actions.Jump.WasPressedThisFrame)
        {
            grounded = false;
            ySpeed = jumpSpeed;
            OnMinecartJump.Invoke();
        }
        if (grounded) return;
        ySpeed += gravity * dt;
        var p = Transform.LocalPosition;
        p.Y = MathF.Max(0f, p.Y + ySpeed * dt);
        Transform.LocalPosition = p;
        if (p.Y <= 0f)
        {
            ySpeed = 0;
            grounded = true;
            OnMinecartLand.Invoke();
        }
    }
}
