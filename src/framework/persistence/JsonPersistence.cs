namespace Ombrix.Persistence;

/// <summary>A controller whose back end stores each save as one JSON text document (see <see cref="SaveDocument"/>).</summary>
public abstract class JsonPersistence : PersistenceController
{
    protected JsonPersistence() { }
    protected JsonPersistence(bool initialize) : base(initialize) { }

    /// <summary>Stores the text of the save; calls back with whether it was stored.</summary>
    protected abstract void SaveJson(string name, string json, Action<bool> callback);

    /// <summary>Asks for the stored text of the save. Returns false when nothing is stored (the callback is
    /// then never called); otherwise the callback has been or will be called, with the text, or with null
    /// when the storage could not be read.</summary>
    protected abstract bool LoadJson(string name, Action<string?> callback);

    /// <summary>A stored document could not be read as a save. The back end keeps a copy of its bytes for
    /// recovery and logs an error naming where they are. The document itself stays where it is, so the save stays
    /// in the catalogue, and the model keeps what it held (a save that was never loaded stays unloaded, so
    /// nothing overwrites the document until the player decides).</summary>
    protected abstract void OnUnreadableDocument(IPersistenceModel save, string reason);

    /// <summary>The words the error of an unreadable document ends with: what became of the save in memory.</summary>
    protected static string WhatTheSaveKeeps(IPersistenceModel save) => save.IsLoaded
        ? "the save keeps the entries it held, which its next write puts back"
        : "the save stays unloaded, so nothing writes over the file";

    /// <summary>Stores the document given as UTF-8. Back ends that write bytes (files) take it as it is; the
    /// others get it as text through <see cref="SaveJson"/>.</summary>
    protected virtual void SaveJsonUtf8(string name, ReadOnlyMemory<byte> utf8, Action<bool> callback)
        => SaveJson(name, System.Text.Encoding.UTF8.GetString(utf8.Span), callback);

    protected override void SaveImpl(IPersistenceModel save, Action<bool> callback)
    {
        ReadOnlyMemory<byte> json;
        try { json = SaveDocument.SerializeUtf8(save.Data); }
        catch (Exception ex)
        {
            // The model stays dirty: nothing reached the storage.
            PersistenceLog.Error($"Saving {save.Name} failed while writing its document: {ex.Message}");
            callback(false);
            return;
        }
        bool answered = false;
        try
        {
            SaveJsonUtf8(save.Name, json, success =>
            {
                answered = true;
                save.SaveImpl(success);
                callback(success);
            });
        }
        catch (Exception ex) when (!answered)
        {
            PersistenceLog.Error($"Saving {save.Name} failed: {ex.Message}");
            callback(false);
        }
    }

    protected override void LoadImpl(IPersistenceModel save, Action<bool> callback)
    {
        bool asked = LoadJson(save.Name, text =>
        {
            if (text == null) { callback(false); return; }     // unreadable storage: the model stays as it was (logged)
            if (text.Length == 0 || text.Trim() == "null") { save.LoadImpl(null); callback(false); return; }
            List<KeyValuePair<string, object>>? data;
            try { data = SaveDocument.Parse(text); }
            catch (FormatException ex)
            {
                // The model keeps its entries and state: the player is told, never handed an empty slot.
                if (save is PersistenceModel m) m.LoadProblem = ex.Message;
                OnUnreadableDocument(save, ex.Message);
                callback(false);
                return;
            }
            if (save is PersistenceModel loaded) loaded.LoadProblem = null;
            save.LoadImpl(data);
            callback(data != null);
        });
        if (!asked)
        {
            save.LoadImpl(null);    // nothing stored: loaded, empty, clean
            callback(false);
        }
    }
}
