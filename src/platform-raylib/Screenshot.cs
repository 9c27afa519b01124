using RL = Raylib_cs;

namespace Engine.Raylib;

static class Screenshot
{
    /// <summary>Saves what has been drawn so far this frame as a PNG at <paramref name="path"/> (folders are made).
    /// Reads the back buffer before it is presented, as the front buffer's contents are not defined after a swap.</summary>
    public static bool Save(string path, string programName)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"{programName}: cannot write to {path}: {e.Message}");
            return false;
        }
        RL.Rlgl.DrawRenderBatchActive();
        var img = RL.Raylib.LoadImageFromScreen();
        bool ok = RL.Raylib.ExportImage(img, full);
        RL.Raylib.UnloadImage(img);
        return ok;
    }
}
