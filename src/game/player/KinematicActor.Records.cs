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

        /// <summary>The copy kept as the previous ground: references and normal; multipliers 1, no angle modifier.</summary>
        public Ground CopyForHistory() => new()
        {
            groundObject = groundObject,
            normal = normal,
            rigidbody = rigidbody,
            interpolatedTransform = interpolatedTransform,
            standOnInteractable = standOnInteractable,
            tredmill = tredmill,
        };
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
