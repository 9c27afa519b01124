namespace Engine;

/// <summary>What the host (the window, or the headless loop) tells the game about the application as a whole:
/// that it is about to quit, that it went to the background (minimised) or came back, and that it lost or got
/// the focus. Each notice is raised once per change; a handler that throws is reported like a component's error.</summary>
public sealed class ApplicationEvents
{
    public event Action? Quitting;
    /// <summary>True when the application went to the background, false when it came back.</summary>
    public event Action<bool>? PauseChanged;
    /// <summary>True when the application got the focus, false when it lost it.</summary>
    public event Action<bool>? FocusChanged;

    public bool IsQuitting { get; private set; }
    public bool IsPaused { get; private set; }
    public bool HasFocus { get; private set; } = true;

    /// <summary>The host is ending the program (after its last frame).</summary>
    public void NotifyQuit()
    {
        if (IsQuitting) return;
        IsQuitting = true;
        var handlers = Quitting;
        if (handlers == null) return;
        foreach (Action h in handlers.GetInvocationList())
        {
            try { h(); } catch (Exception e) { Runtime.ReportException(e, h.Target as Component); }
        }
    }

    public void NotifyPause(bool paused)
    {
        if (paused == IsPaused) return;
        IsPaused = paused;
        Raise(PauseChanged, paused);
    }

    public void NotifyFocus(bool focused)
    {
        if (focused == HasFocus) return;
        HasFocus = focused;
        Raise(FocusChanged, focused);
    }

    static void Raise(Action<bool>? handlers, bool value)
    {
        if (handlers == null) return;
        foreach (Action<bool> h in handlers.GetInvocationList())
        {
            try { h(value); } catch (Exception e) { Runtime.ReportException(e, h.Target as Component); }
        }
    }
}
