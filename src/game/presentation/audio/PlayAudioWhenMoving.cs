using Engine;
using Engine.Audio;

namespace Tavorel.Platformer;

/// <summary>Starts its audio source whenever the object has moved and the source is not playing; the sound plays to its
/// end (stopping does not stop it). Needs a <see cref="TransformEvents"/> on the object.</summary>
public sealed class PlayAudioWhenMoving : Component
{
    public AudioSource? audio;

    TransformEvents? events;

    protected override void Awake()
    {
        audio ??= GetComponent<AudioSource>();
        if (audio == null) { Log.Error("audio not specified", this); return; }
        events = GetComponent<TransformEvents>();
        if (events == null) { Log.Error("TransformEvents not found", this); return; }
        events.Changed += OnMoved;
    }

    protected override void OnDestroy() { if (events != null) events.Changed -= OnMoved; }

    void OnMoved(object? sender, EventArgs e)
    {
        if (audio != null && !audio.IsDestroyed && !audio.isPlaying) audio.Play();
    }
}
