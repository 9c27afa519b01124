/*
 * Guards the contract between Pib's code and his animation data, which are tied together only by
 * strings. Some tests inspect the loaded controller and its clips for parameters, states, curve
 * paths and event names. The others run a PibWorld without scripted input, set the machine's flags
 * or call Jump directly, and watch how the animator's transitions and the OnJump trigger respond
 * over the following frames.
 */
using System.Numerics;
using System.Reflection;
using Engine;
using Engine.Animation;
using Tavorel.Platformer.Actor;

using Game.Tests.Player;

namespace Game.Tests.Presentation;

/// <summary>Pib's animator controller and clips hold the names Pib's code relies on.</summary>
public class PibAnimatorControllerTests
{
    static AnimatorController Controller()
    {
        var c = Assets.Load<AnimatorController>("pib/controller");
        Assert.NotNull(c);
        return c!;
    }

    /// <summary>
    /// Yields the clip set directly on a state and those of its blend tree's children, across all
    /// layers. A clip used in several places comes up several times, which does no harm to the
    /// checks here.
    /// </summary>
    static IEnumerable<AnimationClip> Clips(AnimatorController c)
    {
        foreach (var l in c.layers)
            foreach (var s in l.states)
            {
                if (s.clip != null) yield return s.clip;
                if (s.blendTree != null) foreach (var b in s.blendTree.children) if (b.clip != null) yield return b.clip;
            }
    }

    [Theory]
    [InlineData("Bool", "SplineFly,GroundPound,Swim,Backflip,Longjump,Dive,SpinAttack,FireDamage,Electricity,Jump,Airborne,Climb,Hang,Crouch,Skid,SkidJump,Turnaround,PoleClimb,WallCollision,IsHelicopter,GotClover")]
    [InlineData("Float", "VerticalSpeed,Velocity,SidewaysVelocity,TorsoTurn,JumpType,PoleClimbSpeed")]
    [InlineData("Trigger", "OnJump,SwimHard,Helicopter,Knockback,Whirlwind")]
    public void The_controller_has_every_parameter_with_its_type(string type, string names)
    {
        var c = Controller();
        foreach (var name in names.Split(','))
        {
            var p = c.parameters.Find(x => x.name == name);
            // Tested before the type so that a missing parameter is reported by its name rather
            // than as a null reference.
            Assert.True(p != null, $"parameter {name}");
            Assert.Equal(type, p!.type.ToString());
        }
    }

    [Fact]
    public void The_controller_has_every_state_the_code_plays_or_tests_and_no_problems()
    {
        using var s = new PibWorld(input: false, floor: true);
        foreach (var name in new[] { "SpinAttack", "Dive", "GroundPound", "Hang", "SkidJump", "Skid", "TurnAround", "GroundKnockback",
                     "GroundKnockback_Recover", "AirKnockback", "SlideRecover", "Slide", "Whirlwind", "WallSlide", "Override_Minecart", "Override_Null" })
            Assert.True(s.Animator.HasState(0, name), name);
        s.Frames(2);
        // Building the world clears the log, so this covers Pib's creation and the two frames, and
        // anything logged at a level other than Info fails.
        Assert.DoesNotContain(Log.Entries, e => e.Level != LogLevel.Info);
    }

    [Theory]
    [InlineData("Whirlwind", "To_Whirlwind", "Whirlwind")]
    [InlineData("SpinAttack", "AnyState -> SpinAttack", "SpinAttack")]
    public void The_named_transitions_run_by_their_names(string parameter, string transition, string state)
    {
        using var s = new PibWorld(input: false, floor: true);
        // With the mover frozen nothing recomputes the contacts, so the ground set by StandOn
        // stays in place while the transition is tested.
        s.FreezeMover();
        s.StandOn(s.Floor);
        // A fresh machine starts attacking, which would start the spin before the test asks for
        // it.
        s.Pib.attack = false;
        s.Frames(2);
        var anim = s.Animator;
        if (parameter == "SpinAttack") anim.SetBool(parameter, true); else anim.SetTrigger(parameter);
        // Advances only the animator, not a whole runtime frame, so it acts on the parameter just
        // set. The step is short enough to catch the transition while it is still blending.
        anim.Advance(0.01f);
        Assert.True(anim.IsInTransition(0));
        Assert.Equal(transition, anim.GetAnimatorTransitionInfo(0).Name);
        Assert.Equal(state, anim.GetNextAnimatorStateInfo(0).Name);
    }

    [Fact]
    public void Clips_move_the_limbs_and_never_the_model_the_dispatcher_turns()
    {
        foreach (var clip in Clips(Controller()))
            foreach (var curve in clip.curves)
                Assert.False(curve.path.Length == 0, $"{clip.Name} animates the model's own {curve.property}");
    }

    [Fact]
    public void Every_clip_event_is_a_method_of_the_events_and_every_event_the_code_needs_is_raised()
    {
        var raised = new HashSet<string>();
        foreach (var clip in Clips(Controller()))
            foreach (var e in clip.events)
            {
                raised.Add(e.function);
                // Events are matched by name, so each needs a public instance method without
                // parameters; a renamed method would otherwise go unnoticed by the compiler.
                Assert.NotNull(typeof(PibAnimatorEvents).GetMethod(e.function, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes));
            }
        // The reverse check: a handler that no clip raises would exist but never run.
        foreach (var needed in new[] { "Climb", "StartAttack", "EndAttack", "PlayStepSound", "PlayGroundPoundSound", "PlayBoingSound",
                     "StartBellySlide", "EndBellySlide", "PlaySwimSound" })
            Assert.Contains(needed, raised);
    }

    [Fact]
    public void A_jump_plays_the_jump_and_landing_returns_to_the_ground_blend()
    {
        using var s = new PibWorld(new Vector3(0, 0.2f, 0), input: false, floor: true);
        s.Pib.attack = false;
        // Thirty frames are 0.6 s, time to drop the last 0.2 to the floor and blend into the
        // ground state.
        s.Frames(30);
        Assert.Equal("Grounded", s.Animator.GetCurrentAnimatorStateInfo(0).Name);

        s.Pib.Jump("Default");
        s.Frames(10);
        Assert.Equal("Jump", s.Animator.GetCurrentAnimatorStateInfo(0).Name);
        Assert.True(s.Animator.GetBool("Airborne"));

        Assert.True(s.FramesUntil(() => s.Actor.IsGrounded));
        s.Frames(10);
        Assert.Equal("Grounded", s.Animator.GetCurrentAnimatorStateInfo(0).Name);
        // A trigger stays set until something takes or resets it, so one left over here could
        // start another jump animation on the ground.
        Assert.False(s.Animator.IsTriggerSet("OnJump"));
    }

    [Fact]
    public void A_jump_started_during_a_spin_plays_the_jump_once_the_spin_is_over()
    {
        using var s = new PibWorld(new Vector3(0, 0.2f, 0), input: false, floor: true);
        s.Pib.attack = false;
        s.Frames(30);
        s.Pib.attack = true;                       // spinning on the ground
        // Waits until the spin has fully blended in, so that the jump is requested while the spin
        // is what plays.
        Assert.True(s.FramesUntil(() => Playing(s) == "SpinAttack" && !s.Animator.IsInTransition(0), 20));
        s.Pib.Jump("Default");
        s.Pib.attack = false;
        // Landing also ends the wait, so a jump that never showed stops here and is caught by the
        // checks below instead of using up all 120 frames.
        Assert.True(s.FramesUntil(() => Playing(s) == "Jump" || s.Actor.IsGrounded, 120), "never played the jump");
        Assert.Equal("Jump", Playing(s));
        Assert.False(s.Actor.IsGrounded);
    }

    [Fact]
    public void A_jump_trigger_no_state_took_is_dropped_on_landing()
    {
        using var s = new PibWorld(new Vector3(0, 0.2f, 0), input: false, floor: true);
        s.Pib.attack = false;
        s.Frames(30);
        s.Pib.attack = true;                       // the spin takes no jump: the trigger waits
        s.Frames(2);
        s.Pib.Jump("Default");
        // Replaces the jump's own upward speed, so that the landing comes before the spin has
        // finished.
        s.Actor.velocity = new Vector3(0, 2f, 0);      // a hop that lands while the spin still plays
        s.Frames(1);
        Assert.True(s.Animator.IsTriggerSet("OnJump"));
        Assert.True(s.FramesUntil(() => s.Actor.IsGrounded, 60));
        // One more frame after touchdown gives the code that reacts to the landing a chance to
        // drop the trigger.
        s.Frames(1);
        Assert.False(s.Animator.IsTriggerSet("OnJump"), "a stale jump trigger outlived the landing");
        s.Pib.attack = false;
        // Lets the spin run out (0.8 s), since a surviving trigger would only show once the
        // animator was free to take it.
        s.Frames(40);
        Assert.NotEqual("Jump", Playing(s));
    }

    /// <summary>
    /// During a blend this still names the state being left; the incoming one is read through
    /// GetNextAnimatorStateInfo.
    /// </summary>
    static string Playing(PibWorld s) => s.Animator.GetCurrentAnimatorStateInfo(0).Name;

    [Fact]
    public void A_bounce_in_the_air_starts_the_bounce_clip_afresh()
    {
        using var s = new PibWorld(new Vector3(0, 0.2f, 0), input: false, floor: true);
        s.Pib.attack = false;
        s.Frames(30);
        s.Pib.Jump("Default");
        s.Frames(15);
        Assert.Equal("Jump", s.Animator.GetCurrentAnimatorStateInfo(0).Name);
        // The first jump must be well into its clip, or a restart could not be told from simply
        // playing on.
        Assert.True(s.Animator.GetCurrentAnimatorStateInfo(0).NormalizedTime > 0.5f);

        s.Pib.Jump("Bounce");
        s.Frames(1);
        Assert.Equal("AnyState -> Jump", s.Animator.GetAnimatorTransitionInfo(0).Name);
        // The animator goes from Jump to Jump, so the state name proves nothing; the incoming
        // copy's time near zero shows the restart.
        Assert.True(s.Animator.GetNextAnimatorStateInfo(0).NormalizedTime < 0.1f);
        Assert.Equal(0.5f, s.Animator.GetFloat("JumpType"));
    }
}
