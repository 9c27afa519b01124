using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Input;
using Engine.Rendering;
using Engine.Stores;
using Engine.UI;
using Ombrix.Persistence;
using Tavorel.Platformer;
using Tavorel.UI;

namespace Game.Tests.Menus;

/// <summary>A fresh engine on a data folder of its own, with devices the test works between frames: keys, gamepad
/// buttons and sticks, and the mouse. <see cref="Restart"/> starts the game again on the same folder, as a player
/// quitting and coming back.</summary>
public abstract class MenuFixture : IDisposable
{
    protected Runtime rt;
    protected readonly DeviceState dev = new();
    protected readonly string data = Path.Combine(Path.GetTempPath(), $"pib-menus-{Guid.NewGuid():N}");

    sealed class Source(DeviceState state) : IDeviceSource
    {
        public void Poll(DeviceState s) => s.CopyFrom(state);
    }

    protected MenuFixture()
    {
        Log.Echo = null;
        Log.Clear();
        Directory.CreateDirectory(data);
        DataFolder.Override = data;
        rt = Fresh();
    }

    Runtime Fresh()
    {
        ResetStatics();
        PersistenceService.Instance = new PreferencePersistence();
        var r = new Runtime();
        Devices.Source = new Source(dev);
        return r;
    }

    static void ResetStatics()
    {
        PreferenceStore.Reopen();
        PreferenceSchema.Forget();
        MenuCapture.Active = false;
        AudioMixer.Main.ResetToDefaults();
        RenderSettings.Reset();
        DisplayModes.Reset();
        Screen.width = 1280; Screen.height = 720;
        Time.TimeScale = 1f;
        Tavorel.GlobalController.timeScale = 1f;
    }

    /// <summary>The game quits (what it keeps in memory is gone) and starts again on the same data folder.</summary>
    protected void Restart(string? scene = null)
    {
        rt.Dispose();
        dev.Clear();
        rt = Fresh();
        if (scene != null) Load(scene);
    }

    public virtual void Dispose()
    {
        rt.Dispose();
        Devices.Source = null;
        ResetStatics();
        DataFolder.Override = null;
        PreferenceStore.Reopen();
        try { Directory.Delete(data, true); } catch (IOException) { }
        Log.Echo = Console.Error;
    }

    /// <summary>Loads the scene; a level's opening is waited out, until Pib may move.</summary>
    protected void Load(string scene)
    {
        rt.Scenes.LoadSceneNow(scene);
        Frames(3);
        for (int i = 0; i < 600 && Tavorel.Platformer.Actor.CharacterMachine_Pib.Instance is { lockMovement: true }; i++) Frames(1);
    }

    protected void Frames(int n) { for (int i = 0; i < n; i++) rt.Frame(1 / 60f); }
    protected void Seconds(float s) => rt.RunSeconds(s);

    // ---- the devices ----

    protected void Tap(Key k) { dev.Keys[(int)k] = true; Frames(1); dev.Keys[(int)k] = false; Frames(1); }

    protected void Tap(GamepadButton b)
    {
        ConnectPad();
        dev.GamepadButtons[(int)b] = true; Frames(1);
        dev.GamepadButtons[(int)b] = false; Frames(1);
    }

    /// <summary>Pushes the left stick one way for a frame and lets it go.</summary>
    protected void Flick(Vector2 stick)
    {
        ConnectPad();
        dev.GamepadAxes[(int)GamepadAxis.LeftX] = stick.X; dev.GamepadAxes[(int)GamepadAxis.LeftY] = stick.Y; Frames(1);
        dev.GamepadAxes[(int)GamepadAxis.LeftX] = 0; dev.GamepadAxes[(int)GamepadAxis.LeftY] = 0; Frames(1);
    }

    protected void ConnectPad() { dev.GamepadConnected = true; dev.GamepadName = "Test Pad"; }

    /// <summary>Moves the pointer over the object's widget and clicks it (at a fraction of its width, 0.5 by default).</summary>
    protected void Click(string objectName, float across = 0.5f)
    {
        var r = Widget(objectName).rect;
        dev.MousePosition = new Vector2(r.x + r.width * across, r.center.Y);
        Frames(1);
        dev.MouseButtons[(int)MouseButton.Left] = true; Frames(1);
        dev.MouseButtons[(int)MouseButton.Left] = false; Frames(1);
    }

    protected void PointAt(string objectName)
    {
        dev.MousePosition = Widget(objectName).rect.center;
        Frames(1);
    }

    protected static RectTransform Widget(string objectName)
    {
        var o = ActiveObject(objectName) ?? throw new InvalidOperationException($"no shown object '{objectName}'");
        return o.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"'{objectName}' has no rectangle");
    }

    /// <summary>The first object of that name that is shown (several pages hold a "Back"); "Row/Child" names a child.</summary>
    protected static SceneObject? ActiveObject(string name)
    {
        int slash = name.IndexOf('/');
        if (slash > 0)
        {
            var parent = ActiveObject(name[..slash]);
            return parent?.Transform.Find(name[(slash + 1)..])?.Object;
        }
        foreach (var s in Engine.UI.Selectable.allSelectables)
            if (s.Object.Name == name && s.Object.ActiveInHierarchy) return s.Object;
        foreach (var t in SceneObject.FindObjectsOfType<RectTransform>())
            if (t.Object.Name == name && t.Object.ActiveInHierarchy) return t.Object;
        return null;
    }

    /// <summary>The name of the control the menu layer has focused.</summary>
    protected static string? FocusName => UI_Controller.Instance?.Focused?.Object.Name;

    protected static string? PageName(string pagesOwner)
    {
        foreach (var p in SceneObject.FindObjectsOfType<MenuPages>())
            if (p.Object.Name == pagesOwner && p.Object.ActiveInHierarchy) return p.Current?.Name;
        return null;
    }

    /// <summary>An object by name ("Row/Child" for a child), shown or not.</summary>
    protected static SceneObject? AnyObject(string name)
    {
        int slash = name.IndexOf('/');
        if (slash > 0) return AnyObject(name[..slash])?.Transform.Find(name[(slash + 1)..])?.Object;
        foreach (var c in SceneObject.FindObjectsOfType<Component>(includeInactive: true))
            if (c.Object.Name == name) return c.Object;
        return null;
    }

    protected static T Find<T>(string objectName) where T : class
    {
        var o = ActiveObject(objectName) ?? AnyObject(objectName) ?? throw new InvalidOperationException($"no object '{objectName}'");
        return o.GetComponentInChildren<T>(true) ?? throw new InvalidOperationException($"'{objectName}' has no {typeof(T).Name}");
    }
}
