using Engine;
using Engine.Audio;

namespace Tavorel.Platformer;

/// <summary>Puts the player's options into effect when a scene starts (a level, a menu): the preference store is
/// checked once per run, then the gameplay options (camera, vertical sync), the graphics preset, the display options
/// and the volumes are applied.</summary>
[ExecutionOrder(-400)]
public class OptionsApplier : Component
{
    /// <summary>Also apply the stored graphics preset (the quality level and its frame rate).</summary>
    public bool applyGraphicsPreset = true;

    protected override void Start() => ApplyAll(applyGraphicsPreset);

    public static void ApplyAll(bool graphicsPreset = true)
    {
        PreferenceSchema.CheckOnce();
        GameOptions.Forget();
        GameOptions.Current.Apply();
        if (graphicsPreset) GameFlowLink.LoadGraphicsSettings();
        DisplayOptions.Apply();
        AudioMenuController.LoadInto(AudioMixer.Main);
    }
}
