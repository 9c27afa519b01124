/*
 * Checks how the runtime turns frame times into fixed steps, how time scale affects them, and that
 * one failing component does not stop the others. StepCounter counts its steps and keeps the Time
 * values seen in the latest one. The tests drive frames by hand through Runtime, then compare
 * those values with the static Time as it stands after the frame.
 */
using Engine;

namespace Platform.Tests.Core;

public class LoopTests : IDisposable
{
    readonly Runtime rt = new();
    public LoopTests() { Log.Echo = null; }
    public void Dispose() => rt.Dispose();

    sealed class StepCounter : Component
    {
        public int steps;
        public float deltaInStep, timeInStep;
        protected internal override void FixedUpdate() { steps++; deltaInStep = Time.DeltaTime; timeInStep = Time.GameTime; }
    }

    // frame times → fixed steps run in each frame (step 0.02 s)
    [Theory]
    [InlineData(new[] { 0.02f, 0.02f, 0.02f }, new[] { 1, 1, 1 })]
    [InlineData(new[] { 0.01f, 0.01f, 0.01f, 0.01f }, new[] { 0, 1, 0, 1 })]
    [InlineData(new[] { 0.05f, 0.05f }, new[] { 2, 3 })]
    [InlineData(new[] { 1f / 60, 1f / 60, 1f / 60, 1f / 60, 1f / 60, 1f / 60 }, new[] { 0, 1, 1, 1, 1, 1 })]
    [InlineData(new[] { 5f, 0.02f }, new[] { 5, 1 })]      // a 5 s stall is clamped to 0.1 s
    [InlineData(new[] { 0f, -1f, float.NaN }, new[] { 0, 0, 0 })]
    public void The_accumulator_runs_the_fixed_steps_each_frame_owes(float[] frames, int[] expectedSteps)
    {
        var c = new SceneObject("c").AddComponent<StepCounter>();
        for (int i = 0; i < frames.Length; i++)
        {
            // Steps are counted per frame because the unspent time carries over. With two frames
            // of 0.05 s, the first runs 2 steps and keeps 0.01 s, so the second has 0.06 s to
            // spend and runs 3.
            int before = c.steps;
            rt.Frame(frames[i]);
            Assert.True(expectedSteps[i] == c.steps - before, $"frame {i}: expected {expectedSteps[i]} steps, ran {c.steps - before}");
            // Game time may lead fixed time by at most one step, and must never fall behind it,
            // even after a stall or a zero, negative or NaN frame time.
            Assert.InRange(Time.GameTime - Time.FixedTime, 0f, Time.FixedDeltaTime);
        }
    }

    [Fact]
    public void Inside_a_fixed_step_the_frame_time_is_the_step()
    {
        var c = new SceneObject("c").AddComponent<StepCounter>();
        rt.Frame(0.05f);
        Assert.Equal(0.02f, c.deltaInStep);
        // Two steps fit into 0.05 s, so the last one sees game time 0.04. After the frame,
        // DeltaTime must be back at the whole frame's 0.05.
        Assert.Equal(0.04f, c.timeInStep, 5);
        Assert.Equal(0.05f, Time.DeltaTime, 5);
        Assert.False(Time.InFixedStep);
    }

    [Fact]
    public void At_time_scale_zero_no_fixed_steps_run_and_scaled_time_stands_still()
    {
        var c = new SceneObject("c").AddComponent<StepCounter>();
        Time.TimeScale = 0;
        rt.RunFrames(30);
        Assert.Equal(0, c.steps);
        Assert.Equal(0f, Time.DeltaTime);
        Assert.Equal(0f, Time.GameTime);
        // Unscaled time and the frame count go on: 30 frames at 60 a second make half a second.
        Assert.Equal(30 / 60f, Time.UnscaledTime, 4);
        Assert.Equal(30, Time.FrameCount);
        Time.TimeScale = 0.5f;
        rt.RunFrames(60);     // half a second of scaled time: 25 steps
        Assert.Equal(25, c.steps);
    }

    sealed class Thrower : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void An_exception_in_one_component_is_logged_and_the_others_still_run()
    {
        new SceneObject("bad").AddComponent<Thrower>();
        var good = new SceneObject("good").AddComponent<StepCounter>();
        rt.RunFrames(3);
        Assert.True(good.steps > 0);
        // One throw per frame over three frames gives 3, so the failing component is still called
        // after its first exception.
        Assert.Equal(3, rt.ExceptionCount);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("boom"));
    }
}
