/*
 * Checks the interactables that respond to contact or to the action button. The contact tests set
 * the actor's velocity directly and step a MoverScene, so that the simulation finds the contact;
 * the test with two visitors calls Interact and FinishedInteract itself. The button tests install
 * ScriptedInput and add a GlobalInputActions object first, then drive the button through Press.
 * Listeners on the events count or time what happened.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Game.Tests.Player;
using Tavorel.Platformer;
using Tavorel.Platformer.Interaction;

namespace Game.Tests.Interaction;

public class ContactTests : IDisposable
{
    readonly MoverScene s = new();
    public void Dispose()
    {
        ScriptedInput.Uninstall();
        s.Dispose();
    }

    // block centre height, Pib's start (feet), Pib's velocity → whether the head strike fires
    [Theory]
    [InlineData(3.5f, 0f, 0f, 0f, 12f, 0f, true)]     // jumping into it from below
    [InlineData(3.5f, 0f, 5f, 0f, 0f, 0f, false)]     // landing on it from above
    [InlineData(1f, 0f, 0f, -3f, 0f, 5f, false)]      // running into its side
    [InlineData(3.5f, 0f, 5f, 0f, 4f, 0f, false)]     // rising above it
    public void A_head_strike_block_fires_only_when_Pib_jumps_into_it_from_below(
        float blockY, float x, float feet, float z, float up, float forward, bool fires)
    {
        s.Floor();
        // The block is 1 high, so at centre 3.5 it spans 3 to 4 and at centre 1 it spans 0.5 to
        // 1.5. Feet at 0 start beneath the first, feet at 5 start above it, and z = -3 starts in
        // front of the second.
        var block = PibRig.Solid<HeadStrikeInteractable>(s, "Block", new Vector3(0, blockY, 0), new Vector3(2, 1, 2));
        int strikes = 0;
        block.OnInteract.AddListener(() => strikes++);
        var pib = PibRig.Pib(s, new Vector3(x, feet, z));
        s.Steps(1);
        if (up > 0) pib.Actor.RemoveGround(true);   // a jump
        pib.Actor.velocity = new Vector3(0, up, forward);
        for (int i = 0; i < 60; i++)
        {
            // Forward speed is renewed each step and Y is left as the mover made it, so a slowdown
            // cannot end the run early.
            if (forward != 0) pib.Actor.velocity = new Vector3(0, pib.Actor.velocity.Y, forward);
            s.Steps(1);
        }
        Assert.Equal(fires ? 1 : 0, strikes);
        Assert.Equal(fires, Log.Contains(LogLevel.Info, "Head Interact"));
    }

    [Fact]
    public void A_stand_on_object_starts_as_Pib_arrives_and_finishes_after_he_leaves()
    {
        s.Box("Before", new Vector3(0, -0.5f, -9), new Vector3(6, 1, 22));
        // Three tops level at y = 0 meet edge to edge: Before ends at z = 2, the slab covers 2 to
        // 6 and After begins at 6. At 4 units per second Pib needs roughly 1.5 s to reach After,
        // which leaves time within the 150 steps for the delayed end.
        var slab = PibRig.Solid<StandOnInteractable>(s, "Slab", new Vector3(0, -0.5f, 4), new Vector3(6, 1, 4));
        s.Box("After", new Vector3(0, -0.5f, 16), new Vector3(6, 1, 20));
        var pib = PibRig.Pib(s, new Vector3(0, 0.01f, 0));
        float? started = null, left = null, ended = null;
        slab.OnInteract.AddListener(() => started ??= Time.GameTime);
        slab.OnEndInteract.AddListener(() => ended ??= Time.GameTime);

        for (int i = 0; i < 150 && ended == null; i++)
        {
            pib.Actor.velocity = new Vector3(0, pib.Actor.velocity.Y, 4);
            s.Steps(1);
            if (started != null && left == null && pib.Actor.currentGround.groundObject?.Name == "After") left = Time.GameTime;
        }

        Assert.NotNull(started);
        Assert.NotNull(left);
        Assert.NotNull(ended);
        Assert.InRange(ended!.Value - left!.Value, 0.08f, 0.14f);   // the end follows the departure by 0.1 s
        Assert.Equal(0, slab.numberOfInteractions);
        Assert.Equal(1, Log.Count(LogLevel.Info, "Has Interacted With: Slab"));
    }

    [Fact]
    public void Two_on_a_stand_on_object_keep_it_interacted_until_the_last_leaves()
    {
        var o = new SceneObject("Slab");
        var slab = o.AddComponent<StandOnInteractable>();
        int ends = 0;
        slab.OnEndInteract.AddListener(() => ends++);
        slab.Interact();
        slab.Interact();
        slab.FinishedInteract();
        // Twenty steps outlast the 0.1 s end delay, so the missing end event shows that the
        // remaining visitor holds it back, not that it is still waiting.
        s.Steps(20);
        Assert.Equal((1, 0), (slab.numberOfInteractions, ends));
        slab.FinishedInteract();
        // After the last departure, four steps of 0.02 s make 0.08 s, short of the delay, and two
        // more make 0.12 s, past it.
        s.Steps(4);
        Assert.Equal(0, ends);
        s.Steps(2);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void The_action_button_reaches_the_current_interactable()
    {
        ScriptedInput.Install<PibCharacterActions>();
        new SceneObject("Input").AddComponent<GlobalInputActions>();
        s.Floor();
        var pib = PibRig.Pib(s, new Vector3(0, 0.01f, 0));
        var sign = new SceneObject("Sign").AddComponent<Interactable>();
        sign.Transform.Position = new Vector3(3, 0, 0);
        int reads = 0, told = 0;
        sign.OnInteract.AddListener(() => reads++);
        pib.Interaction.OnInteract.AddListener(() => told++);

        Press(false, 3);
        Press(true, 1);
        Assert.Equal(0, reads);   // nothing is current yet

        pib.Interaction.CurrentInteractable = sign;
        Press(false, 1);
        Press(true, 10);          // held: one press, one interaction
        // The button must be seen up for a frame before the next press counts as new.
        Press(false, 1);
        Press(true, 1);
        Assert.Equal((2, 2), (reads, told));
        // Pib turns to face what he used.
        Assert.True(Mathx.Angle(pib.Actor.art!.Forward, Vector3.UnitX) < 1f);
    }

    /// <summary>
    /// Unlike Pib's own interaction, which needs a fresh press, this one repeats: five held frames
    /// give five events.
    /// </summary>
    [Fact]
    public void An_action_button_press_interactable_fires_every_frame_the_button_is_held()
    {
        ScriptedInput.Install<PibCharacterActions>();
        new SceneObject("Input").AddComponent<GlobalInputActions>();
        var button = new SceneObject("Lever").AddComponent<ActionButtonPressInteractable>();
        int fired = 0;
        button.OnInteract.AddListener(() => fired++);
        Press(false, 2);
        Press(true, 5);
        Press(false, 3);
        Assert.Equal(5, fired);
    }

    void Press(bool attack, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            // Set before the step so that this step reads it; null holds no button.
            ScriptedInput.Set(Vector2.Zero, Vector2.Zero, attack ? new[] { "Attack" } : null);
            s.Steps(1);
        }
    }
}
