namespace Tavorel.Platformer.Replay;

/// <summary>Bytes appended to a buffer that is reused and grows by doubling: a recording writes into one of these
/// every tick without making garbage once it has room for the run.</summary>
public sealed class ByteWriter
{
    byte[] data;
    int length;

    public ByteWriter(int capacity) { data = new byte[Math.Max(16, capacity)]; }

    public int Length => length;
    public int Capacity => data.Length;
    public ReadOnlySpan<byte> Written => data.AsSpan(0, length);

    public void Clear() => length = 0;

    void Room(int more)
    {
        if (length + more <= data.Length) return;
        Array.Resize(ref data, Math.Max(data.Length * 2, length + more));
    }

    public void Byte(byte b)
    {
        Room(1);
        data[length++] = b;
    }

    public void Bytes(ReadOnlySpan<byte> bytes)
    {
        Room(bytes.Length);
        bytes.CopyTo(data.AsSpan(length));
        length += bytes.Length;
    }

    /// <summary>An unsigned number in 7-bit groups, low group first (1 byte below 128).</summary>
    public void VarUInt(ulong v)
    {
        Room(10);
        while (v >= 0x80)
        {
            data[length++] = (byte)(v | 0x80);
            v >>= 7;
        }
        data[length++] = (byte)v;
    }

    /// <summary>A signed number folded so that small magnitudes of either sign take few bytes.</summary>
    public void VarInt(long v) => VarUInt((ulong)((v << 1) ^ (v >> 63)));
}

/// <summary>Reads what a <see cref="ByteWriter"/> wrote. Running past the end or a number too long for its kind is
/// a <see cref="RecordingException"/> naming <see cref="What"/>, never a half-read value.</summary>
public sealed class ByteReader
{
    readonly byte[] data;
    readonly int end;
    int position;

    /// <summary>What is being read, for messages ("the input").</summary>
    public string What;

    public ByteReader(byte[] data, int start, int length, string what)
    {
        this.data = data;
        position = start;
        end = start + length;
        What = what;
    }

    public bool AtEnd => position >= end;
    public int Position => position;

    public byte Byte()
    {
        if (position >= end) throw new RecordingException($"{What} ends in the middle of a value");
        return data[position++];
    }

    public ReadOnlySpan<byte> Bytes(int count)
    {
        if (count < 0 || count > end - position) throw new RecordingException($"{What} ends in the middle of a value");
        var span = data.AsSpan(position, count);
        position += count;
        return span;
    }

    public ulong VarUInt()
    {
        ulong v = 0;
        for (int shift = 0; shift < 64; shift += 7)
        {
            byte b = Byte();
            v |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80) return v;
        }
        throw new RecordingException($"{What} holds a number that is too long");
    }

    public long VarInt()
    {
        ulong u = VarUInt();
        return (long)(u >> 1) ^ -(long)(u & 1);
    }

    /// <summary>A whole number from 0 to <paramref name="max"/>.</summary>
    public int Count(int max, string what)
    {
        ulong v = VarUInt();
        if (v > (ulong)max) throw new RecordingException($"{What}: {what} {v} is out of range (at most {max})");
        return (int)v;
    }

    /// <summary>A signed number that must fit in 32 bits.</summary>
    public int Int32(string what)
    {
        long v = VarInt();
        if (v < int.MinValue || v > int.MaxValue) throw new RecordingException($"{What}: {what} is out of range");
        return (int)v;
    }
}

/// <summary>A recording that cannot be used: damaged, cut short, from another version of the game or another scene.
/// The message says why, in one line.</summary>
public sealed class RecordingException : Exception
{
    public RecordingException(string message) : base(message) { }
}
