namespace Tavorel.Platformer.Interaction;

/// <summary>Interacts every frame while the action button (<c>Attack</c>) is held.</summary>
public class ActionButtonPressInteractable : Interactable
{
    protected override void Update()
    {
        var actions = GlobalInputActions.Instance?.actions;
        if (actions != null && actions.Attack.IsPressed) Interact();
    }
}
