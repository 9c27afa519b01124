using System.Globalization;
using System.Numerics;

namespace Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>One line of the log. A line logged with a value keeps the value and makes its text only when someone
/// reads <see cref="Message"/>: a game path that logs a number on every hit builds no string for a log nobody reads.</summary>
public readonly struct LogEntry
{
    enum Tail : byte { None, Text, Number, Vector }

    public LogLevel Level { get; }
    /// <summary>What the line is about: an object's name, or "Object/Component" for a component (made when read).</summary>
    public string? Context => contextType == null ? context : context + "/" + contextType.Name;
    public double Time { get; }
    readonly string? context;
    /// <summary>The component's type when the line is about a component on an object: its name joins the object's
    /// name when the context is read, so a component's first line makes no text.</summary>
    readonly Type? contextType;
    readonly string text;
    readonly string? suffix;
    readonly Vector3 value;
    readonly Tail tail;

    public LogEntry(LogLevel level, string message, string? context, double time) : this(level, message, context, time, Tail.None, null, default) { }

    LogEntry(LogLevel level, string text, string? context, double time, Tail tail, string? suffix, Vector3 value)
    {
        Level = level;
        this.text = text;
        this.context = context;
        Time = time;
        this.tail = tail;
        this.suffix = suffix;
        this.value = value;
    }

    /// <summary>A line about a component on the object called <paramref name="objectName"/>.</summary>
    internal LogEntry(in LogEntry entry, string objectName, Type componentType) : this(entry.Level, entry.text, objectName, entry.Time, entry.tail, entry.suffix, entry.value)
        => contextType = componentType;

    internal static LogEntry WithText(LogLevel level, string prefix, string suffix, string? context, double time)
        => new(level, prefix, context, time, Tail.Text, suffix, default);
    internal static LogEntry WithNumber(LogLevel level, string prefix, float number, string? context, double time)
        => new(level, prefix, context, time, Tail.Number, null, new Vector3(number, 0, 0));
    internal static LogEntry WithVector(LogLevel level, string prefix, Vector3 vector, string? context, double time)
        => new(level, prefix, context, time, Tail.Vector, null, vector);

    /// <summary>The line's text (numbers in the invariant culture: "(1.00, 2.00, 3.00)" for a vector).</summary>
    public string Message => tail switch
    {
        Tail.None => text,
        Tail.Text => text + suffix,
        Tail.Number => text + value.X.ToString(CultureInfo.InvariantCulture),
        _ => string.Create(CultureInfo.InvariantCulture, $"{text}({value.X:0.00}, {value.Y:0.00}, {value.Z:0.00})"),
    };

    /// <summary>Whether the text is <paramref name="message"/>, without making it where it can be compared in parts.</summary>
    public bool Is(string message) => tail switch
    {
        Tail.None => text == message,
        Tail.Text => message.Length == text.Length + suffix!.Length && message.StartsWith(text, StringComparison.Ordinal)
                     && message.EndsWith(suffix, StringComparison.Ordinal),
        _ => Message == message,
    };
}

/// <summary>The game's log: three levels, kept in memory for tests and tools, echoed to the console from
/// <see cref="EchoLevel"/> up (warnings and errors unless asked for more).</summary>
public static class Log
{
    const int Capacity = 4096;
    static readonly object gate = new();
    /// <summary>Room for the whole log from the start: growing it in play was a burst of garbage on some frame.</summary>
    static readonly List<LogEntry> entries = new(Capacity);

    /// <summary>Where lines are printed; null keeps the log silent (tests).</summary>
    public static TextWriter? Echo { get; set; } = Console.Error;

    /// <summary>Lowest level that is echoed. Info lines (every jump, every interaction) stay in the log unless asked for.</summary>
    public static LogLevel EchoLevel { get; set; } = LogLevel.Warning;

    /// <summary>Told of every line as it is logged (tools and soak runs count lines with it). Main thread and workers alike.</summary>
    public static event Action<LogEntry>? Logged;

    public static void Info(string message, object? context = null) => Write(LogLevel.Info, message, context);
    public static void Warning(string message, object? context = null) => Write(LogLevel.Warning, message, context);
    public static void Error(string message, object? context = null) => Write(LogLevel.Error, message, context);

    /// <summary>An info line of <paramref name="prefix"/> then <paramref name="suffix"/>, joined only when read.</summary>
    public static void Info(string prefix, string suffix, object? context)
        => Add(About(LogEntry.WithText(LogLevel.Info, prefix, suffix, ContextOf(context), Engine.Time.UnscaledTime), context));
    /// <summary>An info line of <paramref name="prefix"/> then the number, formatted only when read.</summary>
    public static void Info(string prefix, float number, object? context)
        => Add(About(LogEntry.WithNumber(LogLevel.Info, prefix, number, ContextOf(context), Engine.Time.UnscaledTime), context));
    /// <summary>An info line of <paramref name="prefix"/> then the vector as "(x, y, z)", formatted only when read.</summary>
    public static void Info(string prefix, Vector3 vector, object? context)
        => Add(About(LogEntry.WithVector(LogLevel.Info, prefix, vector, ContextOf(context), Engine.Time.UnscaledTime), context));

    public static void Write(LogLevel level, string message, object? context = null)
        => Add(About(new LogEntry(level, message, ContextOf(context), Engine.Time.UnscaledTime), context));

    static string? ContextOf(object? context) => context switch
    {
        null => null,
        SceneObject o => o.Name,
        Component c => c.OwnerOrNull == null ? c.GetType().Name : null,   // on an object: see About
        _ => context.ToString(),
    };

    /// <summary>The entry about a component on an object keeps the object's name as it is now and the component's type.</summary>
    static LogEntry About(in LogEntry entry, object? context)
        => context is Component c && c.OwnerOrNull?.Name is { } name ? new LogEntry(entry, name, c.GetType()) : entry;

    static void Add(in LogEntry entry)
    {
        lock (gate)
        {
            if (entries.Count >= Capacity) entries.RemoveRange(0, Capacity / 4);
            entries.Add(entry);
        }
        Logged?.Invoke(entry);
        var echo = Echo;
        if (echo != null && entry.Level >= EchoLevel)
        {
            string tag = entry.Level switch { LogLevel.Info => "info", LogLevel.Warning => "warn", _ => "ERROR" };
            var ctx = entry.Context;
            lock (gate) echo.WriteLine(ctx == null ? $"[{tag}] {entry.Message}" : $"[{tag}] {entry.Message}  ({ctx})");
        }
    }

    /// <summary>A snapshot of the kept entries, oldest first.</summary>
    public static LogEntry[] Entries { get { lock (gate) return entries.ToArray(); } }

    public static bool Contains(LogLevel level, string message)
    {
        lock (gate)
            foreach (var e in entries)
                if (e.Level == level && e.Is(message)) return true;
        return false;
    }

    public static int Count(LogLevel level, string message)
    {
        int n = 0;
        lock (gate)
            foreach (var e in entries)
                if (e.Level == level && e.Is(message)) n++;
        return n;
    }

    public static void Clear() { lock (gate) entries.Clear(); }
}
