using System.Diagnostics;
using App;
using Engine;
using Tavorel.Platformer;

namespace Bench.Scenario;

/// <summary>Entering the meadow from the main menu through the loading scene, as the free-running window does it (the
/// file read on the thread pool, a few milliseconds of building a frame). Frames run back to back, each timed:
/// loading_ms is from the first frame of the loading screen to the frame the level is ready, max_frame_ms the longest
/// frame of the loading screen, enter_ms the frame that puts the loading screen up (the menu's teardown) and
/// activate_ms the frame the level takes over in. The baseline is the same level loaded at once, in the same run.
/// The first switch of the process (JIT cold) is printed on its own line.</summary>
public static class LevelSwitch
{
    const string Level = "Meadow";
    const int Rounds = 7;

    sealed record Switch(double LoadingMs, double MaxFrameMs, double EnterMs, double ActivateMs, int Frames);

    public static void Run()
    {
        Log.Echo = null;
        GameSetup.UseScriptedInput();
        using var saves = new HeadlessSaves((string?)null);
        using var rt = new Runtime(headless: true);
        GameSetup.Install(rt);
        rt.Scenes.BackgroundBudget = new SceneBuildBudget(int.MaxValue, App.Window.LoadMillisecondsPerFrame);
        rt.Scenes.ParseOnWorkerThread = true;
        rt.Scenes.LoadSceneNow(SceneNames.FirstScene);
        for (int i = 0; i < 20 && rt.Scenes.ActiveScene.Name != SceneNames.MainMenu; i++) rt.Frame(Levels.FrameTime);

        var cold = Into(rt, Level);
        Back(rt);
        var warm = new List<Switch>();
        var baseline = new List<double>();
        for (int r = 0; r < Rounds; r++)
        {
            warm.Add(Into(rt, Level));
            Back(rt);
            GC.Collect();
            long t0 = Stopwatch.GetTimestamp();
            rt.Scenes.LoadSceneNow(Level);
            baseline.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            Back(rt);
        }
        Print($"level-switch/{Level}-first", cold, baseline.Order().ElementAt(baseline.Count / 2));
        var loading = warm.Select(w => w.LoadingMs).Order().ToArray();
        double median = loading[loading.Length / 2];
        var typical = warm.OrderBy(w => w.LoadingMs).ElementAt(warm.Count / 2);
        Figure.Print($"level-switch/{Level}", ("median_ms", median), ("max_frame_ms", warm.Max(w => w.MaxFrameMs)),
            ("enter_ms", typical.EnterMs), ("activate_ms", typical.ActivateMs), ("frames", typical.Frames),
            ("baseline_ms", baseline.Order().ElementAt(baseline.Count / 2)), ("ratio", median / baseline.Order().ElementAt(baseline.Count / 2)));
    }

    static void Print(string name, Switch s, double baseline)
        => Figure.Print(name, ("loading_ms", s.LoadingMs), ("max_frame_ms", s.MaxFrameMs), ("enter_ms", s.EnterMs),
            ("activate_ms", s.ActivateMs), ("frames", s.Frames), ("baseline_ms", baseline));

    /// <summary>From the menu into the level through the loading scene; the loading screen is finished as soon as the
    /// level is ready (the screen's own moment to read the title is not loading).</summary>
    static Switch Into(Runtime rt, string level)
    {
        GC.Collect();
        GlobalGameController.Instance!.LoadScene(level);
        double enter = Timed(rt);                               // the menu goes, the loading screen comes
        if (rt.Scenes.ActiveScene.Name != SceneNames.LoadingScene) throw new InvalidOperationException($"no loading screen: {rt.Scenes.ActiveScene.Name}");
        var screen = SceneObject.FindObjectOfType<LoadingScreenController>()!;
        double loading = 0, longest = 0;
        int frames = 0;
        while (!screen.IsLoaded)
        {
            double ms = Timed(rt);
            loading += ms;
            longest = Math.Max(longest, ms);
            if (++frames > 10_000) throw new InvalidOperationException("the level never loaded");
        }
        screen.Finish();
        double activate = 0;
        while (rt.Scenes.ActiveScene.Name != level) activate += Timed(rt);
        return new Switch(loading, longest, enter, activate, frames);
    }

    static void Back(Runtime rt)
    {
        rt.Scenes.LoadSceneNow(SceneNames.MainMenu);
        rt.Frame(Levels.FrameTime);
    }

    static double Timed(Runtime rt)
    {
        long t0 = Stopwatch.GetTimestamp();
        rt.Frame(Levels.FrameTime);
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }
}
