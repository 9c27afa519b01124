using Engine;

namespace Ombrix.Persistence;

/// <summary>Where the persistence code writes its log. Information lines are for development builds
/// only; this is a flag rather than compiled out, so tests (and a curious player) can switch them on.</summary>
public static class PersistenceLog
{
#if DEBUG
    public static bool DevelopmentBuild { get; set; } = true;
#else
    public static bool DevelopmentBuild { get; set; } = false;
#endif

    public static void Info(string message)
    {
        if (DevelopmentBuild) Log.Info(message);
    }

    public static void Warning(string message) => Log.Warning(message);
    public static void Error(string message) => Log.Error(message);

    /// <summary>The text every typed access of a save that is not loaded logs.</summary>
    public const string NotLoaded = "Persistence not loaded";
}
