namespace Tavorel.Platformer.Interaction;

/// <summary>Reacts when an actor's head strikes it from below.</summary>
public class HeadStrikeInteractable : Interactable { }

/// <summary>Reacts when an actor's mover touches it as a wall.</summary>
public class WallInteractable : Interactable { }

/// <summary>Reacts while an actor stands on it: started on arrival, finished on leaving.</summary>
public class StandOnInteractable : Interactable { }
