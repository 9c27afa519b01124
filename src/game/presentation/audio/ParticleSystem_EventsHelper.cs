using System.Collections;
using Engine;
using Engine.Audio;
using Engine.Rendering;

namespace Tavorel.Platformer;

/// <summary>Switches the emission of the particle systems of its object (and children) and fades the companion sound
/// on the same object in and out, for event hooks: a fountain that falls silent when far away.</summary>
public sealed class ParticleSystem_EventsHelper : Component
{
    [NotData] public AudioSource? source;
    [NotData] public float startingVolume = 1f;
    public bool propogateToChildrenEmitters = true;

    readonly List<ParticleSystem> systems = new();
    const string FadeRoutine = "Fade";

    protected override void Awake()
    {
        source = GetComponent<AudioSource>();
        if (source != null) startingVolume = source.volume;
    }

    public void SetEmissionActive(bool value)
    {
        if (propogateToChildrenEmitters)
        {
            systems.Clear();
            Object.GetComponentsInChildren(true, systems);
            for (int i = 0; i < systems.Count; i++) systems[i].SetEmissionActive(value);
            systems.Clear();
            return;
        }
        var p = GetComponent<ParticleSystem>();
        if (p == null) { Log.Error("Particle System Not Found", this); return; }
        p.SetEmissionActive(value);
    }

    /// <summary>Starts the sound if it is silent and brings its volume up from nothing over <paramref name="seconds"/>.</summary>
    public void FadeAudioIn(float seconds)
    {
        if (source == null) return;
        if (!source.isPlaying) source.Play();
        source.volume = startingVolume;
        // One fade at a time: a fade-in still running must not bring the volume back after a fade-out stopped the sound.
        StopRoutine(FadeRoutine);
        StartRoutine(FadeRoutine, Fade(seconds, fadeIn: true));
    }

    /// <summary>Takes the volume down to nothing over <paramref name="seconds"/> of game time, then stops the sound.</summary>
    public void FadeAudioOut(float seconds)
    {
        if (source == null) return;
        StopRoutine(FadeRoutine);
        StartRoutine(FadeRoutine, Fade(seconds, fadeIn: false));
    }

    IEnumerator Fade(float seconds, bool fadeIn)
    {
        float t = 0;
        while (t < seconds)
        {
            t += Time.DeltaTime;
            float k = t / seconds;
            if (source != null) source.volume = fadeIn ? Mathx.Lerp(0, startingVolume, k) : Mathx.Lerp(startingVolume, 0, k);
            yield return null;
        }
        if (source == null) yield break;
        if (fadeIn) source.volume = startingVolume;
        else
        {
            source.volume = 0;
            source.Stop();
        }
    }
}
