/*
 * Tests the teaching prompts from three sides: the text ControlNames.Fill makes of a format, the
 * MovePrompt trigger that shows and hides it as Pib comes and goes, and the scene loader that
 * refuses a badly written prompt. TeachingTests plays in a TemplateLevel, whose Start comes first
 * because it builds Pib and the session, and reads the outcome from PromptDisplay.
 * TeachingDataTests needs only a Runtime and a scratch folder for the scene file it writes and
 * loads.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Physics;
using Tavorel.Platformer;

namespace Game.Tests.Flow;

/// <summary>Prompts that teach a move where it is first needed, with the controls of the device in use.</summary>
public sealed class TeachingTests : IDisposable
{
    readonly TemplateLevel t = new();

    public void Dispose() => t.Dispose();

    /// <summary>
    /// A known name in braces becomes the device's control in square brackets. The last row shows
    /// that an unknown name and an unclosed brace pass through unchanged.
    /// </summary>
    [Theory]
    [InlineData("Press {Jump} to jump", InputDeviceKind.Keyboard, "Press [Space] to jump")]
    [InlineData("Press {Jump} to jump", InputDeviceKind.Gamepad, "Press [A] to jump")]
    [InlineData("Hold {Crouch} and press {Jump}", InputDeviceKind.Keyboard, "Hold [Left Ctrl] and press [Space]")]
    [InlineData("Hold {Crouch} and press {Jump}", InputDeviceKind.Gamepad, "Hold [RT] and press [A]")]
    [InlineData("{Move} run  {Camera} look", InputDeviceKind.Keyboard, "[W A S D] run  [Mouse] look")]
    [InlineData("{Move} run  {Camera} look", InputDeviceKind.Gamepad, "[Left stick] run  [Right stick] look")]
    [InlineData("{Attack}: spin", InputDeviceKind.Keyboard, "[Left Mouse]: spin")]
    [InlineData("{Nothing} stays, and so does {", InputDeviceKind.Keyboard, "{Nothing} stays, and so does {")]
    public void A_prompt_names_the_controls_of_the_device_in_use(string format, InputDeviceKind device, string shown)
        => Assert.Equal(shown, ControlNames.Fill(format, device));

    [Fact]
    public void A_prompt_on_screen_shows_a_rebound_control_s_new_key_at_once()
    {
        t.Start();
        PromptAt(new Vector3(6, 1.5f, 0), "Press {Jump} to jump", "");
        t.PutPibAt(new Vector3(6, 0.02f, 0));
        Assert.Equal("Press [Space] to jump", PromptDisplay.Instance!.ShownText);
        // Bindings outlive the test, so they are reset even when the assertion fails; otherwise
        // later tests would find Jump on J.
        try
        {
            ControlBindings.Rebind("Jump", InputBinding.Of(Key.J));
            // Pib has not left the trigger, so the words must be filled in again while the prompt
            // is showing, not only on entry.
            t.Frames(1);
            Assert.Equal("Press [J] to jump", PromptDisplay.Instance!.ShownText);
        }
        finally { ControlBindings.ResetAll(); }
    }

    /// <summary>
    /// Puts a trigger box 4 wide, 3 high and 4 deep around the centre. At (6, 1.5, 0) it covers x
    /// from 4 to 8 and y from 0 to 3, so Pib is inside at x = 6 and outside at the start or at x =
    /// -6.
    /// </summary>
    MovePrompt PromptAt(Vector3 centre, string format, string doneWhen)
    {
        var o = new SceneObject("Prompt") { Layer = Tavorel.GameLayers.Trigger };
        o.Transform.Position = centre;
        var box = o.AddComponent<BoxCollider>();
        box.size = new Vector3(4, 3, 4);
        box.isTrigger = true;
        var prompt = o.AddComponent<MovePrompt>();
        prompt.format = format;
        prompt.doneWhen = doneWhen;
        return prompt;
    }

    [Fact]
    public void The_prompt_shows_while_Pib_is_in_its_place_and_goes_when_he_leaves()
    {
        t.Start();
        PromptAt(new Vector3(6, 1.5f, 0), "Press {Jump} to jump", "");
        // The prompt gets two frames in which it could show while Pib is still at the start, so
        // the empty text below means something.
        t.Frames(2);
        var display = PromptDisplay.Instance!;
        Assert.Equal("", display.ShownText);
        t.PutPibAt(new Vector3(6, 0.02f, 0));
        // Scripted input is no gamepad: the keyboard's keys.
        Assert.Equal("Press [Space] to jump", display.ShownText);
        t.PutPibAt(new Vector3(-6, 0.02f, 0));
        Assert.Equal("", display.ShownText);
    }

    [Fact]
    public void Once_the_move_is_done_in_its_place_the_prompt_goes_and_does_not_come_back_in_this_visit()
    {
        t.Start();
        var prompt = PromptAt(new Vector3(6, 1.5f, 0), "Press {Jump} to jump", "Jump");
        t.PutPibAt(new Vector3(6, 0.02f, 0));
        var display = PromptDisplay.Instance!;
        Assert.NotEqual("", display.ShownText);
        // Jump is given for ten frames and then taken back with an empty list, so the checks that
        // follow run with no input.
        ScriptedInput.Set(Vector2.Zero, Vector2.Zero, new[] { "Jump" });
        t.Frames(10);
        ScriptedInput.Set(Vector2.Zero, Vector2.Zero, Array.Empty<string>());
        Assert.True(prompt.Done);
        // It stays a moment, so the player sees it worked, then goes.
        Assert.NotEqual("", display.ShownText);
        // The extra 0.2 s keeps the check clear of the exact frame on which the hold ends.
        t.Seconds(prompt.doneHoldSeconds + 0.2f);
        Assert.Equal("", display.ShownText);
        // Leaving and entering again would normally show the prompt; one that is done stays
        // silent.
        t.PutPibAt(new Vector3(-6, 0.02f, 0));
        t.PutPibAt(new Vector3(6, 0.02f, 0));
        Assert.Equal("", display.ShownText);
    }

    [Fact]
    public void Two_prompts_at_once_show_the_newest_and_then_the_other_again()
    {
        t.Start();
        var display = PromptDisplay.Instance!;
        // The first argument says whose text it is, so two distinct objects are enough: here the
        // test and its level. Hide takes away that owner's text only.
        display.Show(this, "first");
        display.Show(t, "second");
        Assert.Equal("second", display.ShownText);
        display.Hide(t);
        Assert.Equal("first", display.ShownText);
        display.Hide(this);
        Assert.Equal("", display.ShownText);
    }
}

/// <summary>A prompt that names a move the game does not know is refused when its level loads.</summary>
public sealed class TeachingDataTests : IDisposable
{
    readonly Runtime rt = new();
    /// <summary>
    /// xUnit makes a new instance for each row of the theory, and the Guid gives each its own
    /// folder, so no row can load another's file.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "pib-prompt-" + Guid.NewGuid().ToString("N"));

    public TeachingDataTests()
    {
        Log.Echo = null;
        SceneLibrary.ContentRoot = null;
        Directory.CreateDirectory(folder);
    }

    public void Dispose()
    {
        rt.Dispose();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Each row breaks one rule: a doneWhen that names an unknown move, and an empty format.
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "MovePrompt", "format": "Fly!", "doneWhen": "Fly" }""", "field 'doneWhen': 'Fly' is not a move a prompt knows")]
    [InlineData("""{ "type": "MovePrompt", "format": "" }""", "field 'format': a prompt needs words to show")]
    public void A_prompt_with_a_move_the_game_does_not_know_or_without_words_is_refused(string component, string expected)
    {
        var path = Path.Combine(folder, "Prompts.json");
        // In a $$ string only double braces are holes, so the single ones stay plain JSON and the
        // row's component becomes the only one on the object.
        File.WriteAllText(path, $$"""{ "objects": [ { "name": "Prompt", "components": [ {{component}} ] } ] }""");
        var e = Assert.Throws<SceneLoadException>(() => rt.Scenes.LoadSceneNow(path));
        Assert.Contains(path, e.Message);
        // The message must lead a level's author to the mistake, so file, object, component and
        // field are all checked.
        Assert.Contains("object 'Prompt', component 'MovePrompt', " + expected, e.Message);
    }
}
