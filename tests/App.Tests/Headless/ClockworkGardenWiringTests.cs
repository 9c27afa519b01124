/*
 * Loads the ClockworkGarden level headless and works three of its machines through their
 * components, judging the wiring by what happens at the far end of a chain of hooks. xUnit builds
 * a new instance of the class for each test, so each one gets a freshly loaded garden that has
 * already run 30 frames. A test finds its pieces by object name, triggers the first, lets
 * simulated time pass and then reads the state of the last.
 */
using App;
using Engine;
using Engine.Input;
using Tavorel.Platformer;
using Tavorel.Platformer.Interaction;

namespace App.Tests.Headless;

/// <summary>The clockwork garden's machinery is wired as its level data says: the hooks between its pieces reach
/// the objects they name and do what the level needs of them.</summary>
public sealed class ClockworkGardenWiringTests : IDisposable
{
    readonly Runtime rt;

    public ClockworkGardenWiringTests()
    {
        Log.Echo = null;
        GameSetup.UseScriptedInput();
        rt = new Runtime(headless: true);
        GameSetup.Install(rt);
        Assert.True(GameSetup.TryLoadFirstScene(rt, "ClockworkGarden", out var error), error);
        rt.RunFrames(30);
    }

    public void Dispose()
    {
        // The runtime goes first, while the scripted input it was started with is still installed.
        rt.Dispose();
        ScriptedInput.Uninstall();
    }

    static T Find<T>(string name) where T : Component => SceneObject.Find(name)!.GetComponentInChildren<T>()!;
    /// <summary>
    /// Counts 60 frames to a second and drops any fraction: 0.4 s is 24 frames.
    /// </summary>
    void Seconds(float s) => rt.RunFrames((int)(s * 60));

    [Fact]
    public void Pounding_all_three_buttons_lights_the_lamps_in_turn_and_powers_the_tower_fan()
    {
        var fan = Find<FanInteractable>("TowerFan");
        Assert.Equal(0f, fan.power);
        for (int i = 0; i < 3; i++)
        {
            Find<Button_PoundInteractable>($"PoundButton{i}").Interact();
            Seconds(0.5f);
        }
        Seconds(0.5f);
        Assert.True(SceneObject.Find("Lamp0")!.ActiveSelf);
        Seconds(3f);
        Assert.True(SceneObject.Find("Lamp2")!.ActiveSelf);
        Assert.Equal(1f, fan.power);
    }

    [Fact]
    public void The_switches_struck_in_order_lower_the_drawbridge_and_out_of_order_do_not()
    {
        var bridge = Find<InterpolatedRotatingObject>("Drawbridge");
        var s = new[] { 0, 1, 2 }.Select(i => Find<SwitchBehaviourBase>($"PuzzleSwitch{i}")).ToArray();
        // Starting with the middle switch breaks the order. All three must be off again after 1.5
        // s, which also gives the ordered strikes below a clean start.
        s[1].Switch();
        Seconds(1.5f);
        Assert.All(s, sw => Assert.False(sw.switched));
        foreach (var sw in s) { sw.Switch(); Seconds(0.4f); }
        Seconds(3f);
        Assert.Equal(1f, bridge.Interpolation);
        Assert.Equal(0f, bridge.Transform.LocalEulerAngles.X, 1);
    }

    [Fact]
    public void Striking_the_cog_wheel_raises_the_lift_to_its_ledge_and_it_sinks_back_as_the_wheel_unwinds()
    {
        var cog = Find<CogWheelController>("CogWheel");
        var lift = Find<InterpolatedMovingPlatform>("CogLift");
        float top = SceneObject.Find("CogLedge")!.GetComponent<Engine.Physics.Collider>()!.bounds.max.Y;
        cog.HitWheel();
        float highest = 0;
        // Sampled after each of 480 frames, because the lift sinks again and one late reading
        // would miss its peak.
        for (int i = 0; i < 60 * 8; i++) { rt.RunFrames(1); highest = MathF.Max(highest, lift.GetComponent<Engine.Physics.Collider>()!.bounds.max.Y); }
        Assert.InRange(highest, top - 0.05f, top + 0.2f);
        Seconds(10f);
        Assert.False(cog.InMotion);
        Assert.Equal(0f, lift.Interpolation);
    }
}
