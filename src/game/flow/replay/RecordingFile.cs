/*
 * Turns a recording into bytes and back, and refuses on reading whatever does not hold together.
 * Writing packs the three streams into one Brotli body, puts the mark and the header before it,
 * each of header and body led by its length, and ends with the digest. Reading runs in the
 * opposite order of trust: lengths and digest first, then the header, then the unpacked body, and
 * last a full decode of the streams against the header's counts. That last step also fills the
 * decoded state, pad names and pose track, which a replay needs before it can start. The two
 * directions share no layout table, so a change to the order or the fields on one side must be
 * made on the other.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Engine;

namespace Tavorel.Platformer.Replay;

/// <summary>A recording as a file: a mark, a JSON header anyone can read, the streams packed with Brotli, and a SHA-256 of
/// everything before it. Reading checks all of it (the mark, the length, the digest, every header field, every tick
/// of both streams) before it returns, so a damaged or cut recording is refused whole, never replayed half-way.</summary>
public static class RecordingFile
{
    /// <summary>The first bytes of every recording. The CR LF pair tells a file mangled by a text transfer.</summary>
    static readonly byte[] mark = "PIBPLAY\r\n"u8.ToArray();
    /// <summary>
    /// The size of a SHA-256 result, which Parse adds to the end of the body to get the exact file
    /// length.
    /// </summary>
    const int DigestBytes = 32;
    /// <summary>
    /// Parse looks for this prefix to tell messages that are complete from those that still need
    /// it. Check spells the same words out in its own messages, so a change here alone would make
    /// Parse put a second prefix before them.
    /// </summary>
    const string Damaged = "the recording is damaged: ";
    /// <summary>The extension of recordings.</summary>
    public const string Extension = ".pibplay";
    /// <summary>The largest recording read, in bytes.</summary>
    public const int MaxFileBytes = 16 << 20;
    /// <summary>The largest header and the most the streams may take once unpacked.</summary>
    const int MaxHeaderBytes = 4 << 20, MaxBodyBytes = 64 << 20;
    /// <summary>The longest recording read: about 4.6 hours at 60 ticks a second.</summary>
    public const int MaxTicks = 1_000_000;

    // ---- writing ----

    public static byte[] ToBytes(Recording r)
    {
        // The streams are packed first because the header must carry their unpacked size and the
        // file must carry their packed size ahead of them.
        var body = new MemoryStream();
        // The Brotli stream writes its last bytes when it is disposed, so body.Length is right
        // only after this block; leaveOpen keeps the memory stream usable until then.
        using (var z = new BrotliStream(body, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            // Parse takes the blocks back in this same order; nothing in the body names them.
            WriteBlock(z, r.BaseInput);
            WriteBlock(z, r.Input);
            WriteBlock(z, r.Poses);
        }
        // The unpacked size: three 4-byte lengths plus the streams. Streams of 40, 900 and 3000
        // bytes give 12 + 3940 = 3952.
        int bodyBytes = 12 + r.BaseInput.Length + r.Input.Length + r.Poses.Length;
        var header = Header(r, bodyBytes);

        var file = new MemoryStream();
        file.Write(mark);
        Span<byte> len = stackalloc byte[4];
        // One 4-byte buffer serves both lengths; it is written out before it is filled again.
        BinaryPrimitives.WriteInt32LittleEndian(len, header.Length); file.Write(len);
        file.Write(header);
        // This is the packed length, the one needed to find the digest; the unpacked one is in the
        // header as bodyBytes.
        BinaryPrimitives.WriteInt32LittleEndian(len, (int)body.Length); file.Write(len);
        // CopyTo starts at the current position, which packing left at the end, so without the
        // rewind nothing would be copied.
        body.Position = 0;
        body.CopyTo(file);
        // GetBuffer returns the whole backing array, which can be longer than what was written, so
        // it is cut to Length. The digest is taken before it is appended, so it covers everything
        // but itself.
        var digest = SHA256.HashData(file.GetBuffer().AsSpan(0, (int)file.Length));
        file.Write(digest);
        return file.ToArray();
    }

    /// <summary>Writes the recording to <paramref name="path"/> whole or not at all (a temporary file, then a rename).</summary>
    public static void Write(string path, Recording r) => Engine.Stores.AtomicFile.WriteAllBytes(path, ToBytes(r));

    /// <summary>
    /// Writes a 4-byte little-endian length and then the bytes, the form Block reads; an empty
    /// stream still takes its 4 bytes.
    /// </summary>
    static void WriteBlock(Stream s, byte[] block)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(len, block.Length);
        s.Write(len);
        s.Write(block);
    }

    /// <summary>
    /// Every field written here is demanded by ReadHeader under the same name, so a field renamed
    /// or left out here makes new recordings unreadable.
    /// </summary>
    static byte[] Header(Recording r, int bodyBytes)
    {
        var buffer = new MemoryStream();
        // Disposing the writer flushes it into the buffer, so the bytes are taken only after this
        // block.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("format", Recording.Format);
            w.WriteString("game", r.GameVersion);
            w.WriteString("build", r.Build);
            w.WriteString("scene", r.Scene);
            w.WriteString("sceneDigest", r.SceneDigest);
            w.WriteString("contentDigest", r.ContentDigest);
            // Kept in UTC to the whole second; the quoted T and Z are literal characters, and the
            // Z makes the reader take the time as UTC.
            w.WriteString("recorded", r.Recorded.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture));
            w.WriteNumber("ticks", r.Ticks);
            w.WriteNumber("tickSeconds", r.TickSeconds);
            w.WriteNumber("finishTick", r.FinishTick);
            w.WriteStartArray("checkpoints");
            foreach (var (c, t) in r.Checkpoints) { w.WriteStartArray(); w.WriteNumberValue(c); w.WriteNumberValue(t); w.WriteEndArray(); }
            w.WriteEndArray();
            w.WriteStartObject("assists");
            w.WriteBoolean("enabled", r.Assists.Enabled);
            w.WriteNumber("speedPercent", r.Assists.SpeedPercent);
            w.WriteBoolean("infiniteHealth", r.Assists.InfiniteHealth);
            w.WriteBoolean("extraAirJump", r.Assists.ExtraAirJump);
            w.WriteEndObject();
            w.WriteBoolean("assistsUsed", r.AssistsUsed);
            w.WriteNumber("skips", r.Skips);
            w.WriteStartObject("clock");
            w.WriteNumber("frame", r.Clock.FrameCount);
            w.WriteNumber("gameTime", r.Clock.GameTime);
            w.WriteNumber("unscaledTime", r.Clock.UnscaledTime);
            w.WriteNumber("fixedTime", r.Clock.FixedTime);
            w.WriteNumber("timeScale", r.Clock.TimeScale);
            w.WriteNumber("fixedStep", r.Clock.FixedDeltaTime);
            w.WriteNumber("maxFrameTime", r.Clock.MaximumDeltaTime);
            w.WriteEndObject();
            w.WriteNumber("gameTimeScale", r.GameTimeScale);
            w.WriteBoolean("globalController", r.GlobalController);
            // An absent save is written as an explicit null, because TextOrNull accepts null but
            // refuses a missing field.
            if (r.Save != null) w.WriteString("save", r.Save); else w.WriteNull("save");
            if (r.Preferences != null) w.WriteString("preferences", r.Preferences); else w.WriteNull("preferences");
            w.WriteNumber("bodyBytes", bodyBytes);
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    // ---- reading ----

    /// <summary>Reads and checks a recording file. Throws <see cref="RecordingException"/> with the reason.</summary>
    public static Recording Read(string path)
    {
        byte[] bytes;
        // The two not-found exceptions are kinds of IOException, so they must be caught before the
        // general case to get their own message.
        try { bytes = Engine.Stores.DataFile.ReadAllBytes(path, MaxFileBytes); }
        catch (FileNotFoundException) { throw new RecordingException($"{path}: no such file"); }
        catch (DirectoryNotFoundException) { throw new RecordingException($"{path}: no such file"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new RecordingException($"{path}: cannot be read ({e.Message})"); }
        // Parse knows no path, so its reasons get the file's name here.
        try { return Parse(bytes); }
        catch (RecordingException e) { throw new RecordingException($"{path}: {e.Message}"); }
    }

    /// <summary>Reads and checks a recording held in memory. Throws <see cref="RecordingException"/> with the reason.</summary>
    public static Recording Parse(byte[] bytes)
    {
        if (bytes.Length == 0) throw new RecordingException("the file is empty (or is not a regular file)");
        // The length is tested first because taking the slice of a shorter file would throw.
        if (bytes.Length < mark.Length || !bytes.AsSpan(0, mark.Length).SequenceEqual(mark))
            throw new RecordingException("not a recording of this game (it does not start as one)");
        int at = mark.Length;
        // Each call moves the position past the 4-byte length it reads. If the header claims more
        // bytes than the file has, the next call finds the position past the end and reports the
        // file as cut short.
        int headerLength = Length(bytes, ref at, MaxHeaderBytes, "header");
        int headerAt = at;
        at += headerLength;
        int bodyLength = Length(bytes, ref at, MaxFileBytes, "input");
        int bodyAt = at;
        at += bodyLength;
        // The file must have exactly this many bytes. With a 1000-byte header and a 5000-byte
        // body, the digest starts at 9 + 4 + 1000 + 4 + 5000 = 6017 and the file ends at 6049.
        long expected = (long)at + DigestBytes;
        if (bytes.Length < expected) throw new RecordingException($"the recording is cut short: it has {bytes.Length} bytes of {expected}");
        if (bytes.Length > expected) throw new RecordingException($"the recording goes on past its end ({bytes.Length - expected} bytes too many)");
        // Compared before anything is parsed or unpacked, so accidental damage is reported as a
        // checksum failure and not as some odd header or stream error.
        var digest = SHA256.HashData(bytes.AsSpan(0, at));
        if (!digest.AsSpan().SequenceEqual(bytes.AsSpan(at, DigestBytes)))
            throw new RecordingException("the recording is damaged: its checksum does not match its contents");

        var r = ReadHeader(bytes.AsSpan(headerAt, headerLength), out int bodyBytes);
        var body = Unpack(bytes, bodyAt, bodyLength, bodyBytes);
        int p = 0;
        r.BaseInput = Block(body, ref p, "the starting input");
        r.Input = Block(body, ref p, "the input");
        r.Poses = Block(body, ref p, "the poses");
        // The three blocks must use up the body exactly; bytes left after the poses are refused.
        if (p != body.Length) throw new RecordingException("the recording holds more data than its header says");
        // The decoders' reasons, and those about the save and the preferences, come without the
        // prefix and get it here; the filter lets complete messages through unchanged.
        try { Check(r); }
        catch (RecordingException e) when (!e.Message.StartsWith(Damaged, StringComparison.Ordinal))
        {
            throw new RecordingException(Damaged + e.Message);   // a stream that does not decode
        }
        return r;
    }

    /// <summary>
    /// Reads a length and steps over it, refusing negative values and those above the limit. It
    /// does not test that the bytes are there: Parse does that once both lengths are known. The
    /// limits also keep the sum of positions well inside an int.
    /// </summary>
    static int Length(byte[] bytes, ref int at, int max, string what)
    {
        if (bytes.Length < at + 4) throw new RecordingException($"the recording is cut short: it ends before its {what}");
        int n = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at, 4));
        at += 4;
        if (n < 0 || n > max) throw new RecordingException($"the recording is damaged: its {what} claims {n} bytes");
        return n;
    }

    /// <summary>
    /// Unpacks into a buffer of exactly the size the header gives, which ReadHeader has already
    /// held to MaxBodyBytes, so a small file cannot unpack without bound.
    /// </summary>
    static byte[] Unpack(byte[] bytes, int at, int length, int expected)
    {
        var output = new byte[expected];
        try
        {
            using var z = new BrotliStream(new MemoryStream(bytes, at, length, writable: false), CompressionMode.Decompress);
            int n = 0;
            // A read may return fewer bytes than asked, so it repeats until the buffer is full or
            // the stream ends.
            while (n < expected)
            {
                int got = z.Read(output, n, expected - n);
                if (got == 0) break;
                n += got;
            }
            if (n < expected) throw new RecordingException($"the recording is damaged: its input unpacks to {n} bytes, not {expected}");
            // Asking for one more byte shows whether the stream goes on, without unpacking the
            // rest.
            if (z.Read(new byte[1], 0, 1) != 0) throw new RecordingException("the recording is damaged: its input unpacks to more than its header says");
        }
        catch (Exception e) when (e is InvalidDataException or InvalidOperationException or IOException)
        {
            throw new RecordingException("the recording is damaged: its input does not unpack");
        }
        return output;
    }

    /// <summary>
    /// Returns a copy of the next block and moves the position past it. The length is compared with
    /// what is left, not added to the position, so a huge value cannot overflow: in a 20-byte body
    /// the first block may claim at most 16.
    /// </summary>
    static byte[] Block(byte[] body, ref int p, string what)
    {
        if (body.Length < p + 4) throw new RecordingException($"the recording is damaged: {what} is missing");
        int n = BinaryPrimitives.ReadInt32LittleEndian(body.AsSpan(p, 4));
        p += 4;
        if (n < 0 || n > body.Length - p) throw new RecordingException($"the recording is damaged: {what} claims {n} bytes");
        var block = body.AsSpan(p, n).ToArray();
        p += n;
        return block;
    }

    /// <summary>Decodes both streams whole: the right number of ticks, every token and every pose sound; and the save
    /// and the preferences it starts from are what they say.</summary>
    static void Check(Recording r)
    {
        if (r.Save != null && Ombrix.Persistence.SaveDocument.Parse(r.Save) == null)
            throw new RecordingException("the save it starts from is not a save document");
        if (r.Preferences != null && !LooksLikePreferences(r.Preferences))
            throw new RecordingException("the preferences it starts from are not preferences");
        var start = new QuantizedDevices();
        var baseDecoder = new DeviceDecoder(new ByteReader(r.BaseInput, 0, r.BaseInput.Length, "the starting input"), start, null);
        // One tick must decode and leave nothing over, so both an empty stream and a longer one
        // are refused.
        if (!baseDecoder.Next() || !baseDecoder.AtEnd) throw new RecordingException("the recording is damaged: the starting input is not one tick");
        // The changes are decoded on top of the starting state, as ReplayPlayer does when it plays
        // them.
        var input = new DeviceDecoder(new ByteReader(r.Input, 0, r.Input.Length, "the input"), baseDecoder.State, null);
        // Stops at the first tick too many; too few are caught after the loop. With 600 in the
        // header, a 601st tick throws here and an end at 599 throws below.
        while (input.Next())
            if (input.Ticks > r.Ticks) throw new RecordingException($"the recording is damaged: its input holds more than the {r.Ticks} ticks its header says");
        if (input.Ticks != r.Ticks) throw new RecordingException($"the recording is damaged: its input holds {input.Ticks} ticks, not {r.Ticks}");
        r.BaseState = baseDecoder.State;
        // Taken after the whole input has been decoded. ReplayPlayer refuses a recording without
        // these names or without the base state.
        r.PadNames = input.PadNames;
        r.Track = PoseTrack.Read(new ByteReader(r.Poses, 0, r.Poses.Length, "the poses"), r.Ticks);
        // Finish and checkpoints count game time, which leaves out paused ticks, so this bound can
        // be tighter than the header's. If 100 of 600 ticks were paused, a finish at 550 passes
        // ReadHeader but is refused here.
        int runTicks = r.Track.RunTicks.Length;
        if (r.FinishTick > runTicks) throw new RecordingException($"the recording is damaged: it finishes after {r.FinishTick} ticks of game time, but holds {runTicks}");
        foreach (var (_, t) in r.Checkpoints)
            if (t > runTicks) throw new RecordingException($"the recording is damaged: a checkpoint is reached after {t} ticks of game time, but it holds {runTicks}");
    }

    /// <summary>
    /// Accepts an object whose members are only int, float or string, each an object itself; an
    /// empty object passes too. {"int":{}} is accepted, {"int":5} is not.
    /// </summary>
    static bool LooksLikePreferences(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return false;
            foreach (var section in doc.RootElement.EnumerateObject())
                if (section.Value.ValueKind != JsonValueKind.Object || section.Name is not ("int" or "float" or "string")) return false;
            return true;
        }
        catch (JsonException) { return false; }
    }

    // ---- the header ----

    static Recording ReadHeader(ReadOnlySpan<byte> utf8, out int bodyBytes)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(utf8.ToArray()); }
        catch (JsonException) { throw new RecordingException("the recording is damaged: its header is not JSON"); }
        using (doc)
        {
            var h = doc.RootElement;
            // Looking up a property on anything but an object throws, so this must come before the
            // first field is read.
            if (h.ValueKind != JsonValueKind.Object) throw new RecordingException("the recording is damaged: its header is not a JSON object");
            // Read before the other fields, so that a file in another layout is refused for its
            // format and not for a field it lacks.
            int format = Int(h, "format", 0, int.MaxValue);
            if (format != Recording.Format) throw new RecordingException($"the recording is in format {format}; this game reads format {Recording.Format}");
            var r = new Recording
            {
                GameVersion = Str(h, "game"),
                Build = Str(h, "build"),
                Scene = Str(h, "scene"),
                SceneDigest = Str(h, "sceneDigest"),
                ContentDigest = Str(h, "contentDigest"),
                Ticks = Int(h, "ticks", 0, MaxTicks),
                TickSeconds = Float(h, "tickSeconds"),
                FinishTick = Int(h, "finishTick", -1, MaxTicks),
                AssistsUsed = Bool(h, "assistsUsed"),
                Skips = Int(h, "skips", 0, MaxTicks),
                GameTimeScale = Float(h, "gameTimeScale"),
                GlobalController = Bool(h, "globalController"),
            };
            // Float has already refused infinite values, but a tiny one such as 1e-60 becomes 0 as
            // a float and is caught here.
            if (!(r.TickSeconds > 0) || r.TickSeconds > 1) throw new RecordingException("the recording's header: 'tickSeconds' is out of range");
            if (r.FinishTick > r.Ticks) throw new RecordingException("the recording's header: 'finishTick' is past its last tick");
            if (r.Scene.Length == 0) throw new RecordingException("the recording's header names no scene");
            // The date is only informative: text that is no date leaves the value the new
            // Recording set itself, though the field must still be there as a string.
            if (DateTime.TryParse(Str(h, "recorded"), CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var when)) r.Recorded = when;
            var cps = Member(h, "checkpoints", JsonValueKind.Array);
            foreach (var e in cps.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 2 || !e[0].TryGetInt32(out int c) || !e[1].TryGetInt32(out int t)
                    || c < 0 || t < 0 || t > r.Ticks)
                    throw new RecordingException("the recording's header: 'checkpoints' holds something other than [checkpoint, tick] pairs");
                // The file's order is kept, and CheckpointSeconds returns the first match, so a
                // checkpoint listed twice gives its earlier entry.
                r.Checkpoints.Add((c, t));
            }
            var a = Member(h, "assists", JsonValueKind.Object);
            r.Assists = new AssistSettings(Bool(a, "enabled"), Int(a, "speedPercent", AssistSettings.MinSpeedPercent, AssistSettings.MaxSpeedPercent),
                Bool(a, "infiniteHealth"), Bool(a, "extraAirJump"));
            var c0 = Member(h, "clock", JsonValueKind.Object);
            r.Clock = new ClockState(Int(c0, "frame", 0, int.MaxValue), Double(c0, "gameTime"), Double(c0, "unscaledTime"), Double(c0, "fixedTime"),
                Float(c0, "timeScale"), Float(c0, "fixedStep"), Float(c0, "maxFrameTime"));
            // The clocks and the time scale may be 0, but the fixed step and the longest frame
            // time must be above it.
            if (r.Clock.GameTime < 0 || r.Clock.UnscaledTime < 0 || r.Clock.FixedTime < 0 || r.Clock.TimeScale < 0 || !(r.Clock.FixedDeltaTime > 0) || !(r.Clock.MaximumDeltaTime > 0))
                throw new RecordingException("the recording's header: a clock of 'clock' is out of range");
            r.Save = TextOrNull(h, "save");
            r.Preferences = TextOrNull(h, "preferences");
            // The least is 12, the three lengths of three empty streams; Unpack allocates this
            // many bytes.
            bodyBytes = Int(h, "bodyBytes", 12, MaxBodyBytes);
            return r;
        }
    }

    static string? TextOrNull(JsonElement o, string name)
    {
        // Undefined asks Member for no check of kind, since both null and a string are valid here.
        var v = Member(o, name, JsonValueKind.Undefined);
        // GetString throws InvalidOperationException when a string's escapes form no valid text,
        // such as half a surrogate pair.
        try
        {
            return v.ValueKind switch
            {
                JsonValueKind.Null => null,
                JsonValueKind.String => v.GetString(),
                _ => throw new RecordingException($"the recording's header: '{name}' must be a string or null"),
            };
        }
        catch (InvalidOperationException) { throw new RecordingException($"the recording's header: '{name}' is not readable text"); }
    }

    /// <summary>
    /// Finds a field that must exist and be of the given kind; Undefined stands for any kind and
    /// leaves the check to the caller.
    /// </summary>
    static JsonElement Member(JsonElement o, string name, JsonValueKind kind)
    {
        if (!o.TryGetProperty(name, out var v)) throw new RecordingException($"the recording's header has no '{name}'");
        if (kind != JsonValueKind.Undefined && v.ValueKind != kind) throw new RecordingException($"the recording's header: '{name}' has the wrong kind of value");
        return v;
    }

    /// <summary>
    /// A JSON null is refused by the kind check, so an empty result means that the file holds an
    /// empty string.
    /// </summary>
    static string Str(JsonElement o, string name)
    {
        var v = Member(o, name, JsonValueKind.String);
        try { return v.GetString() ?? ""; }
        catch (InvalidOperationException) { throw new RecordingException($"the recording's header: '{name}' is not readable text"); }
    }

    /// <summary>
    /// JSON has separate kinds for true and false, so Member cannot test for both at once.
    /// </summary>
    static bool Bool(JsonElement o, string name)
    {
        var v = Member(o, name, JsonValueKind.Undefined);
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new RecordingException($"the recording's header: '{name}' must be true or false"),
        };
    }

    /// <summary>
    /// Both bounds are inclusive. A fraction such as 1.5, or a number too big for an int, fails the
    /// conversion and gets the same message.
    /// </summary>
    static int Int(JsonElement o, string name, int min, int max)
    {
        var v = Member(o, name, JsonValueKind.Number);
        if (!v.TryGetInt32(out int n) || n < min || n > max) throw new RecordingException($"the recording's header: '{name}' must be a whole number from {min} to {max}");
        return n;
    }

    static double Double(JsonElement o, string name)
    {
        var v = Member(o, name, JsonValueKind.Number);
        // A number too large for a double, such as 1e999, can come back as infinity, so the
        // conversion's success is not enough.
        if (!v.TryGetDouble(out double d) || !double.IsFinite(d)) throw new RecordingException($"the recording's header: '{name}' is not a finite number");
        return d;
    }

    static float Float(JsonElement o, string name)
    {
        double d = Double(o, name);
        // Tested before narrowing: 1e39 is a finite double but would become infinity as a float.
        if (Math.Abs(d) > float.MaxValue) throw new RecordingException($"the recording's header: '{name}' is out of range");
        return (float)d;
    }
}
