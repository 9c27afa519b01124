using System.Collections;
using System.Numerics;
using Engine;
using Engine.Physics;
using Tavorel.Platformer.Actor;

namespace Tavorel.Platformer;

/// <summary>Keeps what the rendering camera shows sound, whichever camera placed it (the rig's virtual cameras, a follow
/// camera): at the end of every frame, after the rig has written the pose, it
/// <list type="number">
/// <item>raises the camera, up to <see cref="maxLift"/>, until it sees the ground Pib stands on or is about to land on
/// (a higher ledge otherwise shows only his head over its edge);</item>
/// <item>pulls the camera in front of the first solid thing between Pib and itself, so that it is never inside a wall,
/// under the ground or outside the level, with a ball of <see cref="clearance"/> round it kept free (the near plane
/// never cuts into a surface); it moves back out at <see cref="releaseSpeed"/> once the way is clear;</item>
/// <item>turns it to face what it faced before the correction.</item>
/// </list>
/// The rig's own state is left alone, so the correction is made afresh every frame from the pose the rig wants.</summary>
public sealed class CameraViewGuard : Component
{
    // ---- level data ----
    /// <summary>The rendering camera's transform; the main camera's when empty.</summary>
    public Transform? view;
    /// <summary>What the camera may not enter or look through at Pib. Triggers never count.</summary>
    public LayerMask obstacleLayers = LayerMask.GetMask("Default", "Ground");
    /// <summary>Radius (units) kept clear round the camera: its near plane's corners lie 0.12 from it.</summary>
    public float clearance = 0.3f;
    /// <summary>Height above Pib's feet of the point the camera must always see: inside his capsule, so always free.</summary>
    public float pivotHeight = 0.9f;
    /// <summary>Height above the ground under Pib of the point that should be in sight.</summary>
    public float groundSightHeight = 0.15f;
    /// <summary>How far below Pib's feet the ground he is over is looked for (units).</summary>
    public float groundProbe = 6f;
    public float maxLift = 4.5f;
    /// <summary>Resolution of the search for a lift that shows the ground (units).</summary>
    public float liftStep = 0.25f;
    /// <summary>Units per second the lift grows and shrinks.</summary>
    public float liftRiseSpeed = 8f, liftFallSpeed = 2f;
    /// <summary>Units per second the camera moves back out after an obstacle has passed.</summary>
    public float releaseSpeed = 6f;
    /// <summary>Pib moving further than this in one frame was put somewhere (a respawn, a teleport): the view starts afresh
    /// there instead of easing out of where he was.</summary>
    public float cutDistance = 4f;

    // ---- state ----
    [NotData] public float lift;
    [NotData] public float heldDistance = float.PositiveInfinity;
    /// <summary>The last frame's corrections (for tests and the debug view).</summary>
    [NotData] public bool pulledIn, lifted;
    Vector3 lastFeet;
    bool hasLastFeet;
    int freshFrames;   // frames left after a cut on which the camera is placed without easing
    // The rig has already placed the camera when a cut is seen; its cameras jump to Pib on the next frame.
    const int CutFrames = 2;

    protected override void OnEnable()
    {
        heldDistance = float.PositiveInfinity;
        lift = 0;
        hasLastFeet = false;
        StartRoutine(nameof(GuardEveryFrame), GuardEveryFrame());
    }

    IEnumerator GuardEveryFrame()
    {
        while (true)
        {
            yield return WaitEndOfFrame.Instance;   // after the rig has placed the camera, before the frame is drawn
            if (IsActiveAndEnabled) Guard();
        }
    }

    /// <summary>One correction of the camera's pose as it stands now.</summary>
    public void Guard()
    {
        var cam = view ?? Engine.Rendering.Camera.main?.Transform;
        var pib = CharacterMachine_Pib.Instance;
        if (cam == null || pib == null || pib.actor == null || pib.IsDestroyed) return;
        var actor = pib.actor;
        var up = actor.up;
        var feet = pib.Transform.Position;
        var pivot = feet + up * pivotHeight;
        var wanted = cam.Position;
        var rotation = cam.Rotation;
        // The game's frame time: paused, the view holds still with the rest of the game.
        float dt = Time.DeltaTime * GlobalController.timeScale;
        if (hasLastFeet && Vector3.DistanceSquared(feet, lastFeet) > cutDistance * cutDistance) Cut(pib);
        lastFeet = feet;
        hasLastFeet = true;
        if (freshFrames > 0)
        {
            freshFrames--;
            heldDistance = float.PositiveInfinity;
            lift = 0;
        }

        lift = Ease(lift, LiftToSeeGround(wanted, pivot, up), dt);
        lifted = lift > 1e-3f;
        var raised = wanted + up * lift;

        var to = raised - pivot;
        float dist = to.Length();
        if (dist < 1e-4f) return;
        var dir = to / dist;
        float free = Physics.SphereCast(pivot, clearance, dir, out var hit, dist, obstacleLayers, QueryTriggerInteraction.Ignore)
            ? hit.distance : dist;
        heldDistance = MathF.Min(free, float.IsPositiveInfinity(heldDistance) ? free : heldDistance + releaseSpeed * dt);
        pulledIn = heldDistance < dist - 1e-3f;
        var placed = pivot + dir * heldDistance;
        if (!lifted && !pulledIn) return;

        // Face what the camera faced: the point of its old view ray nearest Pib.
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var aim = wanted + forward * MathF.Max(0.5f, Vector3.Dot(pivot - wanted, forward));
        var look = aim - placed;
        cam.SetPositionAndRotation(placed, look.LengthSquared() > 1e-8f ? Mathx.LookRotation(look, Vector3.UnitY) : rotation);
    }

    /// <summary>Pib was put somewhere else: his follow point takes his height at once (a placement, not a fall), the
    /// rig's cameras jump there instead of sweeping through the level, and the view is placed afresh.</summary>
    void Cut(CharacterMachine_Pib pib)
    {
        freshFrames = CutFrames;
        pib.CameraTrackerUpdate(true);
        var rig = CameraRigController.Instance;
        if (rig == null) return;
        rig.orbitalCamera?.ResetDamping();
        rig.fixedOrbitalCamera?.ResetDamping();
        rig.modernCamera?.ResetDamping();
    }

    float Ease(float current, float target, float dt)
        => target > current ? MathF.Min(target, current + liftRiseSpeed * dt) : MathF.Max(target, current - liftFallSpeed * dt);

    /// <summary>How far the camera must rise to see the ground under Pib: 0 when it sees it already, or when there is no
    /// ground close under him (a jump over a gap shows what it shows).</summary>
    float LiftToSeeGround(Vector3 camera, Vector3 pivot, Vector3 up)
    {
        if (!Physics.Raycast(pivot, -up, out var ground, pivotHeight + groundProbe, obstacleLayers, QueryTriggerInteraction.Ignore)) return 0;
        var spot = ground.point + up * groundSightHeight;
        if (!Blocked(camera, spot)) return 0;
        for (float h = liftStep; h <= maxLift + 1e-4f; h += liftStep)
            if (!Blocked(camera + up * h, spot)) return h;
        return maxLift;
    }

    bool Blocked(Vector3 from, Vector3 to)
    {
        var d = to - from;
        float len = d.Length();
        return len > 1e-4f && Physics.Raycast(from, d / len, len, obstacleLayers, QueryTriggerInteraction.Ignore);
    }
}
