using System.Numerics;
using Engine;
using Engine.Physics;

namespace Tavorel.Platformer.Interaction;

/// <summary>A damage volume: hurts what enters it with <see cref="damageType"/>. An actor blinking invulnerable is
/// not hurt; its health re-arms its collider when the blinking ends, so standing in the volume hurts again.</summary>
public class TriggerDamage : TriggerInteractable
{
    /// <summary>Objects with these tags are never hurt.</summary>
    public string[] ignoredTags = Array.Empty<string>();
    public int damage = 1;
    public HealthBase.DamageType damageType;
    public Vector3 damagePositionOffset;
    /// <summary>When set, the hit comes from the point of this collider nearest the target.</summary>
    public Collider? triggerReference;

    protected bool Ignored(SceneObject target) => Array.IndexOf(ignoredTags, target.Tag) >= 0;

    public override bool Interact(IInteractor interactor)
    {
        if (!CanInteract() || Ignored(interactor._gameObject)) return false;
        interactor.TakeDamage(Transform.Position + damagePositionOffset, damageType, false);
        return true;
    }

    public override bool Interact(HealthBase healthBase, Vector3 fromPoint)
    {
        if (!CanInteract() || Ignored(healthBase.Object)) return false;
        var hitPoint = triggerReference != null ? triggerReference.ClosestPoint(healthBase.Transform.Position) : fromPoint;
        healthBase.Damage(damage, hitPoint, damageType, 1f, true);
        OnInteract.Invoke();
        Log.Info("Has Interacted With: ", Object.Name, this);
        return true;
    }
}
