namespace Engine.Physics;

/// <summary>Turns the pairs touching at each step into enter / stay / exit notices. (Filled in below.)</summary>
internal sealed class ContactTracker
{
    readonly PhysicsWorld owner;
    public ContactTracker(PhysicsWorld w) { owner = w; }
    public void Update() { _ = owner; }
}
