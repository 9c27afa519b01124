using System.Diagnostics;
using System.Text;
using Engine;

namespace Bench.Core;

/// <summary>Loading a scene file of 160,000 top-level objects, beside the same objects as children of one object
/// (the form whose cost was always linear). The ratio stays near 1 when adding roots is linear too.</summary>
public static class SceneLoadBench
{
    const int Objects = 160_000;
    const int Rounds = 3;

    public static void Run()
    {
        string dir = Path.Combine(Path.GetTempPath(), "pib-bench-scene-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string roots = Write(dir, "roots.json", nested: false);
            string children = Write(dir, "children.json", nested: true);
            var tr = new double[Rounds];
            var tc = new double[Rounds];
            for (int r = 0; r < Rounds; r++)
            {
                tr[r] = LoadMs(roots);
                tc[r] = LoadMs(children);
            }
            Array.Sort(tr); Array.Sort(tc);
            double a = tr[Rounds / 2], b = tc[Rounds / 2];
            Figure.Print($"scene-load/roots-{Objects}", ("median_ms", a), ("baseline_ms", b), ("ratio", a / b));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>Load and teardown of one file, in a fresh runtime.</summary>
    static double LoadMs(string path)
    {
        GC.Collect();
        var clock = Stopwatch.StartNew();
        using (var rt = new Runtime())
        {
            rt.Scenes.LoadSceneNow(path);
            rt.Frame(1f / 60f);
        }
        return clock.Elapsed.TotalMilliseconds;
    }

    static string Write(string dir, string name, bool nested)
    {
        var sb = new StringBuilder(Objects * 40);
        sb.Append("{\"objects\": [");
        if (nested) sb.Append("{\"name\": \"holder\", \"children\": [");
        for (int i = 0; i < Objects; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append("{\"name\": \"o").Append(i).Append("\", \"position\": [").Append(i % 100).Append(", 0, 0]}");
        }
        if (nested) sb.Append("]}");
        sb.Append("]}");
        string path = Path.Combine(dir, name);
        File.WriteAllText(path, sb.ToString());
        return path;
    }
}
