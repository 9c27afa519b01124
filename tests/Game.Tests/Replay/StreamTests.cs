/*
 * Checks a recording's device-input stream and pose stream by writing thousands of generated ticks
 * and comparing them with what the readers return. Random seeds are fixed, so a failing tick fails
 * again on the next run. For input, DeviceEncoder rounds the live state as it writes it, and the
 * decoder must start from the same base state the encoder started from. Poses go through
 * PoseTrack.Writer and are read back by tick number. The remaining tests bound the size of an
 * unchanging stream and feed the decoder malformed bytes.
 */
using System.Numerics;
using Engine.Input;
using Tavorel.Platformer.Replay;

namespace Game.Tests.Replay;

/// <summary>The two streams of a recording read back exactly what was written.</summary>
public class StreamTests
{
    /// <summary>A restless player: keys and buttons come and go, sticks and the mouse wander, a gamepad is plugged in
    /// and out, the window is resized.</summary>
    static void Restless(Random r, int tick, DeviceState s, ref int w, ref int h)
    {
        // The index starts at 1, so key 0 is never toggled; the refusal test below expects control
        // 0 not to exist.
        if (r.Next(8) == 0) s.Keys[1 + r.Next((int)Key.Count - 1)] ^= true;
        if (r.Next(20) == 0) s.MouseButtons[r.Next((int)MouseButton.Count)] ^= true;
        if (r.Next(15) == 0) s.GamepadButtons[r.Next((int)GamepadButton.Count)] ^= true;
        if (r.Next(3) == 0) s.GamepadAxes[r.Next((int)GamepadAxis.Count)] = (float)(r.NextDouble() * 2 - 1);
        s.MouseDelta = r.Next(4) == 0 ? new Vector2((float)(r.NextDouble() * 40 - 20), (float)(r.NextDouble() * 40 - 20)) : Vector2.Zero;
        // Position normally follows the delta, but the jump below moves it while leaving the delta
        // alone, so a reader cannot rebuild position from deltas only.
        s.MousePosition += s.MouseDelta;
        if (r.Next(50) == 0) s.MousePosition = new Vector2(r.Next(1280), r.Next(720));   // the pointer jumps (a warp)
        s.MouseWheel = r.Next(30) == 0 ? r.Next(-3, 4) : 0;
        // Tick 0 already satisfies this, so the pad is connected from the first tick, drops out at
        // 400 and returns at 800 under a new name. The accented letter makes the name more than
        // plain ASCII.
        if (tick % 400 == 0) { s.GamepadConnected = !s.GamepadConnected; s.GamepadName = s.GamepadConnected ? "Pad é " + tick : "None"; }
        // Widths come out as 800 at tick 0, 900 at 700, 1000 at 1400, 800 at 2100 and 900 at 2800.
        if (tick % 700 == 0) { w = 800 + tick % 300; h = 600; }
    }

    [Fact]
    public void Every_tick_of_device_state_reads_back_as_the_game_played_it()
    {
        var r = new Random(30);
        var s = new DeviceState { GamepadName = "None" };
        int w = 1280, h = 720;
        var start = new ByteWriter(64);
        // The base snapshot must be taken before the first tick changes s, since it is what the
        // decoder later starts from.
        DeviceEncoder.WriteBase(start, s, w, h);
        var output = new ByteWriter(1024);
        var encoder = new DeviceEncoder(output);
        encoder.StartFrom(s, w, h);
        var played = new List<(DeviceState state, int w, int h)>();
        for (int t = 0; t < 3000; t++)
        {
            Restless(r, t, s, ref w, ref h);
            encoder.Tick(s, w, h);   // rounds s in place: what the game then reads
            // s is reused for every tick, so each one needs its own copy, taken after Tick because
            // the rounded values are the ones to expect.
            var copy = new DeviceState();
            copy.CopyFrom(s);
            played.Add((copy, w, h));
        }
        // Must come before the output is read: a run of unchanged ticks can still be waiting to be
        // written as a count.
        encoder.Finish();

        // The base is itself a one-tick stream, decoded on top of an empty state; its result then
        // seeds the decoder of the real input.
        var baseDecoder = new DeviceDecoder(new ByteReader(start.Written.ToArray(), 0, start.Length, "base"), new QuantizedDevices(), null);
        Assert.True(baseDecoder.Next());
        var bytes = output.Written.ToArray();
        var decoder = new DeviceDecoder(new ByteReader(bytes, 0, bytes.Length, "input"), baseDecoder.State, null);
        var got = new DeviceState();
        for (int t = 0; t < played.Count; t++)
        {
            Assert.True(decoder.Next(), $"the stream ended at tick {t}");
            decoder.State.WriteTo(got);
            var (want, ww, wh) = played[t];
            Assert.Equal(want.Keys, got.Keys);
            Assert.Equal(want.MouseButtons, got.MouseButtons);
            Assert.Equal(want.GamepadButtons, got.GamepadButtons);
            Assert.Equal(want.GamepadAxes, got.GamepadAxes);
            Assert.Equal((want.MousePosition, want.MouseDelta, want.MouseWheel), (got.MousePosition, got.MouseDelta, got.MouseWheel));
            Assert.Equal((want.GamepadConnected, want.GamepadName), (got.GamepadConnected, got.GamepadName));
            Assert.Equal((ww, wh), (decoder.State.ScreenW, decoder.State.ScreenH));
        }
        // The stream must end exactly after the last played tick, with no extra one.
        Assert.False(decoder.Next());
    }

    [Fact]
    public void Ticks_that_change_nothing_cost_next_to_nothing()
    {
        var s = new DeviceState { GamepadName = "None" };
        s.Keys[(int)Key.W] = true;   // held all along: a change only on the first tick
        var output = new ByteWriter(64);
        var encoder = new DeviceEncoder(output);
        // 3600 ticks are a minute at 60 per second; at even one byte per tick the size limit below
        // would be far exceeded.
        for (int t = 0; t < 3600; t++) encoder.Tick(s, 1280, 720);
        encoder.Finish();
        Assert.InRange(output.Length, 1, 24);   // the first tick's changes from nothing, then one count
    }

    [Fact]
    public void Poses_read_back_with_positions_to_the_bit_and_turns_to_a_step()
    {
        var r = new Random(4);
        var output = new ByteWriter(1024);
        var writer = new PoseTrack.Writer(output);
        var states = new[] { "Idle", "Run", "Jump", "Fall", "" };
        var written = new List<PoseTrack.Pose>();
        var p = new Vector3(3, 1, -7);
        var v = Vector3.Zero;
        var yaw = 0f;
        for (int t = 0; t < 2000; t++)
        {
            // The velocity holds for about 30 ticks on average, so the track has smooth stretches
            // broken by sudden changes.
            if (r.Next(30) == 0) v = new Vector3((float)r.NextDouble() * 8 - 4, (float)r.NextDouble() * 6 - 3, (float)r.NextDouble() * 8 - 4);
            p += v / 60f;
            yaw += r.Next(4) == 0 ? (float)r.NextDouble() * 0.2f : 0;
            // The flags change on different periods so that their combinations vary: absent for
            // the last 20 ticks of each 500, hidden for the first 11 of each 300, not running for
            // the last 50 of each 700. The state name changes every 37 ticks, so tick 148 reaches
            // the empty one.
            var pose = new PoseTrack.Pose
            {
                Present = t % 500 < 480, Visible = t % 300 > 10, Running = t % 700 < 650,
                Position = p, Rotation = Quaternion.CreateFromYawPitchRoll(yaw, 0.05f, 0), State = states[t / 37 % states.Length],
            };
            writer.Tick(pose);
            written.Add(pose);
        }
        var bytes = output.Written.ToArray();
        var read = PoseTrack.Read(new ByteReader(bytes, 0, bytes.Length, "poses"), written.Count);
        for (int t = 0; t < written.Count; t++)
        {
            var want = written[t];
            var got = read.At(t);
            Assert.Equal((want.Present, want.Running), (got.Present, got.Running));
            // An absent pose promises nothing but its flags, so the other fields are compared only
            // when present.
            if (!want.Present) continue;
            Assert.Equal(want.Visible, got.Visible);
            Assert.Equal(want.Position, got.Position);
            // The absolute value is needed because q and -q are the same rotation. A dot product
            // of 0.99999 allows a turn of about half a degree.
            Assert.True(MathF.Abs(Quaternion.Dot(want.Rotation, got.Rotation)) > 0.99999f, $"tick {t}: the turn came back as {got.Rotation}");
            Assert.Equal(want.State, got.State);
        }
        // Running is counted even while absent: 650 + 650 + 600 gives 1900 of the 2000 ticks.
        Assert.Equal(written.Count(x => x.Running), read.RunTicks.Length);
    }

    // a stream that is not what a writer writes → the words of the refusal
    [Theory]
    [InlineData(new byte[] { 0x01 }, "names control 0, which does not exist")]
    [InlineData(new byte[] { 0x09 }, "ends in the middle of a value")]      // a toggle, and no end to its tick
    [InlineData(new byte[] { 0x0A, 0x05 }, "moves an axis past its end")]    // axis 1 by far more than full
    [InlineData(new byte[] { 0x02 | (6 << 3), 0x01 }, "does not exist")]     // axis 6 of 6
    [InlineData(new byte[] { 0x00 }, "an empty run of ticks")]
    [InlineData(new byte[] { 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x01 }, "a number that is too long")]
    public void A_damaged_input_stream_is_refused_not_played(byte[] bytes, string words)
    {
        // The axis row's bytes only select this longer stream, which takes their place before
        // decoding.
        if (bytes[0] == 0x0A) bytes = new byte[] { 0x0A, 0xFE, 0xFF, 0x07, 0x08 };   // +65535 steps
        var decoder = new DeviceDecoder(new ByteReader(bytes, 0, bytes.Length, "the input"), new QuantizedDevices(), null);
        // Reads until the decoder throws; a stream that merely ended would leave the loop quietly
        // and fail the assertion.
        var e = Assert.Throws<RecordingException>(() => { while (decoder.Next()) { } });
        Assert.Contains(words, e.Message);
    }
}
