namespace Tavorel.Platformer;

/// <summary>What a preference change carries: the key.</summary>
public sealed class PreferenceChangedArgs : EventArgs
{
    public string Key { get; }
    public PreferenceChangedArgs(string key) { Key = key; }
}

/// <summary>Tells listeners that a preference changed, so widgets showing it refresh.</summary>
public static class PreferenceEvents
{
    public static event EventHandler<PreferenceChangedArgs>? Changed;

    /// <summary>Raises <see cref="Changed"/> with the key, when anyone listens.</summary>
    public static void OnChanged(object? sender, string key)
    {
        var handlers = Changed;
        if (handlers != null) handlers(sender, new PreferenceChangedArgs(key));
    }
}
