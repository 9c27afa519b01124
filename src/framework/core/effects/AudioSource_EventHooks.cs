/*
 * Passes the start and stop events of an audio watcher on to designer hooks, but only while
 * enabled: a sound that starts while this is disabled is not reported on enabling.
 */
using Engine;

namespace Ombrix.Core;

/// <summary>Turns the notices of the <see cref="AudioSourceEvents"/> on its object (added when missing) into event hooks.</summary>
public sealed class AudioSource_EventHooks : Component
{
    public EventHook StartedPlaying = new();
    public EventHook StoppedPlaying = new();

    AudioSourceEvents? events;
    bool listening;

    protected override void Awake() => events = GetComponent<AudioSourceEvents>() ?? Object.AddComponent<AudioSourceEvents>();

    protected override void OnEnable()
    {
        // The flag keeps subscriptions paired: a repeated enable would otherwise add both handlers
        // again, and one start would invoke its hook twice.
        if (events == null || listening) return;
        events.StartedPlaying += OnStarted;
        events.StoppedPlaying += OnStopped;
        listening = true;
    }

    protected override void OnDisable()
    {
        if (events == null || !listening) return;
        events.StartedPlaying -= OnStarted;
        events.StoppedPlaying -= OnStopped;
        listening = false;
    }

    void OnStarted(object? sender, EventArgs e) => StartedPlaying.Invoke();
    void OnStopped(object? sender, EventArgs e) => StoppedPlaying.Invoke();
}
