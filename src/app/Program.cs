using System.Runtime;
using Engine;

namespace App;

public static class Program
{
    public static int Main(string[] args)
    {
        var c = CommandLine.Parse(args, out var error);
        if (error != null)
        {
            if (error.Length == 0) { Console.WriteLine(CommandLine.Usage); return 0; }
            Console.Error.WriteLine($"pib: {error}");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (c.ContentDir != null)
        {
            if (!Directory.Exists(c.ContentDir)) return Fail($"--content: no folder '{c.ContentDir}'");
            SceneLibrary.ContentRoot = Path.GetFullPath(c.ContentDir);
        }
        if (SceneLibrary.ContentRoot == null) return Fail("no content folder found (run from the repository, or pass --content DIR)");
        if (c.DataDir != null) Engine.Stores.DataFolder.Override = Path.GetFullPath(c.DataDir);
        Log.EchoLevel = c.LogLevel;

        return c.Mode switch
        {
            RunMode.Headless => Headless.Run(c),
            RunMode.Soak => Soak.Run(c),
            _ => Window.Run(c),
        };
    }

    public static int Fail(string message)
    {
        Console.Error.WriteLine($"pib: {message}");
        return 1;
    }
}
