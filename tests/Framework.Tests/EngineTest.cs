using Engine;

namespace Framework.Tests;

/// <summary>Base of tests that run the engine: a fresh headless runtime and an empty, silent log per test.</summary>
public abstract class EngineTest : IDisposable
{
    protected readonly Runtime rt;

    protected EngineTest()
    {
        Log.Echo = null;
        Log.Clear();
        Assets.ClearCache();
        rt = new Runtime();
    }

    public virtual void Dispose()
    {
        rt.Dispose();
        Assets.ClearCache();
    }

    protected static int Errors(string message) => Log.Count(LogLevel.Error, message);
}
