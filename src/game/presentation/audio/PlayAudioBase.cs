using System.Numerics;
using Engine;
using Engine.Audio;
using Ombrix.Core;

namespace Tavorel.Platformer;

/// <summary>Base of the sound players: plays the next clip of a list (at random or in order) as a one-shot on an audio
/// source, or the source's own clip when the list is empty; with a random pitch, a delay, and a shortest time between
/// two sounds. Runs after the audio sources of its object are created, so it can play on creation.</summary>
[ExecutionOrder(10)]
public abstract class PlayAudioBase : Component
{
    /// <summary>The audio source on this object when empty.</summary>
    public AudioSource? audio;
    public List<AudioClip?> clips = new();
    /// <summary>Seconds between a play request and the sound.</summary>
    public float playDelay;
    /// <summary>Shortest time between two sounds (seconds of game time).</summary>
    public float repeatDelay;
    public bool randomClip = true;
    /// <summary>Pitch range; (1, 1) leaves the source's pitch alone.</summary>
    public Vector2 randomPitch = Vector2.One;

    /// <summary>Engine time of the last sound. Starts long ago, so the first request always plays (not only once
    /// <see cref="repeatDelay"/> seconds of the run have passed).</summary>
    [NotData] public float lastPlay = float.NegativeInfinity;
    [NotData] public List<AudioClip> validClips = new();
    [NotData] public int idx = -1;

    Random? random;
    Action? playStep;

    protected override void Awake()
    {
        audio ??= GetComponent<AudioSource>();
        if (audio == null)
        {
            Log.Error($"AudioSource not specified ({Object.Name})", this);
            Enabled = false;
        }
        validClips.Clear();
        for (int i = 0; i < clips.Count; i++) if (clips[i] != null) validClips.Add(clips[i]!);
        random = LevelRandom.For(this);
    }

    /// <summary>Plays now, or after <see cref="playDelay"/> seconds.</summary>
    public void Play()
    {
        if (!Enabled || audio == null) return;
        if (playDelay > 0) this.Invoke(playStep ??= PlayStep, playDelay);
        else PlayStep();
    }

    void PlayStep()
    {
        if (audio == null || audio.IsDestroyed) return;
        float now = Time.GameTime;
        if (now - lastPlay < repeatDelay) return;
        if (Vector2.DistanceSquared(randomPitch, Vector2.One) >= 1e-10f)
            audio.pitch = random!.Range(randomPitch.X, randomPitch.Y);
        if (validClips.Count > 0) audio.PlayOneShot(NextClip());
        else audio.Play();
        lastPlay = now;
    }

    AudioClip NextClip()
    {
        if (validClips.Count == 1) return validClips[0];
        if (randomClip) return validClips[random!.Next(validClips.Count)];
        idx = idx + 1 >= validClips.Count ? 0 : idx + 1;
        return validClips[idx];
    }
}
