using System.Diagnostics;
using System.Globalization;

namespace Bench.Scheduling;

/// <summary>Interleaved measuring of one form against its plain baseline, printed as one bench line.</summary>
internal static class BenchFigure
{
    /// <summary>Runs <paramref name="ours"/> and <paramref name="baseline"/> alternately <paramref name="rounds"/> times
    /// and returns the median elapsed microseconds of each.</summary>
    public static (double ours, double baseline) Interleaved(int rounds, Action ours, Action baseline)
    {
        var a = new double[rounds];
        var b = new double[rounds];
        for (int i = 0; i < rounds; i++)
        {
            a[i] = Measure(ours);
            b[i] = Measure(baseline);
        }
        return (Median(a), Median(b));
    }

    static double Measure(Action run)
    {
        long start = Stopwatch.GetTimestamp();
        run();
        return Stopwatch.GetElapsedTime(start).TotalMicroseconds;
    }

    public static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        int n = sorted.Length;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }

    public static string F(double v, string format = "0.00") => v.ToString(format, CultureInfo.InvariantCulture);
}
