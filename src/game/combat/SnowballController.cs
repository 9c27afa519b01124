using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Physics;

namespace Tavorel.Platformer;

/// <summary>A snowball: a rolling physics ball that grows while it rolls on snow (ground with the required tag), up
/// to <see cref="maxSizeMultiplier"/> times its starting size, and rumbles lower the bigger it gets.</summary>
public class SnowballController : Component, ICheckedData
{
    // ---- tuning (level data) ----
    /// <summary>Template created where the ball ends (<see cref="SpawnDeathEffect"/>), at the ball's size.</summary>
    public string deathEffect = "";
    public float maxSizeMultiplier = 2f;
    /// <summary>Only ground with this tag makes the ball grow and rumble.</summary>
    public string requiredGroundTag = "Snow";
    public LayerMask groundLayermask = LayerMask.GetMask("Default", "Ground");
    /// <summary>How fast the scale grows per unit of spin (radians per second) and second.</summary>
    public float growSpeed = 5f;
    public AudioSource? rollSource;
    /// <summary>Pitch and volume of the rumble against the spin (radians per second).</summary>
    public AnimationCurve? rollPitchCurve, rollVolumeCurve;

    // ---- state ----
    [NotData] public Rigidbody? rb;
    [NotData] public SceneObject? currentGround;
    /// <summary>The ball's size as the length of its scale; <see cref="startingRadius"/> is it at creation.</summary>
    [NotData] public float currentRadius, startingRadius;
    [NotData] public Vector3 maxScale;
    SphereCollider? sphere;

    /// <summary>The ground probe reaches this far below the ball's surface, units.</summary>
    public const float GroundProbeMargin = 0.1f;

    public void CheckData(DataCheck check)
    {
        if (!string.IsNullOrEmpty(deathEffect) && !Templates.Exists(deathEffect)) check.Fail(nameof(deathEffect), $"no template named '{deathEffect}'");
        if (!(maxSizeMultiplier >= 1f)) check.Fail(nameof(maxSizeMultiplier), $"a snowball grows, never shrinks: the multiplier is 1 or more (found {maxSizeMultiplier})");
    }

    protected override void Awake()
    {
        var s = Transform.LocalScale;
        currentRadius = startingRadius = s.Length();
        maxScale = s * maxSizeMultiplier;
        rb = GetComponent<Rigidbody>();
        sphere = GetComponent<SphereCollider>();
        if (rb == null)
        {
            Log.Error("Missing Rigidbody", this);
            Enabled = false;
        }
    }

    /// <summary>The ball's real radius in the world: the probe must end just below its surface, whatever its scale.</summary>
    float SurfaceRadius => sphere != null ? sphere.radius * MathF.Max(MathF.Abs(Transform.LossyScale.X), MathF.Max(MathF.Abs(Transform.LossyScale.Y), MathF.Abs(Transform.LossyScale.Z))) : currentRadius;

    protected override void FixedUpdate()
    {
        var body = rb!;
        if (body.IsSleeping) return;
        if (!Physics.Raycast(Transform.Position, -Vector3.UnitY, out var hit, SurfaceRadius + GroundProbeMargin, groundLayermask.value, QueryTriggerInteraction.Ignore)) return;
        currentGround = hit.Object;
        if (currentGround == null || !currentGround.CompareTag(requiredGroundTag)) return;
        float spin = body.angularVelocity.Length();
        UpdateRollSound(spin);
        var s = Transform.LocalScale;
        var grown = s + s.Normalized() * (spin * growSpeed * Time.FixedDeltaTime);
        if (grown.Length() < maxScale.Length())
        {
            Transform.LocalScale = grown;
            currentRadius = grown.Length();
        }
    }

    void UpdateRollSound(float spin)
    {
        if (rollSource == null) return;
        if (!rollSource.isPlaying) rollSource.Play();
        float biggest = startingRadius * maxSizeMultiplier;
        float size = biggest > 0 ? currentRadius / biggest : 1f;
        float pitch = rollPitchCurve?.Evaluate(spin) ?? 1f;
        rollSource.pitch = size > 0 ? pitch / size : pitch;
        rollSource.volume = rollVolumeCurve?.Evaluate(spin) ?? 1f;
    }

    /// <summary>Creates <see cref="deathEffect"/> where the ball is, as big as the ball (for hooks).</summary>
    public void SpawnDeathEffect()
    {
        var effect = TemplateSpawn.At(deathEffect, Transform.Position, Quaternion.Identity, this);
        if (effect != null) effect.Transform.LocalScale = Transform.LocalScale;
    }

    /// <summary>For hooks; the rumble stops with the ball.</summary>
    public void StopRollSound() { }
}
