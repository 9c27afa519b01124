using System.Collections;
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Tavorel.Platformer;

/// <summary>Grows a fresh exploding cactus in place after the old one is used up: its child, a loose physics object,
/// goes back to where it stood and grows from nothing over a second.</summary>
public class CactoboomController : Component
{
    /// <summary>The cactus: a child carrying a <see cref="PhysicsObjectStrikeInteractable"/>.</summary>
    public SceneObject? cactoBoomChild;

    /// <summary>Seconds before the new cactus starts to grow, and of the growth.</summary>
    public const float RespawnDelay = 1f, GrowSeconds = 1f;
    /// <summary>The cactus becomes solid again halfway through its growth.</summary>
    public const float SolidWhenLeft = 0.5f;

    [NotData] Vector3 childPosition, childScale;
    [NotData] Quaternion childRotation = Quaternion.Identity;

    protected override void Awake()
    {
        if (cactoBoomChild == null) return;
        var t = cactoBoomChild.Transform;
        childPosition = t.LocalPosition;
        childRotation = t.LocalRotation;
        childScale = t.LocalScale;
    }

    /// <summary>Grows the cactus back (for hooks, typically after it exploded).</summary>
    public void RespawnCacto()
    {
        if (cactoBoomChild == null) return;
        StopRoutine(nameof(Respawn));
        StartRoutine(nameof(Respawn), Respawn());
    }

    IEnumerator Respawn()
    {
        yield return new WaitSeconds(RespawnDelay);
        var child = cactoBoomChild!;
        if (!child.IsAlive()) yield break;
        var t = child.Transform;
        var body = child.GetComponent<Rigidbody>();
        var strike = child.GetComponent<PhysicsObjectStrikeInteractable>();
        var collider = child.GetComponent<Collider>();
        if (body != null) body.isKinematic = true;
        t.SetLocalPositionAndRotation(childPosition, childRotation);
        t.LocalScale = Vector3.Zero;
        strike?.Reset();
        if (strike == null) child.SetActive(true);
        if (collider != null) collider.Enabled = false;

        float timer = GrowSeconds;
        bool solid = false;
        while (timer > 0)
        {
            timer -= Time.DeltaTime;
            t.LocalScale = Vector3.Lerp(Vector3.Zero, childScale, Mathx.Clamp01(1f - timer / GrowSeconds));
            if (!solid && timer < SolidWhenLeft && collider != null)
            {
                collider.Enabled = true;
                solid = true;
            }
            yield return null;
        }
        t.LocalScale = childScale;
        strike?.TurnOn();
        if (collider != null) collider.Enabled = true;
    }
}
