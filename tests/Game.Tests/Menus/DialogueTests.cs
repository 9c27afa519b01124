/*
 * Runs the dialogue box first by itself and then in the meadow with a real villager. Box makes a
 * box with a known typing speed, Says makes the conversation, and Shown and TypedLength tell how
 * far the typing has come: Shown in visible letters, TypedLength in characters of the raw
 * sentence, tags included. An open conversation sets the global time scale to 0 while typing goes
 * on, and closing sets it back to 1. Presses count only once a sentence has been up for half a
 * second, so the tests wait that out before each press that should work.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.UI;
using Tavorel.Platformer;
using Tavorel.Platformer.Actor;
using Wexan.Interaction;

namespace Game.Tests.Menus;

/// <summary>Conversations: the box of the level HUD's template typing sentences out, advancing and closing; the
/// villager of the meadow approached, talked to and left.</summary>
public sealed class DialogueTests : MenuFixture
{
    /// <summary>
    /// The input actions are created before the box, which takes its presses from them. The speed
    /// is set through a private field before the first frame, so that frame already runs with it.
    /// </summary>
    DialogueSystem Box(float lettersPerSecond = 10f)
    {
        new SceneObject("Input").AddComponent<GlobalInputActions>();
        var box = Engine.Templates.Instantiate("DialogueBox").GetComponent<DialogueSystem>()!;
        typeof(DialogueSystem).GetField("lettersPerSecond", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .SetValue(box, lettersPerSecond);
        Frames(1);
        return box;
    }

    static Dialogue Says(params string[] sentences) => new() { name = "Old Moss", sentences = sentences };

    /// <summary>
    /// Cuts the tagless text at the visible count, clamped to 0 and the text's length, so a count
    /// below zero gives an empty string and one past the end gives the whole text.
    /// </summary>
    string Shown(DialogueSystem box)
    {
        var t = box.dialogueText!;
        return new string(t.PlainText[..Math.Min(t.PlainText.Length, Math.Max(0, t.maxVisibleCharacters))]);
    }

    /// <summary>
    /// Holds the key for one frame and lets go without running another. Run at least one frame
    /// between two presses of the same key, or it looks held down throughout.
    /// </summary>
    void Press(Key k) { dev.Keys[(int)k] = true; Frames(1); dev.Keys[(int)k] = false; }

    [Fact]
    public void A_sentence_of_twenty_letters_types_out_in_about_two_seconds_and_a_press_after_the_first_half_second_skips_on()
    {
        var box = Box();
        box.StartDialogue(Says("abcdefghijklmnopqrst", "second"), null, null, null);
        Assert.True(box.IsOpen);
        // The game stands still, yet the letters below keep coming, so typing must not depend on
        // this time scale.
        Assert.Equal(0f, Tavorel.GlobalController.timeScale);
        Assert.Equal("Old Moss", box.nameText!.text);
        Seconds(1f);
        // Ten letters a second for one second gives 10, with one letter's slack either way.
        Assert.InRange(Shown(box).Length, 9, 11);
        Seconds(1.05f);
        Assert.Equal("abcdefghijklmnopqrst", Shown(box));

        box.DisplayNextSentence();                  // the same, with a press: a new sentence
        Seconds(0.3f);
        Press(Key.Space);                           // within half a second of it: nothing
        Assert.Equal("second", box.CurrentSentence);
        Assert.True(box.IsOpen);
        // About 0.6 s have now passed since the sentence began, beyond the half-second guard. It
        // is the last one, so the press closes the box.
        Seconds(0.3f);
        Press(Key.Space);                           // after: the end, at once
        Assert.False(box.IsOpen);
        Assert.Equal(1f, Tavorel.GlobalController.timeScale);
        Assert.True(box.isBusy);                    // for half a second more, so the press opens nothing new
        Seconds(0.55f);
        Assert.False(box.isBusy);
    }

    [Fact]
    public void A_press_while_typing_shows_the_next_sentence_at_once()
    {
        var box = Box();
        box.StartDialogue(Says("abcdefghijklmnopqrst", "next one"), null, null, null);
        // Long enough to pass the half-second guard, but only about 6 of the 20 letters are out,
        // so the press lands in the middle of typing.
        Seconds(0.6f);
        Press(Key.LeftShift);                       // the attack input advances too
        Assert.Equal("next one", box.CurrentSentence);
        Frames(1);
        // At most one letter: the count starts again with the new sentence and does not carry over
        // from the old one.
        Assert.InRange(Shown(box).Length, 0, 1);
    }

    [Fact]
    public void A_tag_is_typed_whole_with_the_letter_after_it_and_never_shows_in_part()
    {
        var box = Box(20f);
        box.StartDialogue(Says("mind the <b>spikes</b> now"), null, null, null);
        var typed = new List<int>();
        // Looks after each frame, so a stop inside a tag cannot slip by between samples. The 19
        // visible letters need about a second at 20 a second.
        for (int f = 0; f < 120; f++)
        {
            Frames(1);
            int i = box.TypedLength;
            typed.Add(i);
            // Never inside a tag: the character before the typed end is never '<' or within "<…>".
            var s = box.CurrentSentence;
            // The end is inside a tag when the last '<' before it comes after the last '>'. With i
            // = 10 the '<' at 9 has no '>' yet, which is inside; with i = 12 the '>' at 11 has
            // closed it. Math.Max keeps the search start valid when i is 0.
            int open = s.LastIndexOf('<', Math.Max(0, i - 1));
            int close = s.LastIndexOf('>', Math.Max(0, i - 1));
            Assert.False(i > 0 && i < s.Length && open > close, $"stopped inside a tag at {i}");
        }
        Assert.Equal("mind the spikes now", Shown(box));
        Assert.Contains(box.dialogueText!.Runs, r => r.bold);     // the tags made "spikes" bold
        // This is 12, the position just past the tag. Typing must go from 9 straight to 13, so 12
        // is absent from the samples and 13 is present.
        int afterTag = "mind the <b>".Length;
        Assert.DoesNotContain(afterTag, typed);     // the tag came with the 's' after it
        Assert.Contains(afterTag + 1, typed);
    }

    [Fact]
    public void A_tag_without_its_end_types_to_the_end_and_an_empty_conversation_ends_at_once()
    {
        var box = Box(40f);
        box.StartDialogue(Says("oops <b never closed"), null, null, null);
        Seconds(1.5f);
        // The unclosed '<' must not stall the typing or run it past the end: all 20 raw characters
        // count as typed.
        Assert.Equal(box.CurrentSentence.Length, box.TypedLength);
        Seconds(0.6f);
        Press(Key.Space);
        // No frame runs between this call and the checks, so the box must be closed and the time
        // scale back at 1 when StartDialogue returns.
        box.StartDialogue(Says(), null, null, null);
        Assert.False(box.IsOpen);
        Assert.Equal(1f, Tavorel.GlobalController.timeScale);
    }

    [Fact]
    public void A_second_conversation_box_in_a_level_removes_itself()
    {
        var first = Box();
        var second = Engine.Templates.Instantiate("DialogueBox").GetComponent<DialogueSystem>()!;
        // Gives the second box time to find the first and destroy itself; the static Instance must
        // still be the first.
        Frames(2);
        Assert.Same(first, DialogueSystem.Instance);
        Assert.True(second.IsDestroyed);
        Assert.True(Log.Contains(LogLevel.Error, "Multiple Dialogue Systems Found, Destroying One"));
    }

    [Fact]
    public void Old_Moss_is_approached_talked_to_and_left_with_the_game_frozen_while_he_talks()
    {
        Load("Meadow");
        Seconds(0.5f);
        var moss = SceneObject.Find("OldMoss")!.GetComponent<DialogueTrigger>()!;
        var marker = moss.canTalkIndicator!;
        // Kept to tell later that he turned away from this rotation and came back to it.
        var first = moss.Transform.Rotation;
        var pib = CharacterMachine_Pib.Instance!;
        Assert.False(marker.ActiveSelf);

        dev.Keys[(int)Key.D] = true;                // walk up to him
        // The frame limit makes a failed approach end at the assertion below instead of looping
        // forever.
        for (int f = 0; f < 400 && !moss.CanTalk; f++) Frames(1);
        dev.Keys[(int)Key.D] = false;
        Assert.True(moss.CanTalk);
        Assert.True(marker.ActiveSelf);
        Assert.Same(moss, pib.GetComponent<PibInteraction>()!.CurrentInteractable);
        dev.Keys[(int)Key.W] = true; Seconds(0.1f); dev.Keys[(int)Key.W] = false;    // a step aside, still in reach
        Seconds(1.5f);
        Assert.True(moss.CanTalk);
        var toPib = pib.Transform.Position - moss.Transform.Position;
        // Height is dropped from both directions, so only the turn about the vertical counts. A
        // dot product above 0.99 means within about 8 degrees.
        toPib.Y = 0;
        var facing = moss.Transform.Forward;
        facing.Y = 0;
        Assert.True(Vector3.Dot(Vector3.Normalize(toPib), Vector3.Normalize(facing)) > 0.99f, $"he did not turn to Pib: facing {facing}, Pib {toPib}, interactor {moss.CurrentInteractor != null}");
        // The dot of two unit rotations is the cosine of half the angle between them, so 0.999
        // stands for a turn of about 5 degrees.
        Assert.True(Quaternion.Dot(first, moss.Transform.Rotation) < 0.999f, "he still looks where he looked at first");

        Press(Key.LeftShift);
        var box = DialogueSystem.Instance!;
        Assert.True(box.IsOpen);
        Assert.Equal(0f, Tavorel.GlobalController.timeScale);
        Frames(1);
        Assert.False(marker.ActiveSelf);            // the marker and its prompt would show through the box
        var at = pib.Transform.Position;
        dev.Keys[(int)Key.A] = true;                // walking while he talks goes nowhere
        Seconds(1f);
        dev.Keys[(int)Key.A] = false;
        Assert.True(Vector3.Distance(at, pib.Transform.Position) < 1e-3f, $"Pib moved from {at} to {pib.Transform.Position}");

        // Each round waits out the half-second guard, then presses once. Five presses must be
        // enough to pass his last sentence, so a longer conversation needs more rounds.
        for (int i = 0; i < 5; i++) { Seconds(0.6f); Press(Key.Space); }
        Assert.False(box.IsOpen);
        Assert.Equal(1f, Tavorel.GlobalController.timeScale);
        Seconds(0.2f);
        Assert.True(marker.ActiveSelf);             // still in reach: the marker is back
        // His injector gave him other words once the conversation was over.
        Assert.StartsWith("Back again?", moss.dialogue.sentences[0]);

        dev.Keys[(int)Key.A] = true;                // and away
        for (int f = 0; f < 120 && moss.CanTalk; f++) Frames(1);
        dev.Keys[(int)Key.A] = false;
        Assert.False(moss.CanTalk);
        Assert.False(marker.ActiveSelf);
        // Time for him to turn back to within about 5 degrees of his first rotation.
        Seconds(2f);
        Assert.True(Quaternion.Dot(first, moss.Transform.Rotation) > 0.999f, "he did not turn back");
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);
    }
}
