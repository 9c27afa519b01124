using Engine;
using Engine.UI;

namespace Tavorel.Platformer;

/// <summary>The level's one prompt on the head-up display: a short line that teaches a move where it is first needed
/// (<see cref="MovePrompt"/>) or tells what a hub entrance holds. The newest request shows; when its owner lets go,
/// the one before it shows again. Controls in the text ("{Jump}") follow the device in use and change with it.</summary>
public sealed class PromptDisplay : Component
{
    public static PromptDisplay? Instance { get; private set; }

    /// <summary>The panel shown while a prompt is up.</summary>
    public SceneObject? panel;
    public Text? text;

    [NotData] readonly List<(object owner, string format)> stack = new();
    [NotData] Engine.Input.InputDeviceKind shownFor;
    [NotData] int shownBindings = -1;
    [NotData] string shownFormat = "";

    /// <summary>The text on screen now (empty while hidden).</summary>
    public string ShownText => panel != null && panel.ActiveSelf && text != null ? text.text : "";

    protected override void Awake()
    {
        Instance = this;
        panel?.SetActive(false);
    }

    protected override void OnDestroy() { if (Instance == this) Instance = null; }

    public void Show(object owner, string format)
    {
        Remove(owner);
        stack.Add((owner, format));
        Refresh(force: true);
    }

    public void Hide(object owner)
    {
        if (Remove(owner)) Refresh(force: true);
    }

    public bool IsShowing(object owner) => stack.Count > 0 && ReferenceEquals(stack[^1].owner, owner);

    bool Remove(object owner)
    {
        for (int i = stack.Count - 1; i >= 0; i--)
            if (ReferenceEquals(stack[i].owner, owner)) { stack.RemoveAt(i); return true; }
        return false;
    }

    protected override void LateUpdate()
    {
        // A player who picks up the gamepad sees its buttons at once, and a rebound control its new key.
        if (stack.Count > 0 && (InputPrompt.DeviceInUse != shownFor || InputPrompt.BindingsVersion != shownBindings)) Refresh(force: true);
    }

    void Refresh(bool force)
    {
        if (stack.Count == 0)
        {
            shownFormat = "";
            panel?.SetActive(false);
            return;
        }
        var format = stack[^1].format;
        var device = InputPrompt.DeviceInUse;
        if (!force && format == shownFormat && device == shownFor && InputPrompt.BindingsVersion == shownBindings) return;
        shownFormat = format;
        shownFor = device;
        shownBindings = InputPrompt.BindingsVersion;
        if (text != null) text.text = ControlNames.Fill(format, device);
        panel?.SetActive(true);
    }
}
