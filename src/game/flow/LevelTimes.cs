using System.Globalization;
using Ombrix.Persistence;

namespace Tavorel.Platformer;

/// <summary>The best time of each level, kept in the current save under the level's scene name followed by
/// "_BestTime" (seconds, a float). A level with a best time has been finished at least once, so the same record says
/// which levels are done. Read by the level-complete panel, the hub's entrances, the ending and the replay tools.</summary>
public static class LevelTimes
{
    public const string BestTimeSuffix = "_BestTime";
    /// <summary>Set once the ending has been shown after the last level (the hub's gate replays it on request).</summary>
    public const string EndingSeenKey = "endingSeen";

    public static string KeyOf(string scene) => scene + BestTimeSuffix;

    /// <summary>Hundredths a float time may be short of its true value (its rounding error up to some hours).</summary>
    const double FloatSlack = 0.03;

    /// <summary>The level's best time in seconds; false when it has never been finished (or the stored value is not
    /// a usable time).</summary>
    public static bool TryGetBestTime(string scene, out float seconds) => TryGetBestTime(LevelSave.Current, scene, out seconds);

    public static bool TryGetBestTime(IPersistenceModel save, string scene, out float seconds)
    {
        seconds = 0;
        if (string.IsNullOrEmpty(scene) || !save.HasKey(KeyOf(scene))) return false;
        float stored = save.GetFloat(KeyOf(scene), -1f);
        // A hand-edited or damaged save may hold anything: only a positive finite number is a time.
        if (!float.IsFinite(stored) || stored <= 0f) return false;
        seconds = stored;
        return true;
    }

    public static bool IsCompleted(string scene) => TryGetBestTime(scene, out _);

    /// <summary>Records a finish of the level in <paramref name="seconds"/>; true when it is the level's first finish
    /// or beats the best time. The save reaches its store when it is next saved (the level's end saves it).</summary>
    public static bool RecordTime(string scene, float seconds)
    {
        if (string.IsNullOrEmpty(scene) || !float.IsFinite(seconds) || seconds <= 0f) return false;
        var save = LevelSave.Current;
        if (TryGetBestTime(save, scene, out float best) && best <= seconds) return false;
        save.SetFloat(KeyOf(scene), seconds);
        return true;
    }

    /// <summary>How many levels of the catalogue have been finished.</summary>
    public static int CompletedLevelCount(GameSettings settings)
    {
        int n = 0;
        foreach (var level in settings.sceneInfo)
            if (IsCompleted(level.sceneName)) n++;
        return n;
    }

    /// <summary>True when every level of the catalogue has been finished (false for an empty catalogue).</summary>
    public static bool AllLevelsCompleted(GameSettings settings)
        => settings.sceneInfo.Count > 0 && CompletedLevelCount(settings) == settings.sceneInfo.Count;

    /// <summary>The sum of the best times of the finished levels, in seconds.</summary>
    public static float TotalBestTime(GameSettings settings)
    {
        float total = 0;
        foreach (var level in settings.sceneInfo)
            if (TryGetBestTime(level.sceneName, out float t)) total += t;
        return total;
    }

    /// <summary>A time as the game shows it: minutes, seconds and hundredths ("1:05.25"), hours in front past an hour
    /// ("1:02:05.25"). The hundredths are cut, not rounded, so a shown time is never better than the real one; the
    /// cut allows for the float's own error (183.42 is stored as 183.4199…, and must still read 3:03.42).</summary>
    public static string Format(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f) seconds = 0f;
        long hundredths = (long)Math.Floor(seconds * 100.0 + FloatSlack);
        long h = hundredths / 360000, m = hundredths / 6000 % 60, s = hundredths / 100 % 60, cs = hundredths % 100;
        return h > 0
            ? string.Create(CultureInfo.InvariantCulture, $"{h}:{m:00}:{s:00}.{cs:00}")
            : string.Create(CultureInfo.InvariantCulture, $"{m}:{s:00}.{cs:00}");
    }

    /// <summary>Whole seconds only ("1:05"), for the clock that runs on the screen during play.</summary>
    public static string FormatWhole(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f) seconds = 0f;
        long whole = (long)Math.Floor(seconds);
        long h = whole / 3600, m = whole / 60 % 60, s = whole % 60;
        return h > 0
            ? string.Create(CultureInfo.InvariantCulture, $"{h}:{m:00}:{s:00}")
            : string.Create(CultureInfo.InvariantCulture, $"{m}:{s:00}");
    }
}
