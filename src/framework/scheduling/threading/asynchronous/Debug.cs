namespace Ombrix.Threading.Asynchronous;

/// <summary>The main-thread queue's logging facade: what it writes depends on the level for the build kind.</summary>
public static class Debug
{
    public static LogLevel _logLevelDev = LogLevel.Warnings;
    public static LogLevel _logLevelRelease = LogLevel.Errors;

#if DEBUG
    public static bool IsDevelopmentBuild { get; set; } = true;
#else
    public static bool IsDevelopmentBuild { get; set; } = false;
#endif

    static LogLevel Current => IsDevelopmentBuild ? _logLevelDev : _logLevelRelease;

    public static void SetLogLevels(LogLevel logLevelDev, LogLevel logLevelRelease)
    {
        _logLevelDev = logLevelDev;
        _logLevelRelease = logLevelRelease;
    }

    public static void LogError(string message, object? context = null)
    {
        if (_logLevelDev >= LogLevel.Errors) Engine.Log.Error(message, context);
    }

    public static void LogWarning(string message, object? context = null)
    {
        if (_logLevelDev >= LogLevel.Warnings) Engine.Log.Warning(message, context);
    }

    public static void Log(string message, object? context = null)
    {
        if (Current >= LogLevel.Info) Engine.Log.Info(message, context);
    }

    public static void LogException(Exception e, object? context = null)
        => Engine.Log.Error($"{e.GetType().Name}: {e.Message}\n{e.StackTrace}", context);
}
