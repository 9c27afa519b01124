using System.Numerics;
using System.Text;
using Engine.Input;

namespace Tavorel.Platformer.Replay;

/// <summary>The input of a recording: each tick's device state, kept as its changes from the tick before. A tick
/// that changes nothing costs nothing (runs of them share one count), so a minute of play takes a few kilobytes.
/// Values are rounded to what the stream keeps (sticks and triggers to 1/32767, pointer motion to 1/16 pixel)
/// before the game reads them, so the game plays on exactly the values a replay gives it.</summary>
public static class DeviceCodec
{
    // One token per change: a number whose low 3 bits say what follows.
    internal const int Wait = 0, Toggle = 1, Axis = 2, MouseDelta = 3, MousePosition = 4, Wheel = 5, PadName = 6, ScreenSize = 7;
    const int KindBits = 3, KindMask = 7;

    internal static readonly int KeyCount = (int)Key.Count, MouseCount = (int)MouseButton.Count, PadButtonCount = (int)GamepadButton.Count,
        AxisCount = (int)GamepadAxis.Count;
    /// <summary>Toggle numbers: keys, then mouse buttons, then gamepad buttons, then "a gamepad is connected".</summary>
    internal static readonly int PadConnectedToggle = KeyCount + MouseCount + PadButtonCount, ToggleCount = PadConnectedToggle + 1;

    /// <summary>Steps of a stick or trigger (full deflection).</summary>
    public const float AxisSteps = 32767f;
    /// <summary>Steps of pointer position, motion and wheel per pixel (or wheel notch).</summary>
    public const float PixelSteps = 16f;
    /// <summary>The largest pointer value kept, in steps: a float holds every step up to here exactly.</summary>
    const int MaxPixelSteps = 1 << 24;
    /// <summary>The longest gamepad name kept, in bytes.</summary>
    public const int MaxPadNameBytes = 128;
    /// <summary>The largest window side a recording may name.</summary>
    public const int MaxScreenSide = 16384;

    internal static int AxisStep(float v) => float.IsFinite(v) ? (int)MathF.Round(Math.Clamp(v, -1f, 1f) * AxisSteps) : 0;
    internal static int PixelStep(float v) => float.IsFinite(v) ? (int)Math.Clamp(MathF.Round(v * PixelSteps), -MaxPixelSteps, MaxPixelSteps) : 0;
    internal static float FromAxis(int q) => q / AxisSteps;
    internal static float FromPixel(int q) => q / PixelSteps;

    internal static void Token(ByteWriter w, int kind, int payload) => w.VarUInt(((ulong)(uint)payload << KindBits) | (uint)kind);

    internal static (int kind, int payload) ReadToken(ByteReader r)
    {
        ulong t = r.VarUInt();
        ulong payload = t >> KindBits;
        if (payload > int.MaxValue) throw new RecordingException($"{r.What} holds a value that is out of range");
        return ((int)(t & KindMask), (int)payload);
    }

    internal static bool ToggleOf(DeviceState s, int index)
    {
        if (index < KeyCount) return s.Keys[index];
        index -= KeyCount;
        if (index < MouseCount) return s.MouseButtons[index];
        index -= MouseCount;
        if (index < PadButtonCount) return s.GamepadButtons[index];
        return s.GamepadConnected;
    }

    internal static void Flip(DeviceState s, int index)
    {
        if (index < KeyCount) { s.Keys[index] = !s.Keys[index]; return; }
        index -= KeyCount;
        if (index < MouseCount) { s.MouseButtons[index] = !s.MouseButtons[index]; return; }
        index -= MouseCount;
        if (index < PadButtonCount) { s.GamepadButtons[index] = !s.GamepadButtons[index]; return; }
        s.GamepadConnected = !s.GamepadConnected;
    }
}

/// <summary>The device state of one tick as the stream keeps it: every analogue value in whole steps.</summary>
internal sealed class QuantizedDevices
{
    public readonly DeviceState State = new();
    public readonly int[] Axes = new int[DeviceCodec.AxisCount];
    public int PosX, PosY, DeltaX, DeltaY, Wheel, ScreenW, ScreenH;

    public QuantizedDevices() { State.GamepadName = ""; }

    public void CopyFrom(QuantizedDevices o)
    {
        State.CopyFrom(o.State);
        Array.Copy(o.Axes, Axes, Axes.Length);
        (PosX, PosY, DeltaX, DeltaY, Wheel, ScreenW, ScreenH) = (o.PosX, o.PosY, o.DeltaX, o.DeltaY, o.Wheel, o.ScreenW, o.ScreenH);
    }

    /// <summary>Writes the kept values into a device state (the analogue ones from their steps).</summary>
    public void WriteTo(DeviceState s)
    {
        Array.Copy(State.Keys, s.Keys, s.Keys.Length);
        Array.Copy(State.MouseButtons, s.MouseButtons, s.MouseButtons.Length);
        Array.Copy(State.GamepadButtons, s.GamepadButtons, s.GamepadButtons.Length);
        s.GamepadConnected = State.GamepadConnected;
        s.GamepadName = State.GamepadName;
        for (int i = 0; i < Axes.Length; i++) s.GamepadAxes[i] = DeviceCodec.FromAxis(Axes[i]);
        s.MousePosition = new Vector2(DeviceCodec.FromPixel(PosX), DeviceCodec.FromPixel(PosY));
        s.MouseDelta = new Vector2(DeviceCodec.FromPixel(DeltaX), DeviceCodec.FromPixel(DeltaY));
        s.MouseWheel = DeviceCodec.FromPixel(Wheel);
    }
}

/// <summary>Writes ticks of device state into a stream (see <see cref="DeviceCodec"/>).</summary>
public sealed class DeviceEncoder
{
    readonly ByteWriter output;
    readonly QuantizedDevices last = new(), now = new();
    int pendingTicks;

    public DeviceEncoder(ByteWriter output) { this.output = output; }

    /// <summary>Ticks written so far.</summary>
    public int Ticks { get; private set; }

    /// <summary>Rounds <paramref name="s"/> in place to the kept steps, then writes what changed since the last tick.</summary>
    public void Tick(DeviceState s, int screenWidth, int screenHeight)
    {
        Quantize(s, screenWidth, screenHeight, now);
        Changes(last, now, output, ref pendingTicks);
        last.CopyFrom(now);
        pendingTicks++;
        Ticks++;
    }

    /// <summary>Writes <paramref name="s"/> (rounded in place) as the state before the first tick, against a state
    /// with nothing held, as one tick of its own.</summary>
    public static void WriteBase(ByteWriter w, DeviceState s, int screenWidth, int screenHeight)
    {
        var zero = new QuantizedDevices();
        var q = new QuantizedDevices();
        Quantize(s, screenWidth, screenHeight, q);
        int none = 0;
        Changes(zero, q, w, ref none);
        DeviceCodec.Token(w, DeviceCodec.Wait, 1);
    }

    /// <summary>Starts from the base state (the one <see cref="WriteBase"/> wrote).</summary>
    public void StartFrom(DeviceState s, int screenWidth, int screenHeight) => Quantize(s, screenWidth, screenHeight, last);

    /// <summary>Closes the stream: the ticks still counted are written.</summary>
    public void Finish()
    {
        if (pendingTicks > 0) DeviceCodec.Token(output, DeviceCodec.Wait, pendingTicks);
        pendingTicks = 0;
    }

    static void Quantize(DeviceState s, int w, int h, QuantizedDevices q)
    {
        q.State.CopyFrom(s);
        for (int i = 0; i < q.Axes.Length; i++)
        {
            q.Axes[i] = DeviceCodec.AxisStep(s.GamepadAxes[i]);
            s.GamepadAxes[i] = DeviceCodec.FromAxis(q.Axes[i]);
        }
        q.PosX = DeviceCodec.PixelStep(s.MousePosition.X); q.PosY = DeviceCodec.PixelStep(s.MousePosition.Y);
        q.DeltaX = DeviceCodec.PixelStep(s.MouseDelta.X); q.DeltaY = DeviceCodec.PixelStep(s.MouseDelta.Y);
        q.Wheel = DeviceCodec.PixelStep(s.MouseWheel);
        s.MousePosition = new Vector2(DeviceCodec.FromPixel(q.PosX), DeviceCodec.FromPixel(q.PosY));
        s.MouseDelta = new Vector2(DeviceCodec.FromPixel(q.DeltaX), DeviceCodec.FromPixel(q.DeltaY));
        s.MouseWheel = DeviceCodec.FromPixel(q.Wheel);
        // A name longer than the stream keeps is cut, here too, so that the game sees what a replay will give it.
        if (Encoding.UTF8.GetByteCount(s.GamepadName) > DeviceCodec.MaxPadNameBytes)
        {
            int keep = DeviceCodec.MaxPadNameBytes / 4;
            if (char.IsHighSurrogate(s.GamepadName[keep - 1])) keep--;
            s.GamepadName = s.GamepadName[..keep];
        }
        q.State.GamepadName = s.GamepadName;
        q.ScreenW = Math.Clamp(w, 0, DeviceCodec.MaxScreenSide);
        q.ScreenH = Math.Clamp(h, 0, DeviceCodec.MaxScreenSide);
    }

    /// <summary>Writes the tokens that turn <paramref name="a"/> into <paramref name="b"/>. Before the first token,
    /// the ticks still counted in <paramref name="flushFirst"/> are written (and the count cleared).</summary>
    static void Changes(QuantizedDevices a, QuantizedDevices b, ByteWriter w, ref int flushFirst)
    {
        bool any = false;
        for (int i = 1; i < DeviceCodec.ToggleCount; i++)
            if (DeviceCodec.ToggleOf(a.State, i) != DeviceCodec.ToggleOf(b.State, i)) { Begin(w, ref any, ref flushFirst); DeviceCodec.Token(w, DeviceCodec.Toggle, i); }
        for (int i = 0; i < b.Axes.Length; i++)
            if (a.Axes[i] != b.Axes[i]) { Begin(w, ref any, ref flushFirst); DeviceCodec.Token(w, DeviceCodec.Axis, i); w.VarInt((long)b.Axes[i] - a.Axes[i]); }
        if (a.DeltaX != b.DeltaX || a.DeltaY != b.DeltaY)
        {
            Begin(w, ref any, ref flushFirst);
            DeviceCodec.Token(w, DeviceCodec.MouseDelta, 0);
            w.VarInt(b.DeltaX); w.VarInt(b.DeltaY);
        }
        // The pointer usually moves by exactly its motion: only a difference from that is written.
        long ex = (long)b.PosX - (a.PosX + (long)b.DeltaX), ey = (long)b.PosY - (a.PosY + (long)b.DeltaY);
        if (ex != 0 || ey != 0)
        {
            Begin(w, ref any, ref flushFirst);
            DeviceCodec.Token(w, DeviceCodec.MousePosition, 0);
            w.VarInt(ex); w.VarInt(ey);
        }
        if (a.Wheel != b.Wheel) { Begin(w, ref any, ref flushFirst); DeviceCodec.Token(w, DeviceCodec.Wheel, 0); w.VarInt(b.Wheel); }
        if (!string.Equals(a.State.GamepadName, b.State.GamepadName, StringComparison.Ordinal))
        {
            Begin(w, ref any, ref flushFirst);
            var bytes = Encoding.UTF8.GetBytes(b.State.GamepadName);   // only when a gamepad comes or goes
            DeviceCodec.Token(w, DeviceCodec.PadName, bytes.Length);
            w.Bytes(bytes);
        }
        if (a.ScreenW != b.ScreenW || a.ScreenH != b.ScreenH)
        {
            Begin(w, ref any, ref flushFirst);
            DeviceCodec.Token(w, DeviceCodec.ScreenSize, 0);
            w.VarUInt((uint)b.ScreenW); w.VarUInt((uint)b.ScreenH);
        }
    }

    static void Begin(ByteWriter w, ref bool any, ref int flushFirst)
    {
        if (any) return;
        any = true;
        if (flushFirst > 0) DeviceCodec.Token(w, DeviceCodec.Wait, flushFirst);
        flushFirst = 0;
    }
}

/// <summary>Reads ticks of device state back from a stream. Every bad token is a <see cref="RecordingException"/>.</summary>
public sealed class DeviceDecoder
{
    readonly ByteReader reader;
    readonly QuantizedDevices state = new();
    readonly List<string> padNames;
    readonly bool learnNames;
    int padNameIndex, waitLeft;

    /// <param name="padNames">The gamepad names met in an earlier pass over the same stream (so that playing it makes
    /// no strings), or null to collect them.</param>
    internal DeviceDecoder(ByteReader reader, QuantizedDevices start, List<string>? padNames)
    {
        this.reader = reader;
        state.CopyFrom(start);
        learnNames = padNames == null;
        this.padNames = padNames ?? new List<string>();
    }

    internal QuantizedDevices State => state;
    internal List<string> PadNames => padNames;
    public int Ticks { get; private set; }
    public bool AtEnd => waitLeft == 0 && reader.AtEnd;

    /// <summary>Reads one tick's changes. False when the stream has no more ticks.</summary>
    public bool Next()
    {
        if (waitLeft > 0)
        {
            waitLeft--;
            MovePointer();
            Ticks++;
            return true;
        }
        if (reader.AtEnd) return false;
        bool positioned = false;
        while (true)
        {
            var (kind, payload) = DeviceCodec.ReadToken(reader);
            switch (kind)
            {
                case DeviceCodec.Wait:
                    if (payload < 1) throw new RecordingException($"{reader.What} holds an empty run of ticks");
                    waitLeft = payload - 1;
                    if (!positioned) MovePointer();
                    Ticks++;
                    return true;
                case DeviceCodec.Toggle:
                    if (payload < 1 || payload >= DeviceCodec.ToggleCount) throw new RecordingException($"{reader.What} names control {payload}, which does not exist");
                    DeviceCodec.Flip(state.State, payload);
                    break;
                case DeviceCodec.Axis:
                    if (payload >= DeviceCodec.AxisCount) throw new RecordingException($"{reader.What} names axis {payload}, which does not exist");
                    long v = state.Axes[payload] + reader.VarInt();
                    if (v < -DeviceCodec.AxisSteps || v > DeviceCodec.AxisSteps) throw new RecordingException($"{reader.What} moves an axis past its end");
                    state.Axes[payload] = (int)v;
                    break;
                case DeviceCodec.MouseDelta:
                    state.DeltaX = Pixel(reader.VarInt());
                    state.DeltaY = Pixel(reader.VarInt());
                    break;
                case DeviceCodec.MousePosition:
                    // The encoder writes the motion first: the position is the old one moved by this tick's motion,
                    // plus what the token adds.
                    state.PosX = Pixel(reader.VarInt() + state.PosX + state.DeltaX);
                    state.PosY = Pixel(reader.VarInt() + state.PosY + state.DeltaY);
                    positioned = true;
                    break;
                case DeviceCodec.Wheel:
                    state.Wheel = Pixel(reader.VarInt());
                    break;
                case DeviceCodec.PadName:
                    if (payload > DeviceCodec.MaxPadNameBytes) throw new RecordingException($"{reader.What} holds a gamepad name of {payload} bytes (at most {DeviceCodec.MaxPadNameBytes})");
                    var bytes = reader.Bytes(payload);
                    if (learnNames) padNames.Add(Utf8(bytes));
                    else if (padNameIndex >= padNames.Count) throw new RecordingException($"{reader.What} changed between two readings");
                    state.State.GamepadName = padNames[padNameIndex++];
                    break;
                case DeviceCodec.ScreenSize:
                    state.ScreenW = reader.Count(DeviceCodec.MaxScreenSide, "the window width");
                    state.ScreenH = reader.Count(DeviceCodec.MaxScreenSide, "the window height");
                    break;
            }
        }
    }

    /// <summary>A tick without a position token: the pointer moved by exactly its motion.</summary>
    void MovePointer()
    {
        state.PosX = Pixel((long)state.PosX + state.DeltaX);
        state.PosY = Pixel((long)state.PosY + state.DeltaY);
    }

    static int Pixel(long v)
    {
        if (v < -(1 << 24) || v > 1 << 24) throw new RecordingException("the input holds a pointer value out of range");
        return (int)v;
    }

    static string Utf8(ReadOnlySpan<byte> bytes)
    {
        try { return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes); }
        catch (ArgumentException) { throw new RecordingException("the input holds a gamepad name that is not text"); }
    }
}
