namespace Engine.Physics;

/// <summary>Base of the collider components. (The physics layer fills this in.)</summary>
public abstract class Collider : Component
{
    public bool isTrigger;
}
