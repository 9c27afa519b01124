using System.Numerics;
using Engine;
using Engine.Physics;
using Tavorel.Platformer.Interaction;

namespace Tavorel.Platformer.Actor;

public partial class KinematicActor
{
    /// <summary>What the actor stands on; never null (an empty record when airborne).</summary>
    public sealed class Ground
    {
        public SceneObject? groundObject;
        public Vector3 normal;
        public Rigidbody? rigidbody;
        public InterpolatedTransform? interpolatedTransform;
        public float frictionMultiplier = 1f;
        public float accelerationMultipler = 1f;
        public float inheritanceMultiplier = 1f;
        public StandOnInteractable? standOnInteractable;
        public GroundMaxAngleModifier? maxAngleModifier;
        public TredmillPlat? tredmill;

        public void Clear()
        {
            groundObject = null;
            normal = Vector3.Zero;
            rigidbody = null;
            interpolatedTransform = null;
            frictionMultiplier = accelerationMultipler = inheritanceMultiplier = 1f;
            standOnInteractable = null;
            maxAngleModifier = null;
            tredmill = null;
        }

        /// <summary>Makes <paramref name="into"/> the copy kept as the previous ground: references and normal;
        /// multipliers 1, no angle modifier. Filled in place: a new record per ground change was garbage every landing.</summary>
        public void CopyForHistory(Ground into)
        {
            into.Clear();
            into.groundObject = groundObject;
            into.normal = normal;
            into.rigidbody = rigidbody;
            into.interpolatedTransform = interpolatedTransform;
            into.standOnInteractable = standOnInteractable;
            into.tredmill = tredmill;
        }
    }

    /// <summary>A named jump: vertical speed and horizontal boost.</summary>
    public struct JumpProfile
    {
        public string name;
        public float verticalSpeed;
        public float horizontalBoost;
    }

    /// <summary>A movement state: gravity and the tuning its machine adopts while in it.</summary>
    public sealed class State
    {
        public string name = "";
        public Vector3 gravity;
        public float maxSpeed;
        public float groundAcceleration;
        public float airAcceleration;
        public float groundFriction;
        public float airFriction;
        public float maxFallSpeed = 20f;
        public float rotationSpeed = 15f;
    }
}
