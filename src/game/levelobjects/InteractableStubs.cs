using Engine;

namespace Tavorel.Platformer.Interaction;

/// <summary>A pole an actor can climb; touched as a wall.</summary>
public class PoleClimbInteractable : WallInteractable
{
    public Transform? poleTop;
    public Transform? poleBottom;
}

/// <summary>A pit, water or lava volume that ends in a fall.</summary>
public class FallDeathTriggerInteractable : Interactable
{
    public enum FallDeathType { Pit = 0, Water = 1, Lava = 2 }
    public FallDeathType fallDeathType;
}

/// <summary>A ride an actor can be carried by.</summary>
public class TriggerRidable : Interactable { }
