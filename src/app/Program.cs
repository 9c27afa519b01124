using System.Runtime;
using Engine;

namespace App;

public static class Program
{
    public static int Main(string[] args)
    {
        GameSetup.Configure();
        var c = CommandLine.Parse(args, out var error);
        if (error != null)
        {
            if (error.Length == 0) { Console.WriteLine(CommandLine.Usage); return 0; }
            Console.Error.WriteLine($"{GameSetup.ProgramName}: {error}");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (c.ContentDir != null)
        {
            if (!Directory.Exists(c.ContentDir)) return Fail($"--content: no folder '{c.ContentDir}'");
            SceneLibrary.ContentRoot = Path.GetFullPath(c.ContentDir);
        }
        if (SceneLibrary.ContentRoot == null) return Fail("no content folder found (run from the repository, or pass --content DIR)");
        if (c.DataDir != null)
        {
            try { Engine.Stores.DataFolder.Override = Path.GetFullPath(c.DataDir); }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
            {
                return Fail($"--data-dir '{c.DataDir}' is not a usable folder name: {e.Message}");
            }
        }
        Log.EchoLevel = c.LogLevel;
        string folder;
        try { folder = Engine.Stores.DataFolder.Path; }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return Fail($"the data folder ({DataFolderLock.Source(c.DataDir)}) is not a usable folder name: {e.Message}");
        }
        // The game being played holds its data folder alone; tools share it with each other, and so do replays, which
        // play on data of their own.
        using var dataLock = DataFolderLock.TryTake(folder, DataFolderLock.Source(c.DataDir), exclusive: c.Mode == RunMode.Window && c.ReplayFile == null, out var lockError);
        if (dataLock == null) return Fail(lockError!);
        if (dataLock.WriteProblem != null)
        {
            // The game still runs: it reads what the folder holds and writes nothing.
            Console.Error.WriteLine($"{GameSetup.ProgramName}: saving is off for this run: {dataLock.WriteProblem}");
            Engine.Stores.DataFolder.WriteProblem = dataLock.WriteProblem;
        }

        try
        {
            return c.Mode switch
            {
                RunMode.Headless => Headless.Run(c),
                RunMode.Soak => Soak.Run(c),
                _ => Window.Run(c),
            };
        }
        finally
        {
            // Tests run the game several times in one process: the next run picks its own folder again.
            if (c.DataDir != null) Engine.Stores.DataFolder.Override = null;
            Engine.Stores.DataFolder.WriteProblem = null;
        }
    }

    public static int Fail(string message)
    {
        Console.Error.WriteLine($"{GameSetup.ProgramName}: {message}");
        return 1;
    }
}
