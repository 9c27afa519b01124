using Engine;
using Engine.Physics;

namespace Tavorel.Platformer;

/// <summary>A killing surface: any loose physics object that touches it is ended (its "kill" event), however softly.</summary>
public class PhysicsKiller : Component
{
    protected override void OnCollisionEnter(Collision collision)
        => collision.Object.GetComponent<PhysicsObject_InteractionEvents>()?.Kill();
}
