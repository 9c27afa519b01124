using System.Numerics;
using Engine;
using Engine.Input;
using Engine.UI;

namespace Platform.Tests.UI;

/// <summary>A canvas at 1280×720 with an event system, and a way to drive the pointer between frames.</summary>
sealed class UiFixture : IDisposable
{
    public readonly Runtime Runtime = new();
    public readonly SceneObject CanvasObject;
    public readonly Canvas Canvas;
    public readonly EventSystem Events;

    public UiFixture(int width = 1280, int height = 720)
    {
        Devices.Reset();
        Cursor.Reset();
        Engine.Rendering.Screen.width = width;
        Engine.Rendering.Screen.height = height;
        CanvasObject = new SceneObject("Canvas");
        Canvas = CanvasObject.AddComponent<Canvas>();
        Events = CanvasObject.AddComponent<EventSystem>();
    }

    /// <summary>A widget pinned at its anchor, <paramref name="pos"/> and <paramref name="size"/> in reference pixels.</summary>
    public T Add<T>(string name, Vector2 anchor, Vector2 pos, Vector2 size, SceneObject? parent = null) where T : Component, new()
    {
        var o = new SceneObject(name);
        o.Transform.SetParent((parent ?? CanvasObject).Transform, false);
        var r = o.AddComponent<RectTransform>();
        r.anchorMin = r.anchorMax = anchor;
        r.anchoredPosition = pos;
        r.sizeDelta = size;
        return o.AddComponent<T>();
    }

    public void Frame() => Runtime.Frame(1 / 60f);

    public void PointerAt(Vector2 p, bool down)
    {
        Devices.Current.MousePosition = p;
        Devices.Current.MouseButtons[(int)MouseButton.Left] = down;
        Frame();
    }

    /// <summary>Moves there, presses and releases.</summary>
    public void Click(Vector2 p)
    {
        PointerAt(p, false);
        PointerAt(p, true);
        PointerAt(p, false);
    }

    public void Dispose()
    {
        Runtime.Dispose();
        Devices.Reset();
        Cursor.Reset();
    }
}
