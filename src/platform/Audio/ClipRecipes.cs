namespace Engine.Audio;

/// <summary>Named recipes for clips made in code: the game registers its sounds by name, and a clip is loaded by that
/// name like any asset. Each recipe runs once; the clip it makes is shared.</summary>
public static class ClipRecipes
{
    static readonly Dictionary<string, Func<float[]>> recipes = new(StringComparer.Ordinal);
    static readonly List<string> names = new();
    static readonly Dictionary<string, AudioClip> made = new(StringComparer.Ordinal);

    /// <summary>Adds (or replaces) the recipe of <paramref name="name"/>; its samples are at <see cref="Synth.SampleRate"/>.</summary>
    public static void Register(string name, Func<float[]> recipe)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(recipe);
        lock (made)
        {
            // The same recipe again keeps the clip it made: registering at every start is harmless.
            if (recipes.TryGetValue(name, out var known) && known == recipe) return;
            if (known == null) names.Add(name);
            recipes[name] = recipe;
            made.Remove(name);
        }
    }

    /// <summary>The registered names, in the order of registration.</summary>
    public static IReadOnlyList<string> Names
    {
        get { lock (made) return names.ToArray(); }
    }

    /// <summary>The clip of a recipe (made once and shared), or null for an unknown name.</summary>
    public static AudioClip? Make(string name)
    {
        lock (made)
        {
            if (made.TryGetValue(name, out var c)) return c;
            if (!recipes.TryGetValue(name, out var recipe)) return null;
            c = AudioClip.Create(name, recipe(), Synth.SampleRate);
            made[name] = c;
            return c;
        }
    }
}
