using System.Collections;
using Engine;
using Engine.Animation;

namespace Tavorel.Platformer.Interaction;

/// <summary>A floor button Pib presses with a ground pound. It stays down for <see cref="pressTime"/> seconds and
/// pops back up (or stays down for good with a negative time); while down it ignores further pounds.</summary>
public class Button_PoundInteractable : PoundInteractable
{
    public EventHook OnButtonFinished = new();
    /// <summary>With the bools "Activated" (down) and "Disabled".</summary>
    public Animator? buttonAnimator;
    /// <summary>Seconds down; negative stays down.</summary>
    public float pressTime = 5f;
    public bool disabled;
    public bool pressed;

    public const string ActivatedParameter = "Activated", DisabledParameter = "Disabled";
    const string TimerRoutine = "PressTimer";
    Action? pressReaction;

    protected override void OnEnable() => EnableButton();
    protected override void OnDisable() => DisableStep();

    protected virtual void EnableButton()
    {
        buttonAnimator?.SetBool(ActivatedParameter, pressed);
        buttonAnimator?.SetBool(DisabledParameter, disabled);
        pressReaction ??= Pressed;
        OnInteract.AddListener(pressReaction);
    }

    protected virtual void DisableStep()
    {
        if (pressReaction != null) OnInteract.RemoveListener(pressReaction);
    }

    public override bool Interact()
    {
        if (!interactableEnabled || !CanInteract()) return false;
        OnInteract.Invoke();
        interactableEnabled = false;
        Log.Info("Has Interacted With: ", Object.Name, this);
        return true;
    }

    void Pressed()
    {
        buttonAnimator?.SetBool(ActivatedParameter, true);
        pressed = true;
        StopRoutine(TimerRoutine);
        StartRoutine(TimerRoutine, PressTimer());
    }

    IEnumerator PressTimer()
    {
        if (pressTime < 0)
        {
            OnButtonFinished.Invoke();
            yield break;
        }
        yield return new WaitSeconds(pressTime);
        FinishedInteract();
    }

    /// <summary>The button pops up and can be pressed again.</summary>
    public override void FinishedInteract()
    {
        interactableEnabled = true;
        pressed = false;
        OnEndInteract.Invoke();
        buttonAnimator?.SetBool(ActivatedParameter, false);
    }

    /// <summary>For hooks: the button is out of use for good (its object stays, inert).</summary>
    public void DisableButton()
    {
        disabled = true;
        buttonAnimator?.SetBool(DisabledParameter, true);
        SceneObject.Destroy(this);
    }
}
