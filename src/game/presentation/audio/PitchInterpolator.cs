using Engine;
using Engine.Audio;

namespace Tavorel.Platformer;

/// <summary>Maps one value (a speed, a distance, a 0..1 driver) onto an audio source's pitch and volume.</summary>
public sealed class PitchInterpolator : Component
{
    public float minInput, maxInput = 1f;
    public float minPitch = 1f, maxPitch = 1f;
    public float minVolume = 1f, maxVolume = 1f;
    /// <summary>The audio source on this object when empty.</summary>
    public AudioSource? audioSource;
    [NotData] public float currentValue;

    protected override void Awake() => audioSource ??= GetComponent<AudioSource>();

    /// <summary>Clamped to [minInput, maxInput]; x = value ÷ maxInput sets pitch and volume along their ranges.</summary>
    public float CurrentValue
    {
        get => currentValue;
        set
        {
            currentValue = Mathx.Clamp(value, minInput, maxInput);
            float x = maxInput != 0 ? currentValue / maxInput : 0f;
            if (audioSource == null) return;
            audioSource.pitch = Mathx.Lerp(minPitch, maxPitch, x);
            audioSource.volume = Mathx.Lerp(minVolume, maxVolume, x);
        }
    }

    /// <summary>For event hooks: sets <see cref="CurrentValue"/>.</summary>
    public void SetValue(float value) => CurrentValue = value;
}
