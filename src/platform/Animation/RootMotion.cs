using System.Numerics;

namespace Engine.Animation;

// Root motion: clips move the animated object as a whole through curves on its own object ("" path) named
// "rootVelocity.x|y|z" (units per second along the object's own axes) and "rootAngularVelocity.y" (degrees per second
// about its own up). They blend like any property; each update turns the blend into this frame's motion. Velocities,
// not positions, so a looping walk needs no care where its clip wraps round.
public sealed partial class Animator
{
    /// <summary>Move and turn the object by the root motion when nothing listens to <see cref="onAnimatorMove"/>.</summary>
    public bool applyRootMotion;

    Vector3 rootVelocity;
    float rootYawRate;
    bool hasRootMotion;

    /// <summary>This update's root motion, world space (zero without root-motion curves).</summary>
    public Vector3 deltaPosition { get; private set; }
    /// <summary>This update's root turn, world space (identity without root-motion curves).</summary>
    public Quaternion deltaRotation { get; private set; } = Quaternion.Identity;
    /// <summary>The root motion's speed now, units per second in the object's own axes.</summary>
    public Vector3 RootVelocity => rootVelocity;

    /// <summary>Raised after each update of an animator whose clips have root motion; a listener takes the motion over
    /// (reading <see cref="deltaPosition"/> and <see cref="deltaRotation"/>), and the object is then not moved.</summary>
    public event Action<Animator>? onAnimatorMove;

    void MoveRoot(float dt)
    {
        if (!hasRootMotion) return;
        deltaPosition = Transform.TransformDirection(rootVelocity) * dt;
        deltaRotation = rootYawRate == 0 ? Quaternion.Identity : Mathx.AngleAxis(rootYawRate * dt, Transform.Up);
        if (onAnimatorMove != null) onAnimatorMove(this);
        else if (applyRootMotion)
        {
            Transform.Position += deltaPosition;
            if (rootYawRate != 0) Transform.Rotation = deltaRotation * Transform.Rotation;
        }
    }

    /// <summary>One component of the root motion, driven by clips like any property (it rests at 0).</summary>
    internal sealed class RootMotionProperty : AnimatedProperty
    {
        readonly Animator owner;
        readonly int axis;   // 0..2 velocity, 3 yaw rate

        RootMotionProperty(Animator owner, int axis) { this.owner = owner; this.axis = axis; }

        public static RootMotionProperty? TryCreate(Animator owner, string property)
        {
            int axis = property switch
            {
                "rootVelocity.x" => 0,
                "rootVelocity.y" => 1,
                "rootVelocity.z" => 2,
                "rootAngularVelocity.y" => 3,
                _ => -1,
            };
            if (axis < 0) return null;
            owner.hasRootMotion = true;
            return new RootMotionProperty(owner, axis);
        }

        public override float Get() => axis switch
        {
            0 => owner.rootVelocity.X,
            1 => owner.rootVelocity.Y,
            2 => owner.rootVelocity.Z,
            _ => owner.rootYawRate,
        };

        public override void Set(float value)
        {
            switch (axis)
            {
                case 0: owner.rootVelocity.X = value; break;
                case 1: owner.rootVelocity.Y = value; break;
                case 2: owner.rootVelocity.Z = value; break;
                default: owner.rootYawRate = value; break;
            }
        }
    }
}
