using System.Globalization;
using Engine;
using Engine.Stores;

namespace Tavorel.Platformer;

/// <summary>The preference keys the game reads, with what each must hold. <see cref="Check"/> looks over the store once
/// per run: a key that holds the wrong kind of value, or a value out of its range, takes its default (the typed reads
/// give it), and an unknown key of the game's own families is not used; one warning names them all. Everything else
/// in the store is kept as it is.</summary>
public static class PreferenceSchema
{
    public enum Kind { Int, Float, String }

    /// <summary>A known key: its kind, its default as shown in the warning, and an optional check of the value.</summary>
    public sealed record Key(string Name, Kind Kind, string Default, Func<string, string?>? Validate = null);

    static readonly Key[] known =
    {
        new(OptionKeys.GraphicsSettings, Kind.String, GameSettings.DefaultGraphicsSetting, PresetName),
        new(OptionKeys.GraphicsFxaa, Kind.Int, "0", ZeroOrOne),
        new(OptionKeys.GraphicsColorCorrection, Kind.Int, "1", ZeroOrOne),
        new(OptionKeys.GraphicsBloom, Kind.Int, "0", ZeroOrOne),
        new(OptionKeys.GraphicsAudioFX, Kind.Int, "1", ZeroOrOne),
        new(OptionKeys.GraphicsTargetFramerate, Kind.Int, "30"),
        new(OptionKeys.GraphicsQualitySettings, Kind.Int, OptionKeys.DefaultGraphicsQuality.ToString(CultureInfo.InvariantCulture)),
        new(OptionKeys.ResolutionMultiplier, Kind.Float, "1", v => InRange(v, DisplayOptions.MinRenderScale, DisplayOptions.MaxRenderScale)),
        new(OptionKeys.TargetFrameRate, Kind.Int, OptionKeys.DefaultTargetFrameRate.ToString(CultureInfo.InvariantCulture),
            v => InRange(v, DisplayOptions.MinFrameRate, DisplayOptions.MaxFrameRate)),
        new(OptionKeys.CurrentLevelName, Kind.String, "FirstScene"),
        new(OptionKeys.Coins, Kind.Int, "0"),
        new("CoinsCount", Kind.Int, "0"), new("GemsCount", Kind.Int, "0"), new("LivesCount", Kind.Int, "0"),
        new(OptionKeys.DisplayMode, Kind.Int, "0 (windowed)", v => InRange(v, 0, 2)),
        new(OptionKeys.DisplayWidth, Kind.Int, "the window's size", v => InRange(v, 64, 16384)),
        new(OptionKeys.DisplayHeight, Kind.Int, "the window's size", v => InRange(v, 64, 16384)),
        new(OptionKeys.ShowFps, Kind.Int, "0", ZeroOrOne),
    };

    /// <summary>Key families the game owns: an unknown key in one of them is reported.</summary>
    static readonly string[] families = { "Graphics_", "Display_", OptionKeys.BindingPrefix };

    public static IReadOnlyList<Key> Known => known;

    static bool checkedThisRun;

    /// <summary>Checks the store once per run (again after <see cref="Forget"/>); returns the problems it reported.</summary>
    public static IReadOnlyList<string> CheckOnce()
    {
        if (checkedThisRun) return Array.Empty<string>();
        checkedThisRun = true;
        return Check();
    }

    public static void Forget() => checkedThisRun = false;

    public static List<string> Check()
    {
        var problems = new List<string>();
        foreach (var name in PreferenceStore.Keys)
        {
            var key = Find(name);
            if (key == null)
            {
                if (IsBinding(name, out var bindingProblem)) { if (bindingProblem != null) problems.Add(bindingProblem); continue; }
                foreach (var f in families)
                    if (name.StartsWith(f, StringComparison.Ordinal)) { problems.Add($"'{name}' is no preference of the game and is not used"); break; }
                continue;
            }
            var kind = PreferenceStore.KindOf(name);
            string want = key.Kind switch { Kind.Int => "int", Kind.Float => "float", _ => "string" };
            if (kind != want)
            {
                problems.Add($"'{name}' holds {(kind == "int" ? "an int" : "a " + kind)}, not {(want == "int" ? "an int" : "a " + want)}, and takes its default ({key.Default})");
                continue;
            }
            var why = key.Validate?.Invoke(Text(name, key.Kind));
            if (why != null) problems.Add($"'{name}' {why} and takes its default ({key.Default})");
        }
        if (problems.Count > 0)
            Log.Warning($"Preferences in {PreferenceStore.FilePath}: {string.Join("; ", problems)}. The other preferences are kept");
        return problems;
    }

    static Key? Find(string name)
    {
        foreach (var k in known) if (k.Name == name) return k;
        return null;
    }

    static bool IsBinding(string name, out string? problem)
    {
        problem = null;
        if (!name.StartsWith(OptionKeys.BindingPrefix, StringComparison.Ordinal)) return false;
        foreach (var entry in ControlBindings.Actions)
            foreach (var device in ControlBindings.Devices)
            {
                if (ControlBindings.KeyOf(entry.Field, device) != name) continue;
                if (PreferenceStore.KindOf(name) != "string") problem = $"'{name}' holds {PreferenceStore.KindOf(name)}, not a string, and {entry.Label} keeps its default {device} controls";
                else if (!ControlBindings.TryRead(PreferenceStore.GetString(name, ""), device, new List<Engine.Input.InputBinding>(), out var why))
                    problem = $"'{name}' {why}, and {entry.Label} keeps its default {device} controls";
                return true;
            }
        problem = $"'{name}' names no action and device that can be bound, and is not used";
        return true;
    }

    static string Text(string name, Kind kind) => kind switch
    {
        Kind.Int => PreferenceStore.GetInt(name).ToString(CultureInfo.InvariantCulture),
        Kind.Float => PreferenceStore.GetFloat(name).ToString("R", CultureInfo.InvariantCulture),
        _ => PreferenceStore.GetString(name),
    };

    static string? ZeroOrOne(string v) => v is "0" or "1" ? null : $"holds {v}, not 0 or 1";

    static string? InRange(string v, float min, float max)
    {
        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) || !float.IsFinite(f)) return $"holds {v}, not a number";
        return f < min || f > max
            ? $"holds {v}, outside {min.ToString(CultureInfo.InvariantCulture)}..{max.ToString(CultureInfo.InvariantCulture)}"
            : null;
    }

    static string? PresetName(string v)
    {
        foreach (var p in GameSettings.Instance.graphicsSettings) if (p.name == v) return null;
        return $"names no graphics preset ('{(v.Length > 40 ? v[..40] + "…" : v)}')";
    }
}
