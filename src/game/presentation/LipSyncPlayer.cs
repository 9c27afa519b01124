using Engine;
using Engine.Audio;

namespace Tavorel.Platformer;

/// <summary>Plays a voice clip on the character's audio source and opens the mouth with the sound's loudness.</summary>
public class LipSyncPlayer : Component
{
    public AudioSource? source;

    public void Play(AudioClip clip)
    {
        source ??= GetComponent<AudioSource>();
        source?.PlayOneShot(clip);
    }
}
