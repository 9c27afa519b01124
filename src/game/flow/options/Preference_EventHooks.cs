using Engine;
using Engine.Stores;

namespace Tavorel.Platformer;

/// <summary>One preference a <see cref="Preference_EventHooks"/> reports, read as text, as an integer and as a float.</summary>
public sealed class PreferenceBinding
{
    public string key = "";
    public string defaultString = "";
    public int defaultInt;
    public float defaultFloat;
    public EventHook<string>? asString;
    public EventHook<int>? asInt;
    public EventHook<float>? asFloat;
}

/// <summary>Reports preferences to hooks: all of them when enabled, and each one again when it changes. A preference
/// that does not exist raises nothing.</summary>
public class Preference_EventHooks : Component
{
    [DataField] List<PreferenceBinding> bindings = new();
    [NotData] Dictionary<string, PreferenceBinding> cache = new(StringComparer.Ordinal);

    protected override void Awake()
    {
        foreach (var b in bindings)
            if (b != null && !cache.TryAdd(b.key, b)) Log.Error($"Preference_EventHooks on '{Object.Name}': the key '{b.key}' is bound twice", this);
    }

    protected override void OnEnable()
    {
        RefreshAll();
        PreferenceEvents.Changed += OnPreferenceChanged;
    }

    protected override void OnDisable() => PreferenceEvents.Changed -= OnPreferenceChanged;

    public void RefreshAll()
    {
        foreach (var b in bindings) if (b != null) Refresh(b);
    }

    void OnPreferenceChanged(object? sender, PreferenceChangedArgs e)
    {
        if (cache.TryGetValue(e.Key, out var b)) Refresh(b);
    }

    public static void Refresh(PreferenceBinding pref)
    {
        if (!PreferenceStore.HasKey(pref.key)) return;
        pref.asString?.Invoke(PreferenceStore.GetString(pref.key, pref.defaultString));
        pref.asInt?.Invoke(PreferenceStore.GetInt(pref.key, pref.defaultInt));
        pref.asFloat?.Invoke(PreferenceStore.GetFloat(pref.key, pref.defaultFloat));
    }
}
