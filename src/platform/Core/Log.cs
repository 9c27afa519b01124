namespace Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message, string? Context, double Time);

/// <summary>The game's log: three levels, kept in memory for tests and tools, echoed in a readable form.</summary>
public static class Log
{
    const int Capacity = 4096;
    static readonly object gate = new();
    static readonly List<LogEntry> entries = new();

    /// <summary>Where lines are printed; null keeps the log silent (tests).</summary>
    public static TextWriter? Echo { get; set; } = Console.Error;

    /// <summary>Lowest level that is echoed.</summary>
    public static LogLevel EchoLevel { get; set; } = LogLevel.Info;

    public static void Info(string message, object? context = null) => Write(LogLevel.Info, message, context);
    public static void Warning(string message, object? context = null) => Write(LogLevel.Warning, message, context);
    public static void Error(string message, object? context = null) => Write(LogLevel.Error, message, context);

    public static void Write(LogLevel level, string message, object? context = null)
    {
        string? ctx = context switch
        {
            null => null,
            SceneObject o => o.Name,
            Component c => c.Object is { } obj ? $"{obj.Name}/{c.GetType().Name}" : c.GetType().Name,
            _ => context.ToString(),
        };
        var entry = new LogEntry(level, message, ctx, Time.UnscaledTime);
        lock (gate)
        {
            if (entries.Count >= Capacity) entries.RemoveRange(0, Capacity / 4);
            entries.Add(entry);
        }
        var echo = Echo;
        if (echo != null && level >= EchoLevel)
        {
            string tag = level switch { LogLevel.Info => "info", LogLevel.Warning => "warn", _ => "ERROR" };
            lock (gate) echo.WriteLine(ctx == null ? $"[{tag}] {message}" : $"[{tag}] {message}  ({ctx})");
        }
    }

    /// <summary>A snapshot of the kept entries, oldest first.</summary>
    public static LogEntry[] Entries { get { lock (gate) return entries.ToArray(); } }

    public static bool Contains(LogLevel level, string message)
    {
        lock (gate)
            foreach (var e in entries)
                if (e.Level == level && e.Message == message) return true;
        return false;
    }

    public static int Count(LogLevel level, string message)
    {
        int n = 0;
        lock (gate)
            foreach (var e in entries)
                if (e.Level == level && e.Message == message) n++;
        return n;
    }

    public static void Clear() { lock (gate) entries.Clear(); }
}
