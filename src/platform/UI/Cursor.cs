namespace Engine.UI;

public enum CursorLockMode { None, Locked, Confined }

/// <summary>The pointer's visibility and lock. Locked keeps it at the window centre (motion still reported);
/// confined keeps it inside the window. The backend applies changes before each frame.</summary>
public static class Cursor
{
    public static bool visible = true;
    public static CursorLockMode lockState = CursorLockMode.None;

    public static void Reset() { visible = true; lockState = CursorLockMode.None; }
}
