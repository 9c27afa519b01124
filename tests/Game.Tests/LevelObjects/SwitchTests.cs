/*
 * Covers switches and pound buttons, alone and in groups: delayed switching, ordered sequences,
 * buttons that must be down together, and the templates worked by Pib himself. The group tests
 * call the switches and buttons directly and count the events that come back, so the frames run
 * between calls decide the outcome. The template tests go through scripted input instead, with a
 * level session that knows Pib. SwitchSequence and ButtonListener are added to inactive objects
 * and activated only once their lists and listeners are in place.
 */
using System.Numerics;
using Engine;
using Tavorel.Platformer.Actor;
using Tavorel.Platformer.Interaction;

namespace Game.Tests.LevelObjects;

public sealed class SwitchTests : IDisposable
{
    readonly LevelObjectScene s = new();
    public void Dispose() => s.Dispose();

    /// <summary>
    /// A bare switch on an active object of its own, without template, lever or lamp, for tests
    /// that need only its state and events.
    /// </summary>
    static SwitchBehaviourBase Switch(string name) => new SceneObject(name).AddComponent<SwitchBehaviourBase>();

    [Fact]
    public void A_switcher_flips_its_switches_in_order_a_delay_apart_the_first_after_one_delay()
    {
        var switcher = new SceneObject("Switcher").AddComponent<SwitcherBehaviourBase>();
        var times = new List<(string, float)>();
        for (int i = 0; i < 3; i++)
        {
            var sw = Switch($"S{i}");
            string n = sw.Name;
            // Records the game time at which the switch goes on, so that both the order and the
            // spacing can be checked afterwards.
            sw.OnSwitchOn.AddListener(() => times.Add((n, Time.GameTime)));
            switcher.switches.Add(sw);
        }
        s.World.Steps(1);
        float t0 = Time.GameTime;
        switcher.SwitchSwitchesOn();
        // 20 steps of 0.02 s are 0.4 s, enough for the third switch, which is due at 0.3 s.
        s.World.Steps(20);
        Assert.Equal(new[] { "S0", "S1", "S2" }, times.Select(t => t.Item1));
        // A step (0.02 s) of slack: a wait ends on the first frame at or after its time.
        for (int i = 0; i < 3; i++) Assert.InRange(times[i].Item2 - t0, 0.1f * (i + 1) - 0.001f, 0.1f * (i + 1) + 0.021f);
        Assert.All(switcher.switches, sw => Assert.True(sw.switched));

        // Toggling flips each one back, in the same order.
        switcher.SwitchSwitches();
        s.World.Steps(20);
        Assert.All(switcher.switches, sw => Assert.False(sw.switched));
    }

    // the order Pib strikes the three switches in → whether the sequence completes, how often it says wrong
    [Theory]
    [InlineData(new[] { 0, 1, 2 }, true, 0)]
    [InlineData(new[] { 1 }, false, 1)]
    [InlineData(new[] { 0, 2, 1 }, false, 2)]   // after the reset, 1 is out of turn again
    [InlineData(new[] { 0, 2, 0, 1, 2 }, true, 1)]   // wrong, then started over right after the reset
    public void A_switch_sequence_opens_only_for_the_right_order_and_starts_over_after_a_wrong_one(int[] order, bool opens, int wrongs)
    {
        var seq = new SceneObject("Sequence");
        // Inactive while the switches and listeners are added, so the sequence comes to life with
        // its list complete.
        seq.SetActive(false);
        var sequence = seq.AddComponent<SwitchSequence>();
        for (int i = 0; i < 3; i++) sequence.switches.Add(Switch($"S{i}"));
        int complete = 0, wrong = 0;
        sequence.OnSequenceComplete.AddListener(() => complete++);
        sequence.OnWrongOrder.AddListener(() => wrong++);
        seq.SetActive(true);
        foreach (int i in order)
        {
            sequence.switches[i].Switch();
            // Waiting longer than the reset delay after each strike means a wrong order has been
            // undone before the next one. With 0, 2, 0, 1, 2 the 2 comes too early and counts as
            // wrong once, and the following 0, 1, 2 then runs as a new sequence and completes.
            s.Seconds(sequence.resetDelay + 0.1f);
        }
        Assert.Equal(opens ? 1 : 0, complete);
        Assert.Equal(wrongs, wrong);
        // After a wrong order every switch is back off; after the right one they all stay on.
        Assert.All(sequence.switches, sw => Assert.Equal(opens, sw.switched));
    }

    [Fact]
    public void Striking_the_switch_template_with_a_spin_flips_it_and_its_lever()
    {
        s.World.Floor(size: 80);
        var sw = s.Place("StrikeSwitch", new Vector3(0, 0, 1.3f)).GetComponent<SwitchBehaviour_Interpolator>()!;
        var pib = s.Pib(new Vector3(0, 0.02f, 0));
        // The session is created after Pib because it takes his object; the spin-attack signal
        // goes through it.
        s.Session(pib);
        s.Frames(10);
        s.Tap("Attack");
        Assert.True(s.FramesUntil(() => sw.switched, 30), "the spin never reached the switch");
        // Half a second lets the lever finish its travel, since the interpolation is compared with
        // exactly 1.
        s.Seconds(0.5f);
        Assert.Equal(1f, sw.interpolators[0].Interpolation);
        Assert.True(sw.Transform.FindDeep("LampOn")!.Object.ActiveSelf);
    }

    [Fact]
    public void All_buttons_of_a_group_down_fires_once_when_the_last_goes_down()
    {
        var listenerObject = new SceneObject("Listener");
        // The listener stays inactive until its buttons and events are set, so it starts with the
        // full group.
        listenerObject.SetActive(false);
        var buttons = new Button_PoundInteractable[3];
        for (int i = 0; i < 3; i++) buttons[i] = s.Place("PoundButton", new Vector3(i * 4, 0, 0)).GetComponent<Button_PoundInteractable>()!;
        var listener = listenerObject.AddComponent<ButtonListener>();
        listener.buttons = buttons;
        int all = 0, down = 0;
        listener.OnAllButtonsDown.AddListener(() => all++);
        listener.OnButtonDown.AddListener(() => down++);
        listenerObject.SetActive(true);

        buttons[0].Interact();
        // Two waits of 2 s put the last press 4 s after the first, so the first button must stay
        // down for longer than that for the group to count as complete.
        s.Seconds(2);
        buttons[1].Interact();
        s.Seconds(2);
        Assert.Equal(0, all);
        buttons[2].Interact();
        s.Frames(3);
        Assert.Equal(1, all);
        // The single-button event fires once for each of the three presses, independently of the
        // group event.
        Assert.Equal(3, down);
        // A pound on a button already down changes nothing.
        Assert.False(buttons[2].Interact());
        // Another second of frames would let a second group event arrive; the count must still be
        // 1.
        s.Seconds(1);
        Assert.Equal(1, all);
    }

    [Fact]
    public void Buttons_pressed_too_far_apart_are_never_all_down_together()
    {
        var listenerObject = new SceneObject("Listener");
        listenerObject.SetActive(false);
        var buttons = new Button_PoundInteractable[3];
        for (int i = 0; i < 3; i++)
        {
            buttons[i] = s.Place("PoundButton", new Vector3(i * 4, 0, 0)).GetComponent<Button_PoundInteractable>()!;
            // Each button stays down for 5 s and the presses are 6 s apart, at 0, 6 and 12 s, so
            // no two are ever down at the same time.
            buttons[i].pressTime = 5f;
        }
        var listener = listenerObject.AddComponent<ButtonListener>();
        listener.buttons = buttons;
        int all = 0;
        listener.OnAllButtonsDown.AddListener(() => all++);
        listenerObject.SetActive(true);
        // The wait also follows the last press, so a late group event would still be counted.
        foreach (var b in buttons) { b.Interact(); s.Seconds(6); }
        Assert.Equal(0, all);
        // The first popped up again after its five seconds and can be pressed again.
        Assert.False(buttons[0].pressed);
        Assert.True(buttons[0].interactableEnabled);
    }

    [Fact]
    public void Pib_pounding_the_button_template_presses_it_until_its_time_is_up()
    {
        s.World.Floor(size: 80);
        var button = s.Place("PoundButton", Vector3.Zero).GetComponent<Button_PoundInteractable>()!;
        var pib = s.Pib(new Vector3(0, 3f, 0));
        s.Session(pib);
        // Five frames are about 0.08 s, so Pib, who starts 3 up, is still falling when Crouch is
        // tapped.
        s.Frames(5);
        s.Tap("Crouch");   // in the air: a ground pound
        Assert.True(s.FramesUntil(() => button.pressed, 120), "the pound never reached the button");
        s.Frames(2);
        Assert.True(button.buttonAnimator!.GetBool(Button_PoundInteractable.ActivatedParameter));
        // The time is read from the button, so the test follows the template's value, with 0.2 s
        // to spare.
        s.Seconds(button.pressTime + 0.2f);
        Assert.False(button.pressed);
        Assert.False(button.buttonAnimator.GetBool(Button_PoundInteractable.ActivatedParameter));
    }

    [Fact]
    public void A_disabled_button_stays_as_inert_scenery()
    {
        var button = s.Place("PoundButton", Vector3.Zero).GetComponent<Button_PoundInteractable>()!;
        // The animator and the object are fetched first, because DisableButton leads to the
        // component's removal while the object itself remains.
        var animator = button.buttonAnimator!;
        var o = button.Object;
        button.DisableButton();
        s.Frames(2);
        Assert.True(animator.GetBool(Button_PoundInteractable.DisabledParameter));
        Assert.Null(o.GetComponent<Button_PoundInteractable>());
        Assert.True(o.IsAlive());
    }
}
