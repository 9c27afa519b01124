/*
 * Defines the contract between one save and the controller that stores it. Game code reads and
 * writes entries by key; on a save the controller raises its own Saving event, then checks
 * IsDirty, and the back end writes out Data. The back end reports results through SaveImpl and
 * LoadImpl, which are not the calls that start a save or load.
 */
using System.Numerics;
using Engine;
using Ombrix.Core;
using Color = Engine.Color;
using Transform = Engine.Transform;

namespace Ombrix.Persistence;

/// <summary>A save: a named, flat key-value document with typed access, dirty and loaded tracking and events.</summary>
public interface IPersistenceModel
{
    event GenericEventHandler<IPersistenceModel> Deleted;
    event GenericEventHandler<IPersistenceModel> Saving;
    event GenericEventHandler<IPersistenceModel, bool> Saved;
    event GenericEventHandler<IPersistenceModel> Loading;
    event GenericEventHandler<IPersistenceModel> LateLoading;
    event GenericEventHandler<IPersistenceModel, bool> Loaded;

    string Name { get; }
    string DisplayName { get; set; }
    bool IsLoaded { get; }
    /// <summary>
    /// Read after the controller's Saving event, so entries written by its handlers count; when
    /// false, the save is cancelled and reported as unsuccessful.
    /// </summary>
    bool IsDirty { get; }
    /// <summary>
    /// The controller clears this, and sets Date, only after a successful write.
    /// </summary>
    bool IsNew { get; set; }
    bool IsHidden { get; set; }
    DateTime? Date { get; set; }
    IPersistenceMetadata Metadata { get; }
    IEnumerable<KeyValuePair<string, object>> Data { get; }

    void Save(Action<bool>? callback = null);
    void Load(Action<bool>? callback = null);
    bool HasKey(string key);
    bool DeleteKey(string key);
    void DeleteAll();

    bool SetString(string key, string value);
    string GetString(string key, string defaultValue = "");
    bool SetInt(string key, int value);
    int GetInt(string key, int defaultValue = 0);
    bool SetFloat(string key, float value);
    float GetFloat(string key, float defaultValue = 0);
    bool SetByte(string key, byte value);
    byte GetByte(string key, byte defaultValue = 0);
    bool SetBool(string key, bool value);
    bool GetBool(string key, bool defaultValue = false);
    bool SetVector2(string key, Vector2 value);
    Vector2 GetVector2(string key, Vector2 defaultValue = default);
    bool SetVector3(string key, Vector3 value);
    Vector3 GetVector3(string key, Vector3 defaultValue = default);
    bool SetVector4(string key, Vector4 value);
    Vector4 GetVector4(string key, Vector4 defaultValue = default);
    bool SetQuaternion(string key, Quaternion value);
    Quaternion GetQuaternion(string key, Quaternion defaultValue);
    bool SetColor(string key, Color value);
    Color GetColor(string key, Color defaultValue);
    bool SetDateTime(string key, DateTime value);
    DateTime GetDateTime(string key, DateTime defaultValue);
    bool SetTransform(string key, Transform transform, TransformPersistenceSettings? settings = null);
    bool GetTransform(string key, Transform transform, TransformPersistenceSettings? settings = null);
    bool Set<T>(string key, T value);
    T Get<T>(string key, T defaultValue);

    /// <summary>
    /// Takes entries from storage or from another save's Data, as CopyTo does; null means nothing
    /// was stored and leaves the save loaded, empty and clean.
    /// </summary>
    void LoadImpl(IEnumerable<KeyValuePair<string, object>>? data);
    /// <summary>
    /// Called once the storage has answered, before the controller's Saved event; a document that
    /// could not be serialized never gets here, so the save stays dirty.
    /// </summary>
    void SaveImpl(bool success);
    /// <summary>
    /// Called after the save has left the catalogue but before its stored document is deleted.
    /// </summary>
    void OnDeleted();
}
