/*
 * Drives an Animator through a controller's states and checks which state it is in after each
 * frame, whether moved by conditions, exit times, triggers, AnyState transitions or direct
 * requests. The constructor builds one layer of four states and four transitions and gives the
 * controller to the animator from the base class. Each test then sets parameters or asks for a
 * state, steps the runtime and reads Current or the state info. Tests that change the layer
 * afterwards call ctrl.Invalidate before stepping on. Two nested probe components record what the
 * animator reports before and after its own update within a frame.
 */
using Engine;
using Engine.Animation;

namespace Platform.Tests.Animation;

public sealed class AnimatorStateTests : AnimatorTestBase
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so changes one test makes to this controller
    /// or its layer do not reach the next.
    /// </summary>
    readonly AnimatorController ctrl = new();
    readonly AnimatorLayerData layer;

    public AnimatorStateTests()
    {
        ctrl.AddParameter("Run", AnimatorParameterType.Bool);
        ctrl.AddParameter("Speed", AnimatorParameterType.Float);
        ctrl.AddParameter("OnJump", AnimatorParameterType.Trigger);
        ctrl.AddParameter("Hurt", AnimatorParameterType.Trigger);
        layer = ctrl.AddLayer("Base");
        // No default state is named; the tests rely on the layer starting in Idle, the first state
        // added.
        layer.AddState("Idle", Clips.Holding("idle", 0));
        layer.AddState("Run", Clips.Moving("run", 1));
        layer.AddState("Jump", Clips.Holding("jump", 1, length: 0.5f, loop: false));
        // None of the transitions below leads to Hurt; a test gets there with Play or adds a
        // transition of its own.
        layer.AddState("Hurt", Clips.Holding("hurt", 2, length: 0.5f, loop: false));
        layer.AddTransition("Idle", "Run").When("Run", ConditionMode.If);
        layer.AddTransition("Run", "Idle").When("Run", ConditionMode.IfNot);
        layer.AddTransition("Idle", "Jump").When("OnJump", ConditionMode.If);
        // Must stay the fourth transition: the exit time test edits it as layer.transitions[3].
        layer.AddTransition("Jump", "Idle").AtExitTime(1);
        animator.controller = ctrl;
    }

    /// <summary>
    /// Setting the bool only takes effect when the next frame runs. These transitions have no
    /// duration, so one frame is enough to arrive, and each direction needs its own condition (If
    /// and IfNot).
    /// </summary>
    [Fact]
    public void A_bool_condition_moves_between_states_on_the_frame_it_is_set()
    {
        rt.Frame(Frame);
        Assert.Equal("Idle", Current);
        animator.SetBool("Run", true);
        rt.Frame(Frame);
        Assert.Equal("Run", Current);
        animator.SetBool("Run", false);
        rt.Frame(Frame);
        Assert.Equal("Idle", Current);
    }

    /// <summary>
    /// Exit time is a fraction of the clip's length: 0.5 of a 0.5 s clip is 0.25 s, or 15 frames.
    /// After 14 frames the fraction is about 0.47, so the state must still hold.
    /// </summary>
    [Theory]
    [InlineData(1f, 29, 30)]       // a 0.5 s clip reaches exit time 1 after 30 frames
    [InlineData(0.5f, 14, 15)]
    public void Exit_time_leaves_the_state_once_reached(float exitTime, int framesStill, int framesGone)
    {
        // The animator already has the controller, so the edit is followed by Invalidate before
        // playback starts.
        layer.transitions[3].exitTime = exitTime;
        ctrl.Invalidate();
        animator.Play("Jump");
        rt.RunFrames(framesStill);
        Assert.Equal("Jump", Current);
        rt.RunFrames(framesGone - framesStill);
        Assert.Equal("Idle", Current);
    }

    [Fact]
    public void A_trigger_is_consumed_by_the_transition_it_fires_and_fires_it_once()
    {
        animator.SetTrigger("OnJump");
        rt.Frame(Frame);
        Assert.Equal("Jump", Current);
        Assert.False(animator.IsTriggerSet("OnJump"));
        // The frame that took the trigger starts Jump at time 0; thirty more reach its end, and
        // the last is to spare.
        rt.RunFrames(31);                      // the jump ends at exit time and goes back to idle
        Assert.Equal("Idle", Current);
        rt.RunFrames(5);
        Assert.Equal("Idle", Current);         // and does not jump again
    }

    [Fact]
    public void A_trigger_waits_while_no_transition_can_use_it()
    {
        animator.SetBool("Run", true);
        rt.Frame(Frame);
        animator.SetTrigger("OnJump");         // Run has no jump transition
        rt.RunFrames(3);
        Assert.Equal("Run", Current);
        Assert.True(animator.IsTriggerSet("OnJump"));
        animator.SetBool("Run", false);
        // One transition is taken per frame: this one goes from Run to Idle with the trigger still
        // set, and the next uses it to go from Idle to Jump.
        rt.Frame(Frame);
        Assert.Equal("Idle", Current);
        rt.Frame(Frame);
        Assert.Equal("Jump", Current);
    }

    [Fact]
    public void Any_state_transition_is_named_and_blends_over_its_duration()
    {
        var any = layer.AddTransition(AnimatorTransition.AnyState, "Hurt", duration: 0.25f).When("Hurt", ConditionMode.If);
        // Gives Hurt a way out, but its 0.5 s clip lasts 30 frames, so the state is still held
        // when the 15-frame blend is over.
        layer.AddTransition("Hurt", "Idle").AtExitTime(1);
        ctrl.Invalidate();
        animator.SetBool("Run", true);
        rt.Frame(Frame);
        animator.SetTrigger("Hurt");
        rt.Frame(Frame);

        Assert.True(animator.IsInTransition(0));
        Assert.True(animator.GetAnimatorTransitionInfo(0).IsName("AnyState -> Hurt"));
        // During a blend the current state is still the one being left; the target is read from
        // the next state's info.
        Assert.Equal("Run", Current);
        Assert.Equal("Hurt", animator.GetNextAnimatorStateInfo(0).Name);
        // 0.25 s is 15 frames, counted from the frame after the one that started the blend.
        rt.RunFrames(15);
        Assert.False(animator.IsInTransition(0));
        Assert.False(animator.GetAnimatorTransitionInfo(0).IsValid);
        Assert.Equal("Hurt", Current);
        _ = any;
    }

    /// <summary>
    /// The bool stays on, so the AnyState condition is true in every frame, also while Spin itself
    /// is current. If it fired again each time, the state would keep restarting and its normalised
    /// time would stay near 0 instead of reaching 0.5.
    /// </summary>
    [Fact]
    public void Any_state_transition_on_a_held_bool_does_not_restart_its_own_state()
    {
        ctrl.AddParameter("Spin", AnimatorParameterType.Bool);
        layer.AddState("Spin", Clips.Moving("spin", 1));
        layer.AddTransition(AnimatorTransition.AnyState, "Spin").When("Spin", ConditionMode.If);
        ctrl.Invalidate();
        animator.SetBool("Spin", true);
        rt.RunFrames(31);   // the first frame starts the state, thirty more play half of it
        Assert.Equal("Spin", Current);
        Assert.Equal(0.5f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 2);
    }

    [Fact]
    public void Normalised_time_counts_loops_and_the_pose_follows_the_loop()
    {
        // Run has a transition back to Idle while the bool is off, so without this the state asked
        // for by Play would be left again.
        animator.SetBool("Run", true);
        animator.Play("Run");
        // A state started by Play moves on in its first frame, so all 90 frames count. One entered
        // by a transition spends that frame at time 0, which is why the Spin test needs 31 frames
        // for 30.
        rt.RunFrames(90);   // 1.5 s of a 1 s looping clip
        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.Equal(1.5f, info.NormalizedTime, 3);
        Assert.Equal(1f, info.Length);
        // The whole part of 1.5 is the loop already finished, and the rest is the place in the
        // clip: x is 0.5, not 1.5.
        Assert.Equal(0.5f, body.LocalPosition.X, 3);
    }

    [Fact]
    public void Play_and_cross_fade_by_name()
    {
        animator.SetBool("Run", true);
        animator.Play("Run", 0, 0.25f);
        // Requests wait for an animator update; advancing by zero applies this one without playing
        // any time, so the start at 0.25 can be compared exactly.
        animator.Advance(0);
        Assert.Equal("Run", Current);
        Assert.Equal(0.25f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime);
        animator.CrossFade("Idle", 0.5f);
        // Idle has a transition to Run while the bool is on; clearing it lets the animator stay in
        // Idle when the fade is over.
        animator.SetBool("Run", false);
        animator.Advance(0);
        Assert.True(animator.GetAnimatorTransitionInfo(0).IsName("Run -> Idle"));
        // Run goes from 0.25 to 0.5 in these 15 frames and weighs half: 0.5 × 0.5 + 0.5 × 0 =
        // 0.25.
        rt.RunFrames(15);   // halfway: Run at x≈0.5 blends with Idle's x (its default, 0)
        Assert.Equal(0.25f, body.LocalPosition.X, 2);
        // With the 15 before, 31 frames: one more than the 0.5 s fade takes.
        rt.RunFrames(16);
        Assert.Equal("Idle", Current);
        Assert.Equal(0f, body.LocalPosition.X, 3);   // Idle does not animate x: back to its default
    }

    /// <summary>Asks for a state in its frame update and looks at what the animator reports, then and in its
    /// after-frame update.</summary>
    sealed class RequestProbe : Component
    {
        /// <summary>
        /// Null until the test sets it, so frames before that make no request; Update clears it
        /// after use, so the request is made in one frame only.
        /// </summary>
        public Action<Animator>? ask;
        public string SeenInUpdate = "", SeenInLateUpdate = "";
        public bool TransitionInUpdate, TransitionInLateUpdate;
        protected internal override void Update()
        {
            var a = GetComponent<Animator>()!;
            ask?.Invoke(a);
            ask = null;
            // Read straight after the request, so a request acting at once would show here.
            SeenInUpdate = a.GetCurrentAnimatorStateInfo(0).Name;
            TransitionInUpdate = a.IsInTransition(0);
        }
        protected internal override void LateUpdate()
        {
            var a = GetComponent<Animator>()!;
            SeenInLateUpdate = a.GetCurrentAnimatorStateInfo(0).Name;
            TransitionInLateUpdate = a.IsInTransition(0);
        }
    }

    /// <summary>
    /// Each row holds a label, the request, the state seen in the late update and whether a blend
    /// is then running. The 0.2 s cross-fade takes 12 frames, so one frame leaves it under way.
    /// </summary>
    public static TheoryData<string, Action<Animator>, string, bool> Requests => new()
    {
        { "play", a => a.Play("Jump"), "Jump", false },
        { "cross-fade", a => a.CrossFade("Jump", 0.2f), "Idle", true },     // blending: still "Idle", now in transition
        { "trigger", a => a.SetTrigger("OnJump"), "Jump", false },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void A_request_takes_effect_at_the_animators_update_so_the_same_frames_queries_see_the_old_state(
        string what, Action<Animator> ask, string afterUpdate, bool blending)
    {
        var probe = root.AddComponent<RequestProbe>();
        // A first frame without a request, so the animator is settled in Idle before the probe
        // asks.
        rt.Frame(Frame);
        probe.ask = ask;
        rt.Frame(Frame);
        Assert.True(probe.SeenInUpdate == "Idle" && !probe.TransitionInUpdate, $"{what}: seen at once in the frame update");
        Assert.Equal(afterUpdate, probe.SeenInLateUpdate);
        Assert.Equal(blending, probe.TransitionInLateUpdate);
    }

    [Fact]
    public void The_last_request_of_a_frame_wins()
    {
        // Neither call acts before the frame, so the later one replaces the earlier. As no
        // transition here leads to Hurt, only the second Play can have brought the animator there.
        animator.Play("Jump");
        animator.Play("Hurt");
        rt.Frame(Frame);
        Assert.Equal("Hurt", Current);
    }

    [Fact]
    public void Unscaled_update_plays_on_while_the_time_scale_is_zero()
    {
        animator.SetBool("Run", true);
        animator.Play("Run");
        Time.TimeScale = 0;
        rt.RunFrames(30);
        Assert.Equal(0f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime);
        // Switched while the state is playing: it goes on from 0, and 30 unscaled frames add 0.5 s
        // of the 1 s clip.
        animator.updateMode = AnimatorUpdateMode.UnscaledTime;
        rt.RunFrames(30);
        Assert.Equal(0.5f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);
    }

    /// <summary>
    /// 15 frames are 0.25 s, so speed 2 gives 0.5 and speed 0.5 gives 0.125. The disabled row keeps
    /// speed 1, so its 0 comes from Enabled alone.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.5f, true)]
    [InlineData(0.5f, 0.125f, true)]
    [InlineData(1f, 0f, false)]     // disabled: no update
    public void Speed_scales_playback_and_a_disabled_animator_stands_still(float speed, float expected, bool enabled)
    {
        animator.SetBool("Run", true);
        animator.Play("Run");
        animator.speed = speed;
        animator.Enabled = enabled;
        rt.RunFrames(15);
        Assert.Equal(expected, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);
    }

    /// <summary>
    /// The probe sets the bool in Update and sees Run in LateUpdate of the same frame. That is
    /// possible only if the animator updates between the two.
    /// </summary>
    [Fact]
    public void Animators_update_after_frame_updates_and_before_after_frame_updates()
    {
        var probe = root.AddComponent<OrderProbe>();
        rt.Frame(Frame);
        Assert.Equal("Idle", probe.SeenInUpdate);
        Assert.Equal("Run", probe.SeenInLateUpdate);
    }

    sealed class OrderProbe : Component
    {
        public string SeenInUpdate = "", SeenInLateUpdate = "";
        protected internal override void Update()
        {
            var a = GetComponent<Animator>()!;
            // Read before the bool is set, so it shows the state left by the previous animator
            // update.
            SeenInUpdate = a.GetCurrentAnimatorStateInfo(0).Name;
            a.SetBool("Run", true);
        }
        protected internal override void LateUpdate() => SeenInLateUpdate = GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).Name;
    }

    /// <summary>
    /// Each row pairs a part of the expected log message with the call that causes it: unknown
    /// parameters, parameters of another type, unknown states and unknown layers.
    /// </summary>
    public static TheoryData<string, Action<Animator>> UnknownNames => new()
    {
        { "parameter 'Fly' does not exist", a => a.SetBool("Fly", true) },
        { "parameter 'Fly' does not exist", a => a.SetTrigger("Fly") },
        { "parameter 'Run' is a Bool, not a Float", a => a.SetFloat("Run", 1) },
        { "parameter 'Speed' is a Float, not a Bool", a => a.SetBool("Speed", true) },
        { "state 'Fly' does not exist", a => a.Play("Fly") },
        { "state 'Fly' does not exist", a => a.CrossFade("Fly", 0.2f, 0) },
        { "there is no layer 3", a => a.Play("Run", 3) },
        { "layer 'Arms' does not exist", a => a.GetLayerIndex("Arms") },
    };

    [Theory]
    [MemberData(nameof(UnknownNames))]
    public void Unknown_names_are_logged_and_change_nothing(string message, Action<Animator> call)
    {
        // Moves away from the starting state and value first, so that a call which reset either
        // would be noticed.
        animator.SetBool("Run", true);
        rt.Frame(Frame);
        call(animator);
        Assert.True(Logged(message), $"expected an error containing \"{message}\"");
        Assert.Equal("Run", Current);
        Assert.True(animator.GetBool("Run"));
        // Speed was never set, so it must still be 0 even after the row that calls SetBool on it.
        Assert.Equal(0f, animator.GetFloat("Speed"));
    }
}
