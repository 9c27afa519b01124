using Engine;
using Engine.Input;
using Engine.UI;

namespace Game.Tests.Menus;

/// <summary>The menu layer's plain input source (the devices read directly), the menu module's hooks and the pointer
/// controller, in the menu demo scene.</summary>
public sealed class MenuDemoTests : MenuFixture
{
    [Fact]
    public void The_plain_input_source_works_the_menu_and_the_module_and_pointer_hooks_say_what_happens()
    {
        Load("MenuDemo");
        var state = Find<Text>("State");
        var said = Find<Text>("Keys");
        Assert.Equal("ShowPointer", FocusName);
        Assert.Equal("The pointer is shown", state.text);

        Tap(Key.S);                                  // the "Vertical" axis: S and the arrow keys
        Assert.Equal("HidePointer", FocusName);
        Tap(Key.Space);                              // "Jump" confirms
        Assert.False(Cursor.visible);
        Assert.Equal(CursorLockMode.Locked, Cursor.lockState);
        Assert.Equal("The pointer is hidden (Escape shows it)", state.text);
        Assert.Equal("Confirm", said.text);

        Tap(Key.Escape);                             // the module's escape brings the pointer back
        Assert.True(Cursor.visible);
        Assert.Equal("Escape", said.text);
        Assert.Equal("The pointer is shown", state.text);

        Tap(Key.Down); Tap(Key.Enter);               // Return is the module's confirm, not the plain source's
        Assert.Equal("TogglePointer", FocusName);
        Assert.True(Cursor.visible);
        Tap(Key.Space);
        Assert.False(Cursor.visible);
    }
}
