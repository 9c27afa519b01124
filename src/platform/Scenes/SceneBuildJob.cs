using System.Diagnostics;
using System.Text.Json;

namespace Engine;

/// <summary>How much of a background scene build one frame may do: at most <see cref="Objects"/> objects, and (when
/// <see cref="Milliseconds"/> is above 0) no more root objects once that much time has passed. A budget of objects
/// alone builds the same share on the same frame every run (headless runs and replays stay deterministic); a time
/// budget keeps the window's frames short on any machine.</summary>
public readonly record struct SceneBuildBudget(int Objects, float Milliseconds = 0)
{
    /// <summary>Everything in one go (a scene loaded at once).</summary>
    public static readonly SceneBuildBudget Unlimited = new(int.MaxValue);
}

/// <summary>A scene file built a few root objects at a time. The roots stay aside, in no scene, until the whole file
/// is built and wired; a problem anywhere fails the whole build, and nothing of it ever becomes live.</summary>
internal sealed class SceneBuildJob : IDisposable
{
    readonly string path;
    readonly JsonDocument doc;
    readonly SceneLoad load = new();
    readonly SceneReader reader;
    readonly JsonElement[] elements;
    readonly long[] counts;     // objects each root element builds, templates expanded
    int next;
    long built;

    /// <summary>Objects from which a root counts as big (see <see cref="Step"/>).</summary>
    const int LargeRootObjects = 24;
    readonly long total;

    public List<SceneObject> Roots { get; } = new();
    public bool IsDone { get; private set; }

    /// <summary>Share of the file's objects built so far, 0..1.</summary>
    public float Fraction => total <= 0 ? (IsDone ? 1f : 0f) : (float)Math.Min(1.0, (double)built / total);

    SceneBuildJob(string path, JsonDocument doc)
    {
        this.path = path;
        this.doc = doc;
        try
        {
            reader = SceneReader.BeginScene(path, doc, load, out elements, out counts);
            foreach (long n in counts) total += n;
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    /// <summary>Starts the build of a parsed scene file; the job owns <paramref name="doc"/> from now on. Throws
    /// <see cref="SceneLoadException"/> for a file of the wrong shape or size.</summary>
    public static SceneBuildJob Start(string path, JsonDocument doc) => new(path, doc);

    /// <summary>Builds root objects within the budget; at the end, wires the file. Returns true once the roots are
    /// ready. Throws <see cref="SceneLoadException"/> with every problem of the file when the build fails.</summary>
    public bool Step(SceneBuildBudget budget)
    {
        if (IsDone) return true;
        long stopAt = budget.Milliseconds > 0 ? Stopwatch.GetTimestamp() + (long)(budget.Milliseconds * Stopwatch.Frequency / 1000.0) : long.MaxValue;
        long objectsThisStep = 0;
        // At least one root per step, so that any budget makes progress.
        while (next < elements.Length)
        {
            // Under a time limit a big root (a template of many objects: the HUD, the player) starts a frame of its
            // own, so that its build is not added to what the frame already spent.
            if (objectsThisStep > 0 && budget.Milliseconds > 0 && counts[next] >= LargeRootObjects) break;
            long n = counts[next];
            var obj = reader.ReadRoot(elements[next++]);
            if (obj != null) Roots.Add(obj);
            built += n;
            objectsThisStep += n;
            if (objectsThisStep >= budget.Objects || budget.Milliseconds > 0 && Stopwatch.GetTimestamp() >= stopAt) break;
        }
        if (next < elements.Length) return false;
        reader.EndScene();
        IsDone = true;
        return true;
    }

    public override string ToString() => $"{path}: {built} of {total} objects";

    public void Dispose()
    {
        load.Dispose();
        doc.Dispose();
    }
}
