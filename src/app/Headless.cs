using Engine;
using Tavorel.Platformer.Replay;

namespace App;

/// <summary>The game without a window: a fixed 1/60 s frame, input from a file or a recording, a trace of every frame.</summary>
public static class Headless
{
    public const float FrameTime = 1f / 60f;

    public static int Run(CommandLine c)
    {
        if (c.ReplayFile != null) return RunReplay(c);
        GameSetup.UseScriptedInput();
        try { return RunScripted(c); }
        finally { Engine.Input.ScriptedInput.Uninstall(); }   // give the devices back (tests run several modes in one process)
    }

    static int RunScripted(CommandLine c)
    {
        InputScript? script = null;
        if (c.InputFile != null)
        {
            try { script = InputScript.Load(c.InputFile, GameSetup.ActionNames); }
            catch (FormatException e) { return Program.Fail(e.Message); }
        }

        using var saves = new HeadlessSaves(c);
        using var rt = new Runtime(headless: true);
        GameSetup.Install(rt);
        if (!GameSetup.TryLoadFirstScene(rt, c.Scene ?? GameSetup.FirstScene, out var error)) return Program.Fail(error!);
        var driver = new InputDriver(script);
        return RunFrames(rt, c, c.Frames, FrameTime, i => driver.Apply(i));
    }

    /// <summary>A recording played back on its own saves, from its start to where the play ended.</summary>
    static int RunReplay(CommandLine c)
    {
        var recording = Replays.Load(c.ReplayFile!, c.Scene, out var problem);
        if (recording == null) return Program.Fail(problem!);
        // A replay plays on the save it recorded, in a data folder of its own: nothing it saves reaches the player's.
        using var saves = new HeadlessSaves((string?)null);
        using var rt = new Runtime(headless: true);
        GameSetup.Install(rt);
        var player = new ReplayPlayer(recording);
        player.Prepare();
        try
        {
            if (!GameSetup.TryLoadFirstScene(rt, recording.Scene, out var error)) return Program.Fail(error!);
            return RunFrames(rt, c, recording.Ticks, recording.TickSeconds, null);
        }
        finally
        {
            player.Stop();
            Tavorel.Platformer.AssistMode.Current = Tavorel.Platformer.AssistSettings.Off;   // the recording's, not the next run's
        }
    }

    static int RunFrames(Runtime rt, CommandLine c, int frames, float frameTime, Action<int>? beforeFrame)
    {
        TraceWriter? trace = null;
        try
        {
            if (c.TraceFile != null) trace = new TraceWriter(c.TraceFile);
            for (int i = 0; i < frames; i++)
            {
                beforeFrame?.Invoke(i);
                rt.Frame(frameTime);
                trace?.Write();
            }
            // The end of the run is the application quitting: what saves on quit saves now.
            rt.Application.NotifyQuit();
            trace?.Dispose();
            trace = null;
        }
        catch (TraceException e) { return Program.Fail(e.Message); }
        finally
        {
            try { trace?.Dispose(); } catch (TraceException) { }
        }
        if (rt.ExceptionCount > 0)
        {
            Console.Error.WriteLine($"{GameSetup.ProgramName}: {rt.ExceptionCount} exception(s) or stopped fault(s) in components during the run (see the log above)");
            return 3;
        }
        return 0;
    }
}
