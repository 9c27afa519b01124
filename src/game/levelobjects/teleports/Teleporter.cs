using Engine;
using Engine.Physics;
using Tavorel.Platformer.Actor;

namespace Tavorel.Platformer;

/// <summary>A simple teleport trigger: while a mover stands in it, every physics step it fires <see cref="OnTeleport"/>
/// (which sends the mover on) and shows <see cref="enabledPart"/>. A mover that arrives standing still (it came by
/// teleport) is let be until it has left once, so a pair of these never sends it back and forth.</summary>
public sealed class Teleporter : Component
{
    public SceneObject? enabledPart;
    [NotData] public bool waitUntilLeave;
    public EventHook OnTeleport = new();

    /// <summary>The mover inside.</summary>
    [NotData] public KinematicActor? actor;

    static KinematicActor? MoverOf(Collider other)
    {
        var body = other.attachedRigidbody;
        return (body != null ? body.GetComponent<KinematicActor>() : null) ?? other.GetComponent<KinematicActor>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var mover = MoverOf(other);
        if (mover == null) return;
        actor = mover;
        // Exactly zero: placed here by a teleport, not walked in.
        if (mover.velocity == System.Numerics.Vector3.Zero) waitUntilLeave = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (MoverOf(other) == null) return;
        actor = null;
        waitUntilLeave = false;
    }

    protected override void FixedUpdate()
    {
        if (actor == null || waitUntilLeave) return;
        if (!actor.IsAlive()) { actor = null; return; }
        if (enabledPart != null) enabledPart.SetActive(true);
        OnTeleport.Invoke();
    }
}
