using Engine;
using Engine.Audio;
using Tavorel.Platformer.Actor;

namespace Tavorel.Platformer;

/// <summary>Plays a voice clip on the character's audio source and opens the face's mouth with the sound's loudness.</summary>
public class LipSyncPlayer : Component
{
    public AudioSource? source;
    public PibFaceController? face;
    /// <summary>Loudness (peak of a short window, 0..1) that opens the mouth fully.</summary>
    public float fullOpenLoudness = 0.35f;
    /// <summary>Seconds of sound each mouth reading looks at.</summary>
    public float window = 0.03f;

    AudioClip? playing;
    float playTime;

    public bool IsSpeaking => playing != null;

    protected override void Awake()
    {
        source ??= GetComponent<AudioSource>();
        face ??= GetComponentInChildren<PibFaceController>();
    }

    public void Play(AudioClip clip)
    {
        source ??= GetComponent<AudioSource>();
        source?.PlayOneShot(clip);
        playing = clip;
        playTime = 0;
    }

    protected override void Update()
    {
        if (playing == null) return;
        playTime += Time.UnscaledDeltaTime;
        if (playTime >= playing.length)
        {
            playing = null;
            face?.SetMouthOpen(0);
            return;
        }
        face?.SetMouthOpen(MouthOpen(playing, playTime, window, fullOpenLoudness));
    }

    /// <summary>How far the mouth opens (0..100) at <paramref name="time"/> seconds into the clip.</summary>
    public static float MouthOpen(AudioClip clip, float time, float window, float fullOpenLoudness)
    {
        var s = clip.samples;
        int from = (int)(time * clip.frequency);
        int to = Math.Min(s.Length, from + Math.Max(1, (int)(window * clip.frequency)));
        float peak = 0;
        for (int i = Math.Max(0, from); i < to; i++) peak = MathF.Max(peak, MathF.Abs(s[i]));
        return fullOpenLoudness > 0 ? Math.Clamp(peak / fullOpenLoudness, 0f, 1f) * 100f : 0f;
    }
}
