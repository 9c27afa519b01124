using System.Collections;
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Physics;
using Engine.Rendering;

namespace Tavorel.Platformer.Interaction;

/// <summary>A platform that, once stepped on, glows, waits, shrinks away, and after a while grows back. While it is
/// not whole its stand-on interactable is off, so riders cannot restart it.</summary>
public class ShrinkingPlatBehaviour : Component
{
    public AudioSource? aud;
    /// <summary>Seconds from the step to the start of the shrink.</summary>
    public float shrinkDelay = 0.5f;
    public float shrinkTime = 1f;
    /// <summary>Seconds gone before it grows back.</summary>
    public float respawnDelay = 2f;
    public float respawnTime = 0.5f;
    public ParticleSystem? parts;
    public AudioClip? triggeredSound;
    public AudioClip? disappearSound;
    public EventHook OnDisappear = new();
    [NotData] public Vector3 startingLocalScale;
    public Color triggeredEmissionColor = new(1f, 0.45f, 0.2f);
    public Color baseColor = Color.White;
    public Renderer? renderer;
    public BoxCollider? boxCollider;
    public StandOnInteractable? interactable;

    const string RoutineName = "ShrinkAndRespawn";

    protected override void Awake()
    {
        startingLocalScale = Transform.LocalScale;
        SetColor(baseColor);
    }

    /// <summary>Wired to the stand-on interactable's <c>OnInteract</c>.</summary>
    public void Triggered()
    {
        if (IsRoutineRunning(RoutineName)) return;   // a rider arriving mid-cycle changes nothing
        StartRoutine(RoutineName, ShrinkAndRespawn());
    }

    /// <summary>For an animation event or a hook.</summary>
    public void Finished() => OnDisappear.Invoke();

    IEnumerator ShrinkAndRespawn()
    {
        interactable?.SetInteractableActive(false);
        SetColor(triggeredEmissionColor);
        if (triggeredSound != null) aud?.PlayOneShot(triggeredSound);
        yield return new WaitSeconds(shrinkDelay);
        for (float remaining = shrinkTime; remaining > 0; remaining -= Time.DeltaTime)
        {
            Transform.LocalScale = startingLocalScale * Mathx.Clamp01(remaining / shrinkTime);
            yield return null;
        }
        parts?.Play();
        if (disappearSound != null) aud?.PlayOneShot(disappearSound);
        if (boxCollider != null) boxCollider.Enabled = false;
        Transform.LocalScale = Vector3.Zero;
        SetColor(baseColor);
        yield return new WaitSeconds(respawnDelay);
        for (float t = 0; t < respawnTime; t += Time.DeltaTime)
        {
            Transform.LocalScale = startingLocalScale * Mathx.Clamp01(t / respawnTime);
            yield return null;
        }
        Transform.LocalScale = startingLocalScale;
        if (boxCollider != null) boxCollider.Enabled = true;
        interactable?.SetInteractableActive(true);
    }

    void SetColor(Color c) => renderer?.material.SetColor(Engine.Rendering.Material.BaseColorName, c);
}
