using Engine;
using Engine.Audio;
using Engine.Physics;

namespace Tavorel.Platformer;

/// <summary>An audio zone: the mix blends to <see cref="snapshot"/> while the camera is inside the trigger volume (or,
/// with <see cref="global"/>, while the component is enabled) and back to <see cref="defaultSnapshot"/> outside.</summary>
public class AudioMixerSnapshotVolume : Component
{
    public AudioMixer? audioMixer;
    public AudioMixerSnapshot? snapshot;
    /// <summary>Seconds of real time the blend takes.</summary>
    public float timeToReach = 1f;
    public AudioMixerSnapshot? defaultSnapshot;
    public bool global;

    AudioMixer Mixer => audioMixer ?? snapshot?.audioMixer ?? AudioMixer.Main;

    protected override void Start() { if (global) ChangeSnapshot(); }
    protected override void OnEnable() { if (global) ChangeSnapshot(); }
    protected override void OnDisable() { if (global) DefaultSnapshot(); }

    public void ChangeSnapshot() => Blend(defaultSnapshot, snapshot);
    public void DefaultSnapshot() => Blend(snapshot, defaultSnapshot);

    void Blend(AudioMixerSnapshot? from, AudioMixerSnapshot? to)
    {
        if (to == null) return;
        if (from == null) Mixer.TransitionToSnapshots(new[] { to }, new[] { 1f }, timeToReach);
        else Mixer.TransitionToSnapshots(new[] { from, to }, new[] { 0f, 1f }, timeToReach);
    }

    protected override void OnTriggerEnter(Collider other) { if (other.CompareTag("MainCamera")) ChangeSnapshot(); }
    protected override void OnTriggerExit(Collider other) { if (other.CompareTag("MainCamera")) DefaultSnapshot(); }
}
