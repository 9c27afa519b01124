namespace Engine.Input;

/// <summary>Samples the devices once at the start of every frame, before any component runs, and updates
/// every live action set from them (or from the installed script) in the order the sets were made.</summary>
public sealed class InputSystem : EngineSystem
{
    readonly List<InputActionSet> sets = new();

    /// <summary>Input comes before every other system.</summary>
    public override int Order => -1000;

    public InputSystem() { Devices.Reset(); }

    /// <summary>The running engine's input system, added on first use.</summary>
    public static InputSystem Get()
    {
        var rt = Runtime.Current;
        return rt.GetSystem<InputSystem>() ?? rt.AddSystem(new InputSystem());
    }

    public IReadOnlyList<InputActionSet> Sets => sets;

    internal void Add(InputActionSet set) => sets.Add(set);
    internal void Remove(InputActionSet set) => sets.Remove(set);

    protected internal override void FrameStart()
    {
        var script = ScriptedInput.Current;
        // A script stands in for the devices too: a replay never hears the real keyboard, mouse or gamepad.
        if (script != null) Devices.SampleFrom(script.Devices);
        else Devices.Sample();
        for (int i = 0; i < sets.Count; i++) sets[i].Update(Devices.Current, script);
    }

    protected internal override void Shutdown() => sets.Clear();
}
