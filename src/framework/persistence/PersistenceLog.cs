using System.Runtime.CompilerServices;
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

    /// <summary>An information line built only when it is written: "Saving json to …" holds the whole document,
    /// which a release build would otherwise format on every save just to drop it.</summary>
    public static void Info(ref InfoText message)
    {
        if (message.Enabled) Log.Info(message.ToStringAndClear());
    }

    public static void Warning(string message) => Log.Warning(message);
    public static void Error(string message) => Log.Error(message);

    /// <summary>The text every typed access of a save that is not loaded logs.</summary>
    public const string NotLoaded = "Persistence not loaded";

    /// <summary>Formats an interpolated information line only in development builds.</summary>
    [InterpolatedStringHandler]
    public ref struct InfoText
    {
        DefaultInterpolatedStringHandler text;
        public readonly bool Enabled;

        public InfoText(int literalLength, int formattedCount, out bool enabled)
        {
            enabled = Enabled = DevelopmentBuild;
            text = enabled ? new DefaultInterpolatedStringHandler(literalLength, formattedCount) : default;
        }

        public void AppendLiteral(string s) => text.AppendLiteral(s);
        public void AppendFormatted<T>(T value) => text.AppendFormatted(value);
        public void AppendFormatted(string? value) => text.AppendFormatted(value);
        public string ToStringAndClear() => text.ToStringAndClear();
    }
}
