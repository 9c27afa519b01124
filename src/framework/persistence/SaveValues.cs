using System.Globalization;

namespace Ombrix.Persistence;

/// <summary>Conversions of the values a save holds (int, float, string; after a load from text, long and
/// double) to what a getter asks for. A value that cannot be converted (text where a number is wanted,
/// a number out of range) gives the caller's default.</summary>
static class SaveValues
{
    static readonly CultureInfo inv = CultureInfo.InvariantCulture;

    public static string ToText(object value) => value switch
    {
        string s => s,
        float f => f.ToString("R", inv),
        double d => d.ToString("R", inv),
        IFormattable x => x.ToString(null, inv),
        _ => value.ToString() ?? "",
    };

    public static bool TryToInt(object value, out int result)
    {
        switch (value)
        {
            case int i: result = i; return true;
            case long l when l >= int.MinValue && l <= int.MaxValue: result = (int)l; return true;
            case byte b: result = b; return true;
            case float f: return TryRound(f, out result);
            case double d: return TryRound(d, out result);
            case string s:
                if (int.TryParse(s, NumberStyles.Integer, inv, out result)) return true;
                if (double.TryParse(s, NumberStyles.Float, inv, out var parsed)) return TryRound(parsed, out result);
                return false;
            default: result = 0; return false;
        }
    }

    public static bool TryToFloat(object value, out float result)
    {
        switch (value)
        {
            case float f: result = f; return true;
            case double d: result = (float)d; return true;
            case int i: result = i; return true;
            case long l: result = l; return true;
            case byte b: result = b; return true;
            case string s: return float.TryParse(s, NumberStyles.Float, inv, out result);
            default: result = 0; return false;
        }
    }

    // Whole-number conversion of a fraction rounds to the nearest, halves to even.
    static bool TryRound(double d, out int result)
    {
        double r = Math.Round(d, MidpointRounding.ToEven);
        if (double.IsFinite(r) && r >= int.MinValue && r <= int.MaxValue) { result = (int)r; return true; }
        result = 0;
        return false;
    }
}
