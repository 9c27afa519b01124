using System.Globalization;

namespace Ombrix.Persistence;

/// <summary>Named values of one object, straight in the current save under <see cref="keyFormat"/> applied to the
/// object's id and the name ("{0}.{1}": the id A and the name score give A.score).</summary>
public class PersistentVariables : PersistentBehaviour
{
    public string keyFormat = "{0}.{1}";

    string KeyOf(string name) => string.Format(CultureInfo.InvariantCulture, keyFormat, Id, name);

    IPersistenceModel Target => CurrentSave ?? Saves.Current;

    public bool HasKey(string name) => Target.HasKey(KeyOf(name));
    public bool DeleteKey(string name) => Target.DeleteKey(KeyOf(name));
    public bool SetString(string name, string value) => Target.SetString(KeyOf(name), value);
    public string GetString(string name, string defaultValue = "") => Target.GetString(KeyOf(name), defaultValue);
    public bool SetInt(string name, int value) => Target.SetInt(KeyOf(name), value);
    public int GetInt(string name, int defaultValue = 0) => Target.GetInt(KeyOf(name), defaultValue);
    public bool SetFloat(string name, float value) => Target.SetFloat(KeyOf(name), value);
    public float GetFloat(string name, float defaultValue = 0) => Target.GetFloat(KeyOf(name), defaultValue);
    public bool SetBool(string name, bool value) => Target.SetBool(KeyOf(name), value);
    public bool GetBool(string name, bool defaultValue = false) => Target.GetBool(KeyOf(name), defaultValue);

    // The values live in the save itself: nothing to write or read at the save's events.
    protected override bool SaveImpl(IPersistenceModel save) => true;
    protected override bool LoadImpl(IPersistenceModel save) => true;
}
