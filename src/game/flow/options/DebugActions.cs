using Engine;
using Engine.Input;

namespace Tavorel.Platformer;

/// <summary>A keyboard shortcut of a development build: a name for the log, a key and the hooks it raises.</summary>
public sealed class DebugAction
{
    public string name = "";
    public Key keyCode;
    public EventHook action = new();
}

/// <summary>Keyboard shortcuts for event hooks, in development builds only: each entry's hooks run on the frame its key
/// is released.</summary>
public class DebugActions : Component
{
    [DataField] List<DebugAction> actions = new();

    /// <summary>A development build (a debug build of the framework; tests may switch it).</summary>
    public static bool IsDevelopmentBuild => Ombrix.Threading.Asynchronous.Debug.IsDevelopmentBuild;

    protected override void Awake()
    {
        if (!IsDevelopmentBuild) Enabled = false;
    }

    protected override void Update()
    {
        for (int i = 0; i < actions.Count; i++)
        {
            var a = actions[i];
            if (a == null || !Devices.KeyReleased(a.keyCode)) continue;
            a.action.Invoke();
            Log.Info("Triggered debug action: ", a.name, this);
        }
    }
}
