namespace Engine.Stores;

/// <summary>The per-user folder where the app keeps saves and preferences.
/// Chosen in this order: <see cref="Override"/> (an app's command-line flag), the environment variable the app named,
/// then the platform's usual place under the app's folder name (XDG_DATA_HOME/NAME or ~/.local/share/NAME on Linux,
/// %APPDATA%\NAME on Windows, ~/Library/Application Support/NAME on macOS). The app names both with
/// <see cref="Configure"/> before anything reads or writes its data.</summary>
public static class DataFolder
{
    /// <summary>The environment variable that chooses the folder ("" until the app configures it).</summary>
    public static string EnvironmentVariable { get; private set; } = "";
    /// <summary>The app's folder in the platform's usual place ("" until the app configures it).</summary>
    public static string AppFolderName { get; private set; } = "";

    /// <summary>Names the app's folder and the environment variable that may choose another.</summary>
    public static void Configure(string appFolderName, string environmentVariable)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(appFolderName);
        ArgumentException.ThrowIfNullOrWhiteSpace(environmentVariable);
        if (appFolderName == AppFolderName && environmentVariable == EnvironmentVariable) return;
        AppFolderName = appFolderName;
        EnvironmentVariable = environmentVariable;
        Changed?.Invoke();
    }

    static string? overridePath;

    /// <summary>Raised after the resolved folder may have changed, so stores bound to it reload.</summary>
    public static event Action? Changed;

    /// <summary>Why the data folder cannot be written this run (read-only, or missing and impossible to create), or
    /// null. Set by the program at start-up once it has said so: stores then read what is there and write nothing,
    /// without an error on every attempt.</summary>
    public static string? WriteProblem { get; set; }

    /// <summary>A folder that wins over everything else; null or empty to clear.</summary>
    public static string? Override
    {
        get => overridePath;
        set
        {
            overridePath = string.IsNullOrWhiteSpace(value) ? null : System.IO.Path.GetFullPath(value);
            Changed?.Invoke();
        }
    }

    /// <summary>The resolved folder (absolute). It is not created until something is written.</summary>
    public static string Path
    {
        get
        {
            if (overridePath != null) return overridePath;
            var env = EnvironmentVariable.Length > 0 ? Environment.GetEnvironmentVariable(EnvironmentVariable) : null;
            if (!string.IsNullOrWhiteSpace(env)) return System.IO.Path.GetFullPath(env);
            // Without a name the folder would be the platform's shared data folder itself.
            if (AppFolderName.Length == 0) throw new InvalidOperationException("the data folder is not configured (DataFolder.Configure)");
            return PlatformDefault();
        }
    }

    /// <summary>The resolved folder, created when missing.</summary>
    public static string Ensure()
    {
        var p = Path;
        Directory.CreateDirectory(p);
        return p;
    }

    /// <summary>Tells bound stores that the environment variable changed (tests set it at run time).</summary>
    public static void NotifyChanged() => Changed?.Invoke();

    static string PlatformDefault()
    {
        if (OperatingSystem.IsWindows())
            return System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), AppFolderName);
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return System.IO.Path.Combine(home, "Library", "Application Support", AppFolderName);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // XDG asks that a relative XDG_DATA_HOME be ignored.
        if (!string.IsNullOrWhiteSpace(xdg) && System.IO.Path.IsPathRooted(xdg))
            return System.IO.Path.Combine(xdg, AppFolderName);
        return System.IO.Path.Combine(home, ".local", "share", AppFolderName);
    }
}
