using System.Numerics;
using Engine;
using Engine.Physics;
using Tavorel.Platformer.Interaction;

namespace Tavorel.Platformer;

/// <summary>A blast: once, when it starts, everything with a health within <see cref="radius"/> takes explosive
/// damage (a target is hit once for each of its colliders in reach), and the camera shakes hard.</summary>
public class Explosion : Component
{
    /// <summary>Units.</summary>
    public float radius = 3f;
    public int damage = 1;
    /// <summary>Off: enemies (actors that are not Pib) are spared; Pib and breakable things still are not.</summary>
    public bool damagesEnemies = true;

    /// <summary>Power of the push a hit gives (15 units per second per unit of power).</summary>
    public const float PropulsionPower = 2f;
    /// <summary>A blast reaches at most this many colliders; one buffer serves every explosion.</summary>
    const int MaxColliders = 64;
    static readonly Collider[] buffer = new Collider[MaxColliders];

    protected override void Start() => Explode();

    void Explode()
    {
        var centre = Transform.Position;
        int count = Physics.OverlapSphereNonAlloc(centre, radius, buffer, Physics.AllLayers);
        for (int i = 0; i < count; i++)
        {
            var c = buffer[i];
            buffer[i] = null!;
            if (c == null || c.IsDestroyed) continue;
            var health = c.Object.GetComponent<HealthBase>();
            if (health == null) continue;
            if (!damagesEnemies && c.Object.GetComponent<IInteractor>() is { isPlayer: false }) continue;
            health.Damage(damage, centre, HealthBase.DamageType.Explosive, PropulsionPower, false);
        }
        GameController.Instance?.ShakeCameraHard();
    }
}
