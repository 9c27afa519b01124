using System.Globalization;
using Engine.Stores;

namespace Ombrix.Persistence;

/// <summary>Keeps each save's document in the preference store under the save's name, and the catalogue
/// document under "_Saves". The store is flushed after every document and catalogue write.</summary>
public class PreferencePersistence : JsonPersistence
{
    public const string CatalogueKey = "_Saves";

    public PreferencePersistence() { }

    public override IPersistenceModel? Create(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (IsReserved(name)) return null;
        if (name.Contains(Engine.Stores.CorruptFile.Marker, StringComparison.Ordinal))
        {
            PersistenceLog.Error($"The save name \"{name}\" is refused: names with \"{Engine.Stores.CorruptFile.Marker}\" are kept for copies of damaged saves");
            return null;
        }
        return base.Create(name);
    }

    protected override IEnumerable<PersistenceMetadata?> LoadMetadata()
    {
        var records = new List<PersistenceMetadata?>();
        if (!PreferenceStore.HasKey(CatalogueKey)) return records;
        string text = PreferenceStore.GetString(CatalogueKey, "");
        if (text.Length == 0) return records;
        try { CatalogueDocument.Parse(text, records); }
        catch (Exception ex) when (ex is FormatException or System.Text.Json.JsonException or InvalidOperationException)
        {
            // The catalogue is rewritten at the next change (this very construction adds "Auto Save"): keep its text first.
            string aside = KeepAside(CatalogueKey, text);
            PersistenceLog.Error($"The catalogue of saves under \"{CatalogueKey}\" is unreadable ({ex.Message}); its text is kept under \"{aside}\" " +
                                 $"and the {records.Count} record(s) read before the fault stay in use");
        }
        return records;
    }

    protected override void SaveMetadataImpl(IEnumerable<IPersistenceMetadata> metadata)
    {
        PreferenceStore.SetString(CatalogueKey, CatalogueDocument.Serialize(metadata));
        PreferenceStore.Flush();
    }

    protected override void SaveJson(string name, string json, Action<bool> callback)
    {
        if (IsReserved(name)) { callback(false); return; }
        PreferenceStore.SetString(name, json);
        callback(PreferenceStore.Flush());
    }

    protected override bool LoadJson(string name, Action<string?> callback)
    {
        if (IsReserved(name)) return false;
        if (!Contains(name)) return false;
        callback(PreferenceStore.GetString(name, ""));
        return true;
    }

    protected override void OnUnreadableDocument(IPersistenceModel save, string reason)
    {
        // Keep a copy of the text under a key of its own; the save's own key stays, so the save stays listed.
        string text = PreferenceStore.GetString(save.Name, "");
        string aside = KeepAside(save.Name, text);
        PersistenceLog.Error($"The save \"{save.Name}\" in the preference store is unreadable ({reason}); its text is kept, " +
                             $"with a copy under \"{aside}\"; {WhatTheSaveKeeps(save)}");
    }

    /// <summary>Stores <paramref name="text"/> under NAME.corrupt-&lt;time&gt; (once: a copy with the same text is reused)
    /// and flushes; returns the key.</summary>
    static string KeepAside(string name, string text)
    {
        string stem = name + Engine.Stores.CorruptFile.Marker;
        string key = stem + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (int i = 2; PreferenceStore.HasKey(key); i++)
        {
            if (PreferenceStore.GetString(key, "") == text) return key;
            key = stem + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + "-" + i;
        }
        PreferenceStore.SetString(key, text);
        PreferenceStore.Flush();
        return key;
    }

    protected override void OnSaveDeleted(IPersistenceModel save)
    {
        PreferenceStore.DeleteKey(save.Name);
        PreferenceStore.Flush();
    }

    static bool IsReserved(string name)
    {
        if (name != CatalogueKey) return false;
        PersistenceLog.Error($"{CatalogueKey} is a reserved key");
        return true;
    }
}
