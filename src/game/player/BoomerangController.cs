using System.Numerics;
using Engine;

namespace Tavorel.Platformer;

/// <summary>The boomerang power-up's entry point as Pib's machine sees it: one reusable object, inactive while
/// not in flight. The flight itself belongs to the combat code; this stand-in only starts it.</summary>
public class BoomerangController : Component
{
    [NotData] public Vector3 throwDirection;

    /// <summary>Starts a throw along <paramref name="direction"/>: the object becomes active.</summary>
    public virtual void Initialize(Vector3 direction)
    {
        throwDirection = direction;
        Object.SetActive(true);
    }
}
