using Engine;
using Engine.Audio;

namespace Tavorel.Platformer.Interaction;

/// <summary>Runs a spike trap's sets in turn: after <see cref="offsetTime"/>, each set starts its cycle
/// <see cref="timeBetweenSpikes"/> after the one before, then the round starts over (waiting the offset again). A
/// set's cycle pokes its spikes up as a warning, after <see cref="warningTime"/> raises them for
/// <see cref="timeUp"/>, then sinks them. Cycles of successive sets overlap when the sets follow each other faster
/// than a cycle lasts.</summary>
public class SpikeController : Component
{
    public sealed class SpikeSet
    {
        public Spikes[] spikeSet = Array.Empty<Spikes>();
    }

    /// <summary>Seconds a set warns before it strikes.</summary>
    public float warningTime = 1f;
    /// <summary>Seconds a set stays up.</summary>
    public float timeUp = 1f;
    public float timeBetweenSpikes = 1f;
    public float offsetTime;
    /// <summary>Plays as a set strikes and again as it sinks.</summary>
    public AudioSource? aud;
    public SpikeSet[] spikeSets = Array.Empty<SpikeSet>();

    /// <summary>A running cycle of one set: when it strikes and when it sinks (game time).</summary>
    struct Cycle
    {
        public int set;
        public double upAt, downAt;
        public bool up;
    }

    // Timers in place of a routine per cycle: a round starts a cycle for every set, and a routine each time would
    // be garbage every few seconds for as long as the level runs.
    readonly List<Cycle> cycles = new(8);
    double nextStart;
    int nextSet;

    /// <summary>Set starts handled in one frame at most, so zero times cannot hang the frame.</summary>
    const int MaxStartsPerFrame = 64;

    protected override void OnEnable()
    {
        cycles.Clear();
        nextSet = 0;
        nextStart = Time.GameTimeDouble + offsetTime;
    }

    protected override void OnDisable() => cycles.Clear();

    protected override void Update()
    {
        double now = Time.GameTimeDouble;
        for (int n = 0; n < MaxStartsPerFrame && spikeSets.Length > 0 && now >= nextStart; n++)
        {
            StartCycle(nextSet, nextStart);
            nextStart += timeBetweenSpikes;
            if (++nextSet >= spikeSets.Length)
            {
                nextSet = 0;
                nextStart += offsetTime;
            }
        }
        for (int i = cycles.Count - 1; i >= 0; i--)
        {
            var c = cycles[i];
            if (!c.up && now >= c.upAt)
            {
                Switch(c.set, SpikeState.Up);
                c.up = true;
                cycles[i] = c;
            }
            if (c.up && now >= c.downAt)
            {
                Switch(c.set, SpikeState.Down);
                cycles.RemoveAt(i);
            }
        }
    }

    void StartCycle(int set, double at)
    {
        Switch(set, SpikeState.Peek, sound: false);
        cycles.Add(new Cycle { set = set, upAt = at + warningTime, downAt = at + warningTime + timeUp });
    }

    void Switch(int set, SpikeState state, bool sound = true)
    {
        var spikes = spikeSets[set]?.spikeSet;
        if (spikes != null)
            for (int i = 0; i < spikes.Length; i++) spikes[i]?.SwitchSpikes(state);
        if (sound) aud?.Play();
    }
}
