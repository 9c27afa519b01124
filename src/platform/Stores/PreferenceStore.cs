namespace Engine.Stores;

/// <summary>The game's preference store: string, integer and float values under string keys, in the file
/// preferences/preferences.json of the data folder (a subfolder, so that a folder listing of saves never sees it).
/// Values stay in memory until <see cref="Flush"/>. When the data folder moves, the store reopens there
/// and unflushed changes are dropped.</summary>
public static class PreferenceStore
{
    public const string SubFolder = "preferences";
    public const string FileName = "preferences.json";

    static PreferenceFile? file;

    static PreferenceStore() { DataFolder.Changed += Reopen; }

    public static string FilePath => Path.Combine(DataFolder.Path, SubFolder, FileName);

    static PreferenceFile File => file ??= new PreferenceFile(FilePath);

    /// <summary>Drops what is in memory; the next access reads the file of the current data folder.</summary>
    public static void Reopen() => file = null;

    public static bool HasKey(string key) => File.HasKey(key);
    /// <summary>"int", "float" or "string" for what the key holds, or null.</summary>
    public static string? KindOf(string key) => File.KindOf(key);
    /// <summary>Every key the store holds, in file order.</summary>
    public static IReadOnlyList<string> Keys => File.Keys;
    public static void DeleteKey(string key) => File.DeleteKey(key);
    public static void DeleteAll() => File.DeleteAll();

    public static void SetInt(string key, int value) => File.SetInt(key, value);
    public static void SetFloat(string key, float value) => File.SetFloat(key, value);
    public static void SetString(string key, string value) => File.SetString(key, value);

    /// <summary>Every value as JSON, as the file holds them (unflushed changes included).</summary>
    public static string ToJson() => File.ToJson();

    /// <summary>Puts the values of <paramref name="json"/> (from <see cref="ToJson"/>) in place of the store's, in memory.</summary>
    public static void ReplaceWith(string json) => File.ReplaceWith(json);

    public static int GetInt(string key, int defaultValue = 0) => File.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0) => File.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => File.GetString(key, defaultValue);

    /// <summary>Writes the store to its file (atomically) when something changed. A failed write is
    /// logged, keeps the values in memory for the next try and returns false. Nothing is written while the data
    /// folder cannot be written (<see cref="DataFolder.WriteProblem"/>).</summary>
    public static bool Flush()
    {
        if (DataFolder.WriteProblem != null) return false;     // said once at start-up: nothing is written this run
        try { File.Flush(); return true; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences could not be written to {FilePath}: {ex.Message}");
            return false;
        }
    }
}
