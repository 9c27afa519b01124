/*
 * Runs the game's command line with bad arguments, input files, trace paths and data folders, then
 * checks the exit code and the text on the error stream. Most cases call Run.Game inside the test
 * process; those that could hang or overflow the stack, or that need a second process, go through
 * Child.Run, which has a time limit. The tests expect 2 for refused arguments, 1 for a run that
 * cannot go on, 3 for the event hook loop and 0 for success. xUnit builds a new instance for each
 * case, so each has its own temporary folder, made in the constructor and deleted in Dispose.
 */
using System.Diagnostics;
using System.Text.Json;
using Engine;
using Engine.Diagnostics;

namespace App.Tests.Hostile;

/// <summary>A trace source whose position leaves the range of numbers after three frames.</summary>
public sealed class RunawayTraceSource : Component, ITraceSource
{
    /// <summary>
    /// Frames 1 to 3 write 1; from frame 4 the value is infinity, which Utf8JsonWriter refuses by
    /// throwing while the array is still open. The trace must therefore drop that half-written
    /// line.
    /// </summary>
    public void WriteTrace(Utf8JsonWriter w)
    {
        float x = Time.FrameCount > 3 ? float.PositiveInfinity : 1f;
        w.WriteStartArray("position");
        w.WriteNumberValue(x); w.WriteNumberValue(0f); w.WriteNumberValue(0f);
        w.WriteEndArray();
    }
}

/// <summary>Arguments, input files, traces and data folders made to hurt: each ends the run with one line naming
/// what and where, and a non-zero exit code. Cases that could hang or kill a process run in a process of their own.</summary>
public sealed class HostileRunTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), $"pib-hostile-run-{Guid.NewGuid():N}");

    public HostileRunTests() { Directory.CreateDirectory(dir); }

    /// <summary>
    /// Locals declared with using in a test are released before xUnit calls this. The recursive
    /// delete removes symbolic links themselves and does not follow them, so a link to a device is
    /// harmless here.
    /// </summary>
    public void Dispose() => Directory.Delete(dir, recursive: true);

    string FileWith(string name, string text)
    {
        var path = Path.Combine(dir, name);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// The words may stand anywhere in the text, but exactly one line may start with "pib: ". Lines
    /// without that prefix are not counted.
    /// </summary>
    static void AssertOneLine(string errors, string words)
    {
        Assert.Contains(words, errors);
        var lines = errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines, l => l.StartsWith("pib: ", StringComparison.Ordinal));
        Assert.DoesNotContain("   at ", errors);          // no stack trace
    }

    // arguments → the exit code and the words of the message
    [Theory]
    [InlineData(new[] { "--soak", "Infinity", "--scene", "Sandbox" }, 2, "--soak needs a number of minutes above 0 and at most 1440")]
    [InlineData(new[] { "--soak", "1e30", "--scene", "Sandbox" }, 2, "--soak needs a number of minutes")]
    [InlineData(new[] { "--soak", "NaN", "--scene", "Sandbox" }, 2, "--soak needs a number of minutes")]
    [InlineData(new[] { "--soak", "-3", "--scene", "Sandbox" }, 2, "--soak needs a number of minutes")]
    [InlineData(new[] { "--headless", "--scene", "Sandbox", "--frames", "2147483647" }, 2, "--frames needs a whole number from 1 to 1000000")]
    [InlineData(new[] { "--headless", "--scene", "Sandbox", "--frames", "99999999999" }, 2, "--frames needs a whole number")]
    [InlineData(new[] { "--headless", "--scene", "Sandbox", "--frames", "5", "--data-dir", "" }, 2, "--data-dir needs a folder, not an empty name")]
    [InlineData(new[] { "--headless", "--scene", "Sandbox", "--frames", "5", "--data-dir", "   " }, 2, "--data-dir needs a folder")]
    [InlineData(new[] { "--screenshot", "a.png", "--size", "99999x99999" }, 2, "--size needs WIDTHxHEIGHT from 64 to 16384")]
    public void Arguments_out_of_bounds_are_refused_with_one_line(string[] args, int code, string words)
    {
        // The two frame counts fail differently: 2147483647 still fits an int but is over the
        // limit of 1000000, while 99999999999 does not fit an int at all.
        Assert.Equal(code, Run.Game(out var errors, args));
        Assert.Contains(words, errors);
        Assert.DoesNotContain("   at ", errors);
    }

    [Fact]
    public void A_trace_onto_the_input_file_is_refused_and_the_input_file_is_kept()
    {
        var input = FileWith("in.json", """[{"frames": 5, "move": [0, 1]}]""");
        string before = File.ReadAllText(input);
        // The "." in the trace path makes its text differ from the input path although both name
        // one file, so comparing the raw strings would miss the clash.
        Assert.Equal(2, Run.Game(out var errors, "--headless", "--scene", "Sandbox", "--frames", "5", "--input", input,
            "--trace", Path.Combine(dir, ".", "in.json")));
        Assert.Contains("would overwrite the --input file", errors);
        Assert.Equal(before, File.ReadAllText(input));

        // A link has another name altogether, so the clash shows only once the link is followed to
        // its target.
        var link = Path.Combine(dir, "trace.jsonl");
        File.CreateSymbolicLink(link, input);
        Assert.Equal(2, Run.Game("--headless", "--scene", "Sandbox", "--frames", "5", "--input", input, "--trace", link));
        Assert.Equal(before, File.ReadAllText(input));
    }

    /// <summary>
    /// The data is static and cannot know a test's folder, so {dir} stands for it and the test
    /// fills it in, both in the path and in the expected words. /dev/full opens normally and fails
    /// only when bytes are written, unlike the other two, which fail on opening.
    /// </summary>
    public static TheoryData<string, string> BadTraces => new()
    {
        { "{dir}", "is a folder, not a file" },
        { "{dir}/missing/t.jsonl", "the folder {dir}/missing does not exist" },
        { "/dev/full", "--trace /dev/full could not be written" },      // a disk with no room left
    };

    [Theory]
    [MemberData(nameof(BadTraces))]
    public void A_trace_that_cannot_be_written_ends_the_run_with_one_line(string pattern, string words)
    {
        string path = pattern.Replace("{dir}", dir);
        Assert.Equal(1, Run.Game(out var errors, "--headless", "--scene", "Sandbox", "--frames", "30", "--trace", path));
        AssertOneLine(errors, words.Replace("{dir}", dir));
    }

    [Fact]
    public void A_number_with_no_json_form_ends_the_trace_naming_the_frame_and_the_field()
    {
        // The scene names the component by its class name, so renaming RunawayTraceSource means
        // changing this text too.
        var scene = FileWith("runaway.json", """{"objects": [{"name": "runaway", "components": [{"type": "RunawayTraceSource"}]}]}""");
        var trace = Path.Combine(dir, "t.jsonl");
        Assert.Equal(1, Run.Game(out var errors, "--headless", "--scene", scene, "--frames", "10", "--trace", trace));
        AssertOneLine(errors, "frame 4: the trace field 'position' is not a finite number");
        var lines = File.ReadAllLines(trace);
        Assert.Equal(3, lines.Length);                  // the frames before it, each a whole line
        // Parse throws on a line that is cut short, which fails the test.
        foreach (var l in lines) JsonDocument.Parse(l).Dispose();
    }

    // input file text → the words of the error
    [Theory]
    [InlineData("""[{"frames": "30"}]""", "segment 0: 'frames' must be a whole number")]
    [InlineData("""[{"frames": 2147483647}, {"frames": 1}]""", "segment 1: the segments add up to more than 2147483647 frames")]
    [InlineData("""[{"frames": 5, "move": [1e39, 0]}]""", "segment 0: 'move' must be finite")]
    [InlineData("""[{"frames": 5, "hold": ["\ud800"]}]""", "unreadable text")]
    [InlineData("", "is empty")]
    public void A_bad_input_file_ends_the_run_with_one_line(string text, string words)
    {
        var input = FileWith("in.json", text);
        Assert.Equal(1, Run.Game(out var errors, "--headless", "--scene", "Sandbox", "--frames", "5", "--input", input));
        AssertOneLine(errors, words);
        Assert.Contains(input, errors);
    }

    [Fact]
    public void A_data_folder_that_is_a_file_is_refused()
    {
        // The path is well formed and only what stands there is wrong, so the exit code is 1,
        // where an empty --data-dir gives 2.
        var file = FileWith("data", "not a folder");
        Assert.Equal(1, Run.Game(out var errors, "--headless", "--scene", "Sandbox", "--frames", "5", "--data-dir", file));
        AssertOneLine(errors, $"the data folder {file} (--data-dir) is a file, not a folder");
    }

    [Fact]
    public void A_run_beside_a_game_on_the_same_data_folder_is_refused_and_loses_none_of_the_games_keys()
    {
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(Path.Combine(data, "preferences"));
        var prefs = Path.Combine(data, "preferences", "preferences.json");
        // A key already on disk shows whether a refused run wrote preferences of its own over the
        // game's.
        File.WriteAllText(prefs, """{"int": {"FirstGamesKey": 1}, "float": {}, "string": {}}""");
        // The test itself holds the folder as a playing game would. The run in this process checks
        // that the lock also holds within one process, and the child checks it between processes.
        using var game = DataFolderLock.TryTake(data, "test", exclusive: true, out var error);
        Assert.True(game != null, error);

        // In this process, as a second run of the game would be ...
        Assert.Equal(1, Run.Game(out var errors, "--headless", "--scene", "Sandbox", "--frames", "5", "--data-dir", data));
        AssertOneLine(errors, $"the data folder {data} is in use by a Pib being played");
        // ... and in a process of its own.
        var (code, childErrors) = Child.Run(60, "--headless", "--scene", "Sandbox", "--frames", "5", "--data-dir", data);
        Assert.Equal(1, code);
        Assert.Contains("is in use by a Pib being played", childErrors);
        Assert.Contains("FirstGamesKey", File.ReadAllText(prefs));
        // A second game is refused too, while the first holds the folder.
        Assert.Null(DataFolderLock.TryTake(data, "test", exclusive: true, out error));
        Assert.Contains("is in use by another running Pib", error);

        // Releasing the lock must be enough for the same command to succeed. The using disposes it
        // again at the end, so Dispose has to bear a second call.
        game!.Dispose();
        Assert.Equal(0, Run.Game("--headless", "--scene", "Sandbox", "--frames", "5", "--data-dir", data));
    }

    [Fact]
    public void Tools_share_a_data_folder_with_each_other_but_a_game_waits_for_them()
    {
        // The folder is not created first, so TryTake has to succeed without it. A headless run
        // counts as a tool: it gets in beside the shared lock, while an exclusive one is refused.
        var data = Path.Combine(dir, "data");
        using var tool = DataFolderLock.TryTake(data, "test", exclusive: false, out var error);
        Assert.True(tool != null, error);
        var (code, errors) = Child.Run(60, "--headless", "--scene", "Sandbox", "--frames", "5", "--data-dir", data);
        Assert.True(code == 0, errors);
        Assert.Null(DataFolderLock.TryTake(data, "test", exclusive: true, out error));
        Assert.Contains("is in use by another running Pib", error);
    }

    [Fact]
    public void An_event_hook_loop_is_stopped_with_one_error_instead_of_overflowing_the_stack()
    {
        // Enabled deactivates the object, whose Disabled activates it again: without a stop, the stack overflows.
        var scene = FileWith("loop.json", """
        { "objects": [ { "id": "blinker", "name": "Blinker", "components": [ { "type": "LifeCycle_EventHooks",
            "Enabled": [ { "target": "blinker", "method": "SetActive", "arg": false } ],
            "Disabled": [ { "target": "blinker", "method": "SetActive", "arg": true } ] } ] } ] }
        """);
        // A stack overflow cannot be caught in .NET and ends the whole process, so in this process
        // a failure would take the test runner down with it.
        var (code, errors) = Child.Run(60, "--headless", "--scene", scene, "--frames", "5");
        Assert.Equal(3, code);
        Assert.Contains("Event hooks call each other more than 32 deep", errors);
        Assert.DoesNotContain("Stack overflow", errors);
        // The loop is reported once, not again for each nested call or for each of the five
        // frames.
        Assert.Single(errors.Split('\n'), l => l.Contains("call each other"));
    }

    public static TheoryData<string, string> NotRegularFiles => new()
    {
        { "--input", "pipe" }, { "--input", "device" }, { "--scene", "pipe" }, { "--scene", "device" },
    };

    [Theory]
    [MemberData(nameof(NotRegularFiles))]
    public void An_input_or_scene_that_is_a_pipe_or_a_device_is_refused_without_a_hang(string flag, string kind)
    {
        string path = Path.Combine(dir, "odd.json");
        // Opening a pipe that has no writer blocks, and /dev/zero never reaches an end, so a plain
        // read of either would hang. The file has to be refused before it is read, and the child's
        // time limit turns a hang into a failure.
        if (kind == "pipe") Process.Start("mkfifo", path)!.WaitForExit();
        else File.CreateSymbolicLink(path, "/dev/zero");
        var args = flag == "--input"
            ? new[] { "--headless", "--scene", "Sandbox", "--frames", "5", "--input", path }
            : new[] { "--headless", "--scene", path, "--frames", "5" };
        var (code, errors) = Child.Run(60, args);
        Assert.Equal(1, code);
        Assert.Contains("is empty (or is not a regular file)", errors);
    }
}

/// <summary>The game in a process of its own, stopped if it runs past its time.</summary>
static class Child
{
    /// <summary>
    /// Starts pib.dll from the test's output folder with the content folder this process uses, and
    /// returns the exit code with the error text. Running past the given seconds fails the calling
    /// test.
    /// </summary>
    public static (int code, string errors) Run(int seconds, params string[] args)
    {
        var app = Path.Combine(AppContext.BaseDirectory, "pib.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(app);
        start.ArgumentList.Add("--content");
        start.ArgumentList.Add(SceneLibrary.ContentRoot!);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        // Both streams are read while the child runs; if one were left unread, its pipe could fill
        // and block the child, which would look like a hang.
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(seconds * 1000))
        {
            // Assert.Fail throws, so the child and whatever it started must be killed first.
            p.Kill(entireProcessTree: true);
            Assert.Fail($"the game hung with {string.Join(" ", args)}");
        }
        p.WaitForExit();
        // Waits until the output is read to its end; its text is not used.
        _ = output.Result;
        return (p.ExitCode, err.Result);
    }
}
