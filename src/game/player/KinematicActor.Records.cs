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

        /// <summary>Takes the state on: its gravity and friction to the mover, its speeds and turn rate to the machine.</summary>
        public void ApplyTo(KinematicActor? actor, CharacterMachineBase? machine)
        {
            if (actor != null)
            {
                actor.currentState = name;
                actor.gravity = gravity;
                actor.groundFriction = groundFriction;
                actor.airFriction = airFriction;
            }
            if (machine != null)
            {
                machine.groundAcceleration = groundAcceleration;
                machine.airAcceleration = airAcceleration;
                machine.maxSpeedFromInput = maxSpeed;
                machine.maxFall = maxFallSpeed;
                machine.rotationSpeed = rotationSpeed;
            }
        }
    }
}

public partial class KinematicActor
{
    /// <summary>The working values of one step: where it started and where it plans to end, its time, the grounding
    /// passes' bookkeeping, the probe and fallback hits, and the capsule as last placed. Begun afresh by every step and
    /// handed by reference to each stage, so that nothing of it outlives the step unnoticed. (Between steps it holds
    /// the last step's values, which a placement such as <see cref="ForcePosition"/> works on.)</summary>
    struct StepScratch
    {
        /// <summary>The planned position, and the position at the step's start.</summary>
        public Vector3 nextPos, previousPos;
        /// <summary>Fixed step × the game's time scale, seconds.</summary>
        public float stepTime;
        /// <summary>Grounded at the start of the step.</summary>
        public bool wasGrounded;
        /// <summary>The last-resort fallback fired this step (the next grounding treats any hit as walkable).</summary>
        public bool finalPushback;
        public bool firstGroundingPass, newGroundCollision;
        /// <summary>Grounded onto new walkable ground (in the step, or by a placement since the last one).</summary>
        public bool landed;
        /// <summary>Colliders the latest depenetration pushed against (the first grounding pass of a step still sees
        /// the last step's count).</summary>
        public int pushBacks;
        /// <summary>How far below the capsule ground is searched, then the gap to the ground found, units.</summary>
        public float groundCheckDistance;
        /// <summary>The wide and narrow ground probes and the fallback sweep.</summary>
        public RaycastHit hit, hit2, lastResortHit;
        /// <summary>The capsule's world centre and the centre of its top sphere, as last placed.</summary>
        public Vector3 capsuleCenter, capsulePoint1;
    }

    /// <summary>What a step found, renewed by every step: a reader sees the latest step's news, and nobody clears it for
    /// the others.</summary>
    /// <param name="Landed">Grounded onto new walkable ground during the step (or by a placement just before it).</param>
    /// <param name="PushBacks">Colliders the step's depenetration pushed against.</param>
    /// <param name="LastResort">The step could not push the actor out and put it back where the step began.</param>
    public readonly record struct StepResult(bool Landed, int PushBacks, bool LastResort);
}
