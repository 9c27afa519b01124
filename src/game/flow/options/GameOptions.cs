using Engine;
using Engine.Rendering;
using Ombrix.Persistence;

namespace Tavorel.Platformer;

/// <summary>The player's gameplay options, read from and written to the current save under the keys of
/// <see cref="OptionKeys"/>: camera inversion and speed, the chosen quality level, vertical sync, the touch controls and
/// the active camera mode. <see cref="Apply"/> hands them to the camera rig and the renderer. These are the options the
/// cross-scene game controller holds; the options screens read and write them here.</summary>
public sealed class GameOptions
{
    public bool invertCamera;
    /// <summary>Beyond the written options: turning the camera left and right is inverted.</summary>
    public bool invertCameraX;
    public int cameraSensitivity = OptionKeys.DefaultCameraSensitivity;
    public int qualitySetting = OptionKeys.DefaultQualitySetting;
    /// <summary>Vertical sync: on by default on a desktop (off on a phone, as written).</summary>
    public bool vSync = OptionKeys.DefaultVSync;
    public bool disableTouch;
    public bool movableStick = true;
    /// <summary>Neither loaded nor saved: keeps its default.</summary>
    public bool centerStick = true;
    public bool activeCamera = true;
    /// <summary>Not read beyond its default.</summary>
    public bool suggestiveCamera = true;

    /// <summary>Sensitivity steps the options slider offers (0..10).</summary>
    public const int MaxCameraSensitivity = 10;

    static GameOptions? current;

    /// <summary>The options of the current save, read the first time they are asked for.</summary>
    public static GameOptions Current
    {
        get
        {
            if (current == null) { current = new GameOptions(); current.Load(); }
            return current;
        }
    }

    /// <summary>Raised after the options were loaded or saved, so that what shows or uses them refreshes.</summary>
    public static event Action? Changed;

    /// <summary>Forgets the options read so far (a new save became current, or a test starts afresh).</summary>
    public static void Forget() => current = null;

    /// <summary>The current save, loaded first when only its catalogue entry is known.</summary>
    internal static IPersistenceModel Save
    {
        get
        {
            var save = Saves.Current;
            if (!save.IsLoaded) Saves.Load(save);
            // A save that holds no options yet (a new one) gets the defaults written at once: a save only in the
            // catalogue, with no document behind it, would fail to load at every later start.
            if (!save.HasKey(OptionKeys.InvertCamera))
            {
                new GameOptions().WriteTo(save);
                Saves.Save(save);
            }
            return save;
        }
    }

    /// <summary>Reads every option from the current save; a key that is missing (or holds something else) gives the default.</summary>
    public void Load()
    {
        var s = Save;
        invertCamera = s.GetBool(OptionKeys.InvertCamera, false);
        invertCameraX = s.GetBool(OptionKeys.InvertCameraX, false);
        cameraSensitivity = Math.Clamp(s.GetInt(OptionKeys.CameraSensitivity, OptionKeys.DefaultCameraSensitivity), 0, MaxCameraSensitivity);
        qualitySetting = s.GetInt(OptionKeys.QualitySetting, OptionKeys.DefaultQualitySetting);
        vSync = s.GetBool(OptionKeys.VSync, OptionKeys.DefaultVSync);
        disableTouch = !s.GetBool(OptionKeys.UseTouchControl, true);
        movableStick = s.GetBool(OptionKeys.LockJoystick, true);
        activeCamera = s.GetBool(OptionKeys.ActiveCamera, true);
        Changed?.Invoke();
    }

    /// <summary>Writes every option to the current save and saves it.</summary>
    public void SaveOptions()
    {
        var s = Save;
        WriteTo(s);
        Saves.Save(s);
        Changed?.Invoke();
    }

    void WriteTo(IPersistenceModel s)
    {
        s.SetBool(OptionKeys.InvertCamera, invertCamera);
        s.SetBool(OptionKeys.InvertCameraX, invertCameraX);
        s.SetInt(OptionKeys.CameraSensitivity, cameraSensitivity);
        s.SetInt(OptionKeys.QualitySetting, qualitySetting);
        s.SetBool(OptionKeys.VSync, vSync);
        s.SetBool(OptionKeys.UseTouchControl, !disableTouch);
        s.SetBool(OptionKeys.LockJoystick, movableStick);
        s.SetBool(OptionKeys.ActiveCamera, activeCamera);
    }

    /// <summary>Hands the options to what uses them: the level's camera rig and vertical sync. The quality level is left
    /// to the graphics preset (and to the options menu when the player picks one).</summary>
    public void Apply()
    {
        var rig = CameraRigController.Instance;
        if (rig != null)
        {
            rig.invertCamera = invertCamera;
            rig.invertCameraX = invertCameraX;
            rig.cameraSensitivity = cameraSensitivity;
            rig.activeCamera = activeCamera;
            if (rig.modernCamera != null) rig.modernCamera.Enabled = !activeCamera;
        }
        RenderSettings.vSyncCount = vSync ? 1 : 0;
    }
}
