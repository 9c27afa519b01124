using System.Numerics;
using Engine;
using Engine.Input;
using Tavorel.Platformer;
using Tavorel.Platformer.Replay;

namespace App.Tests.Replay;

/// <summary>Plays a scene in this process as the window would record it, without the window: the devices follow a
/// script tick by tick and a <see cref="PlayRecorder"/> records them. The trace of the live play is written beside.</summary>
static class Recorded
{
    static string Content => SceneLibrary.ContentRoot ?? throw new InvalidOperationException("no content folder");

    public static string PlaythroughPath(string name) => Path.Combine(Content, "playthroughs", name);

    /// <summary>The devices a player would press to play an input file: the move on the left stick, the camera on the
    /// right one, and the held actions on their keys and buttons.</summary>
    public static Action<int, DeviceState> FromInputFile(string file)
    {
        var script = Load(file);
        return (tick, s) =>
        {
            var seg = script.At(tick);
            s.GamepadConnected = true;
            s.GamepadName = "Script";
            s.GamepadAxes[(int)GamepadAxis.LeftX] = seg.Move.X;
            s.GamepadAxes[(int)GamepadAxis.LeftY] = seg.Move.Y;
            s.GamepadAxes[(int)GamepadAxis.RightX] = seg.Camera.X;
            s.GamepadAxes[(int)GamepadAxis.RightY] = seg.Camera.Y;
            s.Keys[(int)Key.Space] = seg.Hold.Contains("Jump");
            s.Keys[(int)Key.LeftControl] = seg.Hold.Contains("Crouch");
            s.Keys[(int)Key.Escape] = seg.Hold.Contains("Pause");
            s.GamepadButtons[(int)GamepadButton.West] = seg.Hold.Contains("Attack");
            s.GamepadButtons[(int)GamepadButton.East] = seg.Hold.Contains("Back");
        };
    }

    /// <summary>The number of frames an input file lasts.</summary>
    public static int Length(string file) => Load(file).TotalFrames;

    /// <summary>Reading the action names installs the scripted input (which would take the actions from the devices
    /// the recorder records): it is given back at once.</summary>
    static InputScript Load(string file)
    {
        bool installed = ScriptedInput.IsInstalled;
        try { return InputScript.Load(PlaythroughPath(file), GameSetup.ActionNames); }
        finally { if (!installed) ScriptedInput.Uninstall(); }
    }

    /// <summary>Plays <paramref name="scene"/> for <paramref name="ticks"/> ticks with the scripted devices and returns
    /// what the recorder made of it (also written to <paramref name="file"/> when given); the live trace goes to
    /// <paramref name="trace"/>. <paramref name="eachTick"/> runs after every tick.</summary>
    public static Recording Play(string scene, int ticks, Action<int, DeviceState> devices, string? trace = null, string? file = null,
        AssistSettings? assists = null, Action<int>? eachTick = null, Action<string>? dataFolder = null, Action<Recording>? each = null)
    {
        Log.Echo = null;
        using var saves = new HeadlessSaves((string?)null);
        dataFolder?.Invoke(Engine.Stores.DataFolder.Path);
        using var rt = new Runtime(headless: true);
        GameSetup.Install(rt);
        AssistMode.Current = assists ?? AssistSettings.Off;
        var recorder = new PlayRecorder(rt);
        Recording? made = null;
        recorder.Recorded += r => made ??= r;
        if (each != null) recorder.Recorded += each;
        var source = new ScriptedDevices(devices);
        Devices.Source = source;
        TraceWriter? writer = null;
        try
        {
            Assert.True(GameSetup.TryLoadFirstScene(rt, scene, out var error), error);
            if (trace != null) writer = new TraceWriter(trace);
            for (int i = 0; i < ticks; i++)
            {
                source.Tick = i;
                rt.Frame(1f / 60f);
                writer?.Write();
                eachTick?.Invoke(i + 1);
            }
            recorder.Finish();
        }
        finally
        {
            writer?.Dispose();
            recorder.Finish();
            Devices.Source = null;
            AssistMode.Current = AssistSettings.Off;
        }
        Assert.NotNull(made);
        if (file != null) RecordingFile.Write(file, made!);
        return made!;
    }

    /// <summary>A temporary file name that is deleted with the returned handle.</summary>
    public static TempFile Temp(string extension) => new(Path.Combine(Path.GetTempPath(), $"pib-replay-{Guid.NewGuid():N}{extension}"));

    public sealed class TempFile : IDisposable
    {
        public readonly string Path;
        public TempFile(string path) { Path = path; }
        public void Dispose() { try { File.Delete(Path); } catch (IOException) { } }
        public override string ToString() => Path;
    }

    sealed class ScriptedDevices : IDeviceSource
    {
        readonly Action<int, DeviceState> script;
        public int Tick;
        public ScriptedDevices(Action<int, DeviceState> script) { this.script = script; }
        public void Poll(DeviceState s) => script(Tick, s);
    }

    /// <summary>The position field of each line of a trace file.</summary>
    public static Vector3[] Positions(string trace)
    {
        var lines = File.ReadAllLines(trace);
        var result = new Vector3[lines.Length];
        for (int i = 0; i < lines.Length; i++)
        {
            using var doc = System.Text.Json.JsonDocument.Parse(lines[i]);
            var p = doc.RootElement.GetProperty("position");
            result[i] = new Vector3(p[0].GetSingle(), p[1].GetSingle(), p[2].GetSingle());
        }
        return result;
    }
}
