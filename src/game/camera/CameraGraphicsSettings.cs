/*
 * Awake publishes this component as Instance and copies the stored switches into fields, so later
 * store changes need another Awake.
 */
using Engine;
using Engine.Stores;

namespace Tavorel.Platformer;

/// <summary>The camera's graphics switches, read from the preference store when the level starts.</summary>
public class CameraGraphicsSettings : Component
{
    public const string AntiAliasKey = "Graphics_fxaa";
    public const string BloomKey = "Graphics_bloom";

    public static CameraGraphicsSettings? Instance { get; private set; }

    [NotData] public bool antiAlias;
    [NotData] public bool showFPS;
    [NotData] public bool bloomOn = true;

    protected override void Awake()
    {
        Instance = this;
        // Any non-zero number means on; without a stored value this stays off, while bloom starts
        // on.
        antiAlias = PreferenceStore.GetInt(AntiAliasKey, 0) != 0;
        showFPS = true;
        bloomOn = PreferenceStore.GetInt(BloomKey, 1) != 0;
    }

    protected override void OnDestroy()
    {
        // A newer instance that has already taken over stays registered.
        if (Instance == this) Instance = null;
    }
}
