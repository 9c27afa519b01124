using System.Collections;
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Rendering;
using Engine.Water;

namespace Tavorel.Platformer.Actor;

/// <summary>Pib's sense of water, every physics step: whether the surface cuts his capsule and whether all of it is
/// under, the wake he leaves swimming, and the splash of a fall into the water.</summary>
[ExecutionOrder(5)]   // after the mover (0): it reads where this step left Pib
public class CharacterWaterRipples : Component
{
    // ---- tuning (level data) ----
    /// <summary>The wake of moving through the surface: its radius, units, and force (× step time × speed ÷ 10).</summary>
    public float SplashRadius = 0.2f, SplashForce = 10f;
    /// <summary>The splash of falling in: its radius, units, and force.</summary>
    public float JumpSplashRadius = 0.5f, JumpSplashForce = 2.5f;
    /// <summary>The spray made where Pib falls in (the name of a particle template, turned to spray up; gone after
    /// its duration).</summary>
    public string JumpSplashTemplate = "";
    /// <summary>Falling into the surface faster than this, units per second, splashes.</summary>
    public float SplashThreshold = 3f;
    public List<AudioClip> SplashSounds = new();
    public KinematicActor? actor;
    public CharacterMachine_Pib? controller;

    /// <summary>Moving faster than this (squared, units² per second²) while the surface cuts Pib leaves a wake.</summary>
    const float WakeMinSpeedSquared = 0.5f;
    /// <summary>The wake's force is spread over speeds of this many units per second.</summary>
    const float WakeSpeedScale = 10f;
    /// <summary>The spray template is turned this far about x, degrees (particle templates spray along their forward).</summary>
    const float SprayTurnDegrees = -90f;
    /// <summary>After a splash no other for this many seconds (a bob at the surface is not a second fall).</summary>
    const float SplashPause = 0.1f;

    // ---- state ----
    WaterVolumeDetector? detector;
    [NotData] public float waterTop;
    bool _isSubmergedPrev = true, _isSubmerged = true, _isFullySubmerged, _splashAllowed = true;
    readonly Random splashRandom = new(17);
    static readonly WaitSeconds splashPause = new(SplashPause);

    /// <summary>Height of the surface of the water Pib is in (or last was in).</summary>
    public float WaterTop => waterTop;

    /// <summary>The whole capsule is under (setting it tells Pib's machine he is in water).</summary>
    public bool FullySubmerged
    {
        get => _isFullySubmerged;
        set
        {
            _isFullySubmerged = value;
            if (controller != null) controller.IsInWater = value;
        }
    }

    /// <summary>The surface cuts the capsule.</summary>
    public bool Submerged => _isSubmerged;

    protected override void Awake()
    {
        actor ??= GetComponent<KinematicActor>();
        controller ??= GetComponent<CharacterMachine_Pib>();
        if (controller != null) controller.waterRipples ??= this;
        TemplateSpawn.Check(JumpSplashTemplate, this, nameof(JumpSplashTemplate));
    }

    protected override void FixedUpdate()
    {
        detector ??= GetComponent<WaterVolumeDetector>() ?? Object.AddComponent<WaterVolumeDetector>();
        var volume = detector.Current;
        var a = actor;
        if (a == null || a.capsule == null) return;
        if (volume == null)
        {
            if (_isFullySubmerged || _isSubmerged || _isSubmergedPrev || (controller != null && (controller.IsInWater || controller.halfInWater)))
            {
                FullySubmerged = false;
                _isSubmergedPrev = _isSubmerged = false;
                if (controller != null)
                {
                    controller.IsInWater = false;
                    controller.halfInWater = false;
                }
            }
            return;
        }

        waterTop = volume.SurfaceHeight;
        var capsule = a.capsule;
        float bottom = Transform.Position.Y + capsule.center.Y - capsule.height / 2f;
        float top = bottom + capsule.height;
        _isSubmerged = bottom < waterTop && waterTop < top;
        if (controller != null) controller.halfInWater = _isSubmerged;
        // In once all of Pib is under; out only once his feet are above: bobbing at the surface is still swimming.
        FullySubmerged = _isFullySubmerged ? bottom < waterTop : top < waterTop;

        var velocity = a.velocity;
        float speedSquared = velocity.LengthSquared();
        if (speedSquared > WakeMinSpeedSquared && _isSubmerged)
            volume.Splash(Transform.Position, SplashRadius, SplashForce * Time.DeltaTime * MathF.Sqrt(speedSquared) / WakeSpeedScale);

        if (!_isSubmergedPrev && _isSubmerged && !a.IsGrounded && _splashAllowed && velocity.Y < -SplashThreshold) JumpSplash(volume);
        _isSubmergedPrev = _isSubmerged;
    }

    void JumpSplash(WaterVolume volume)
    {
        var at = volume.ClosestSurfacePoint(Transform.Position);
        var spray = TemplateSpawn.At(JumpSplashTemplate, at, Mathx.Euler(SprayTurnDegrees, 0, 0), this);
        if (spray != null)
        {
            var particles = spray.GetComponentInChildren<ParticleSystem>();
            SceneObject.Destroy(spray, particles != null ? particles.duration + particles.startLifetime : 1f);
        }
        var source = controller?.audSource;
        if (SplashSounds.Count > 0 && source != null) source.PlayOneShot(SplashSounds[splashRandom.Next(SplashSounds.Count)]);
        volume.Splash(at, JumpSplashRadius, JumpSplashForce);
        _splashAllowed = false;
        StartRoutine(nameof(AllowSplash), AllowSplash());
    }

    IEnumerator AllowSplash()
    {
        yield return splashPause;
        _splashAllowed = true;
    }
}
