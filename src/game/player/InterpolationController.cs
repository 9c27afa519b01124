using Engine;

namespace Tavorel.Platformer.Actor;

/// <summary>One per scene: remembers the engine time of the last two fixed steps and publishes how far the
/// current frame lies between them, for every interpolated transform to blend by.</summary>
[ExecutionOrder(-1000)]
public sealed class InterpolationController : Component
{
    readonly float[] m_lastStepTimes = new float[2];
    int m_newTimeIndex;
    static float m_interpolationFactor = 1f;

    /// <summary>0 draws the older simulated pose, 1 the newer.</summary>
    public static float InterpolationFactor => m_interpolationFactor;

    protected override void Awake()
    {
        m_lastStepTimes[0] = m_lastStepTimes[1] = Time.FixedTime;
        m_interpolationFactor = 1f;
    }

    protected override void FixedUpdate()
    {
        m_newTimeIndex = 1 - m_newTimeIndex;
        m_lastStepTimes[m_newTimeIndex] = Time.FixedTime;
    }

    protected override void Update()
    {
        float newer = m_lastStepTimes[m_newTimeIndex];
        float older = m_lastStepTimes[1 - m_newTimeIndex];
        m_interpolationFactor = newer != older ? (Time.GameTime - newer) / (newer - older) : 1f;
    }
}
