/*
 * Exercises loading a scene across frames: how the budget spreads the work, when progress and
 * readiness are reported, and what remains after a fault. Each test writes a generated scene file,
 * starts LoadSceneAsync and steps the runtime until the operation is ready or done. Readiness and
 * activation are separate steps: with AllowSceneActivation off, a finished scene waits aside until
 * it is allowed in. Loops that could wait for ever are mostly bounded by a frame count, so a stuck
 * load fails an assertion.
 */
using System.Text;
using Engine;

namespace Platform.Tests.Core;

/// <summary>Scenes loaded in the background: built a few root objects a frame, aside, and switched to only once whole
/// and allowed, so that the frame never stalls on a big scene.</summary>
public sealed class BackgroundLoadTests : IDisposable
{
    readonly Runtime rt = new();
    readonly string dir = Path.Combine(Path.GetTempPath(), "pib-bgload-" + Guid.NewGuid().ToString("N"));

    public BackgroundLoadTests()
    {
        Log.Echo = null;
        Log.Clear();
        Directory.CreateDirectory(dir);
    }

    public void Dispose()
    {
        rt.Dispose();
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>A scene of <paramref name="roots"/> top-level objects, each with two children, a reference from the
    /// last to the first.</summary>
    string Scene(int roots, string? broken = null)
    {
        // A root counts as three objects against a budget, so 100 roots are 300. The reference
        // from the last root to the first can only be resolved once both ends of the file have
        // been built.
        var sb = new StringBuilder("{\"objects\": [");
        for (int i = 0; i < roots; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append($"{{\"id\": \"r{i}\", \"name\": \"R{i}\", \"children\": [{{\"name\": \"a\"}}, {{\"name\": \"b\"}}]");
            if (i == roots - 1) sb.Append(", \"components\": [{\"type\": \"Lever\", \"target\": {\"ref\": \"r0\"}}]");
            sb.Append('}');
        }
        // The extra text is a raw JSON object placed after the good roots, so that a fault in it
        // comes last. The leading comma needs at least one root before it.
        if (broken != null) sb.Append(',').Append(broken);
        sb.Append("]}");
        var path = Path.Combine(dir, $"scene-{Guid.NewGuid():N}.json");
        File.WriteAllText(path, sb.ToString());
        return path;
    }

    [Fact]
    public void A_big_scene_is_built_over_several_frames_with_rising_progress_and_nothing_live_until_it_takes_over()
    {
        rt.Scenes.BackgroundBudget = new SceneBuildBudget(64);
        var op = rt.Scenes.LoadSceneAsync(Scene(100));     // 300 objects: five frames of 64
        // Set before the first frame runs, so that the load cannot take over before its waiting
        // state has been seen.
        op.AllowSceneActivation = false;
        var seen = new List<float>();
        while (!op.IsReadyToActivate && seen.Count < 50)
        {
            rt.Frame(1 / 60f);
            seen.Add(op.Progress);
            Assert.Null(SceneObject.Find("R0"));
        }
        // 300 / 64 is a little under 4.7, so five frames; the range allows one either way.
        Assert.InRange(seen.Count, 4, 6);
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] > seen[i - 1], $"progress fell back: {string.Join(", ", seen)}");
        // Progress stops at 0.9 while activation is withheld, and the entry before it must be
        // lower, so 0.9 appears only when the build is whole.
        Assert.Equal(0.9f, seen[^1]);
        Assert.True(seen[^2] < 0.9f);

        op.AllowSceneActivation = true;
        rt.Frame(1 / 60f);
        Assert.True(op.IsDone);
        var last = SceneObject.Find("R99")!.GetComponent<Lever>()!;
        Assert.Same(SceneObject.Find("R0"), last.target);   // wired across roots built on different frames
    }

    [Fact]
    public void A_time_budget_still_builds_a_root_each_frame()
    {
        // The object limit is out of the way and the time is used up almost at once. Progress then
        // rests on the rule that a frame builds at least one root: five roots take five frames,
        // with up to two more for starting and taking over.
        rt.Scenes.BackgroundBudget = new SceneBuildBudget(int.MaxValue, Milliseconds: 0.000001f);
        var op = rt.Scenes.LoadSceneAsync(Scene(5));
        int frames = 0;
        while (!op.IsDone && frames < 20) { rt.Frame(1 / 60f); frames++; }
        Assert.True(op.IsDone);
        Assert.InRange(frames, 5, 7);
    }

    [Fact]
    public void A_file_read_on_the_thread_pool_gives_the_same_scene()
    {
        rt.Scenes.ParseOnWorkerThread = true;
        var op = rt.Scenes.LoadSceneAsync(Scene(10));
        // The read takes real time, not a number of frames, so the loop sleeps a little between
        // frames and allows up to 500 of them.
        for (int i = 0; i < 500 && !op.IsDone; i++)
        {
            rt.Frame(1 / 60f);
            if (!op.IsDone) Thread.Sleep(1);
        }
        Assert.True(op.IsDone);
        Assert.NotNull(SceneObject.Find("R9"));
    }

    [Fact]
    public void A_file_with_a_fault_near_its_end_fails_whole_and_the_current_scene_stays()
    {
        var before = rt.Scenes.LoadSceneNow(Scene(3));
        // Three objects are exactly one root, so the good roots alone would take about twenty
        // frames; the loop below allows forty.
        rt.Scenes.BackgroundBudget = new SceneBuildBudget(3);
        var op = rt.Scenes.LoadSceneAsync(Scene(20, broken: "{\"name\": \"Bad\", \"components\": [{\"type\": \"NoSuchThing\"}]}"));
        for (int i = 0; i < 40 && !op.IsDone; i++) rt.Frame(1 / 60f);
        // A failed load counts as done too; Error is what tells it from a success.
        Assert.True(op.IsDone);
        Assert.NotNull(op.Error);
        Assert.Contains("NoSuchThing", op.Error);
        Assert.Same(before, rt.Scenes.ActiveScene);
        // R19 is the last good root, just ahead of the fault: nothing built aside may leak into
        // the live scene.
        Assert.Null(SceneObject.Find("R19"));
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("NoSuchThing"));
    }

    [Fact]
    public void Loads_with_an_object_budget_land_on_the_same_frames_every_run()
    {
        var path = Scene(60);
        int FramesToReady()
        {
            // Every run gets a fresh runtime with its default budget but reads the same file.
            // Equal counts mean that the pace hangs on the number of objects and not on the clock.
            using var run = new Runtime();
            var op = run.Scenes.LoadSceneAsync(path);
            op.AllowSceneActivation = false;
            int n = 0;
            while (!op.IsReadyToActivate) { run.Frame(1 / 60f); n++; }
            return n;
        }
        int first = FramesToReady();
        Assert.Equal(first, FramesToReady());
        Assert.Equal(first, FramesToReady());
    }
}
