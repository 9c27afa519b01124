/*
 * Swaps the process-wide console writers around Program.Main and restores them in the finally, so
 * that an exception from Main cannot leave later tests writing into this capture.
 */
namespace App.Tests.Hostile;

/// <summary>Runs the game's command line in this process, with its messages captured.</summary>
static class Run
{
    public static int Game(params string[] args) => Game(out _, args);

    public static int Game(out string errors, params string[] args)
    {
        Engine.Log.Echo = null;
        var err = new StringWriter();
        var old = Console.Error;
        var oldOut = Console.Out;
        Console.SetError(err);
        Console.SetOut(TextWriter.Null);
        try { return Program.Main(args); }
        finally
        {
            Console.SetError(old);
            Console.SetOut(oldOut);
            errors = err.ToString();
        }
    }
}
