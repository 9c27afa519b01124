using System.Numerics;
using Engine;

namespace Tavorel.Platformer.Actor;

/// <summary>Draws an object moved in the fixed step between its last two simulated poses, and measures how fast
/// the drawn pose moves (movers read this to carry actors standing on it).</summary>
[ExecutionOrder(-900)]
public sealed class InterpolatedTransform : Component
{
    public struct TransformData
    {
        public Vector3 position;
        public Quaternion rotation;
        public Vector3 scale;
    }

    readonly TransformData[] m_lastTransforms = new TransformData[2];
    int m_newTransformIndex;

    [NotData] public Vector3 OldPosition;
    /// <summary>World displacement of the drawn pose over the last frame per second.</summary>
    [NotData] public Vector3 projectedVelocity;
    /// <summary>Change of the drawn rotation's Euler angles over the last frame, degrees per second, per axis (each wrapped
    /// to the short way). Worked out when read: only movers standing on the object read it, and the two Euler
    /// conversions it takes were most of the frame's cost of every turning enemy.</summary>
    public Vector3 projectedAngularVelocity
    {
        get
        {
            if (!turning) return Vector3.Zero;
            if (!angularReady)
            {
                var before = EulerOf(turnedFrom);   // first: the last "now" converted is this turn's "before"
                var now = EulerOf(turnedTo);
                angularVelocity = new Vector3(
                    Mathx.DeltaAngle(before.X, now.X), Mathx.DeltaAngle(before.Y, now.Y), Mathx.DeltaAngle(before.Z, now.Z)) / turnSeconds;
                angularReady = true;
            }
            return angularVelocity;
        }
    }
    [NotData] public Vector3 previousPosition;
    [NotData] public Quaternion previousRot = Quaternion.Identity;

    protected override void OnEnable() => ForgetPreviousTransforms();

    /// <summary>Drops the history so the object is drawn where it is (teleports, grabs).</summary>
    public void ForgetPreviousTransforms()
    {
        var t = Transform;
        var now = new TransformData { position = t.LocalPosition, rotation = t.LocalRotation, scale = t.LocalScale };
        m_lastTransforms[0] = now;
        m_lastTransforms[1] = now;
        m_newTransformIndex = 0;
        previousPosition = t.Position;
        previousRot = t.Rotation;
    }

    public int OldTransformIndex() => m_newTransformIndex == 0 ? 1 : 0;

    /// <summary>Before the movers: simulation goes on from the simulated pose, not the blended one drawn last frame.</summary>
    protected override void FixedUpdate()
    {
        ref var newest = ref m_lastTransforms[m_newTransformIndex];
        Transform.SetLocalPositionAndRotation(newest.position, newest.rotation);
        Transform.LocalScale = newest.scale;
    }

    /// <summary>After the movers (called by the updater).</summary>
    public void RecordSimulatedPose()
    {
        m_newTransformIndex = OldTransformIndex();
        var t = Transform;
        m_lastTransforms[m_newTransformIndex] = new TransformData { position = t.LocalPosition, rotation = t.LocalRotation, scale = t.LocalScale };
    }

    protected override void Update()
    {
        var t = Transform;
        OldPosition = t.Position;
        float k = Mathx.Clamp01(InterpolationController.InterpolationFactor);
        ref var newer = ref m_lastTransforms[m_newTransformIndex];
        ref var older = ref m_lastTransforms[OldTransformIndex()];
        t.SetLocalPositionAndRotation(Vector3.Lerp(older.position, newer.position, k), Quaternion.Slerp(older.rotation, newer.rotation, k));
        t.LocalScale = Vector3.Lerp(older.scale, newer.scale, k);

        float dt = Time.DeltaTime;
        var pos = t.Position;
        var rot = t.Rotation;
        if (dt > 0)
        {
            projectedVelocity = (pos - previousPosition) / dt;
            // The turn of this frame, for projectedAngularVelocity; no turn, no angles to compare.
            turning = rot != previousRot;
            if (turning)
            {
                turnedFrom = previousRot;
                turnedTo = rot;
                turnSeconds = dt;
                angularReady = false;
            }
        }
        previousPosition = pos;
        previousRot = rot;
    }

    bool turning, angularReady;
    Quaternion turnedFrom, turnedTo;
    float turnSeconds;
    Vector3 angularVelocity;

    /// <summary>Each axis's change is wrapped into (-180, 180]: a turn from 359 to 1 degree is +2, not -358, which
    /// would fling an actor off a platform as it crosses 360. The angles of the last rotation converted are kept:
    /// a turning platform's "before" is the "now" of the frame before.</summary>
    Vector3 EulerOf(Quaternion q)
    {
        if (q == eulerOfRotation) return previousEuler;
        previousEuler = Mathx.ToEuler(q);
        eulerOfRotation = q;
        return previousEuler;
    }

    /// <summary>The Euler angles of <see cref="eulerOfRotation"/>, the rotation last converted.</summary>
    Vector3 previousEuler;
    Quaternion eulerOfRotation = new(float.NaN, 0, 0, 0);
}
