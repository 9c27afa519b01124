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

    /// <summary>Replays <paramref name="input"/> in <paramref name="scene"/>, reading what <paramref name="look"/> sees after every frame.</summary>
    static List<T> Replay<T>(string scene, string input, Func<int, T> look)
    {
        Log.Echo = null;
        GameSetup.UseScriptedInput();
        try
        {
            using var rt = new Runtime(headless: true);
            GameSetup.Install(rt);
            Assert.True(GameSetup.TryLoadFirstScene(rt, scene, out var error), error);
            var path = Path.Combine(SceneLibrary.ContentRoot!, "playthroughs", input);
            var script = InputScript.Load(path, GameSetup.ActionNames);
            var driver = new InputDriver(script);
            var seen = new List<T>();
            for (int f = 0; f < script.TotalFrames; f++)
            {
                driver.Apply(f);
                rt.Frame(App.Headless.FrameTime);
                seen.Add(look(f));
            }
            Assert.Equal(0, rt.ExceptionCount);
            return seen;
        }
        finally { ScriptedInput.Uninstall(); }
    }

    static bool Shown(SceneObject o, string child) => o.Transform.Find(child)!.Object.ActiveSelf;

    static List<Seen> Replay(string input) => Replay("Meadow", input, f =>
    {
        var rig = CameraRigController.Instance!;
        int awake = Enumerable.Range(0, 3).Select(i => SceneObject.Find($"Sleeper{i}")!).Count(m => Shown(m, "Awake") && !Shown(m, "Asleep"));
        return new Seen(f, CharacterMachine_Pib.Instance!.Transform.Position, CameraTriggerController.Instance!.currentTrigger?.Object.Name,
            rig.cameraMode, rig.fixedOrbitalCamera!.xAxis.value, rig.orbitalCamera!.yAxis.value, awake);
    });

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

    /// <summary>One frame of the arena: Pib, the rendering camera, whether the boss view is the one shown, whether the
    /// golem is in view, and whether the brazier burns.</summary>
    public readonly record struct ArenaFrame(Vector3 Pib, Vector3 Camera, bool BossView, bool GolemInView, bool PibInView, bool Lit);

    [Fact]
    public void In_the_golems_ring_the_boss_camera_frames_Pib_against_the_golem_and_outside_the_orbital_camera_follows()
    {
        var seen = Replay("Arena", "Arena-boss.json", _ =>
        {
            var main = Engine.Rendering.Camera.main!;
            var brain = main.GetComponent<Engine.CameraRig.CameraBrain>()!;
            var pib = CharacterMachine_Pib.Instance!.Transform.Position;
            var golem = SceneObject.Find("Golem")!.Transform.Position + Vector3.UnitY * 3;
            return new ArenaFrame(pib, main.Transform.Position, brain.ActiveCamera?.Object.Name == "BossView",
                CameraUtilities.IsInFrustum(main, golem), CameraUtilities.IsInFrustum(main, pib + Vector3.UnitY),
                Shown(SceneObject.Find("Brazier")!, "Flame"));
        });

        Assert.All(seen, s => Assert.True(s.PibInView, $"Pib out of view at {s.Pib}, camera at {s.Camera}"));
        int inRing = seen.FindIndex(s => s.BossView);
        Assert.True(inRing > 0, "the boss view never came on");
        Assert.All(seen.Take(inRing), s => Assert.True(s.Pib.Z < -2.9f));   // the ring's trigger starts at z -3
        int outAgain = seen.FindIndex(inRing, s => !s.BossView);
        Assert.True(outAgain > inRing, "the boss view never went off");

        // Inside: behind Pib, the golem beyond him in the picture.
        var inside = seen.Skip(inRing + 40).Take(outAgain - inRing - 60).ToList();
        Assert.NotEmpty(inside);
        Assert.All(inside, s => Assert.True(s.GolemInView && s.Camera.Z < s.Pib.Z, $"camera {s.Camera}, Pib {s.Pib}"));

        // Outside again the scene's orbiting camera has him, a few units off.
        var last = seen[^1];
        Assert.False(last.BossView);
        Assert.InRange(Vector3.Distance(last.Camera, last.Pib), 4f, 14f);

        // The brazier at the gate burns while the camera passes it, and not before.
        Assert.False(seen[0].Lit);
        Assert.Contains(seen, s => s.Lit);
    }
}
