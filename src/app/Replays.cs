using Engine;
using Engine.Stores;
using Tavorel.Platformer.Replay;

namespace App;

/// <summary>What the command line does with recordings: reads one for --replay and checks that it can be replayed
/// here, and gives a replay data of its own.</summary>
public static class Replays
{
    /// <summary>The recording of <paramref name="path"/>, checked whole and against this game and its content; null
    /// with the reason in <paramref name="error"/> (one line naming the file) when it cannot be replayed.</summary>
    public static Recording? Load(string path, string? sceneArgument, out string? error)
    {
        error = null;
        Recording r;
        try { r = RecordingFile.Read(path); }
        catch (RecordingException e) { error = $"--replay {e.Message}"; return null; }
        if (sceneArgument != null && !SameScene(sceneArgument, r.Scene))
        {
            error = $"--replay {path}: it was recorded in the scene '{r.Scene}', not '{sceneArgument}'";
            return null;
        }
        var sceneDigest = ContentFingerprint.OfScene(r.Scene);
        if (sceneDigest == null)
        {
            error = $"--replay {path}: it was recorded in the scene '{r.Scene}', which this game does not have";
            return null;
        }
        var problem = r.Incompatibility(sceneDigest, ContentFingerprint.OfSharedContent());
        if (problem != null)
        {
            error = $"--replay {path}: cannot be replayed: {problem}";
            return null;
        }
        return r;
    }

    static bool SameScene(string argument, string recorded)
    {
        if (argument == recorded) return true;
        var a = SceneLibrary.ScenePath(argument);
        return a != null && a == SceneLibrary.ScenePath(recorded);
    }

    /// <summary>A one-line summary for the console.</summary>
    public static string Describe(Recording r, string path)
        => string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"recorded {r.Ticks} ticks ({r.Seconds:0.00} s) of {r.Scene}{(r.Finished ? $", level complete at {r.FinishSeconds:0.00} s" : "")} to {path}");
}
