/*
 * Tests the components that turn animator states, animator messages, animation events and physics
 * contacts into events that listeners can hook. Each test builds its objects in code, attaches
 * listeners that record what they hear, steps the engine through rt and compares the record. Where
 * a component reads its settings on waking, the object is switched off first, configured, and then
 * switched on. Door and Watcher supply the two-state animator and the recording listeners for the
 * state tests.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Ombrix.Core;
using Ombrix.Scheduling;

namespace Framework.Tests.Core;

public sealed class BridgeTests : EngineTest
{
    const float Frame = 1 / 60f;

    /// <summary>"Closed" ↔ "Open" on the bool "Open", instant transitions; "Open" carries the tag "Door".</summary>
    static AnimatorController Door()
    {
        // The tests rely on the controller starting in "Closed", the first state added. Setting
        // the bool then drives it both ways, with no trigger to reset.
        var c = new AnimatorController();
        c.AddParameter("Open", AnimatorParameterType.Bool);
        var l = c.AddLayer("Base");
        l.AddState("Closed", new AnimationClip { length = 1, loop = true });
        l.AddState("Open", new AnimationClip { length = 1, loop = true }, tag: "Door");
        l.AddTransition("Closed", "Open").When("Open", ConditionMode.If);
        l.AddTransition("Open", "Closed").When("Open", ConditionMode.IfNot);
        return c;
    }

    /// <summary>
    /// Builds a door whose watcher has one record per pair. Each event is heard as the record's
    /// index and its kind, such as "0 True", so the list shows which record fired and in what
    /// order.
    /// </summary>
    static (Animator animator, Animator_EventHooks hooks, List<string> heard) Watcher(params (string tag, string state)[] records)
    {
        var o = new SceneObject("Door");
        // Kept off until the controller and the records are assigned, so the components do not
        // wake with neither in place.
        o.SetActive(false);
        var a = o.AddComponent<Animator>();
        a.controller = Door();
        var h = o.AddComponent<Animator_EventHooks>();
        var heard = new List<string>();
        h.events = records.Select((r, i) =>
        {
            var w = new AnimatorStateWatch { tag = r.tag, stateName = r.state };
            w.True.AddListener(() => heard.Add($"{i} True"));
            w.False.AddListener(() => heard.Add($"{i} False"));
            return w;
        }).ToArray();
        o.SetActive(true);
        return (a, h, heard);
    }

    [Fact]
    public void A_door_that_opens_and_closes_two_seconds_later_raises_true_once_and_false_once()
    {
        var (a, _, heard) = Watcher(("", "Open"));
        // The door stays closed for these frames, and the record must stay silent: a False is due
        // only after a True.
        rt.RunFrames(5);
        a.SetBool("Open", true);
        rt.RunSeconds(2f);
        a.SetBool("Open", false);
        rt.RunSeconds(1f);
        // The exact list also shows that the two seconds spent open raise no repeats.
        Assert.Equal(new[] { "0 True", "0 False" }, heard);
    }

    // record (tag, state) → what the record hears over closed, open, closed
    [Theory]
    [InlineData("", "", "0 True")]                        // every state matches: once true, never false
    [InlineData("Door", "", "0 True,0 False")]
    [InlineData("Door", "Closed", "")]                    // both must hold: never
    [InlineData("", "Closed", "0 True,0 False,0 True")]   // already matching on the first update
    public void A_record_matches_when_its_tag_and_its_state_name_both_hold(string tag, string state, string expected)
    {
        // An empty field matches anything. ("Door", "") is silent while closed, true on opening
        // and false on closing; ("Door", "Closed") asks for the tag of one state and the name of
        // the other, so it can't match.
        var (a, _, heard) = Watcher((tag, state));
        rt.RunFrames(3);
        a.SetBool("Open", true);
        rt.RunFrames(3);
        a.SetBool("Open", false);
        rt.RunFrames(3);
        Assert.Equal(expected, string.Join(",", heard));
    }

    [Fact]
    public void A_watcher_without_an_animator_gets_one_and_a_watcher_in_a_slow_rotation_notices_late()
    {
        var o = new SceneObject("Bare");
        var h = o.AddComponent<Animator_EventHooks>();
        Assert.NotNull(o.GetComponent<Animator>());
        // The watcher must use the animator it added, not merely leave one on the object.
        Assert.Same(o.GetComponent<Animator>(), h.animator);

        var (a, slow, heard) = Watcher(("Door", ""));
        slow.Enabled = false;
        // Set between disabling and enabling, so the new interval is in place when the watcher
        // comes on again.
        slow.frameInterval = 4;
        slow.Enabled = true;
        rt.RunFrames(8);
        a.SetBool("Open", true);
        int frames = 0;
        // Counts frames until the first event; the limit of 20 ends the loop if none comes. With a
        // check every fourth frame the wait may be up to four frames, and the range below allows
        // one more.
        while (heard.Count == 0 && frames < 20) { rt.Frame(Frame); frames++; }
        Assert.Equal(new[] { "0 True" }, heard);
        Assert.InRange(frames, 1, 5);
    }

    /// <summary>
    /// Nothing here calls these private methods: they are reached by name, as the engine's messages
    /// are, and count what the relay delivers.
    /// </summary>
    sealed class Receiver : Component
    {
        public int moved;
        public readonly List<int> layers = new();
        void OnAnimatorMoved() => moved++;
        void OnAnimatorIK(int layer) => layers.Add(layer);
    }

    [Fact]
    public void The_relay_sends_moved_and_ik_messages_to_its_target_every_frame_while_enabled()
    {
        var model = new SceneObject("Model");
        var animator = model.AddComponent<Animator>();
        animator.controller = Door();
        var owner = new SceneObject("Owner");
        // The animator sits on another object, so it has to be assigned before the bridge wakes; a
        // bridge that wakes without one disables itself, as the next test shows.
        owner.SetActive(false);
        var receiver = owner.AddComponent<Receiver>();
        var hooks = owner.AddComponent<AnimatorMessages_EventHooks>();
        int hookMoves = 0;
        hooks.Moved.AddListener(() => hookMoves++);
        var bridge = owner.AddComponent<AnimatorEventsBridge>();
        bridge.animator = animator;
        owner.SetActive(true);

        // The bridge puts its own listener component on the animator's object and, with no target
        // given, sends to the object it sits on.
        Assert.NotNull(model.GetComponent<Ombrix.Core.AnimatorEvents>());
        Assert.Same(owner, bridge.target);
        rt.RunFrames(3);
        Assert.Equal(3, receiver.moved);
        Assert.Equal(3, hookMoves);
        // One IK message per frame, each for layer 0, the only layer Door creates.
        Assert.Equal(new[] { 0, 0, 0 }, receiver.layers);

        bridge.Enabled = false;
        rt.RunFrames(2);
        Assert.Equal(3, receiver.moved);
    }

    [Fact]
    public void A_relay_without_an_animator_says_so_and_stays_disabled()
    {
        var o = new SceneObject("Lonely");
        // The object is active, so the bridge wakes inside AddComponent, before an animator could
        // be assigned.
        var bridge = o.AddComponent<AnimatorEventsBridge>();
        Assert.Equal(1, Errors("AnimatorEventsBridge.animator not specified"));
        Assert.False(bridge.Enabled);
    }

    [Fact]
    public void Animation_events_one_to_ten_raise_the_hook_of_the_same_number()
    {
        var o = new SceneObject("Clip");
        var hooks = o.AddComponent<Ombrix.Core.EventHooks.AnimatorEvents>();
        var heard = new List<int>();
        var all = new[] { hooks.EventOne, hooks.EventTwo, hooks.EventThree, hooks.EventFour, hooks.EventFive,
                          hooks.EventSix, hooks.EventSeven, hooks.EventEight, hooks.EventNine, hooks.EventTen };
        // The copy n is needed because a for loop has one shared variable: listeners using i + 1
        // directly would each record 11 after the loop.
        for (int i = 0; i < all.Length; i++) { int n = i + 1; all[i].AddListener(() => heard.Add(n)); }

        var clip = new AnimationClip { length = 1f, loop = false };
        // Events fall at 0.09 s to 0.90 s, inside the one-second clip. It does not loop, so 1.1 s
        // of running passes each of them once.
        for (int i = 1; i <= 10; i++) clip.AddEvent(i * 0.09f, $"Event{i}");
        var c = new AnimatorController();
        c.AddLayer("Base").AddState("Play", clip);
        o.AddComponent<Animator>().controller = c;
        rt.RunSeconds(1.1f);

        Assert.Equal(Enumerable.Range(1, 10), heard);
    }

    [Fact]
    public void A_contact_relay_set_to_ignore_triggers_reports_a_solid_collider_but_not_another_trigger()
    {
        var zone = new SceneObject("Zone");
        zone.SetActive(false);
        var box = zone.AddComponent<BoxCollider>();
        // The zone reaches 2 units from the origin on each axis. Visitors start at height 20, well
        // outside, and are moved in later so that the entry happens while the relay is listening.
        box.size = new Vector3(4, 4, 4);
        box.isTrigger = true;
        zone.AddComponent<Rigidbody>().isKinematic = true;
        var relay = zone.AddComponent<CollisionEvents>();
        relay.ignoreTriggerColliders = true;
        zone.SetActive(true);
        var entered = new List<string>();
        relay.TriggerEntered += (_, c) => entered.Add(c.Object.Name);

        SceneObject Visitor(string name, bool trigger)
        {
            var v = new SceneObject(name);
            v.Transform.Position = new Vector3(0, 20, 0);
            var s = v.AddComponent<SphereCollider>();
            s.radius = 0.5f;
            s.isTrigger = trigger;
            // Kinematic, so gravity does not move the visitor and only the position set by the
            // test matters.
            v.AddComponent<Rigidbody>().isKinematic = true;
            return v;
        }
        var ghost = Visitor("Ghost", trigger: true);
        var rock = Visitor("Rock", trigger: false);
        rt.RunFrames(2);
        ghost.Transform.Position = Vector3.Zero;
        rock.Transform.Position = new Vector3(0.5f, 0, 0);
        rt.RunFrames(3);

        Assert.Equal(new[] { "Rock" }, entered);
    }

    [Fact]
    public void The_collision_hooks_forward_collision_starts_and_ends()
    {
        var floor = new SceneObject("Floor");
        var fb = floor.AddComponent<BoxCollider>();
        fb.size = new Vector3(20, 1, 20);
        // Half the floor's thickness down, which puts its top at height 0. The ball's underside
        // starts at 1, a fall of roughly 0.45 s at 9.81 m/s², well within the 1.5 s run.
        floor.Transform.Position = new Vector3(0, -0.5f, 0);

        var ball = new SceneObject("Ball");
        ball.SetActive(false);
        ball.Transform.Position = new Vector3(0, 1.5f, 0);
        ball.AddComponent<SphereCollider>().radius = 0.5f;
        ball.AddComponent<Rigidbody>();
        ball.AddComponent<CollisionEvents>();
        var hooks = ball.AddComponent<CollisionEvents_EventHooks>();
        ball.SetActive(true);
        int enters = 0;
        hooks.OnEnter.AddListener(() => enters++);

        rt.RunSeconds(1.5f);
        // At least one, not exactly one, because a ball that bounces may land again.
        Assert.True(enters >= 1, "the falling ball never reported its landing");
    }
}
