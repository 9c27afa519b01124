using System.Collections;
using Engine;
using Engine.Audio;

namespace Tavorel.Platformer.Interaction;

/// <summary>Watches a group of floor buttons: each press sounds a little higher than the last and fires
/// <see cref="OnButtonDown"/>; a press that leaves every button of the group down fires <see cref="OnAllButtonsDown"/>.</summary>
public class ButtonListener : Component
{
    public Button_PoundInteractable[] buttons = Array.Empty<Button_PoundInteractable>();
    public EventHook OnAllButtonsDown = new();
    public EventHook OnButtonDown = new();
    public AudioSource? audioSource;
    /// <summary>Pitch added with every press.</summary>
    public float sourcePitchUp = 0.2f;
    Action? check;

    protected override void Awake()
    {
        check = () => StartRoutine(Check());
        foreach (var b in buttons) b?.OnInteract.AddListener(check);
    }

    protected override void OnDestroy()
    {
        if (check == null) return;
        foreach (var b in buttons) if (b.IsAlive()) b.OnInteract.RemoveListener(check);
    }

    IEnumerator Check()
    {
        if (audioSource != null)
        {
            audioSource.pitch += sourcePitchUp;
            audioSource.Play();
        }
        OnButtonDown.Invoke();
        // The pressed button marks itself within its own reaction; a frame later every button tells the truth.
        yield return null;
        foreach (var b in buttons)
            if (b == null || !b.pressed) yield break;
        OnAllButtonsDown.Invoke();
    }
}
