namespace Tavorel.Platformer.Interaction;

// Level objects reached by the contacts Pib's machine reports; each keeps the base behaviour and exists so that the
// contact can find it by type.

/// <summary>Reacts when an actor's head strikes it from below.</summary>
public class HeadStrikeInteractable : Interactable { }

/// <summary>Reacts when an actor's mover touches it as a wall.</summary>
public class WallInteractable : Interactable { }

/// <summary>Reacts when a ground pound lands on it.</summary>
public class PoundInteractable : Interactable { }

/// <summary>Reacts when Pib's attacks reach it.</summary>
public class StrikeInteractable : Interactable
{
    /// <summary>The strike pushes Pib back off the object.</summary>
    public bool causeKnockback = true;
}
