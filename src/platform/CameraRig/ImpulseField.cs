using System.Numerics;

namespace Engine.CameraRig;

/// <summary>The shape of one shake over time: it swells over the attack, holds, then dies away over the decay.</summary>
public struct ImpulseShape
{
    /// <summary>Units of camera displacement per unit of impulse velocity at full strength.</summary>
    public float amplitudeGain;
    /// <summary>Degrees of camera tilt per unit of impulse velocity at full strength.</summary>
    public float rotationGain;
    /// <summary>Oscillations per second.</summary>
    public float frequency;
    public float attackTime, sustainTime, decayTime;

    public readonly float Duration => MathF.Max(0, attackTime) + MathF.Max(0, sustainTime) + MathF.Max(0, decayTime);

    /// <summary>Strength 0..1 at <paramref name="age"/> seconds.</summary>
    public readonly float Envelope(float age)
    {
        if (age < 0) return 0;
        float a = MathF.Max(0, attackTime), s = MathF.Max(0, sustainTime), d = MathF.Max(0, decayTime);
        if (age < a) { float u = age / a; return u * u * (3 - 2 * u); }
        age -= a;
        if (age < s) return 1;
        age -= s;
        if (age >= d) return 0;
        float left = 1 - age / d;
        return left * left;
    }
}

/// <summary>The shakes going on in the world. Sources add events; listeners read the sum for their channels.
/// A fixed pool: no allocation per shake, and when it is full the oldest shake makes room.</summary>
public sealed class ImpulseField
{
    public const int Capacity = 32;

    struct ImpulseEvent
    {
        public Vector3 velocity;
        public ImpulseShape shape;
        public int channel;
        public float age;
        public Vector3 phase, tiltPhase;
    }

    readonly ImpulseEvent[] events = new ImpulseEvent[Capacity];
    int count, seed;

    /// <summary>Shakes still under way.</summary>
    public int ActiveCount => count;

    /// <summary>Starts a shake of <paramref name="velocity"/> (direction and strength) on the channels in <paramref name="channel"/>.</summary>
    public void Add(Vector3 velocity, in ImpulseShape shape, int channel)
    {
        if (!velocity.IsFinite() || shape.Duration <= 0) return;
        int slot = count < Capacity ? count++ : Oldest();
        seed++;
        events[slot] = new ImpulseEvent
        {
            velocity = velocity,
            shape = shape,
            channel = channel,
            age = 0,
            // Fixed phases per shake, so the axes do not move in step and runs repeat exactly.
            phase = new Vector3(Phase(seed, 1), Phase(seed, 2), Phase(seed, 3)),
            tiltPhase = new Vector3(Phase(seed, 4), Phase(seed, 5), Phase(seed, 6)),
        };
    }

    /// <summary>Ends every shake at once.</summary>
    public void Clear() => count = 0;

    internal void Advance(float dt)
    {
        if (dt <= 0) return;
        for (int i = count - 1; i >= 0; i--)
        {
            events[i].age += dt;
            if (events[i].age >= events[i].shape.Duration) events[i] = events[--count];
        }
    }

    /// <summary>The summed displacement (world units) and tilt (Euler degrees) of the shakes on <paramref name="channelMask"/>.</summary>
    public void Sample(int channelMask, out Vector3 displacement, out Vector3 tilt)
    {
        displacement = tilt = Vector3.Zero;
        for (int i = 0; i < count; i++)
        {
            ref var e = ref events[i];
            if ((e.channel & channelMask) == 0) continue;
            float env = e.shape.Envelope(e.age);
            if (env <= 0) continue;
            float w = MathF.Tau * e.shape.frequency * e.age;
            var wave = new Vector3(Wave(w, e.phase.X), Wave(w, e.phase.Y), Wave(w, e.phase.Z));
            var tiltWave = new Vector3(Wave(w, e.tiltPhase.X), Wave(w, e.tiltPhase.Y), Wave(w, e.tiltPhase.Z));
            displacement += e.velocity * wave * (e.shape.amplitudeGain * env);
            // Pitch follows the vertical push, yaw the sideways one, roll the push along z.
            tilt += new Vector3(e.velocity.Y, e.velocity.X, e.velocity.Z) * tiltWave * (e.shape.rotationGain * env);
        }
    }

    int Oldest()
    {
        int oldest = 0;
        for (int i = 1; i < count; i++) if (events[i].age > events[oldest].age) oldest = i;
        return oldest;
    }

    // Two sines at unrelated frequencies read as a rough shake rather than a hum.
    static float Wave(float w, float phase) => 0.7f * MathF.Sin(w + phase) + 0.3f * MathF.Sin(2.31f * w + 1.7f * phase);

    static float Phase(int seed, int axis)
    {
        uint h = (uint)(seed * 73856093) ^ (uint)(axis * 19349663);
        h ^= h >> 13; h *= 0x5bd1e995; h ^= h >> 15;
        return h / (float)uint.MaxValue * MathF.Tau;
    }
}
