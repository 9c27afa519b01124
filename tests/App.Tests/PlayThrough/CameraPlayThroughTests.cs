using System.Numerics;
using App;
using Engine;
using Engine.Input;
using Tavorel.Platformer;
using Tavorel.Platformer.Actor;

namespace App.Tests.PlayThrough;

/// <summary>Play-throughs of the meadow's camera trigger and its sleeping moles, replayed through the headless game in
/// this process so that each frame's camera and mole state can be read beside Pib's trace.</summary>
public class CameraPlayThroughTests
{
    /// <summary>One frame as seen after it ran.</summary>
    public readonly record struct Seen(int Frame, Vector3 Pib, string? Trigger, CameraMode Mode, float Heading, float Height, int MolesAwake);

    static List<Seen> Replay(string input)
    {
        Log.Echo = null;
        GameSetup.UseScriptedInput();
        try
        {
            using var rt = new Runtime(headless: true);
            GameSetup.Install(rt);
            Assert.True(GameSetup.TryLoadFirstScene(rt, "Meadow", out var error), error);
            var path = Path.Combine(SceneLibrary.ContentRoot!, "playthroughs", input);
            var script = InputScript.Load(path, GameSetup.ActionNames);
            var driver = new InputDriver(script);
            var moles = Enumerable.Range(0, 3).Select(i => SceneObject.Find($"Sleeper{i}")!).ToArray();
            var seen = new List<Seen>();
            for (int f = 0; f < script.TotalFrames; f++)
            {
                driver.Apply(f);
                rt.Frame(App.Headless.FrameTime);
                var rig = CameraRigController.Instance!;
                int awake = moles.Count(m => m.Transform.Find("Awake")!.Object.ActiveSelf && !m.Transform.Find("Asleep")!.Object.ActiveSelf);
                seen.Add(new Seen(f, CharacterMachine_Pib.Instance!.Transform.Position, CameraTriggerController.Instance!.currentTrigger?.Object.Name,
                    rig.cameraMode, rig.fixedOrbitalCamera!.xAxis.value, rig.orbitalCamera!.yAxis.value, awake));
            }
            Assert.Equal(0, rt.ExceptionCount);
            return seen;
        }
        finally { ScriptedInput.Uninstall(); }
    }

    [Fact]
    public void Walking_into_the_chimney_turns_the_camera_to_frame_the_climb_and_walking_out_hands_it_back()
    {
        var seen = Replay("Meadow-chimney.json");

        int entered = seen.FindIndex(s => s.Trigger == "ChimneyCamera");
        Assert.True(entered > 0, "Pib never entered the chimney's camera trigger");
        Assert.All(seen.Take(entered), s => Assert.Equal(CameraMode.Free, s.Mode));
        int left = seen.FindIndex(entered, s => s.Trigger == null);
        Assert.True(left > entered, "Pib never left the trigger");

        // Inside, the rig holds the heading of the view into the chimney and climbs towards the top orbit.
        var inside = seen[left - 40];   // standing in the chimney, just before walking out
        Assert.Equal(CameraMode.Fixed, inside.Mode);
        Assert.Equal(-15f, inside.Heading, 1f);
        Assert.True(MathF.Abs(seen[entered].Heading + 15f) > 5f, "the view did not turn: it already had the heading");
        Assert.True(seen[entered].Height < 0.6f, $"the camera was already high: {seen[entered].Height}");
        Assert.Equal(0.7f, inside.Height, 2);   // the trigger's height
        Assert.InRange(inside.Pib.X, 31.5f, 33.7f);   // between the chimney's walls

        // Out again: the player's camera, free.
        Assert.All(seen.Skip(left), s => Assert.Equal(CameraMode.Free, s.Mode));
    }

    [Fact]
    public void The_moles_by_the_path_wake_together_when_Pib_comes_near_and_fall_asleep_when_he_goes()
    {
        var seen = Replay("Meadow-moles.json");
        var mole = new Vector3(-6, 0, 4);

        Assert.Equal(0, seen[45].MolesAwake);
        int woke = seen.FindIndex(s => s.MolesAwake > 0);
        Assert.True(woke > 0, "the moles never woke");
        Assert.Equal(3, seen[woke].MolesAwake);   // one batch: one measurement wakes all three in the same frame
        Assert.InRange(Vector3.Distance(seen[woke].Pib.WithY(0), mole), 5f, 6f);

        int slept = seen.FindIndex(woke, s => s.MolesAwake == 0);
        Assert.True(slept > woke, "the moles never went back to sleep");
        Assert.InRange(Vector3.Distance(seen[slept].Pib.WithY(0), mole), 6f, 7f);
        Assert.Equal(0, seen[^1].MolesAwake);
    }
}
