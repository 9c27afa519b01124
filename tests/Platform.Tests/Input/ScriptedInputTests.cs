/*
 * Checks input driven by a script instead of devices: the script supplies a move vector and the
 * names of held buttons, and the set's actions react as they would to real controls. The script
 * type is installed for the whole test, then each test sets the input for a frame and runs that
 * frame before reading the actions. Held names are checked against those learned from the set's
 * type.
 */
using System.Numerics;
using Engine;
using Engine.Input;

namespace Platform.Tests.Input;

public sealed class ScriptedInputTests : IDisposable
{
    readonly Runtime rt = new();

    /// <summary>
    /// Field initializers run before the constructor body, so the runtime already exists when the
    /// script is installed.
    /// </summary>
    public ScriptedInputTests() { ScriptedInput.Install<SampleActions>(); }

    public void Dispose()
    {
        ScriptedInput.Uninstall();
        rt.Dispose();
    }

    [Fact]
    public void Script_names_are_the_sets_fields_outside_two_axis_actions()
    {
        Assert.Equal(new[] { "MoveInput" }, ScriptedInput.AxisNames);
        // The four direction actions are missing from this list because they are parts of
        // MoveInput.
        Assert.Equal(new[] { "Jump", "Crouch" }, ScriptedInput.ButtonNames);
    }

    [Fact]
    public void Script_drives_the_same_actions_as_the_devices()
    {
        var set = SampleActions.WithBindings();
        ScriptedInput.Set(new Vector2(1, 0), Vector2.Zero, new[] { "Jump" });
        rt.Frame(1 / 60f);
        Assert.Equal(new Vector2(1, 0), set.MoveInput.Value);
        Assert.True(set.Right.WasPressedThisFrame);
        Assert.True(set.Jump.WasPressedThisFrame);

        // The same input is given again for the second frame, so Jump stays held and shows no new
        // press.
        ScriptedInput.Set(new Vector2(1, 0), Vector2.Zero, new[] { "Jump" });
        rt.Frame(1 / 60f);
        Assert.True(set.Jump.IsPressed);
        Assert.False(set.Jump.WasPressedThisFrame);

        ScriptedInput.Set(Vector2.Zero, Vector2.Zero, Array.Empty<string>());
        rt.Frame(1 / 60f);
        Assert.True(set.Jump.WasReleasedThisFrame);
        Assert.True(set.Right.WasReleasedThisFrame);
        Assert.Equal(Vector2.Zero, set.MoveInput.Value);
    }

    [Fact]
    public void Script_overrides_the_devices_while_installed()
    {
        var dev = TestDevices.Install();
        try
        {
            var set = SampleActions.WithBindings();
            // The device holds Space while the script holds nothing; Jump must follow the script.
            dev.State.Keys[(int)Key.Space] = true;
            ScriptedInput.Set(Vector2.Zero, Vector2.Zero, null);
            rt.Frame(1 / 60f);
            Assert.False(set.Jump.IsPressed);
        }
        finally { Devices.Source = null; }
    }

    [Theory]
    [InlineData("Jmp")]
    [InlineData("Left")]        // part of MoveInput: driven by the move vector, not held by name
    [InlineData("jump")]
    public void Unknown_held_names_are_a_clear_error_listing_the_known_ones(string name)
    {
        var e = Assert.Throws<ArgumentException>(() => ScriptedInput.Set(Vector2.Zero, Vector2.Zero, new[] { name }));
        Assert.Contains($"'{name}'", e.Message);
        Assert.Contains("Jump, Crouch", e.Message);
        Assert.Contains("MoveInput", e.Message);
        // Check reports the problem as a return value where Set throws, and gives null when the
        // names are all known. One bad name beside a good one is enough to fail.
        Assert.NotNull(ScriptedInput.Check(new[] { "Jump", name }));
        Assert.Null(ScriptedInput.Check(new[] { "Jump", "Crouch" }));
    }

    [Fact]
    public void The_prototype_set_used_to_learn_names_is_not_left_running()
    {
        // The constructor's install is the only thing that has run, and this test makes no set of
        // its own, so a set found here would come from the install.
        Assert.Empty(InputSystem.Get().Sets);
    }
}
