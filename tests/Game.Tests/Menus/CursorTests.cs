/*
 * Checks how the pointer controller sets the static Cursor state, how it takes the pointer back
 * after other code shows it, and what its hooks report. Make builds a configured controller, and
 * the tests then read Cursor directly or step the Runtime when time matters. Cursor and the log
 * outlive a test, so Dispose resets the one and the constructor clears the other.
 */
using Engine;
using Engine.UI;
using Tavorel.UI;

namespace Game.Tests.Menus;

/// <summary>The pointer controller and its hooks.</summary>
public sealed class CursorTests : IDisposable
{
    readonly Runtime rt = new();

    public CursorTests() { Log.Echo = null; Log.Clear(); }
    public void Dispose() { rt.Dispose(); Cursor.Reset(); Log.Echo = Console.Error; }

    /// <summary>
    /// Sets the private fields while the object is inactive, because the visibility on awake is
    /// applied at activation. The field names are plain strings and must match the controller's
    /// exactly.
    /// </summary>
    CursorController Make(bool visible, bool hideOnInterval = false, float interval = 0f, bool confined = false)
    {
        var o = new SceneObject("Pointer");
        o.SetActive(false);
        var c = o.AddComponent<CursorController>();
        foreach (var (f, v) in new (string, object)[] { ("isVisibleOnAwake", visible), ("hideOnInterval", hideOnInterval), ("interval", interval), ("isConfinedWhenVisible", confined) })
            typeof(CursorController).GetField(f, System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(c, v);
        o.SetActive(true);
        return c;
    }

    /// <summary>
    /// In the third row the pointer starts hidden, which locks it.
    /// </summary>
    [Theory]
    [InlineData(true, false, CursorLockMode.None)]
    [InlineData(true, true, CursorLockMode.Confined)]
    [InlineData(false, false, CursorLockMode.Locked)]
    public void Showing_frees_or_confines_the_pointer_and_hiding_locks_it(bool visible, bool confined, CursorLockMode lockMode)
    {
        var c = Make(visible, confined: confined);
        Assert.Equal(visible, Cursor.visible);
        Assert.Equal(lockMode, Cursor.lockState);
        c.Toggle();
        Assert.Equal(!visible, Cursor.visible);
    }

    [Fact]
    public void A_hidden_pointer_that_something_shows_is_hidden_again_within_the_interval()
    {
        // The wait of 0.6 s outlasts the 0.5 s interval, so at least one re-hide falls inside it.
        // Cursor is changed directly, behind the controller's back.
        Make(false, hideOnInterval: true, interval: 0.5f);
        rt.Frame(1 / 60f);
        Cursor.visible = true;
        Cursor.lockState = CursorLockMode.None;
        rt.RunSeconds(0.6f);
        Assert.False(Cursor.visible);
        Assert.Equal(CursorLockMode.Locked, Cursor.lockState);
    }

    [Fact]
    public void The_hooks_report_the_visibility_when_enabled_and_on_every_change()
    {
        var c = Make(true);
        var hooks = c.Object.AddComponent<CursorController_EventHooks>();
        var said = new List<string>();
        // The listeners join after the component was added, so the list holds what Hide raises:
        // Visible with false first, then NotVisible, and nothing from IsVisible.
        hooks.Visible.AddListener(v => said.Add($"visible {v}"));
        hooks.NotVisible.AddListener(() => said.Add("hidden"));
        hooks.IsVisible.AddListener(() => said.Add("shown"));
        c.Hide();
        Assert.Equal(new[] { "visible False", "hidden" }, said);
    }

    [Fact]
    public void Without_a_pointer_controller_reading_the_instance_says_so()
    {
        // Reading Instance is what logs the error, so it has to come before the log check.
        Assert.Null(CursorController.Instance);
        Assert.False(CursorController.IsReady);
        Assert.True(Log.Contains(LogLevel.Error, "CursorController not found"));
    }
}
