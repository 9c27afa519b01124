namespace App;

/// <summary>Feeds an input script into the game's actions one frame at a time.</summary>
public sealed class InputDriver
{
    readonly InputScript? script;

    public InputDriver(InputScript? script) { this.script = script; }

    /// <summary>Sets the actions for frame <paramref name="frame"/> (0-based), before the frame runs.</summary>
    public void Apply(int frame)
    {
        if (script == null) return;
        var s = script.At(frame);
        GameSetup.ApplyInput(s.Move, s.Camera, s.Hold);
    }
}
