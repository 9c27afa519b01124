namespace Engine;

/// <summary>One problem found in a scene or template file.</summary>
public sealed record SceneError(string File, string? Object, string? Component, string? Field, string Problem)
{
    public override string ToString()
    {
        var where = File;
        if (Object != null) where += $": object '{Object}'";
        if (Component != null) where += $", component '{Component}'";
        if (Field != null) where += $", field '{Field}'";
        return $"{where}: {Problem}";
    }
}

/// <summary>A scene or template could not be loaded; nothing of it was created.</summary>
public sealed class SceneLoadException : Exception
{
    public IReadOnlyList<SceneError> Errors { get; }

    public SceneLoadException(IReadOnlyList<SceneError> errors)
        : base(errors.Count == 1 ? errors[0].ToString() : $"{errors.Count} problems:\n  " + string.Join("\n  ", errors))
    {
        Errors = errors;
    }

    public SceneLoadException(string file, string problem) : this(new[] { new SceneError(file, null, null, null, problem) }) { }
}
