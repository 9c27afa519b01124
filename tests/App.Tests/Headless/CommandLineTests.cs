/*
 * Checks the app's command line from two sides: whole runs through Program.Main, judged by exit
 * code, trace file and error text, and direct calls to the parsers behind --quality and --input.
 * Main runs inside the test process, so the console's error writer and Log.Echo are shared static
 * state; the tests swap the writer before a run and put it back in a finally. The input script
 * tests need no runtime: they parse JSON text and ask for the state at a frame number.
 */
using App;

namespace App.Tests.Headless;

public class CommandLineTests
{
    /// <summary>
    /// Only makes up a name and creates nothing. The GUID keeps runs side by side apart, and
    /// File.Delete accepts a missing file, so cleaning up works even when a run wrote no trace.
    /// </summary>
    static string Temp(string ext) => Path.Combine(Path.GetTempPath(), $"pib-{Guid.NewGuid():N}{ext}");

    /// <summary>
    /// Returns Main's exit code and throws its error text away; a test that needs the words has to
    /// capture Console.Error itself.
    /// </summary>
    static int Run(params string[] args)
    {
        Engine.Log.Echo = null;
        var err = Console.Error;
        Console.SetError(TextWriter.Null);
        try { return Program.Main(args); }
        finally { Console.SetError(err); }
    }

    [Fact]
    public void A_headless_run_writes_one_trace_line_per_frame()
    {
        var trace = Temp(".jsonl");
        try
        {
            Assert.Equal(0, Run("--headless", "--scene", "Sandbox", "--frames", "120", "--trace", trace));
            var lines = File.ReadAllLines(trace);
            Assert.Equal(120, lines.Length);
            using var last = System.Text.Json.JsonDocument.Parse(lines[^1]);
            Assert.Equal(120, last.RootElement.GetProperty("frame").GetInt32());
            // Simulated time, not time on the clock: 120 frames at 60 a second make 2.0, compared
            // to three decimals.
            Assert.Equal(2.0, last.RootElement.GetProperty("time").GetDouble(), 3);
        }
        finally { File.Delete(trace); }
    }

    [Fact]
    public void Two_runs_with_the_same_scene_give_the_same_trace()
    {
        var a = Temp(".jsonl");
        var b = Temp(".jsonl");
        try
        {
            Assert.Equal(0, Run("--headless", "--scene", "Sandbox", "--frames", "30", "--trace", a));
            Assert.Equal(0, Run("--headless", "--scene", "Sandbox", "--frames", "30", "--trace", b));
            // The whole text is compared, so any value in the trace that varies from run to run,
            // such as a clock reading or an unseeded random number, would fail here.
            Assert.Equal(File.ReadAllText(a), File.ReadAllText(b));
        }
        finally { File.Delete(a); File.Delete(b); }
    }

    // arguments → the exit code and the words of the message
    [Theory]
    [InlineData(new[] { "--headless", "--scene", "Sandbox", "--frames", "5", "--wings" }, 2, "unknown flag or argument '--wings'")]
    [InlineData(new[] { "--headless", "--scene", "NoSuchScene", "--frames", "5" }, 1, "unknown scene 'NoSuchScene'")]
    [InlineData(new[] { "--headless", "--scene", "Sandbox" }, 2, "--headless needs --frames N")]
    [InlineData(new[] { "--soak", "1" }, 2, "--soak needs --scene S")]
    [InlineData(new[] { "--headless", "--scene", "Sandbox", "--frames", "zero" }, 2, "--frames needs a whole number")]
    [InlineData(new[] { "--screenshot", "x.png", "--scene", "Sandbox", "--quality", "Shiny" }, 2, "--quality needs one of: Very Low, Low, Medium")]
    [InlineData(new[] { "--screenshot", "x.png", "--scene", "Sandbox", "--quality", "9" }, 2, "--quality needs one of")]
    [InlineData(new[] { "--headless", "--scene", "Sandbox", "--frames", "5", "--record", "r.pibplay" }, 2, "--record records play in the window")]
    [InlineData(new[] { "--record", "r.pibplay", "--replay", "p.pibplay" }, 2, "--record and --replay do not go together")]
    [InlineData(new[] { "--record", "r.pibplay", "--input", "in.json" }, 2, "with --input the play follows the file")]
    [InlineData(new[] { "--headless", "--replay", "p.pibplay", "--input", "in.json" }, 2, "it does not go with --input")]
    [InlineData(new[] { "--headless", "--replay", "p.pibplay", "--frames", "5" }, 2, "it does not go with --frames")]
    [InlineData(new[] { "--soak", "1", "--scene", "Sandbox", "--replay", "p.pibplay" }, 2, "it does not go with --soak or --screenshot")]
    [InlineData(new[] { "--speed", "2" }, 2, "--speed sets the speed of a replay: use it with --replay")]
    [InlineData(new[] { "--replay", "p.pibplay", "--speed", "20" }, 2, "--speed needs a number from 0.125 to 8")]
    [InlineData(new[] { "--headless", "--replay", "p.pibplay", "--speed", "2" }, 2, "a headless replay runs as fast as it can")]
    [InlineData(new[] { "--headless", "--replay", "p.pibplay", "--trace", "p.pibplay" }, 2, "--trace p.pibplay would overwrite the --replay file")]
    [InlineData(new[] { "--headless", "--replay", "/no/such/play.pibplay" }, 1, "--replay /no/such/play.pibplay: no such file")]
    public void Bad_command_lines_fail_with_a_clear_message(string[] args, int code, string words)
    {
        // In the rows above, code 2 goes with arguments refused as they are written, and code 1
        // with a well-formed line naming a scene or replay file that does not exist. The writer is
        // kept here because the message matters too, and it is read after the console has been
        // restored.
        Engine.Log.Echo = null;
        var err = new StringWriter();
        var old = Console.Error;
        Console.SetError(err);
        try { Assert.Equal(code, Program.Main(args)); }
        finally { Console.SetError(old); }
        Assert.Contains(words, err.ToString());
    }

    [Theory]
    [InlineData("Very Low", 0)]
    [InlineData("verylow", 0)]
    [InlineData("MEDIUM", 2)]
    [InlineData("very-high", 4)]
    [InlineData("5", 5)]
    public void The_graphics_quality_is_chosen_by_name_or_number(string value, int level)
    {
        // Case, spaces and hyphens do not count in a name: "verylow" gives 0 like "Very Low", and
        // "very-high" gives 4. A number is taken as the level itself.
        var c = CommandLine.Parse(new[] { "--scene", "Sandbox", "--quality", value }, out var error);
        Assert.Null(error);
        Assert.Equal(level, c.Quality);
        // Without the flag the level is -1, which cannot be confused with 0, the level of "Very
        // Low".
        Assert.Equal(-1, CommandLine.Parse(new[] { "--scene", "Sandbox" }, out _).Quality);
    }

    // input file text → words of the error
    [Theory]
    [InlineData("""[{"frames": 10, "hold": ["Fly"]}]""", "unknown action 'Fly'")]
    [InlineData("""[{"frames": -1}]""", "segment 0: 'frames' must be a whole number")]
    [InlineData("""[{"frames": 5}, {"frames": 5, "move": [1]}]""", "segment 1: 'move' must be two numbers")]
    [InlineData("""{"frames": 5}""", "an input file is a JSON array")]
    [InlineData("""[{"frames": 5, "jump": true}]""", "unknown key 'jump'")]
    [InlineData("[{", "broken JSON")]
    [InlineData("""[{"frames": 5, "keys": ["Spacebar"]}]""", "'keys' holds 'Spacebar'")]
    [InlineData("""[{"frames": 5, "keys": ["7"]}]""", "'keys' holds '7'")]
    [InlineData("""[{"frames": 5, "pad": ["Action1"]}]""", "'pad' holds 'Action1'")]
    [InlineData("""[{"frames": 5, "pointer": [1.5, 0]}]""", "'pointer' is a place in the window")]
    [InlineData("""[{"frames": 5, "mouse": "Left"}]""", "'mouse' must be an array")]
    public void Bad_input_files_are_named_with_their_segment(string text, string words)
    {
        // The text is passed in directly, and "in.json" serves only as the name shown in messages.
        // Assert.Throws wants exactly FormatException, so the parser has to turn a JSON syntax
        // error, as in the "[{" row, into one too. "Fly" is refused because it is not among the
        // action names given.
        var ex = Assert.Throws<FormatException>(() => InputScript.Parse(text, "in.json", GameSetup.ActionNames));
        Assert.Contains("in.json", ex.Message);
        Assert.Contains(words, ex.Message);
    }

    [Fact]
    public void Segments_drive_frames_in_order_and_idle_after_the_end()
    {
        var s = InputScript.Parse("""[{"frames": 2, "move": [0, 1], "hold": ["Jump"]}, {"frames": 1, "camera": [1, 0]}]""", "in.json", GameSetup.ActionNames);
        Assert.Equal(3, s.TotalFrames);
        // Frames count from 0 across segments: the first covers frames 0 and 1, the second frame
        // 2. Frame 1 therefore still holds Jump, frame 2 holds nothing, and frame 99, past the
        // total of 3, is idle.
        Assert.Equal(new[] { "Jump" }, s.At(1).Hold);
        Assert.Empty(s.At(2).Hold);
        Assert.Equal(1f, s.At(2).Camera.X);
        Assert.Equal(System.Numerics.Vector2.Zero, s.At(99).Move);
    }

    [Fact]
    public void Segments_may_hold_keys_buttons_sticks_and_the_pointer_and_a_gamepad_used_once_stays_connected()
    {
        var s = InputScript.Parse("""
            [{"frames": 1, "keys": ["J", "Down"], "pointer": [0.25, 0.5], "mouse": ["Left"]},
             {"frames": 1, "pad": ["South", "RightTrigger"], "stick": [0, -1]}]
            """, "in.json", GameSetup.ActionNames);
        // Asked of the script as a whole: it is true although only the second segment names
        // gamepad input.
        Assert.True(s.UsesGamepad);
        Assert.Equal(new[] { Engine.Input.Key.J, Engine.Input.Key.Down }, s.At(0).Keys);
        Assert.Equal(new System.Numerics.Vector2(0.25f, 0.5f), s.At(0).Pointer);
        Assert.Equal(new[] { Engine.Input.GamepadButton.South }, s.At(1).Pad);
        // RightTrigger is listed under "pad" beside South but comes out as a flag of its own, so
        // Pad above holds South alone.
        Assert.True(s.At(1).RightTrigger);
        Assert.Equal(-1f, s.At(1).Stick.Y);
    }
}
