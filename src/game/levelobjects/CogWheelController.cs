using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Rendering;

namespace Tavorel.Platformer.Interaction;

/// <summary>A wind-up cog wheel: a strike sets it turning up at <see cref="hitSpeed"/>; it slows, turns back and
/// unwinds to where it started, driving its receivers (interpolators) with its angle all the while. At the top it
/// shakes the camera, and may lock there for good.</summary>
[ExecutionOrder(-150)]
public class CogWheelController : Component
{
    public Transform? wheel;
    /// <summary>The local axis (and sense) the wheel turns about.</summary>
    public Vector3 wheelLocalRotationVector = Vector3.UnitZ;
    /// <summary>Degrees.</summary>
    public float minAngle;
    public float maxAngle = 360f;
    /// <summary>Degrees per second lost each second.</summary>
    public float rewindPower = 10f;
    /// <summary>Fastest unwinding, degrees per second.</summary>
    public float rewindMaxSpeed = 30f;
    /// <summary>Degrees per second a strike gives.</summary>
    public float hitSpeed = 60f;
    [NotData] public bool inMotion;
    public Interpolator[] recievers = Array.Empty<Interpolator>();
    public AudioSource? audioSource;
    public float minPitch = 0.6f;
    public float maxPitch = 1.4f;
    public bool shakeScreenOnMax = true;
    public bool shakeScreenOnMin;
    public float normalizedAngleOutputMultiplier = 1f;
    public EventHook<float> normalizedAngleOutput = new();
    public bool lockOnMaxAngle;
    public ParticleSystem? lockParticles;
    public EventHook OnHit = new();
    public EventHook MinAngleReached = new();
    public EventHook MaxAngleReached = new();
    public float turnSpeedOutputMultiplier = 1f;
    public EventHook<float> turnSpeedOutput = new();
    [NotData] public float currentSpeed;
    [NotData] public float currentAngle;

    /// <summary>Slower than this (degrees per second) the wheel is silent.</summary>
    const float SilentSpeed = 0.1f;

    public float angleOutputNoramlized => maxAngle != 0 ? currentAngle / maxAngle * normalizedAngleOutputMultiplier : 0f;
    public bool InMotion => inMotion;
    public float currentValue => maxAngle != 0 ? currentAngle / maxAngle : 0f;

    protected override void Start()
    {
        inMotion = false;
        currentAngle = minAngle;
        TurnWheel();
        UpdateReceivers();
    }

    /// <summary>Wired to a strike on the wheel.</summary>
    public void HitWheel()
    {
        inMotion = true;
        OnHit.Invoke();
        currentSpeed = hitSpeed;
    }

    /// <summary>Freezes the wheel where it is (the component stops).</summary>
    public void Lock() => Enabled = false;

    public void ShakeShakeShake()
    {
        GameController.Instance?.ShakeCameraHard();
        lockParticles?.Play();
    }

    protected override void FixedUpdate()
    {
        float dt = Time.FixedDeltaTime;
        if (inMotion)
        {
            normalizedAngleOutput.Invoke(angleOutputNoramlized);
            currentAngle = Mathx.Clamp(currentAngle + currentSpeed * dt, minAngle, maxAngle);
            if (currentAngle >= maxAngle) MaxReached();
            else if (currentAngle <= minAngle) MinReached();
            // What follows still runs in the step that reached an end: past the top the wheel already turns back.
            currentSpeed = MathF.Max(currentSpeed - rewindPower * dt, -rewindMaxSpeed);
            TurnWheel();
            UpdateReceivers();
            turnSpeedOutput.Invoke(turnSpeedOutputMultiplier * currentSpeed);
        }
        UpdateSound();
    }

    void MaxReached()
    {
        currentSpeed = 0;
        MaxAngleReached.Invoke();
        if (lockOnMaxAngle) Enabled = false;
        currentAngle = maxAngle;
        TurnWheel();
        if (shakeScreenOnMax) ShakeShakeShake();
    }

    void MinReached()
    {
        MinAngleReached.Invoke();
        inMotion = false;
        currentSpeed = 0;
        currentAngle = minAngle;
        TurnWheel();
        if (shakeScreenOnMin) ShakeShakeShake();
    }

    void TurnWheel()
    {
        if (wheel != null) wheel.LocalRotation = Mathx.Euler(wheelLocalRotationVector * currentAngle);
    }

    void UpdateReceivers()
    {
        float v = currentValue;
        for (int i = 0; i < recievers.Length; i++)
            if (recievers[i] != null) recievers[i].Interpolation = v;
    }

    void UpdateSound()
    {
        if (audioSource == null) return;
        if (!inMotion || currentAngle >= maxAngle || MathF.Abs(currentSpeed) < SilentSpeed)
        {
            if (audioSource.isPlaying) audioSource.Stop();
            return;
        }
        float s = currentSpeed > 0 ? (hitSpeed != 0 ? currentSpeed / hitSpeed : 0) : (rewindMaxSpeed != 0 ? -currentSpeed / rewindMaxSpeed : 0);
        audioSource.pitch = MathF.Abs(Mathx.Lerp(minPitch, maxPitch, s));
        if (!audioSource.isPlaying) audioSource.Play();
    }
}
