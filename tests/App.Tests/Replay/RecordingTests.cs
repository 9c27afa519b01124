/*
 * Checks that a recording replays to exactly the trace of the live play, and that one which cannot
 * do so is refused. The tests make recordings with Recorded.Play, write them to temporary files
 * and hand those to the game's command line, then compare traces, or the exit code and the error
 * text. The damage cases share one short Sandbox recording, from which Damaged builds a broken
 * copy for each case. Some copies are left with a wrong checksum; others are signed again, so that
 * the checks behind the checksum are reached.
 */
using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using App.Tests.Hostile;
using Tavorel.Platformer.Replay;

namespace App.Tests.Replay;

/// <summary>Recordings made in this process (as the window records them) replayed through the command line.</summary>
public class RecordingTests
{
    [Fact]
    public void A_recorded_run_to_the_goal_replays_headless_to_the_same_trace_and_knows_when_the_level_was_finished()
    {
        using var live = Recorded.Temp(".jsonl");
        using var file = Recorded.Temp(RecordingFile.Extension);
        using var replayed = Recorded.Temp(".jsonl");
        int ticks = Recorded.Length("Meadow-goal.json");
        var made = Recorded.Play("Meadow", ticks, Recorded.FromInputFile("Meadow-goal.json"), live.Path, file.Path);
        Assert.True(made.Finished, "the goal was never reached");
        // A finish tick of 0 or one beyond the input would mean that the finish was not noted
        // during the run.
        Assert.InRange(made.FinishTick, 1, ticks);

        Assert.Equal(0, Run.Game(out var errors, "--headless", "--replay", file.Path, "--trace", replayed.Path));
        Assert.True(errors.Length == 0, errors);
        var expected = File.ReadAllLines(live.Path);
        // The trace has one line per tick. Checking this first keeps two equally short traces from
        // passing as equal.
        Assert.Equal(ticks, expected.Length);
        Assert.Equal(expected, File.ReadAllLines(replayed.Path));
        Assert.Contains("\"levelComplete\":true", expected[^1]);
    }

    /// <summary>A gamepad player who never rests: the sticks sweep every tick, jump and spin come and go.</summary>
    internal static void RestlessPad(int tick, Engine.Input.DeviceState s)
    {
        s.GamepadConnected = true;
        s.GamepadName = "Test pad";
        float a = tick * 0.031f, b = tick * 0.017f;
        s.GamepadAxes[(int)Engine.Input.GamepadAxis.LeftX] = MathF.Sin(a) * 0.9f;
        s.GamepadAxes[(int)Engine.Input.GamepadAxis.LeftY] = MathF.Cos(a * 0.7f) * 0.9f;
        s.GamepadAxes[(int)Engine.Input.GamepadAxis.RightX] = MathF.Sin(b) * 0.6f;
        s.GamepadButtons[(int)Engine.Input.GamepadButton.South] = tick % 90 < 12;
        // True for a single tick in every 150, so a recording that lost or shifted one tick would
        // lose or move the press.
        s.GamepadButtons[(int)Engine.Input.GamepadButton.West] = tick % 150 == 3;
    }

    [Fact]
    public void A_level_replays_the_same_however_many_levels_were_played_before_the_replay()
    {
        // Regression: the wanderers thought on frames drawn from one random sequence for the whole process, so what was
        // played before a level changed how it played: a replay after other levels went its own way.
        using var file = Recorded.Temp(RecordingFile.Extension);
        using var live = Recorded.Temp(".jsonl");
        Recorded.Play("Meadow", 1500, RestlessPad, live.Path, file.Path);
        var expected = File.ReadAllLines(live.Path);
        // Runs with 0, 1, 2 and 3 levels played first. For 3 these are Meadow, Fort and Meadow,
        // two ticks each, and their recordings are dropped.
        for (int before = 0; before < 4; before++)
        {
            for (int i = 0; i < before; i++) Recorded.Play(i % 2 == 0 ? "Meadow" : "Fort", 2, RestlessPad);
            using var replayed = Recorded.Temp(".jsonl");
            Assert.Equal(0, Run.Game("--headless", "--replay", file.Path, "--trace", replayed.Path));
            Assert.True(expected.SequenceEqual(File.ReadAllLines(replayed.Path)), $"the replay after {before} other levels went another way");
        }
    }

    [Fact]
    public void A_replay_starts_from_the_save_and_the_preferences_the_run_began_with()
    {
        using var file = Recorded.Temp(RecordingFile.Extension);
        using var live = Recorded.Temp(".jsonl");
        using var replayed = Recorded.Temp(".jsonl");
        // The callback runs once the save stores are in place and before the runtime is created,
        // so both values belong to the state the run begins with.
        var made = Recorded.Play("Meadow", 60, (_, _) => { }, live.Path, file.Path, dataFolder: _ =>
        {
            Ombrix.Persistence.Saves.Current.SetInt("coins", 42);
            Engine.Stores.PreferenceStore.SetInt("Test_startingPreference", 5);
        });
        Assert.Contains("\"coins\":42", made.Save);
        Assert.Contains("Test_startingPreference", made.Preferences);
        Assert.Contains("\"coins\":42", File.ReadAllLines(live.Path)[^1]);   // the level counts from the save

        Assert.Equal(0, Run.Game("--headless", "--replay", file.Path, "--trace", replayed.Path));
        Assert.Equal(File.ReadAllLines(live.Path), File.ReadAllLines(replayed.Path));
        Assert.False(Engine.Stores.PreferenceStore.HasKey("Test_startingPreference"), "the replay's preferences reached the player's");

        // The key has just been shown to be absent, so the 5 read below comes from the recording,
        // put there by Prepare.
        var read = RecordingFile.Read(file.Path);
        using var saves = new HeadlessSaves((string?)null);
        using var rt = new Engine.Runtime(headless: true);
        GameSetup.Install(rt);
        var player = new ReplayPlayer(read);
        player.Prepare();
        try { Assert.Equal(5, Engine.Stores.PreferenceStore.GetInt("Test_startingPreference")); }
        finally { player.Stop(); }
    }

    [Fact]
    public void A_recording_is_refused_once_its_scene_has_changed_and_in_another_scene()
    {
        // The scene is a temporary copy, because the test changes it further down and the game's
        // own content must stay as it is.
        using var scene = Recorded.Temp(".json");
        File.Copy(Path.Combine(Engine.SceneLibrary.ContentRoot!, "scenes", "Sandbox.json"), scene.Path);
        using var file = Recorded.Temp(RecordingFile.Extension);
        using var trace = Recorded.Temp(".jsonl");
        Recorded.Play(scene.Path, 30, (_, _) => { }, file: file.Path);
        // The untouched scene must replay first; otherwise the refusals below could have some
        // other cause.
        Assert.Equal(0, Run.Game("--headless", "--replay", file.Path));

        Assert.Equal(1, Run.Game(out var wrongScene, "--headless", "--scene", "Meadow", "--replay", file.Path));
        Assert.Contains($"it was recorded in the scene '{scene.Path}', not 'Meadow'", wrongScene);

        // A trailing line break leaves the JSON's meaning as it was, yet the recording must be
        // refused: the file's text counts, not what it describes.
        File.AppendAllText(scene.Path, "\n");
        Assert.Equal(1, Run.Game(out var errors, "--headless", "--replay", file.Path, "--trace", trace.Path));
        Assert.Contains($"--replay {file.Path}: cannot be replayed: the scene '{scene.Path}' has changed since it was recorded", errors);
        Assert.Single(errors.Trim().Split('\n'));
        Assert.False(File.Exists(trace.Path), "a refused recording was replayed");
    }

    /// <summary>A short recording of the Sandbox, as bytes, made once for the damage cases.</summary>
    static readonly Lazy<byte[]> sandbox = new(() =>
    {
        using var file = Recorded.Temp(RecordingFile.Extension);
        Recorded.Play("Sandbox", 90, (t, s) => s.Keys[(int)Engine.Input.Key.W] = t > 20, file: file.Path);
        return File.ReadAllBytes(file.Path);
    });

    /// <summary>
    /// The first value selects a case in Damaged, which throws on a name it does not know. The
    /// second is a piece of the message the game must print.
    /// </summary>
    public static IEnumerable<object[]> Damage => new[]
    {
        new object[] { "empty", "the file is empty" },
        new object[] { "text", "not a recording of this game" },
        new object[] { "cut at 10%", "the recording is cut short" },
        new object[] { "cut at 60%", "the recording is cut short" },
        new object[] { "cut at the last byte", "the recording is cut short" },
        new object[] { "bytes added", "the recording goes on past its end" },
        new object[] { "a byte of the input changed", "the recording is damaged: its checksum does not match its contents" },
        new object[] { "a byte of the header changed", "the recording is damaged: its checksum does not match its contents" },
        new object[] { "a tick more in the header", "the recording is damaged: its input holds 90 ticks, not 91" },
        new object[] { "a tick less in the header", "the recording is damaged: its input holds more than the 89 ticks its header says" },
        new object[] { "made by another build", "cannot be replayed: it was made by another version of the game" },
        new object[] { "another format", "the recording is in format 2; this game reads format 1" },
        new object[] { "a header that is not JSON", "the recording is damaged: its header is not JSON" },
        new object[] { "packed input garbled and signed again", "the recording is damaged: its input does not unpack" },
        new object[] { "a pose of the track out of range", "the recording is damaged" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_recording_is_refused_with_the_reason_and_never_replayed(string damage, string reason)
    {
        var bytes = Damaged(sandbox.Value, damage);
        using var file = Recorded.Temp(RecordingFile.Extension);
        using var trace = Recorded.Temp(".jsonl");
        File.WriteAllBytes(file.Path, bytes);
        Assert.Equal(1, Run.Game(out var errors, "--headless", "--replay", file.Path, "--trace", trace.Path));
        Assert.Contains(reason, errors);
        Assert.StartsWith($"pib: --replay {file.Path}: ", errors);
        // The refusal must be one line, so a stack trace or a second message fails the test.
        Assert.Single(errors.Trim().Split('\n'));
        Assert.False(File.Exists(trace.Path), "a refused recording was replayed");
    }

    /// <summary>
    /// Cuts, additions and flipped bytes are made on the raw bytes. Changes that must get past the
    /// checksum go through Resigned or Repacked, which compute a new one.
    /// </summary>
    static byte[] Damaged(byte[] good, string damage)
    {
        switch (damage)
        {
            case "empty": return Array.Empty<byte>();
            case "text": return Encoding.UTF8.GetBytes("[{\"frames\": 30}]");
            case "cut at 10%": return good[..(good.Length / 10)];
            case "cut at 60%": return good[..(good.Length * 6 / 10)];
            case "cut at the last byte": return good[..^1];
            case "bytes added": return good.Concat(new byte[] { 1, 2, 3 }).ToArray();
            // The last 32 bytes are the checksum, so the 40th from the end lies in the packed
            // input, just before it.
            case "a byte of the input changed": { var b = (byte[])good.Clone(); b[^40] ^= 0x10; return b; }
            // The header text starts at byte 13, after the 9-byte mark and the 4-byte length, so
            // byte 40 lies inside it.
            case "a byte of the header changed": { var b = (byte[])good.Clone(); b[40] ^= 0x01; return b; }
            case "a tick more in the header": return Resigned(good, h => h.Replace("\"ticks\": 90", "\"ticks\": 91"));
            case "a tick less in the header": return Resigned(good, h => h.Replace("\"ticks\": 90", "\"ticks\": 89"));
            case "made by another build": return Resigned(good, h => h.Replace($"\"build\": \"{GameVersion.Build}\"", "\"build\": \"0000000000000000\""));
            case "another format": return Resigned(good, h => h.Replace("\"format\": 1", "\"format\": 2"));
            // Without its quotes the key is no longer valid JSON, while the header's length and
            // the checksum still fit.
            case "a header that is not JSON": return Resigned(good, h => h.Replace("\"ticks\"", "ticks"));
            // The header stays as it is and every third byte of the packed data is flipped. The
            // checksum is right again, so only unpacking can find the damage.
            case "packed input garbled and signed again": return Resigned(good, h => h, body => { for (int i = 8; i < body.Length; i += 3) body[i] ^= 0x5A; });
            case "a pose of the track out of range": return Repacked(good, poses => poses[0] = 0x02);   // visible but not there
            default: throw new ArgumentException(damage);
        }
    }

    /// <summary>The recording with its pose track changed, packed and signed again, as a writer could have made it.</summary>
    static byte[] Repacked(byte[] good, Action<byte[]> changePoses)
    {
        // Going through Parse and ToBytes packs the track anew and signs it, so everything about
        // the file is well formed except the pose itself.
        var r = RecordingFile.Parse(good);
        var poses = (byte[])r.Poses.Clone();
        changePoses(poses);
        r.Poses = poses;
        return RecordingFile.ToBytes(r);
    }

    /// <summary>The recording with its header (and its packed streams) changed and signed again: the damage only its
    /// contents can show.</summary>
    static byte[] Resigned(byte[] good, Func<string, string> change, Action<byte[]>? changeBody = null)
    {
        // The layout taken apart here is a 9-byte mark, the header's length as 4 little-endian
        // bytes, the header in UTF-8, the packed body and a 32-byte SHA-256.
        const int markLength = 9;
        int headerLength = BinaryPrimitives.ReadInt32LittleEndian(good.AsSpan(markLength));
        var header = Encoding.UTF8.GetString(good, markLength + 4, headerLength);
        var changed = change(header);
        // Replace returns the text unchanged when it finds nothing. Without this check a new
        // header layout would turn the case into an intact recording and hide why it fails.
        if (changeBody == null) Assert.NotEqual(header, changed);
        var newHeader = Encoding.UTF8.GetBytes(changed);
        // The body is what remains between header and checksum. With a header of 500 bytes it
        // starts at 513 and is 545 bytes shorter than the file.
        var rest = good.AsSpan(markLength + 4 + headerLength, good.Length - 32 - (markLength + 4 + headerLength));
        var output = new MemoryStream();
        output.Write(good, 0, markLength);
        Span<byte> len = stackalloc byte[4];
        // The length is written anew because a change can alter it: taking the quotes from one key
        // makes the header two bytes shorter.
        BinaryPrimitives.WriteInt32LittleEndian(len, newHeader.Length);
        output.Write(len);
        output.Write(newHeader);
        var body = rest.ToArray();
        if (changeBody != null)
        {
            // The first four bytes of the body are kept, and only those after them are handed
            // over. The callback changes them in place and cannot resize the array, so the copy
            // back fits exactly.
            var packedBody = body.AsSpan(4).ToArray();
            changeBody(packedBody);
            packedBody.CopyTo(body.AsSpan(4));
        }
        output.Write(body);
        // The hash covers all that was written before it: mark, length, header and body. It must
        // therefore come last.
        output.Write(SHA256.HashData(output.ToArray()));
        return output.ToArray();
    }
}
