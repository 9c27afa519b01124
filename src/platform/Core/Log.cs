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
            Component c => ComponentContext(c),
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

    // "Object/Component" for a component, made once per component: a log line should not build it every time.
    sealed class ContextText { public required string ObjectName, Text; }
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Component, ContextText> contexts = new();

    static string ComponentContext(Component c)
    {
        var name = c.OwnerOrNull?.Name;
        if (name == null) return c.GetType().Name;
        if (contexts.TryGetValue(c, out var cached) && ReferenceEquals(cached.ObjectName, name)) return cached.Text;
        var text = $"{name}/{c.GetType().Name}";
        contexts.AddOrUpdate(c, new ContextText { ObjectName = name, Text = text });
        return text;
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
