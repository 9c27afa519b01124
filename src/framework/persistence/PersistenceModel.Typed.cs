using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Engine;
using Color = Engine.Color;
using Transform = Engine.Transform;

namespace Ombrix.Persistence;

// Typed access. Every getter returns its default when the key is absent; every setter returns true when
// the value was stored. The stored forms are what reaches the save document.
public partial class PersistenceModel
{
    static readonly CultureInfo inv = CultureInfo.InvariantCulture;

    /// <summary>Options for values stored with <see cref="Set{T}"/>: public fields count (records are plain
    /// classes with fields), non-ASCII stays readable, and NaN survives.</summary>
    public static readonly JsonSerializerOptions RecordJsonOptions = new()
    {
        IncludeFields = true,
        Encoder = SaveDocument.Encoder,
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    public bool SetString(string key, string value) => SetObject(key, value ?? "");

    /// <summary>The entry's text form (an integer gives its decimal text); the default when absent or empty.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        if (!TryGetObject(key, out var v)) return defaultValue;
        var text = SaveValues.ToText(v);
        return text.Length == 0 ? defaultValue : text;
    }

    public bool SetInt(string key, int value) => SetObject(key, value);
    public int GetInt(string key, int defaultValue = 0) =>
        TryGetObject(key, out var v) && SaveValues.TryToInt(v, out int i) ? i : defaultValue;

    public bool SetFloat(string key, float value) => SetObject(key, value);
    public float GetFloat(string key, float defaultValue = 0) =>
        TryGetObject(key, out var v) && SaveValues.TryToFloat(v, out float f) ? f : defaultValue;

    public bool SetByte(string key, byte value) => SetObject(key, (int)value);
    public byte GetByte(string key, byte defaultValue = 0) =>
        TryGetObject(key, out var v) && SaveValues.TryToInt(v, out int i) && i is >= 0 and <= 255 ? (byte)i : defaultValue;

    /// <summary>Stored as the integer 1 or 0; any non-zero integer reads as true.</summary>
    public bool SetBool(string key, bool value) => SetObject(key, value ? 1 : 0);
    public bool GetBool(string key, bool defaultValue = false) =>
        TryGetObject(key, out var v) && SaveValues.TryToInt(v, out int i) ? i != 0 : defaultValue;

    // Vectors, rotations and colours: the default passes through the same text form as a stored value,
    // so a default also comes back rounded to one decimal.

    public bool SetVector2(string key, Vector2 value) => SetString(key, VectorText.Format(value));
    public Vector2 GetVector2(string key, Vector2 defaultValue = default) =>
        VectorText.ParseVector2(GetString(key, VectorText.Format(defaultValue)));

    public bool SetVector3(string key, Vector3 value) => SetString(key, VectorText.Format(value));
    public Vector3 GetVector3(string key, Vector3 defaultValue = default) =>
        VectorText.ParseVector3(GetString(key, VectorText.Format(defaultValue)));

    public bool SetVector4(string key, Vector4 value) => SetString(key, VectorText.Format(value));
    public Vector4 GetVector4(string key, Vector4 defaultValue = default) =>
        VectorText.ParseVector4(GetString(key, VectorText.Format(defaultValue)));

    /// <summary>Stored as the rotation's Euler angles in degrees, as vector text.</summary>
    public bool SetQuaternion(string key, Quaternion value) => SetVector3(key, Mathx.ToEuler(value));
    public Quaternion GetQuaternion(string key, Quaternion defaultValue) =>
        Mathx.Euler(GetVector3(key, Mathx.ToEuler(defaultValue)));

    public bool SetColor(string key, Color value) => SetVector4(key, new Vector4(value.r, value.g, value.b, value.a));
    public Color GetColor(string key, Color defaultValue)
    {
        var v = GetVector4(key, new Vector4(defaultValue.r, defaultValue.g, defaultValue.b, defaultValue.a));
        return new Color(v.X, v.Y, v.Z, v.W);
    }

    /// <summary>Stored in the general date-and-time form ("G") of the invariant culture, whatever the
    /// machine's regional settings, so that a save moves between machines; seconds are the finest unit kept.</summary>
    public bool SetDateTime(string key, DateTime value) => SetString(key, value.ToString("G", inv));
    public DateTime GetDateTime(string key, DateTime defaultValue)
    {
        if (!TryGetObject(key, out var v)) return defaultValue;
        var text = SaveValues.ToText(v);
        if (DateTime.TryParse(text, inv, DateTimeStyles.None, out var date)) return date;
        Log.Error($"Failed to parse date: {text}");
        return defaultValue;
    }

    /// <summary>Stores a transform document (world position, world rotation, local scale) as a string.</summary>
    public bool SetTransform(string key, Transform transform, TransformPersistenceSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return SetString(key, TransformJson.ToJson(transform, settings));
    }

    /// <summary>Applies the stored transform document to <paramref name="transform"/>; false when the key is
    /// absent or the document is malformed (then nothing is applied).</summary>
    public bool GetTransform(string key, Transform transform, TransformPersistenceSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(transform);
        if (!TryGetObject(key, out var v)) return false;
        return TransformJson.Apply(SaveValues.ToText(v), transform, settings);
    }

    /// <summary>Stores the value serialised to JSON text, as a string ("sceneInfo" is an array of records).
    /// A transform is stored as by <see cref="SetTransform"/>.</summary>
    public bool Set<T>(string key, T value)
    {
        if (value is Transform t) return SetTransform(key, t);
        string json;
        try { json = JsonSerializer.Serialize(value, RecordJsonOptions); }
        catch (Exception ex) when (ex is NotSupportedException or JsonException or InvalidOperationException)
        {
            Log.Error($"Cannot store {typeof(T).Name} under \"{key}\": {ex.Message}");
            return false;
        }
        return SetString(key, json);
    }

    /// <summary>The value deserialised from the JSON text under the key; the default when the key is absent,
    /// empty or not a string, or when the text does not fit <typeparamref name="T"/> (logged).</summary>
    public T Get<T>(string key, T defaultValue)
    {
        if (defaultValue is Transform || typeof(T) == typeof(Transform))
        {
            Log.Error("Use GetTransform instead of Get<Transform>");
            return defaultValue;
        }
        if (!TryGetObject(key, out var v) || v is not string { Length: > 0 } text) return defaultValue;
        try
        {
            var result = JsonSerializer.Deserialize<T>(text, RecordJsonOptions);
            return result is null ? defaultValue : result;
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            Log.Error($"Cannot read \"{key}\" of save {Name} as {typeof(T).Name}: {ex.Message}");
            return defaultValue;
        }
    }
}
