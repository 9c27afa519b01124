using Engine;
using Engine.Audio;

namespace Tavorel.Platformer;

/// <summary>Puts the player's options into effect when a scene starts (a level, a menu): the preference store is checked
/// once per run; a scene started on its own gets a game controller (which loads the options and applies the graphics
/// preset once the saves are ready); then the display options and the volumes are applied, and the level's camera
/// takes the camera options. The volumes live in the save: whenever the controller loads the options again (its start,
/// another slot made current) they are applied again.</summary>
[ExecutionOrder(-400)]
public class OptionsApplier : Component
{
    [NotData] Action? onOptions;

    protected override void OnEnable()
    {
        onOptions ??= () => AudioMenuController.LoadInto(AudioMixer.Main);
        GlobalGameController.OptionsChanged += onOptions;
    }

    protected override void OnDisable()
    {
        if (onOptions != null) GlobalGameController.OptionsChanged -= onOptions;
    }

    protected override void Start() => ApplyAll();

    public static void ApplyAll()
    {
        PreferenceSchema.CheckOnce();
        GlobalGameController.EnsureExists();
        GlobalGameController.Instance?.ApplyCameraOptions();
        DisplayOptions.Apply();
        AudioMenuController.LoadInto(AudioMixer.Main);
    }
}
