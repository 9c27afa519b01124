using System.Numerics;

namespace Engine.CameraRig;

/// <summary>A virtual camera that rides around its follow target on three stacked orbits. The horizontal axis is the
/// heading in degrees (0 puts the camera behind the target looking along +z, 90 looking along +x); the vertical axis
/// goes 0..1 from the bottom orbit through the middle to the top. It faces the look-at target (else the follow target).</summary>
public sealed class OrbitalCamera : VirtualCamera
{
    // ---- level data ----
    public OrbitAxis xAxis = OrbitAxis.Heading();
    public OrbitAxis yAxis = OrbitAxis.Height();
    public Orbit topRig = new(4.5f, 1.75f);
    public Orbit middleRig = new(2.5f, 3f);
    public Orbit bottomRig = new(0.4f, 1.3f);
    /// <summary>0: straight pieces between the orbits; 1: a smooth bend through the middle orbit.</summary>
    public float splineCurvature = 0.2f;
    /// <summary>Added to the look point (aims above or beside the target).</summary>
    public Vector3 trackedOffset;
    /// <summary>Seconds the followed point takes to catch up most of a move (0: none). Frame-rate independent.</summary>
    public float followDamping;
    public float lookAtDamping;
    /// <summary>On going live, take the heading and height that put this camera where the previous one was.</summary>
    public bool inheritPosition = true;
    /// <summary>The up the orbits stand on: world up, unless the game turns it (a hero walking round a small planet).</summary>
    public Vector3 worldUp = Vector3.UnitY;
    /// <summary>Seconds the orbits take to follow most of a change of <see cref="worldUp"/> (0: at once).</summary>
    public float upDamping = 0.2f;

    // ---- state ----
    Vector3 followPoint, lookPoint;
    bool snap = true;
    /// <summary>The orbits' frame: identity while they stand on world up.</summary>
    Quaternion frame = Quaternion.Identity;
    /// <summary>Back within this many degrees of world up, the frame is upright again (its twist joins the heading).</summary>
    const float UprightDegrees = 0.01f;

    // A fine enough search for the height on going live: the orbits are a few units tall.
    const int HeightSearchSteps = 64;

    /// <summary>The next pose jumps to the targets instead of catching up (after a teleport).</summary>
    public void ResetDamping() => snap = true;

    protected override void OnEnabledInRig() => snap = true;

    /// <summary>The camera's offset from the followed point at a heading (degrees) and vertical value (0..1).</summary>
    public Vector3 OrbitOffset(float heading, float vertical)
    {
        var rh = OrbitProfile.Evaluate(bottomRig, middleRig, topRig, splineCurvature, vertical);
        return Vector3.Transform(new Vector3(0, rh.Y, -rh.X), Mathx.AngleAxis(heading, Vector3.UnitY));
    }

    protected override CameraState ComputeState(float dt)
    {
        xAxis.Update(dt);
        yAxis.Update(dt);
        if (follow == null || follow.Object.IsDestroyed)
            return new CameraState(Transform.Position, Transform.Rotation, fieldOfView);

        var target = follow.Position;
        var look = (lookAt != null && !lookAt.Object.IsDestroyed ? lookAt.Position : target) + trackedOffset;
        FollowWorldUp(dt, immediate: snap);
        if (snap) { followPoint = target; lookPoint = look; snap = false; }
        else
        {
            followPoint = Damp(followPoint, target, followDamping, dt);
            lookPoint = Damp(lookPoint, look, lookAtDamping, dt);
        }

        bool upright = frame == Quaternion.Identity;
        var offset = OrbitOffset(xAxis.value, yAxis.value);
        var position = followPoint + (upright ? offset : frame.Rotate(offset));
        var toLook = lookPoint - position;
        var rotation = toLook.LengthSquared() > 1e-8f ? Mathx.LookRotation(toLook, upright ? Vector3.UnitY : frame.Rotate(Vector3.UnitY)) : Transform.Rotation;
        Transform.SetPositionAndRotation(position, rotation);
        return new CameraState(position, rotation, fieldOfView);
    }

    protected internal override void OnBecameLive(VirtualCamera? previous, in CameraState from)
    {
        if (!inheritPosition || previous == null || follow == null || follow.Object.IsDestroyed) return;
        var rel = from.Position - follow.Position;
        if (frame != Quaternion.Identity) rel = Quaternion.Conjugate(frame).Rotate(rel);
        float flat = MathF.Sqrt(rel.X * rel.X + rel.Z * rel.Z);
        // offset(θ) = (-r sin θ, h, -r cos θ), so the heading comes back from the flat direction.
        if (flat > 1e-4f) xAxis.value = MathF.Atan2(-rel.X, -rel.Z) * Mathx.Rad2Deg;

        float bestT = yAxis.value, bestD = float.PositiveInfinity;
        var want = new Vector2(flat, rel.Y);
        for (int i = 0; i <= HeightSearchSteps; i++)
        {
            float t = i / (float)HeightSearchSteps;
            float d = Vector2.DistanceSquared(OrbitProfile.Evaluate(bottomRig, middleRig, topRig, splineCurvature, t), want);
            if (d < bestD) { bestD = d; bestT = t; }
        }
        yAxis.value = bestT;
        snap = true;
    }

    /// <summary>Turns the orbits' frame towards <see cref="worldUp"/> the least way, damped over <paramref name="dt"/> (at
    /// once when <paramref name="immediate"/>). Back upright, the frame's leftover twist about world up becomes heading,
    /// so the view does not jump.</summary>
    void FollowWorldUp(float dt, bool immediate)
    {
        var want = worldUp.LengthSquared() > 1e-12f ? Vector3.Normalize(worldUp) : Vector3.UnitY;
        if (frame == Quaternion.Identity && want == Vector3.UnitY) return;
        var current = frame.Rotate(Vector3.UnitY);
        if (current != want)
        {
            var turn = Mathx.FromToRotation(current, want);
            float share = immediate || upDamping <= 0 ? 1f : dt <= 0 ? 0f : 1f - MathF.Exp(-dt / upDamping);
            frame = Quaternion.Normalize(Quaternion.Slerp(Quaternion.Identity, turn, share) * frame);
        }
        if (want == Vector3.UnitY && Mathx.Angle(frame.Rotate(Vector3.UnitY), Vector3.UnitY) < UprightDegrees)
        {
            xAxis.value += 2f * MathF.Atan2(frame.Y, frame.W) * Mathx.Rad2Deg;
            frame = Quaternion.Identity;
        }
    }

    static Vector3 Damp(Vector3 current, Vector3 target, float time, float dt)
    {
        if (time <= 0 || dt <= 0) return dt <= 0 ? current : target;
        return Vector3.Lerp(current, target, 1f - MathF.Exp(-dt / time));
    }
}
