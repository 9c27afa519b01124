using Engine;

namespace Tavorel.Platformer;

/// <summary>Per-level display settings, on the level session's object.</summary>
public class GlobalGameSettings : Component
{
    /// <summary>Set on creation, and again by the level session to the one on its own object.</summary>
    public static GlobalGameSettings? Instance { get; set; }

    /// <summary>False: the heads-up counters stay on screen. True: they show for a few seconds after each change.</summary>
    public bool autoHideHUD;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void Load() { }
}
