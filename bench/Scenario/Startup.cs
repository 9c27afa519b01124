/*
 * Launches the built game three times as a child process and prints the median and the fastest
 * wall time. Without DISPLAY it reports a skip and returns, while a missing content folder, a
 * missing build or a failed run throws. The runs share one screenshot path, deleted at the end
 * even after a failure.
 */
using System.Diagnostics;
using Engine;

namespace Bench.Scenario;

/// <summary>Process start to the first drawn frame: the game run as ./play --screenshot does, one frame of the
/// first level, timed from launch until the process has drawn, saved that frame and exited (so an upper bound).</summary>
public static class Startup
{
    const int Runs = 3;

    public static void Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("bench startup  skipped: no DISPLAY (run under xvfb-run to measure it)");
            return;
        }
        var root = SceneLibrary.ContentRoot ?? throw new InvalidOperationException("no content folder");
        // The build is found beside the content folder: a root of /x/content gives
        // /x/src/app/bin/Release/net10.0/pib.dll.
        var app = Path.Combine(Path.GetDirectoryName(root)!, "src", "app", "bin", "Release", "net10.0", "pib.dll");
        if (!File.Exists(app)) throw new InvalidOperationException($"{app} is missing (bench/run builds it)");
        var scene = Levels.WithPlaythrough().FirstOrDefault() ?? "Sandbox";
        var shot = Path.Combine(Path.GetTempPath(), $"bench-startup-{Environment.ProcessId}.png");
        var times = new double[Runs];
        try
        {
            for (int i = 0; i < Runs; i++)
            {
                var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
                foreach (var a in new[] { app, "--content", root, "--scene", scene, "--screenshot", shot, "--frames", "1" }) info.ArgumentList.Add(a);
                // Started before the launch, so each time includes the dotnet host coming up.
                var clock = Stopwatch.StartNew();
                using var p = Process.Start(info)!;
                p.StandardOutput.ReadToEnd();
                string err = p.StandardError.ReadToEnd();
                p.WaitForExit();
                times[i] = clock.Elapsed.TotalMilliseconds;
                if (p.ExitCode != 0) throw new InvalidOperationException($"the game exited with {p.ExitCode}: {err.Trim()}");
            }
        }
        finally { File.Delete(shot); }
        Array.Sort(times);
        // With three sorted times, say 700, 800 and 900, index 1 gives the median 800 and index 0
        // the minimum 700.
        Figure.Print("startup", ("median_ms", times[Runs / 2]), ("min_ms", times[0]));
    }
}
