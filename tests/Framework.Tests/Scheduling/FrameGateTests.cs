/*
 * Checks on which frames a gate's CanRun is true, given its interval and offset, and how
 * behaviours pick their own offset. OpenFrames steps the runtime and samples the gate after each
 * frame. The behaviour tests set the interval while the object is inactive, because the phase is
 * picked on activation.
 */
using Engine;
using Ombrix.Scheduling;

namespace Framework.Tests.Scheduling;

public sealed class FrameGateTests : EngineTest
{
    static int[] OpenFrames(IScheduler gate, Runtime rt, int frames)
    {
        var open = new List<int>();
        for (int i = 0; i < frames; i++)
        {
            rt.Frame(1 / 60f);
            if (gate.CanRun) open.Add(Time.FrameCount);
        }
        return open.ToArray();
    }

    /// <summary>
    /// The expected frames are those where frame plus offset divides by the interval: with (3, 1),
    /// 2 + 1 = 3, 5 + 1 = 6 and 8 + 1 = 9.
    /// </summary>
    [Theory]
    [InlineData(3, 1, new[] { 2, 5, 8 })]
    [InlineData(3, 0, new[] { 3, 6, 9 })]
    [InlineData(1, 0, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 })]
    [InlineData(0, 0, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 })]   // an unset interval never closes the gate
    public void A_gate_opens_on_every_nth_frame_at_its_phase(int interval, int offset, int[] expected)
    {
        var gate = new FrameSchedulerOptions { frameInterval = interval, frameOffset = offset };
        Assert.Equal(expected, OpenFrames(gate, rt, 9));
    }

    [Fact]
    public void Gates_with_the_same_interval_get_their_own_phase_and_each_opens_every_nth_frame()
    {
        const int interval = 4;
        var gates = new List<FrameSchedulerBehaviour>();
        for (int i = 0; i < 24; i++)
        {
            var obj = new SceneObject("gate" + i);
            obj.SetActive(false);
            var g = obj.AddComponent<FrameSchedulerBehaviour>();
            g.schedule.frameInterval = interval;
            obj.SetActive(true);   // creation picks the phase
            gates.Add(g);
        }

        var openings = gates.Select(_ => new List<int>()).ToArray();
        for (int f = 0; f < 12; f++)
        {
            rt.Frame(1 / 60f);
            for (int i = 0; i < gates.Count; i++) if (gates[i].CanRun) openings[i].Add(Time.FrameCount);
        }

        // The upper bound is inclusive, so an offset of 4 is accepted; it means the same phase as
        // 0, hence the remainder in the next check.
        foreach (var g in gates) Assert.InRange(g.schedule.frameOffset, 0, interval);
        Assert.True(gates.Select(g => g.schedule.frameOffset % interval).Distinct().Count() >= 3);
        foreach (var o in openings)
        {
            // Twelve frames hold three full intervals of four, whatever the phase.
            Assert.Equal(3, o.Count);
            Assert.Equal(interval, o[1] - o[0]);
            Assert.Equal(interval, o[2] - o[1]);
        }
    }

    /// <summary>
    /// Creates and activates one gate and returns the offset it got. The object stays in the scene,
    /// so later gates are made among earlier ones.
    /// </summary>
    static int PhaseOf(string name, System.Numerics.Vector3 at, int interval)
    {
        var obj = new SceneObject(name);
        obj.SetActive(false);
        obj.Transform.Position = at;
        var g = obj.AddComponent<FrameSchedulerBehaviour>();
        g.schedule.frameInterval = interval;
        obj.SetActive(true);
        return g.schedule.frameOffset;
    }

    [Fact]
    public void A_gates_phase_is_its_own_whatever_gates_were_made_before_it()
    {
        // Regression: the phases came from one random sequence for the whole process, so the second visit of a level
        // (and a replay run after other levels) thought on other frames than the first, and played differently.
        var at = new System.Numerics.Vector3(-28, 0.05f, 45);
        int first = PhaseOf("Wanderer1", at, 7);
        // Thirteen other gates in between would move a shared sequence on, so an equal result
        // shows that the phase does not depend on how many were made.
        for (int i = 0; i < 13; i++) PhaseOf("other" + i, new System.Numerics.Vector3(i, 0, 0), 7);
        Assert.Equal(first, PhaseOf("Wanderer1", at, 7));
    }
}
