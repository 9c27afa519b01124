using Engine;

namespace Tavorel.Platformer;

/// <summary>A sound player that plays on creation, on start and/or when enabled, and on any hook's call.</summary>
public sealed class PlayAudio : PlayAudioBase
{
    public bool onAwake = true;
    public bool onStart;
    public bool onEnable;

    protected override void Awake()
    {
        base.Awake();
        if (onAwake) Play();
    }

    protected override void Start() { if (onStart) Play(); }
    protected override void OnEnable() { if (onEnable) Play(); }
}
