using Engine;

namespace Tavorel.Platformer.Replay;

/// <summary>The last run and the best run of each level, kept in the data folder's "recordings" folder as
/// SCENE.last.pibplay and SCENE.best.pibplay. The best run is the quickest to finish the level; a run without
/// assists beats any run with them.</summary>
public sealed class RunArchive
{
    public const string FolderName = "recordings";
    readonly string folder;

    public RunArchive(string dataFolder) { folder = Path.Combine(dataFolder, FolderName); }

    public string Folder => folder;
    public string LastPath(string scene) => Path.Combine(folder, scene + ".last" + RecordingFile.Extension);
    public string BestPath(string scene) => Path.Combine(folder, scene + ".best" + RecordingFile.Extension);

    /// <summary>Raised when a run became the level's best (the old best, if any, and the new one).</summary>
    public event Action<Recording?, Recording>? NewBest;

    /// <summary>Only levels of the content folder are kept, under their own names.</summary>
    public static bool Keeps(Recording r) => r.Level && SceneLibrary.ScenePath(r.Scene) != null && !r.Scene.Contains('/')
        && Engine.Stores.SafeFileName.IsValid(r.Scene + ".best" + RecordingFile.Extension);

    /// <summary>Keeps <paramref name="r"/> as the level's last run, and as its best when it is better; nothing while the
    /// player has turned "Keep my runs" off (read at each run's end, so the option counts from the run under way).</summary>
    public void Keep(Recording r)
    {
        if (!ReplayOptions.KeepRuns || !Keeps(r)) return;
        try
        {
            RecordingFile.Write(LastPath(r.Scene), r);
            if (!r.Finished) return;
            var best = Best(r.Scene);
            if (best != null && !Better(r, best)) return;
            RecordingFile.Write(BestPath(r.Scene), r);
            NewBest?.Invoke(best, r);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The run of {r.Scene} could not be kept in {folder}: {e.Message}");
        }
    }

    /// <summary>The level's best run when there is one this game can replay (the same build and content), else null.</summary>
    public Recording? Best(string scene)
    {
        var path = BestPath(scene);
        if (!File.Exists(path)) return null;
        try
        {
            var r = RecordingFile.Read(path);
            var sceneDigest = ContentFingerprint.OfScene(scene);
            if (sceneDigest == null || r.Incompatibility(sceneDigest, ContentFingerprint.OfSharedContent()) != null || !r.Finished) return null;
            return r;
        }
        catch (RecordingException e)
        {
            Log.Info($"The best run of {scene} is not used: {e.Message}");
            return null;
        }
    }

    /// <summary>Unassisted beats assisted; then the quicker finish wins.</summary>
    public static bool Better(Recording a, Recording b)
    {
        if (a.AssistsUsed != b.AssistsUsed) return !a.AssistsUsed;
        return a.FinishTick < b.FinishTick;
    }
}
