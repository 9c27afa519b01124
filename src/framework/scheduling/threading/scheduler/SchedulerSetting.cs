namespace Ombrix.Threading.Asynchronous.Scheduler;

/// <summary>The main-thread queue's settings, level data on the scene's <see cref="MainScheduler"/>.</summary>
[Serializable]
public sealed class SchedulerSetting
{
    /// <summary>Milliseconds of frame time after which no further queued task starts this frame; 0 (or less): no limit.</summary>
    public int maxFrameTimeMS = 4;
    /// <summary>Measure the budget before the first task as well (otherwise at least one task starts every frame).</summary>
    public bool includeTotalFrameTime = false;
    public LogLevel logLevelDev = LogLevel.Warnings;
    public LogLevel logLevelRelease = LogLevel.Errors;
}
