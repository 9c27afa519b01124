using System.Diagnostics;

namespace Bench;

/// <summary>./bench [NAME ...] [--list]: runs the benchmarks whose names start with one of the NAMEs (all by default)
/// and prints one line per figure.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // The game's layers, sounds and data folder, as the app sets them up at its start.
        App.GameSetup.Configure();
        var all = Registry.All();
        if (args.Contains("--list"))
        {
            foreach (var b in all) Console.WriteLine($"{b.Name,-28} {b.Description}");
            return 0;
        }
        var filters = args.Where(a => !a.StartsWith("--")).ToArray();
        var unknown = args.Where(a => a.StartsWith("--") && a != "--list").ToArray();
        if (unknown.Length > 0) { Console.Error.WriteLine($"bench: unknown flag {unknown[0]} (try --list)"); return 2; }
        var chosen = all.Where(b => filters.Length == 0 || filters.Any(f => b.Name.StartsWith(f, StringComparison.Ordinal))).ToList();
        if (chosen.Count == 0) { Console.Error.WriteLine($"bench: no benchmark matches {string.Join(" ", filters)} (try --list)"); return 2; }
        Engine.Log.Echo = null;
        int failed = 0;
        foreach (var b in chosen)
        {
            try { b.Run(); }
            catch (Exception e) { failed++; Console.Error.WriteLine($"bench {b.Name} failed: {e.GetType().Name}: {e.Message}"); }
        }
        return failed == 0 ? 0 : 1;
    }
}

public sealed record Benchmark(string Name, string Description, Action Run);

/// <summary>Prints figures in the shared one-line format.</summary>
public static class Figure
{
    public static void Print(string name, params (string key, double value)[] values)
    {
        var parts = values.Select(v => $"{v.key}={Format(v.value)}");
        Console.WriteLine($"bench {name}  {string.Join(" ", parts)}");
    }

    static string Format(double v) => v == Math.Floor(v) && Math.Abs(v) < 1e12
        ? ((long)v).ToString(System.Globalization.CultureInfo.InvariantCulture)
        : v.ToString(Math.Abs(v) >= 100 ? "0.0" : "0.000", System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>Timing helpers: interleaved samples so that two forms measured side by side see the same machine.</summary>
public static class Measure
{
    /// <summary>Median and minimum microseconds per call of <paramref name="op"/>, over <paramref name="samples"/> batches of <paramref name="batch"/> calls.</summary>
    public static (double median, double floor) Micros(Action op, int batch, int samples)
    {
        var times = new double[samples];
        for (int s = 0; s < samples; s++)
        {
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < batch; i++) op();
            times[s] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds / batch;
        }
        Array.Sort(times);
        return (times[samples / 2], times[0]);
    }

    /// <summary>Medians of two forms measured alternately, sample by sample.</summary>
    public static (double a, double b) Interleaved(Action a, Action b, int batch, int samples)
    {
        var ta = new double[samples];
        var tb = new double[samples];
        for (int s = 0; s < samples; s++)
        {
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < batch; i++) a();
            ta[s] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds / batch;
            t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < batch; i++) b();
            tb[s] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds / batch;
        }
        Array.Sort(ta); Array.Sort(tb);
        return (ta[samples / 2], tb[samples / 2]);
    }

    /// <summary>Bytes allocated on this thread per call, after a warm-up.</summary>
    public static double AllocatedPerCall(Action op, int calls)
    {
        for (int i = 0; i < Math.Min(calls, 100); i++) op();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < calls; i++) op();
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)calls;
    }
}
