namespace Engine;

/// <summary>A component that checks its own level data once its file has been read and wired, before anything of
/// the file goes live: rules a single field cannot state (two entries of a list naming the same thing, a time past
/// the end). What it reports as a failure refuses the whole file, like a bad field, with the file, object and field
/// named; what it reports as a warning is logged so, and the file loads.</summary>
public interface ICheckedData
{
    void CheckData(DataCheck check);
}

/// <summary>Where a component reports what is wrong with its level data.</summary>
public sealed class DataCheck
{
    readonly List<SceneError> errors;
    readonly string file;
    readonly string? obj, component;

    internal DataCheck(List<SceneError> errors, string file, string? obj, string? component)
    {
        this.errors = errors; this.file = file; this.obj = obj; this.component = component;
    }

    /// <summary>Reports a problem with <paramref name="field"/> ("sceneCheckpoints[2]", "type").</summary>
    public void Fail(string field, string problem) => errors.Add(new SceneError(file, obj, component, field, problem));

    /// <summary>Reports something the data lacks that the file can do without (the code copes, and says so when it
    /// meets it): one warning in the log naming the file, object and field.</summary>
    public void Warn(string field, string problem) => Log.Warning(new SceneError(file, obj, component, field, problem).ToString());
}
