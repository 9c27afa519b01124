using System.Numerics;
using Engine;
using Engine.Physics;

namespace Tavorel.Platformer.Interaction;

/// <summary>A pit, water or lava volume: actors who enter it fall to their death; physics objects with health die.</summary>
public class FallDeathTriggerInteractable : TriggerInteractable
{
    public enum FallDeathType { Pit = 0, Water = 1, Lava = 2 }

    public FallDeathType fallDeathType;
    /// <summary>An effect (a splash) made where the actor crossed the volume's height.</summary>
    public SceneObject? objectToInstantiateAtTriggerPos;
    public float instantiateYLocalPosOffset;

    public override bool Interact(IInteractor interactor)
    {
        if (objectToInstantiateAtTriggerPos != null)
        {
            var at = interactor._gameObject.Transform.Position;
            SceneObject.Instantiate(objectToInstantiateAtTriggerPos, new Vector3(at.X, Transform.Position.Y + instantiateYLocalPosOffset, at.Z), Quaternion.Identity);
        }
        interactor.Fall(fallDeathType);
        return false;
    }

    /// <summary>Kills outright, even an invulnerable object.</summary>
    public override bool Interact(HealthBase healthBase, Vector3 fromPoint)
    {
        if (objectToInstantiateAtTriggerPos != null)
            SceneObject.Instantiate(objectToInstantiateAtTriggerPos, healthBase.Transform.Position, Quaternion.Identity);
        healthBase.invulnerable = false;
        healthBase.Damage(int.MaxValue, healthBase.Transform.Position, HealthBase.DamageType.Default, 1f, true);
        return true;
    }

    /// <summary>A loose physics object carrying a health that leaves the volume is removed.</summary>
    public override void FinishedInteract(Rigidbody rigidbody)
    {
        if (!rigidbody.isKinematic && rigidbody.GetComponentInChildren<HealthBase>() != null) SceneObject.Destroy(rigidbody.Object);
    }

    /// <summary>A loose physics object (no actor, no health) that falls out through the bottom of the volume has left
    /// the level for good: it is removed. Otherwise it would fall for ever, ever faster, until its position is too
    /// large for the physics world.</summary>
    public override void TriggerExited(Collider other)
    {
        base.TriggerExited(other);
        var body = other.attachedRigidbody;
        if (!interactableEnabled || body == null || body.isKinematic || !body.Object.IsAlive() || InteractorOf(other) != null) return;
        var volume = GetComponent<Collider>();
        if (volume == null || body.Transform.Position.Y > volume.bounds.min.Y) return;
        SceneObject.Destroy(body.Object);
    }
}
