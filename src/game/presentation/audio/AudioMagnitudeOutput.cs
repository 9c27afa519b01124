using Engine;
using Engine.Audio;

namespace Tavorel.Platformer;

/// <summary>Turns a playing clip into a value every frame: a block of the clip's samples is read once, when the clip is
/// first seen playing, and the playback fraction picks one of them (times <see cref="outputMagnitudeMultiplier"/>).</summary>
public sealed class AudioMagnitudeOutput : Component
{
    public AudioSource? source;
    public int sampleDataLength = 32;
    public float outputMagnitudeMultiplier = 1f;
    [NotData] public float[] clipSampleData = Array.Empty<float>();
    [NotData] public float clipLoudness;
    [NotData] public AudioClip? lastReadClip;
    public EventHook<float> audioMagnitudeOutput = new();

    protected override void Awake()
    {
        source ??= GetComponent<AudioSource>();
        clipSampleData = new float[Math.Max(1, sampleDataLength)];
    }

    protected override void Update() => audioMagnitudeOutput.Invoke(magnitude);

    public float magnitude
    {
        get
        {
            var s = source;
            if (s == null || s.IsDestroyed || !s.isPlaying) return 0f;
            var clip = s.clip;
            if (clip == null || clip.length <= 0) return 0f;
            if (clip != lastReadClip)
            {
                Array.Clear(clipSampleData);
                clip.GetData(clipSampleData, s.timeSamples);
                lastReadClip = clip;
            }
            int position = (int)Math.Round(s.time / clip.length * clipSampleData.Length, MidpointRounding.ToEven);
            // A position that rounds to 0 would index before the block: it takes the block's first sample.
            int i = Math.Clamp(position - 1, 0, clipSampleData.Length - 1);
            clipLoudness = clipSampleData[i] * outputMagnitudeMultiplier;
            return clipLoudness;
        }
    }
}
