/*
 * Forwards calls to the Saves facade and to the model it finds, resolving saveName afresh on each
 * call, so a changed name takes effect with the next one.
 */
using System.Numerics;
using Engine;

namespace Ombrix.Persistence;

/// <summary>Save operations for event hooks and code, on the save of <see cref="saveName"/> (empty: the current one).</summary>
public class PersistenceHelper : Component
{
    public string saveName = "";

    /// <summary>
    /// Null when saveName is not catalogued, because Get looks up without creating; the setters
    /// below then silently store nothing.
    /// </summary>
    public IPersistenceModel? Persistence => string.IsNullOrEmpty(saveName) ? Saves.Current : Saves.Get(saveName);

    public void Save() => Saves.Save(saveName);
    public void Load() => Saves.Load(saveName);

    public void SetString(string key, string value) => Persistence?.SetString(key, value);
    public void SetInt(string key, int value) => Persistence?.SetInt(key, value);
    public void SetFloat(string key, float value) => Persistence?.SetFloat(key, value);
    public void SetBool(string key, bool value) => Persistence?.SetBool(key, value);
    public void SetVector3(string key, Vector3 value) => Persistence?.SetVector3(key, value);
    public void SetDateTime(string key, DateTime value) => Persistence?.SetDateTime(key, value);
}
