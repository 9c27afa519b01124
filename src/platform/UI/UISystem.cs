using System.Numerics;
using Engine.Input;

namespace Engine.UI;

/// <summary>Lays out every canvas, finds what the pointer is over and sends the pointer's notices, once per frame after
/// the components' after-frame update; and lays out again at the end of the frame for drawing. Keeps the draw list:
/// the widgets in drawing order (canvases by sorting order, then depth first through the hierarchy).
/// Added to the runtime by the first canvas, selectable or event system.</summary>
public sealed class UISystem : EngineSystem
{
    public override int Order => 200;

    static readonly List<Canvas> canvases = new();
    static readonly List<Component> drawList = new();
    static readonly List<RectTransform> rowScratch = new();
    static bool wasDown;

    /// <summary>The open dropdown, drawn over everything else and first to get the pointer.</summary>
    public static Dropdown? OpenDropdown { get; internal set; }

    /// <summary>Widgets (graphics and selectables) in the order they are drawn and hit; the last is on top.</summary>
    public static IReadOnlyList<Component> DrawList => drawList;
    public static IReadOnlyList<Canvas> Canvases => canvases;

    internal static void Ensure()
    {
        if (!Runtime.Exists) return;
        var rt = Runtime.Current;
        if (rt.GetSystem<UISystem>() == null) rt.AddSystem(new UISystem());
    }

    internal static void Add(Canvas c)
    {
        if (!canvases.Contains(c)) canvases.Add(c);
        Ensure();
    }

    internal static void Remove(Canvas c) => canvases.Remove(c);

    protected internal override void AfterLateUpdate()
    {
        Layout();
        ProcessPointer();
    }

    protected internal override void FrameEnd() => Layout();

    protected internal override void Shutdown()
    {
        canvases.Clear(); drawList.Clear(); OpenDropdown = null; wasDown = false;
    }

    /// <summary>Lays out all canvases for the current screen size and rebuilds the draw list.</summary>
    public static void Layout()
    {
        drawList.Clear();
        // Stable insertion sort by sorting order (a handful of canvases; no allocation).
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && canvases[j].sortingOrder > c.sortingOrder) { canvases[j + 1] = canvases[j]; j--; }
            canvases[j + 1] = c;
        }
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            c.Measure(Rendering.Screen.width, Rendering.Screen.height);
            var rt = c.GetComponent<RectTransform>();
            if (rt != null) { rt.canvas = c; rt.Place(c.ScreenRect); }
            Walk(c.Object, c.ScreenRect, c, rt != null);
        }
    }

    static void Walk(SceneObject o, Rect parentRect, Canvas canvas, bool placed)
    {
        var rt = o.GetComponent<RectTransform>();
        var rect = parentRect;
        if (rt != null)
        {
            rt.canvas = canvas;
            if (!placed && o.GetComponent<LayoutGroup>() is { fitContent: true } fit && fit.IsActiveAndEnabled) fit.Fit(rt, o.Transform.Children);
            if (!placed) rt.Layout(parentRect, canvas.scaleFactor);
            rect = rt.rect;
        }
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            if (c is Graphic || c is Selectable) drawList.Add(c);
            if (c is Text { wordWrap: true } t) t.SetWrapWidth(rect.width / Math.Max(1e-3f, canvas.scaleFactor));
        }
        var children = o.Transform.Children;
        var group = o.GetComponent<LayoutGroup>();
        bool grouped = group != null && group.IsActiveAndEnabled;
        if (grouped)
        {
            rowScratch.Clear();
            for (int i = 0; i < children.Count; i++)
            {
                var child = children[i].Object;
                if (!child.ActiveInHierarchy) continue;
                var crt = child.GetComponent<RectTransform>();
                if (crt != null) rowScratch.Add(crt);
            }
            group!.Arrange(rect, canvas.scaleFactor, rowScratch);
            rowScratch.Clear();
        }
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].Object;
            if (!child.ActiveInHierarchy || child.GetComponent<Canvas>() != null) continue;
            Walk(child, rect, canvas, grouped && child.GetComponent<RectTransform>() != null);
        }
    }

    /// <summary>The topmost widget at a screen point that takes the pointer, or none.</summary>
    public static SceneObject? Raycast(Vector2 p)
    {
        var open = OpenDropdown;
        if (open != null && !open.IsDestroyed && open.expanded && open.ListRect.Contains(p)) return open.Object;
        for (int i = drawList.Count - 1; i >= 0; i--)
        {
            var c = drawList[i];
            if (c is Graphic g && !g.raycastTarget) continue;
            var rt = c.GetComponent<RectTransform>();
            if (rt != null && rt.rect.Contains(p)) return c.Object;
        }
        return null;
    }

    static void ProcessPointer()
    {
        var es = EventSystem.current;
        var d = Devices.Current;
        bool down = d.MouseButtons[(int)MouseButton.Left];
        if (es != null)
        {
            // A locked pointer sits at the window centre for camera control: it points at nothing.
            bool free = Cursor.lockState != CursorLockMode.Locked;
            var p = d.MousePosition;
            es.ProcessPointer(free ? Raycast(p) : null, p, free && down, free && wasDown);
            var open = OpenDropdown;
            if (open != null && open.expanded) { int i = open.ItemAt(p); if (i >= 0) open.hoveredItem = i; }
            es.Navigate(d, Devices.Previous);
        }
        wasDown = down;
    }
}
