namespace Engine;

/// <summary>A subsystem the main loop calls at fixed points of each frame (input, physics, animation, audio, drawing data).</summary>
public abstract class EngineSystem
{
    /// <summary>Lower runs first among systems at the same point.</summary>
    public virtual int Order => 0;
    /// <summary>Before any component runs this frame (device input is sampled here).</summary>
    protected internal virtual void FrameStart() { }
    /// <summary>After the components' fixed step (the physics step and its notices).</summary>
    protected internal virtual void FixedStep(float step) { }
    /// <summary>After the frame update and routines, before the after-frame update (animation).</summary>
    protected internal virtual void AfterUpdate() { }
    /// <summary>After the after-frame update (audio, interface, particles).</summary>
    protected internal virtual void AfterLateUpdate() { }
    /// <summary>At the end of the frame, after destruction and scene changes.</summary>
    protected internal virtual void FrameEnd() { }
    protected internal virtual void Shutdown() { }

    /// <summary>The frame points this kind of system has work at (bits of <see cref="Phase"/>): the main loop passes
    /// a system by at the others instead of calling its empty method (a frame visits every system five times).</summary>
    internal readonly Phase phases;

    [Flags]
    internal enum Phase { FrameStart = 1, FixedStep = 2, AfterUpdate = 4, AfterLateUpdate = 8, FrameEnd = 16 }

    protected EngineSystem()
    {
        var type = GetType();
        if (Overrides(type, nameof(FrameStart))) phases |= Phase.FrameStart;
        if (Overrides(type, nameof(FixedStep))) phases |= Phase.FixedStep;
        if (Overrides(type, nameof(AfterUpdate))) phases |= Phase.AfterUpdate;
        if (Overrides(type, nameof(AfterLateUpdate))) phases |= Phase.AfterLateUpdate;
        if (Overrides(type, nameof(FrameEnd))) phases |= Phase.FrameEnd;
    }

    static bool Overrides(Type type, string method)
    {
        const System.Reflection.BindingFlags all = System.Reflection.BindingFlags.Instance
            | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;
        foreach (var m in type.GetMethods(all))
            if (m.Name == method && m.DeclaringType != typeof(EngineSystem) && m.GetBaseDefinition().DeclaringType == typeof(EngineSystem))
                return true;
        return false;
    }
}

/// <summary>The engine instance: scenes, clocks, the main loop and the systems. One is current per process.</summary>
public sealed class Runtime : IDisposable
{
    static Runtime? current;
    static int sequence;

    public static Runtime Current => current ?? throw new InvalidOperationException("No engine runtime is running");
    public static bool Exists => current != null;

    internal readonly PhaseList fixedUpdates = new(), updates = new(), lateUpdates = new();
    internal readonly List<Component> pendingStarts = new();
    readonly List<EngineSystem> systems = new();

    internal RoutineRunner Routines { get; } = new();
    internal Activation Activation { get; }
    internal Destroyer Destroyer { get; }
    public SceneManager Scenes { get; }

    /// <summary>Set by the headless game and tests: frames always advance by this many seconds.</summary>
    public bool Headless { get; }

    /// <summary>Raised for an exception escaping a component; the component's frame goes on without it.</summary>
    public event Action<Exception, Component?>? ComponentException;
    /// <summary>Exceptions escaping components, and faults of the level data stopped before they crashed (a hook loop).</summary>
    public int ExceptionCount { get; private set; }

    /// <summary>Set by <see cref="Quit"/>: the host ends its loop after the current frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host (window or headless loop) to end the program after this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>The host's notices about the application: quitting, minimised, focus.</summary>
    public ApplicationEvents Application { get; } = new();

    public Runtime(bool headless = true)
    {
        current?.Dispose();
        current = this;
        Headless = headless;
        Time.Reset();
        Pace.Reset();
        UI.Cursor.Reset();   // a new engine starts with a free, visible pointer
        Activation = new Activation(this);
        Destroyer = new Destroyer(this);
        Scenes = new SceneManager(this);
    }

    internal static int NextSequence() => Interlocked.Increment(ref sequence);

    // ---- systems ----

    public T AddSystem<T>(T system) where T : EngineSystem
    {
        systems.Add(system);
        systems.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        return system;
    }

    public T? GetSystem<T>() where T : EngineSystem
    {
        foreach (var s in systems) if (s is T t) return t;
        return null;
    }

    // ---- the main loop ----

    /// <summary>Runs one frame of <paramref name="realDelta"/> real seconds (clamped to <see cref="Time.MaximumDeltaTime"/>).</summary>
    public void Frame(float realDelta)
    {
        Time.frameStart.Restart();
        Time.FrameCount++;
        float dt = Math.Clamp(float.IsFinite(realDelta) ? realDelta : 0, 0, Time.MaximumDeltaTime);
        Time.unscaledDeltaTime = dt;
        Time.unscaledTime += dt;
        Time.deltaTime = dt * Time.timeScale;
        Time.gameTime += Time.deltaTime;

        for (int i = 0; i < systems.Count; i++) if ((systems[i].phases & EngineSystem.Phase.FrameStart) != 0) Guard(systems[i], static s => s.FrameStart());
        RunPendingStarts();

        // Fixed steps catch up with scaled time; afterwards fixedTime <= gameTime < fixedTime + step.
        while (Time.fixedTime + Time.FixedDeltaTime <= Time.gameTime && Time.FixedDeltaTime > 0)
        {
            Time.fixedTime += Time.FixedDeltaTime;
            Time.InFixedStep = true;
            try
            {
                fixedUpdates.Run<PhaseList.FixedStep>();
                Routines.RunKind(Routine.WaitKind.FixedStep);
                float step = Time.FixedDeltaTime;
                for (int i = 0; i < systems.Count; i++)
                {
                    var s = systems[i];
                    if ((s.phases & EngineSystem.Phase.FixedStep) == 0) continue;
                    try { s.FixedStep(step); } catch (Exception e) { ReportException(e, null); }
                }
            }
            finally { Time.InFixedStep = false; }
            RunPendingStarts();
        }

        RunPendingStarts();
        updates.Run<PhaseList.FrameUpdate>();
        Routines.RunFramePass();
        for (int i = 0; i < systems.Count; i++) if ((systems[i].phases & EngineSystem.Phase.AfterUpdate) != 0) Guard(systems[i], static s => s.AfterUpdate());
        RunPendingStarts();
        lateUpdates.Run<PhaseList.AfterFrameUpdate>();
        for (int i = 0; i < systems.Count; i++) if ((systems[i].phases & EngineSystem.Phase.AfterLateUpdate) != 0) Guard(systems[i], static s => s.AfterLateUpdate());

        Routines.RunKind(Routine.WaitKind.EndOfFrame);
        Destroyer.EndOfFrame();
        Scenes.EndOfFrame();
        for (int i = 0; i < systems.Count; i++) if ((systems[i].phases & EngineSystem.Phase.FrameEnd) != 0) Guard(systems[i], static s => s.FrameEnd());
    }

    /// <summary>Runs <paramref name="count"/> frames of <paramref name="delta"/> seconds each.</summary>
    public void RunFrames(int count, float delta = 1f / 60f)
    {
        for (int i = 0; i < count; i++) Frame(delta);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void RunSeconds(float seconds, float delta = 1f / 60f)
    {
        int frames = (int)MathF.Ceiling(seconds / delta - 1e-4f);
        RunFrames(frames, delta);
    }

    void Guard(EngineSystem s, Action<EngineSystem> call)
    {
        try { call(s); } catch (Exception e) { ReportException(e, null); }
    }

    internal void RunPendingStarts()
    {
        // Starts may create objects whose components then need starting too: loop until none are left.
        for (int guard = 0; pendingStarts.Count > 0 && guard < 64; guard++)
        {
            var batch = pendingStartsScratch;
            batch.Clear();
            batch.AddRange(pendingStarts);
            pendingStarts.Clear();
            // Starts run in execution order, then creation order.
            batch.Sort(static (a, b) =>
            {
                int c = a.type.Order.CompareTo(b.type.Order);
                return c != 0 ? c : a.sequence.CompareTo(b.sequence);
            });
            foreach (var c in batch)
            {
                c.startQueued = false;
                if (c.started || !c.live || c.IsDestroyPending) continue;
                c.started = true;
                try { c.Start(); } catch (Exception e) { ReportException(e, c); }
                if (c.IsDestroyed) continue;
                if (c.type.HasFixedUpdate) fixedUpdates.Add(c);
                if (c.type.HasUpdate) updates.Add(c);
                if (c.type.HasLateUpdate) lateUpdates.Add(c);
            }
        }
    }
    readonly List<Component> pendingStartsScratch = new();

    // ---- enable / disable ----

    internal void CallEnable(Component c)
    {
        if (c.live) return;
        c.live = true;
        if (!c.started && !c.startQueued) { c.startQueued = true; pendingStarts.Add(c); }
        try { c.OnEnable(); } catch (Exception e) { ReportException(e, c); }
    }

    internal void CallDisable(Component c)
    {
        if (!c.live) return;
        c.live = false;
        try { c.OnDisable(); } catch (Exception e) { ReportException(e, c); }
    }

    internal void Unregister(Component c)
    {
        if (!c.started) { pendingStarts.Remove(c); return; }
        if (c.type.HasFixedUpdate) fixedUpdates.Remove(c);
        if (c.type.HasUpdate) updates.Remove(c);
        if (c.type.HasLateUpdate) lateUpdates.Remove(c);
    }

    /// <summary>A fault of the level data that the engine stopped before it could crash: counted like an exception
    /// of a component (a headless run ends non-zero) and logged as one line. The same text is logged once.</summary>
    internal static void ReportProblem(string message, Component? c)
    {
        if (current != null)
        {
            current.ExceptionCount++;
            if (!current.reportedProblems.Add(message)) return;
        }
        Log.Error(message, c);
    }
    readonly HashSet<string> reportedProblems = new(StringComparer.Ordinal);

    internal static void ReportException(Exception e, Component? c)
    {
        if (current != null)
        {
            current.ExceptionCount++;
            current.ComponentException?.Invoke(e, c);
        }
        Log.Error($"{e.GetType().Name}: {e.Message}\n{e.StackTrace}", c);
    }

    public void Dispose()
    {
        if (current != this) return;
        Scenes.UnloadAll();
        for (int i = systems.Count - 1; i >= 0; i--)
        {
            try { systems[i].Shutdown(); } catch (Exception e) { ReportException(e, null); }
        }
        systems.Clear();
        Routines.Clear();
        current = null;
    }
}
