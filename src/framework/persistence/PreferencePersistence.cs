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
        if (IsReserved(name)) return null;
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
            PersistenceLog.Error($"The catalogue of saves under \"{CatalogueKey}\" is unreadable: {ex.Message}");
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

    protected override void OnUnreadableDocument(string name, string reason)
    {
        // Keep the old text under a key of its own so that it can be recovered.
        string aside = name + Engine.Stores.CorruptFile.Marker + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        PreferenceStore.SetString(aside, PreferenceStore.GetString(name, ""));
        PreferenceStore.DeleteKey(name);
        PreferenceStore.Flush();
        PersistenceLog.Error($"The save \"{name}\" in the preference store is unreadable ({reason}); its text was moved to \"{aside}\" and the save starts empty");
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
