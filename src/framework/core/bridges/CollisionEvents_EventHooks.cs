using Engine;
using Engine.Physics;

namespace Ombrix.Core;

/// <summary>Raises <see cref="OnEnter"/> and <see cref="OnExit"/> on each collision start and end of the
/// <see cref="CollisionEvents"/> on its object (trigger contacts are not forwarded).</summary>
public sealed class CollisionEvents_EventHooks : Component
{
    [NotData] public CollisionEvents? collisionEvents;
    public EventHook OnEnter = new();
    public EventHook OnExit = new();

    protected override void Start()
    {
        collisionEvents = GetComponent<CollisionEvents>();
        if (collisionEvents == null) return;
        collisionEvents.CollisionEntered += Entered;
        collisionEvents.CollisionExited += Exited;
    }

    protected override void OnDestroy()
    {
        if (collisionEvents == null) return;
        collisionEvents.CollisionEntered -= Entered;
        collisionEvents.CollisionExited -= Exited;
    }

    void Entered(object sender, Collision c) => OnEnter.Invoke();
    void Exited(object sender, Collision c) => OnExit.Invoke();
}
