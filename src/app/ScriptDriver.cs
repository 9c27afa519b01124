using Engine;

namespace App;

/// <summary>Feeds an input script to the actions at the start of each frame, before input is sampled
/// (so the window can replay a script too, for screenshots and demos).</summary>
public sealed class ScriptDriver : EngineSystem
{
    readonly InputDriver driver;
    int frame;

    public ScriptDriver(InputScript script) { driver = new InputDriver(script); }

    public override int Order => -2000;

    protected override void FrameStart() => driver.Apply(frame++);
}
