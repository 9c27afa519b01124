namespace Tavorel.Platformer.Interaction;

/// <summary>Reached by Pib's attacks (the spin's hit sweep, a dive into a wall).</summary>
public class StrikeInteractable : Interactable
{
    /// <summary>Pushes Pib back away from the object when the spin strikes it.</summary>
    public bool causeKnockback = true;
}

/// <summary>Reached by a ground pound landing on it.</summary>
public class PoundInteractable : Interactable { }
