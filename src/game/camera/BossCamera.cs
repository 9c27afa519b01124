using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.CameraRig;

namespace Tavorel.Platformer;

/// <summary>The camera of a boss arena: it stands a set distance behind Pib on the line from the boss through him, so
/// that he is seen with the boss beyond him; higher and further out the further Pib is from the arena's centre, and its
/// virtual camera's aim shifts with the same blend.</summary>
public class BossCamera : Component
{
    // ---- references (level data) ----
    public Transform? boss;
    public Transform? player;
    public Transform? centerPoint;
    /// <summary>The rig camera that shows this view (its aim offset is set here).</summary>
    public PlacedCamera? vCam;

    // ---- tuning (level data) ----
    public float distanceFromPlayer = 6f, distanceFromPlayerMax = 9f;
    public float camHeight = 2f, camHeightMax = 4f;
    /// <summary>Rate of the camera's move to its place.</summary>
    public float camSpeed = 5f;
    /// <summary>Rate at which distance, height and aim follow the blend.</summary>
    public float lerpSpeed = 3f;
    /// <summary>The blend (0 near the centre .. 1 far out) by Pib's distance from the arena's centre.</summary>
    public AnimationCurve camLerpCurve = AnimationCurve.Linear(0, 0, 10, 1);
    public Vector3 trackedOffset, trackedOffsetMax;

    // ---- state ----
    [NotData] public float currentDistance, currentHeight;
    [NotData] public Vector3 currentOffset;

    protected override void Awake()
    {
        currentDistance = distanceFromPlayer;
        currentHeight = camHeight;
        currentOffset = trackedOffset;
    }

    protected override void Update()
    {
        if (player == null || boss == null || centerPoint == null) return;
        float dt = Time.DeltaTime;
        var pib = player.Position;

        // Distance and height follow the curve as it is; the aim only within 0..1.
        float a = camLerpCurve.Evaluate(Vector3.Distance(pib, centerPoint.Position));
        float wantDistance = Mathx.LerpUnclamped(distanceFromPlayer, distanceFromPlayerMax, a);
        float wantHeight = Mathx.LerpUnclamped(camHeight, camHeightMax, a);
        var wantOffset = Vector3.Lerp(trackedOffset, trackedOffsetMax, Mathx.Clamp01(a));

        float k = Mathx.Clamp01(dt * lerpSpeed);
        currentDistance += (wantDistance - currentDistance) * k;
        currentHeight += (wantHeight - currentHeight) * k;
        currentOffset = Vector3.Lerp(currentOffset, wantOffset, k);
        if (vCam != null) vCam.trackedOffset = currentOffset;

        // Behind Pib, away from the boss. (Placed on the boss's side instead, the camera would face Pib with the boss
        // behind it, and pushing the stick forward would walk him away from the fight.)
        var n = (boss.Position - pib).Normalized();
        var goal = pib - n * currentDistance + Vector3.UnitY * currentHeight;
        Transform.Position = Mathx.Lerp(Transform.Position, goal, Mathx.Clamp01(dt * camSpeed));
    }
}
