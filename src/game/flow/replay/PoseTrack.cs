using System.Numerics;
using System.Text;

namespace Tavorel.Platformer.Replay;

/// <summary>Where Pib was after each tick of a recorded run, and how he looked: the track a ghost follows. Positions
/// are kept exactly, as the bits of their floats; the model's turn to 1/4096 per quaternion part (a tenth of a degree);
/// the animation state by name. Each tick holds, per axis and for the turn, only the change of the change from the
/// tick before, which is zero while Pib stands, runs straight or turns steadily, and then costs nothing at all.</summary>
public static class PoseTrack
{
    const byte Present = 1, Visible = 2, Running = 4, NewState = 8, MovedX = 16, MovedY = 32, MovedZ = 64, Turned = 128;
    /// <summary>Quaternion parts are kept in these steps.</summary>
    const float RotationSteps = 4096f;
    /// <summary>The longest animation state name kept, in bytes.</summary>
    public const int MaxStateNameBytes = 128;
    /// <summary>The most distinct state names one track may hold.</summary>
    public const int MaxStates = 1024;

    /// <summary>One tick of the track.</summary>
    public struct Pose
    {
        public bool Present, Visible;
        /// <summary>Game time ran this tick (not paused): run times and ghosts count only these ticks.</summary>
        public bool Running;
        public Vector3 Position;
        public Quaternion Rotation;
        /// <summary>The animation state on the model's first layer ("" when there is none).</summary>
        public string State;
    }

    /// <summary>Writes poses, one per tick, without making garbage (state names are written when first met).</summary>
    public sealed class Writer
    {
        readonly ByteWriter output;
        readonly List<string> states = new();
        readonly byte[] nameBytes = new byte[MaxStateNameBytes];
        uint px, py, pz;
        long dx, dy, dz;
        int rx, ry, rz, rw = (int)RotationSteps;
        int drx, dry, drz, drw;
        int state = -1;

        public Writer(ByteWriter output) { this.output = output; }

        public int Ticks { get; private set; }

        public void Tick(in Pose p)
        {
            Ticks++;
            if (!p.Present) { output.Byte(p.Running ? Running : (byte)0); return; }
            byte flags = Present;
            if (p.Running) flags |= Running;
            if (p.Visible) flags |= Visible;

            uint bx = Bits(p.Position.X), by = Bits(p.Position.Y), bz = Bits(p.Position.Z);
            long ndx = (long)bx - px, ndy = (long)by - py, ndz = (long)bz - pz;
            if (ndx != dx) flags |= MovedX;
            if (ndy != dy) flags |= MovedY;
            if (ndz != dz) flags |= MovedZ;

            var q = Canonical(p.Rotation);
            int qx = Step(q.X), qy = Step(q.Y), qz = Step(q.Z), qw = Step(q.W);
            int nrx = qx - rx, nry = qy - ry, nrz = qz - rz, nrw = qw - rw;
            bool turned = nrx != drx || nry != dry || nrz != drz || nrw != drw;
            if (turned) flags |= Turned;

            int s = IndexOf(p.State ?? "");
            bool newState = s < 0 || s != state;   // a name not met yet is always written
            if (newState) flags |= NewState;

            output.Byte(flags);
            if ((flags & MovedX) != 0) output.VarInt(ndx - dx);
            if ((flags & MovedY) != 0) output.VarInt(ndy - dy);
            if ((flags & MovedZ) != 0) output.VarInt(ndz - dz);
            (dx, dy, dz) = (ndx, ndy, ndz);
            (px, py, pz) = (bx, by, bz);
            if (turned)
            {
                output.VarInt(nrx - drx); output.VarInt(nry - dry); output.VarInt(nrz - drz); output.VarInt(nrw - drw);
                (drx, dry, drz, drw) = (nrx, nry, nrz, nrw);
            }
            (rx, ry, rz, rw) = (qx, qy, qz, qw);
            if (newState)
            {
                output.VarUInt((uint)(s < 0 ? states.Count : s));
                if (s < 0)
                {
                    var name = p.State ?? "";
                    int n = Encoding.UTF8.GetByteCount(name) <= MaxStateNameBytes ? Encoding.UTF8.GetBytes(name, nameBytes) : 0;
                    output.VarUInt((uint)n);
                    output.Bytes(nameBytes.AsSpan(0, n));
                    s = states.Count;
                    if (states.Count < MaxStates) states.Add(name);
                }
                state = s;
            }
        }

        int IndexOf(string name)
        {
            for (int i = 0; i < states.Count; i++)
                if (ReferenceEquals(states[i], name) || string.Equals(states[i], name, StringComparison.Ordinal)) return i;
            return -1;
        }
    }

    /// <summary>The poses of a whole track, read and checked at once.</summary>
    public sealed class Poses
    {
        public readonly Vector3[] Positions;
        public readonly Quaternion[] Rotations;
        public readonly int[] States;
        public readonly bool[] Present, Visible, Running;
        /// <summary>The tick of each tick of game time, in order: the ghost of run time t stands at RunTicks[t].</summary>
        public readonly int[] RunTicks;
        public readonly string[] StateNames;

        internal Poses(int ticks, List<string> names, Vector3[] positions, Quaternion[] rotations, int[] states, bool[] present, bool[] visible, bool[] running)
        {
            Positions = positions; Rotations = rotations; States = states; Present = present; Visible = visible; Running = running;
            int n = 0;
            for (int i = 0; i < ticks; i++) if (running[i]) n++;
            RunTicks = new int[n];
            n = 0;
            for (int i = 0; i < ticks; i++) if (running[i]) RunTicks[n++] = i;
            StateNames = names.ToArray();
            Count = ticks;
        }

        public int Count { get; }

        public Pose At(int tick) => new()
        {
            Present = Present[tick], Visible = Visible[tick], Running = Running[tick], Position = Positions[tick], Rotation = Rotations[tick],
            State = States[tick] >= 0 ? StateNames[States[tick]] : "",
        };
    }

    /// <summary>Reads <paramref name="ticks"/> poses; anything that does not add up is a <see cref="RecordingException"/>.</summary>
    public static Poses Read(ByteReader r, int ticks)
    {
        var positions = new Vector3[ticks];
        var rotations = new Quaternion[ticks];
        var states = new int[ticks];
        var present = new bool[ticks];
        var visible = new bool[ticks];
        var running = new bool[ticks];
        var names = new List<string>();
        var utf8 = new UTF8Encoding(false, throwOnInvalidBytes: true);
        uint px = 0, py = 0, pz = 0;
        long dx = 0, dy = 0, dz = 0;
        int rx = 0, ry = 0, rz = 0, rw = (int)RotationSteps, drx = 0, dry = 0, drz = 0, drw = 0, state = -1;
        for (int t = 0; t < ticks; t++)
        {
            byte flags = r.Byte();
            if ((flags & Present) == 0 && (flags & ~Running) != 0)
                throw new RecordingException($"{r.What}: tick {t + 1} has flags {flags} that mean nothing");
            states[t] = state;
            running[t] = (flags & Running) != 0;
            if ((flags & Present) == 0) { rotations[t] = Quaternion.Identity; continue; }
            present[t] = true;
            visible[t] = (flags & Visible) != 0;
            if ((flags & MovedX) != 0) dx += r.VarInt();
            if ((flags & MovedY) != 0) dy += r.VarInt();
            if ((flags & MovedZ) != 0) dz += r.VarInt();
            px = Advance(px, dx, r); py = Advance(py, dy, r); pz = Advance(pz, dz, r);
            var p = new Vector3(BitConverter.UInt32BitsToSingle(px), BitConverter.UInt32BitsToSingle(py), BitConverter.UInt32BitsToSingle(pz));
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)) throw new RecordingException($"{r.What}: tick {t + 1} puts Pib at a position that is not a number");
            positions[t] = p;
            if ((flags & Turned) != 0)
            {
                drx = TurnStep(drx + r.VarInt(), r); dry = TurnStep(dry + r.VarInt(), r);
                drz = TurnStep(drz + r.VarInt(), r); drw = TurnStep(drw + r.VarInt(), r);
            }
            rx = RotationPart((long)rx + drx, r); ry = RotationPart((long)ry + dry, r);
            rz = RotationPart((long)rz + drz, r); rw = RotationPart((long)rw + drw, r);
            var q = new Quaternion(rx / RotationSteps, ry / RotationSteps, rz / RotationSteps, rw / RotationSteps);
            rotations[t] = q.LengthSquared() > 1e-6f ? Quaternion.Normalize(q) : Quaternion.Identity;
            if ((flags & NewState) != 0)
            {
                int s = r.Count(MaxStates, "a state number");
                if (s > names.Count) throw new RecordingException($"{r.What}: tick {t + 1} names state {s} before it was given a name");
                if (s == names.Count)
                {
                    int n = r.Count(MaxStateNameBytes, "a state name's length");
                    if (names.Count == MaxStates) throw new RecordingException($"{r.What} names more than {MaxStates} states");
                    try { names.Add(utf8.GetString(r.Bytes(n))); }
                    catch (ArgumentException) { throw new RecordingException($"{r.What}: tick {t + 1} names a state with bytes that are not text"); }
                }
                state = s;
                states[t] = s;
            }
        }
        if (!r.AtEnd) throw new RecordingException($"{r.What} goes on after its last tick");
        return new Poses(ticks, names, positions, rotations, states, present, visible, running);
    }

    static uint Bits(float f) => BitConverter.SingleToUInt32Bits(f);

    static uint Advance(uint bits, long delta, ByteReader r)
    {
        long v = bits + delta;
        if (v < 0 || v > uint.MaxValue) throw new RecordingException($"{r.What} moves Pib out of range");
        return (uint)v;
    }

    /// <summary>A quaternion part moves at most across its whole range (twice the steps) in a tick.</summary>
    static int TurnStep(long v, ByteReader r)
    {
        if (v < -2 * RotationSteps || v > 2 * RotationSteps) throw new RecordingException($"{r.What} holds a turn out of range");
        return (int)v;
    }

    static int RotationPart(long v, ByteReader r)
    {
        if (v < -RotationSteps || v > RotationSteps) throw new RecordingException($"{r.What} holds a turn out of range");
        return (int)v;
    }

    /// <summary>A quaternion and its negation are the same turn: keep the one with w ≥ 0, so a turn through the
    /// sign change is a small step, not a jump across the range.</summary>
    static Quaternion Canonical(Quaternion q) => q.W < 0 ? new Quaternion(-q.X, -q.Y, -q.Z, -q.W) : q;

    static int Step(float v) => float.IsFinite(v) ? (int)MathF.Round(Math.Clamp(v, -1f, 1f) * RotationSteps) : 0;
}
