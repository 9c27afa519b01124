using Engine;

namespace Ombrix.Core;

/// <summary>A stopwatch: started by <see cref="StartNow"/> (or on start with <see cref="autoStart"/>), stopped by
/// <see cref="Stop"/>, which keeps the time so far; a later start goes on from it. Counts game time, or real time
/// with <see cref="isRealtime"/>.</summary>
public class Timer : Component
{
    public EventHook Started = new();
    public EventHook<float> Stopped = new();
    [DataField] bool autoStart = false;
    /// <summary>Kept for the level data; not read.</summary>
    [DataField] bool countDown = false;
    [DataField] bool isRealtime = false;
    [DataField] float startTime;
    [DataField] float elapsedTime;

    public bool IsRunning { get; private set; }

    /// <summary>Seconds counted: those before the last stop, and those since the last start while running.</summary>
    public float ElapsedTime => IsRunning ? elapsedTime + (GetTime() - startTime) : elapsedTime;

    protected override void Start()
    {
        _ = countDown;
        IsRunning = false;
        if (autoStart) StartNow();
    }

    public void StartNow()
    {
        startTime = GetTime();
        IsRunning = true;
        Started.Invoke();
    }

    public void Stop()
    {
        elapsedTime = ElapsedTime;
        IsRunning = false;
        Stopped.Invoke(elapsedTime);
    }

    /// <summary>Now, on the clock this stopwatch counts: real seconds, or scaled game seconds.</summary>
    public float GetTime() => isRealtime ? Time.UnscaledTime : Time.GameTime;
}
