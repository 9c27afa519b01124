/*
 * Checks what an animator produces as it runs: event calls, state callbacks, and values written to
 * transforms, activity and component properties. Each test adds states, transitions or layers to a
 * shared controller description, then assigns it to the animator, then advances time through the
 * runtime or by Advance. Results are read from the journal, the log or the animated objects. The
 * set-up comes before the assignment because assigning the controller already enters the first
 * state.
 */
using System.Numerics;
using Engine;
using Engine.Animation;

namespace Platform.Tests.Animation;

public sealed class AnimatorOutputTests : AnimatorTestBase
{
    readonly AnimatorController ctrl = new();
    readonly AnimatorLayerData layer;
    readonly Journal journal;

    public AnimatorOutputTests()
    {
        // The base constructor has already made root, so the journal sits on the same object as
        // the animator and receives its event calls.
        journal = root.AddComponent<Journal>();
        ctrl.AddParameter("Go", AnimatorParameterType.Bool);
        layer = ctrl.AddLayer("Base");
    }

    AnimationClip Looping(float length, params float[] stepTimes)
    {
        // No curves are added, so a state using this clip animates no property and only passes
        // time and fires events.
        var clip = new AnimationClip { length = length, loop = true };
        foreach (var t in stepTimes) clip.AddEvent(t, "Step");
        return clip;
    }

    [Fact]
    public void Events_fire_once_per_loop_at_their_times()
    {
        layer.AddState("Run", Looping(1, 0.25f, 0.75f));
        animator.controller = ctrl;
        rt.RunFrames(150);   // 2.5 s: steps at 0.25, 0.75, 1.25, 1.75, 2.25
        Assert.Equal(5, journal.StepTimes.Count);
        float[] due = { 0.25f, 0.75f, 1.25f, 1.75f, 2.25f };
        // The window is one frame wide, plus a small allowance for rounding in the summed frame
        // times.
        for (int i = 0; i < due.Length; i++)
        {
            // Fired in the frame whose update passes the event's time.
            Assert.InRange(journal.StepTimes[i], due[i], due[i] + Frame + 1e-4f);
        }
    }

    [Fact]
    public void An_event_at_the_start_fires_when_the_state_begins_and_at_each_new_loop()
    {
        // An event at time 0 lies on the edge of the first update's span; a check for strictly
        // later times would miss it on entry.
        layer.AddState("Run", Looping(0.5f, 0f));
        animator.controller = ctrl;
        rt.RunFrames(60);    // loops begin at 0, 0.5
        Assert.Equal(2, journal.StepTimes.Count);
    }

    [Fact]
    public void A_long_update_fires_each_loop_it_passes()
    {
        layer.AddState("Run", Looping(0.5f, 0.25f));
        animator.controller = ctrl;
        animator.Enabled = false;
        // 1.2 s is 2.4 loops of a 0.5 s clip, so the third event, due at 1.25 s, is not reached.
        // The single call must count both earlier ones, not just the last.
        animator.Advance(1.2f);    // passes 0.25 and 0.75
        Assert.Equal(2, Journal.Lines.Count(l => l == "Step"));
    }

    [Theory]
    [InlineData(-2147483648f)]
    [InlineData(3e38f)]
    public void A_state_played_from_a_time_far_from_zero_updates_in_bounded_time(float normalizedTime)
    {
        // Far from zero, adding one loop to a float changes nothing: counting loops that way never ended.
        layer.AddState("Run", Looping(0.5f, 0.25f));
        animator.controller = ctrl;
        rt.RunFrames(1);
        animator.Play("Run", -1, normalizedTime);
        // The frames run on another thread so that an endless loop fails the Join after ten
        // seconds instead of hanging the test run; as a background thread it cannot keep the
        // process alive either.
        var frames = new Thread(() => rt.RunFrames(3)) { IsBackground = true };
        frames.Start();
        Assert.True(frames.Join(TimeSpan.FromSeconds(10)), "the animator's update did not end");
    }

    [Fact]
    public void A_clip_that_does_not_loop_fires_its_events_once()
    {
        // loop is left unset, so this also relies on clips not looping by default. The 120 frames
        // last 2 s, four times the clip's length.
        var once = new AnimationClip { length = 0.5f };
        once.AddEvent(0.4f, "Step");
        layer.AddState("Land", once);
        animator.controller = ctrl;
        rt.RunFrames(120);
        Assert.Single(journal.StepTimes);
    }

    [Fact]
    public void Events_pass_their_argument_to_methods_that_take_one()
    {
        var clip = new AnimationClip { length = 1, loop = false };
        // AddEvent returns the new event, and the receiver's parameter type decides which field is
        // passed: Say takes the string, Count the int.
        clip.AddEvent(0.1f, "Say").stringParameter = "hi";
        clip.AddEvent(0.2f, "Count").intParameter = 3;
        clip.AddEvent(0.3f, "Nobody");
        layer.AddState("Talk", clip);
        animator.controller = ctrl;
        rt.RunFrames(60);
        Assert.Equal(new[] { "Say hi", "Count 3" }, Journal.Lines);
        Assert.True(Logged("animation event 'Nobody' has no receiver"));
    }

    [Fact]
    public void State_behaviours_enter_and_exit_in_order_around_a_transition()
    {
        layer.AddState("A", Looping(1)).behaviours.Add(nameof(JournalBehaviour));
        layer.AddState("B", Looping(1)).behaviours.Add(nameof(JournalBehaviour));
        // 0.05 s is three frames of 1/60 s, which gives the three pairs of updates expected below.
        // Both states update in each of those frames, the old one first.
        layer.AddTransition("A", "B", duration: 0.05f).When("Go", ConditionMode.If);
        animator.controller = ctrl;
        rt.Frame(Frame);
        animator.SetBool("Go", true);
        rt.RunFrames(6);
        Assert.Equal(new[]
        {
            "enter A",
            "enter B",                                   // the transition begins
            "update A in transition", "update B in transition",
            "update A in transition", "update B in transition",
            "update A in transition", "update B in transition",
            "exit A",                                    // its blend is complete
        }, Journal.Lines);
    }

    [Fact]
    public void Play_exits_the_old_state_before_entering_the_new_one()
    {
        layer.AddState("A", Looping(1)).behaviours.Add(nameof(JournalBehaviour));
        layer.AddState("B", Looping(1)).behaviours.Add(nameof(JournalBehaviour));
        animator.controller = ctrl;
        animator.Play("B");
        Assert.Equal(new[] { "enter A" }, Journal.Lines);      // a request: nothing happens before the animator's update
        // Advancing by zero carries out the pending Play without moving time on.
        animator.Advance(0);
        Assert.Equal(new[] { "enter A", "exit A", "enter B" }, Journal.Lines.Take(3));
        Assert.NotNull(animator.GetBehaviour<JournalBehaviour>());
    }

    [Fact]
    public void A_blend_tree_mixes_its_two_nearest_children_by_the_parameter()
    {
        ctrl.AddParameter("Velocity", AnimatorParameterType.Float);
        // At 2, halfway between thresholds 0 and 4, y is (0 + 2) / 2 = 1. At 6 it is (2 + 10) / 2
        // = 6, and the length blends likewise to (1 + 0.5) / 2 = 0.75. Values outside the
        // thresholds, -1 and 20, take the end child alone.
        var tree = new BlendTree1D { parameter = "Velocity" };
        tree.children.Add(new BlendChild { threshold = 0, clip = Clips.Holding("stand", 0, length: 1) });
        tree.children.Add(new BlendChild { threshold = 4, clip = Clips.Holding("walk", 2, length: 1) });
        tree.children.Add(new BlendChild { threshold = 8, clip = Clips.Holding("sprint", 10, length: 0.5f) });
        layer.states.Add(new AnimatorStateData { name = "Move", blendTree = tree });
        animator.controller = ctrl;
        (float v, float y, float length)[] cases = { (-1, 0, 1), (2, 1, 1), (4, 2, 1), (6, 6, 0.75f), (20, 10, 0.5f) };
        foreach (var (v, y, length) in cases)
        {
            animator.SetFloat("Velocity", v);
            rt.Frame(Frame);
            Assert.Equal(y, body.LocalPosition.Y, 3);
            Assert.Equal(length, animator.GetCurrentAnimatorStateInfo(0).Length, 3);
        }
    }

    [Fact]
    public void Clips_drive_child_transforms_activity_and_registered_properties_and_fall_back_to_defaults()
    {
        var hat = new SceneObject("Hat");
        hat.Transform.SetParent(body, false);
        var face = body.Object.AddComponent<Face>();
        var wave = new AnimationClip { length = 1, loop = false };
        wave.AddCurve("Body", "localEulerAngles.z", AnimationCurve.Linear(0, 0, 1, 90));
        wave.AddCurve("Body", "localScale.y", AnimationCurve.Linear(0, 1, 1, 3));
        wave.AddCurve("Body/Hat", "active", AnimationCurve.Constant(0, 1, 0));
        // The part before the first dot picks the component by type name; the rest,
        // "weight.smile", is what Face.BindProperty receives.
        wave.AddCurve("Body", "Face.weight.smile", AnimationCurve.Linear(0, 0, 1, 100));
        layer.AddState("Still", Looping(1));
        layer.AddState("Wave", wave);
        layer.AddTransition("Still", "Wave").When("Go", ConditionMode.If);
        layer.AddTransition("Wave", "Still").When("Go", ConditionMode.IfNot);
        animator.controller = ctrl;

        animator.SetBool("Go", true);
        rt.Frame(Frame);
        // The frame before took the transition; 30 more bring Wave to 0.5 s, halfway along each
        // linear curve: 45 degrees, scale 2, smile 50.
        rt.RunFrames(30);
        Assert.Equal(45f, body.LocalEulerAngles.Z, 1);
        Assert.Equal(2f, body.LocalScale.Y, 2);
        Assert.False(hat.ActiveSelf);
        Assert.Equal(50f, face.Smile, 1);

        // Still has no curves of its own, so what Wave changed must return to its values from
        // before the animation rather than stay at the last pose.
        animator.SetBool("Go", false);
        rt.Frame(Frame);
        rt.Frame(Frame);
        Assert.Equal(0f, body.LocalEulerAngles.Z, 3);
        Assert.Equal(Vector3.One, body.LocalScale);
        Assert.True(hat.ActiveSelf);
        Assert.Equal(0f, face.Smile);
    }

    sealed class Face : Component, IAnimatable
    {
        public float Smile;
        /// <summary>
        /// Null tells the caller that this component has no such property; otherwise the delegates
        /// read and write Smile directly.
        /// </summary>
        public AnimatedProperty? BindProperty(string property)
            => property == "weight.smile" ? new DelegateProperty(() => Smile, v => Smile = v) : null;
    }

    [Fact]
    public void A_second_layer_overrides_the_first_by_its_weight()
    {
        layer.AddState("Low", Clips.Holding("low", 0));
        // At weight 0.5 the result is halfway from the lower layer's 0 to this layer's 4, which is
        // 2; at weight 1 the lower layer no longer shows.
        var upper = ctrl.AddLayer("Upper", 0.5f);
        upper.AddState("High", Clips.Holding("high", 4));
        animator.controller = ctrl;
        rt.Frame(Frame);
        Assert.Equal(2f, body.LocalPosition.Y, 3);
        animator.SetLayerWeight(animator.GetLayerIndex("Upper"), 1);
        rt.Frame(Frame);
        Assert.Equal(4f, body.LocalPosition.Y, 3);
    }

    [Fact]
    public void Curves_on_missing_children_or_properties_are_logged_once_and_skipped()
    {
        var clip = new AnimationClip { length = 1, loop = true };
        clip.AddCurve("Body/Nose", "localPosition.x", AnimationCurve.Linear(0, 0, 1, 1));
        clip.AddCurve("Body", "Renderer.enabled", AnimationCurve.Constant(0, 1, 0));
        // A valid curve beside the two broken ones shows that a failed binding does not stop the
        // rest of the clip.
        clip.AddCurve("Body", "localPosition.y", AnimationCurve.Constant(0, 1, 7));
        layer.AddState("Odd", clip);
        animator.controller = ctrl;
        rt.RunFrames(3);
        Assert.True(Logged("animates 'Body/Nose', which is not a child"));
        Assert.True(Logged("'Body' has no Renderer component"));
        Assert.Equal(7f, body.LocalPosition.Y);
        // Three frames ran, yet there is one error per broken curve, not one per frame.
        Assert.Equal(2, Log.Entries.Count(e => e.Level == LogLevel.Error));
    }
}
