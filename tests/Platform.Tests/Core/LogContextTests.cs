/*
 * Checks that a log line fixes its context, the object name and component type, when it is written
 * and not when it is read. The test logs before and after a rename, then finds each entry again by
 * its message.
 */
using Engine;

namespace Platform.Tests.Core;

public class LogContextTests : IDisposable
{
    readonly Runtime rt = new();
    public LogContextTests() { Log.Echo = null; }
    public void Dispose() => rt.Dispose();

    sealed class Lamp : Component { }

    static LogEntry Last(string message)
    {
        var all = Log.Entries;
        // Searches from the newest entry back, so a repeated message gives its latest line.
        for (int i = all.Length - 1; i >= 0; i--) if (all[i].Is(message)) return all[i];
        throw new Xunit.Sdk.XunitException($"no log line '{message}'");
    }

    [Fact]
    public void A_line_about_a_component_names_its_object_as_it_was_called_then_and_its_type()
    {
        var o = new SceneObject("Porch");
        var lamp = o.AddComponent<Lamp>();
        Log.Info("lamp-lit", lamp);
        Log.Warning("lamp-flicker", lamp);
        o.Name = "Hall";
        Log.Info("lamp-moved", lamp);
        Log.Info("object-only", o);

        Assert.Equal("Porch/Lamp", Last("lamp-lit").Context);
        Assert.Equal("Hall/Lamp", Last("lamp-moved").Context);
        Assert.Equal("Porch/Lamp", Last("lamp-flicker").Context);
        Assert.Equal("Hall", Last("object-only").Context);
    }
}
