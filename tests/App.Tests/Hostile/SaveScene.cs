using Engine;
using Ombrix.Persistence;

namespace App.Tests.Hostile;

/// <summary>Writes the frame it was saved on into every save, as a persistent object would write its state.</summary>
public sealed class FrameStamp : Component
{
    protected override void OnEnable() => Saves.Saving += Stamp;
    protected override void OnDisable() => Saves.Saving -= Stamp;
    void Stamp(IPersistenceModel save) => save.SetInt("frame", Time.FrameCount);
}

/// <summary>A scene file that installs the file store in the data folder and a persistence manager saving the
/// current save ("Auto Save") on the notices asked for, with a <see cref="FrameStamp"/>.</summary>
public sealed class SaveScene : IDisposable
{
    public readonly string DataFolder = Path.Combine(Path.GetTempPath(), $"pib-data-{Guid.NewGuid():N}");
    public readonly string File;

    public SaveScene(bool onQuit, bool onPause, bool onLostFocus)
    {
        Directory.CreateDirectory(DataFolder);
        File = Path.Combine(Path.GetTempPath(), $"pib-save-scene-{Guid.NewGuid():N}.json");
        System.IO.File.WriteAllText(File, $$"""
        { "objects": [ { "name": "saves", "components": [
            { "type": "FileSystemPersistenceBehaviour" },
            { "type": "PersistenceManager", "saveOnApplicationQuit": {{Json(onQuit)}},
              "saveOnApplicationPause": {{Json(onPause)}}, "saveOnLostFocus": {{Json(onLostFocus)}} },
            { "type": "FrameStamp" } ] } ] }
        """);
    }

    static string Json(bool b) => b ? "true" : "false";

    /// <summary>The frame the current save was last written on, or null when it was never written.</summary>
    public int? SavedFrame
    {
        get
        {
            var path = Path.Combine(DataFolder, "Auto Save.json");
            if (!System.IO.File.Exists(path)) return null;
            using var doc = System.Text.Json.JsonDocument.Parse(System.IO.File.ReadAllText(path));
            return doc.RootElement.GetProperty("frame").GetInt32();
        }
    }

    public void Dispose()
    {
        System.IO.File.Delete(File);
        try { Directory.Delete(DataFolder, recursive: true); } catch (IOException) { }
    }
}
