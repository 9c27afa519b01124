using Engine;
using Engine.Stores;

namespace Tavorel.Platformer;

/// <summary>Lets a widget write one preference: its value under <see cref="key"/>, then (with
/// <see cref="broadcastEvent"/>) a change notice for whatever shows it. The store is written at once, so the choice
/// survives a crash or a kill.</summary>
public class PreferenceWriter : Component
{
    [DataField] string key = "";
    [DataField] bool broadcastEvent = true;

    public string Key => key;

    public void SetString(string value) { if (Ready()) { PreferenceStore.SetString(key, value ?? ""); Done(); } }
    public void SetInt(int value) { if (Ready()) { PreferenceStore.SetInt(key, value); Done(); } }
    public void SetFloat(float value) { if (Ready()) { PreferenceStore.SetFloat(key, value); Done(); } }
    /// <summary>For sliders that carry a float into a whole-number preference: the value cut to an integer.</summary>
    public void SetIntFromFloat(float value) => SetInt((int)value);

    bool Ready()
    {
        if (key.Length > 0) return true;
        Log.Error($"PreferenceWriter on '{Object.Name}' has no key", this);
        return false;
    }

    void Done()
    {
        PreferenceStore.Flush();
        if (broadcastEvent) PreferenceEvents.OnChanged(this, key);
    }
}
