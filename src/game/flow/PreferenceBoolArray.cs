using Engine;
using Engine.Stores;

namespace Tavorel.Platformer;

/// <summary>The legacy form of a level's clover flags in the preference store: Base64 text of one byte 2 (a boolean
/// array), the element count as a 32-bit little-endian integer, then the flags eight to a byte, lowest bit first.</summary>
public static class PreferenceBoolArray
{
    const byte BoolArrayKind = 2;
    const int HeaderBytes = 5;

    /// <summary>The flags under <paramref name="key"/>; an empty array when the key is missing or its value is damaged (logged).</summary>
    public static bool[] Get(string key)
    {
        if (!PreferenceStore.HasKey(key)) return Array.Empty<bool>();
        byte[] bytes;
        try { bytes = Convert.FromBase64String(PreferenceStore.GetString(key, "")); }
        catch (FormatException) { bytes = Array.Empty<byte>(); }
        if (bytes.Length < HeaderBytes)
        {
            Log.Error("Corrupt preference file for " + key);
            return Array.Empty<bool>();
        }
        if (bytes[0] != BoolArrayKind)
        {
            Log.Error(key + " is not a boolean array");
            return Array.Empty<bool>();
        }
        int count = System.Buffers.Binary.BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(1));
        // A count the bytes cannot hold is damage too: never read past the end.
        if (count < 0 || (long)count > (long)(bytes.Length - HeaderBytes) * 8)
        {
            Log.Error("Corrupt preference file for " + key);
            return Array.Empty<bool>();
        }
        var flags = new bool[count];
        for (int k = 0; k < count; k++) flags[k] = (bytes[HeaderBytes + k / 8] & (1 << (k % 8))) != 0;
        return flags;
    }

    /// <summary>Stores the flags; whether the store took them.</summary>
    public static bool Set(string key, bool[] flags)
    {
        var bytes = new byte[HeaderBytes + (flags.Length + 7) / 8];
        bytes[0] = BoolArrayKind;
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(1), flags.Length);
        for (int k = 0; k < flags.Length; k++)
            if (flags[k]) bytes[HeaderBytes + k / 8] |= (byte)(1 << (k % 8));
        PreferenceStore.SetString(key, Convert.ToBase64String(bytes));
        return true;
    }
}
