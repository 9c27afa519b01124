using Engine;

namespace App;

/// <summary>The game without a window: a fixed 1/60 s frame, input from a file, a trace of every frame.</summary>
public static class Headless
{
    public const float FrameTime = 1f / 60f;

    public static int Run(CommandLine c)
    {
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

        TraceWriter? trace = null;
        try
        {
            if (c.TraceFile != null) trace = new TraceWriter(c.TraceFile);
            var driver = new InputDriver(script);
            for (int i = 0; i < c.Frames; i++)
            {
                driver.Apply(i);
                rt.Frame(FrameTime);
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
