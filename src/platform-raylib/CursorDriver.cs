using Engine.UI;
using RL = Raylib_cs;

namespace Engine.Raylib;

/// <summary>Makes the window's pointer follow <see cref="Cursor"/>: hidden or shown, locked (captured, raw motion)
/// or free. Confining is kept by moving the pointer back inside the window.</summary>
sealed class CursorDriver
{
    bool shown = true, locked;

    public void Apply()
    {
        bool wantLocked = Cursor.lockState == CursorLockMode.Locked;
        if (wantLocked != locked)
        {
            locked = wantLocked;
            if (locked) RL.Raylib.DisableCursor(); else RL.Raylib.EnableCursor();
            shown = !locked;
        }
        if (!locked && Cursor.visible != shown)
        {
            shown = Cursor.visible;
            if (shown) RL.Raylib.ShowCursor(); else RL.Raylib.HideCursor();
        }
        if (Cursor.lockState == CursorLockMode.Confined && RL.Raylib.IsWindowFocused())
        {
            var p = RL.Raylib.GetMousePosition();
            int w = RL.Raylib.GetScreenWidth(), h = RL.Raylib.GetScreenHeight();
            int x = (int)Math.Clamp(p.X, 0, w - 1), y = (int)Math.Clamp(p.Y, 0, h - 1);
            if (x != (int)p.X || y != (int)p.Y) RL.Raylib.SetMousePosition(x, y);
        }
    }
}
