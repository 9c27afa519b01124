using System.Numerics;
using App;
using Engine;
using Engine.Input;
using Tavorel.Platformer.Actor;
using Xunit.Abstractions;

namespace App.Tests.Soak;

/// <summary>The meadow under random play, with Pib put down now and then at the places where a camera goes wrong
/// (the pit, the ledges, the walls, the tower): the rendering camera is watched on every frame.</summary>
public class CameraSoakTests(ITestOutputHelper output)
{
    // Places worth a visit: the pit's edge, the hop ledges, the chimney, the tower, plateau edges, edge walls, trees.
    static readonly Vector3[] Spots =
    {
        new(0, 0.02f, 0), new(11, 0.02f, 12.5f), new(12, 0.02f, 23.5f), new(7, 0.9f, 4), new(16, 3.3f, 8), new(22, 4.9f, 9),
        new(32.6f, 0.02f, 34), new(-20, 0.02f, 16.5f), new(-20, 14.5f, 20), new(0, 2.6f, 21), new(5.5f, 2.6f, 31),
        new(-44, 0.02f, 20), new(44, 0.02f, -24), new(-8, 0.02f, -4.5f), new(27, 4.9f, 9), new(-9.3f, 5.6f, -12),
        new(0, 3.6f, 44), new(0, 5.0f, 52),
    };

    const float SecondsPerSpot = 12f;
    const float SettleSeconds = 1.0f;   // after a placement the rig catches up before it is judged

    [Theory]
    [InlineData(1, 2f)]
    [InlineData(2, 2f)]
    [InlineData(3, 2f)]
    public void The_camera_never_goes_below_the_ground_or_into_a_wall_over_a_soak_of_the_meadow(int seed, float minutes)
    {
        var watch = SoakCamera(seed, minutes);
        output.WriteLine(watch.ToString());
        Assert.True(watch.Ok, watch.ToString());
    }

    public static CameraWatch SoakCamera(int seed, float minutes)
    {
        Log.Echo = null;
        GameSetup.UseScriptedInput();
        try
        {
            using var rt = new Runtime(headless: true);
            GameSetup.Install(rt);
            Assert.True(GameSetup.TryLoadFirstScene(rt, "Meadow", out var error), error);
            var rng = new Random(seed);
            var watch = new CameraWatch();
            var held = new List<string>();
            Vector2 move = default, camera = default;
            long frames = (long)(minutes * 60 * 60);
            int perChoice = 21, perSpot = (int)(SecondsPerSpot * 60), settle = (int)(SettleSeconds * 60);
            int sinceSpot = 0;
            for (long f = 0; f < frames; f++)
            {
                if (f > 0 && f % perSpot == 0 && CharacterMachine_Pib.Instance is { actor: { } actor })
                {
                    actor.ForcePosition(Spots[rng.Next(Spots.Length)]);
                    sinceSpot = 0;
                }
                if (f % perChoice == 0) Choose(rng, held, ref move, ref camera);
                GameSetup.ApplyInput(move, camera, held);
                rt.Frame(1f / 60f);
                if (++sinceSpot > settle) watch.Check(f);
            }
            return watch;
        }
        finally { ScriptedInput.Uninstall(); }
    }

    static void Choose(Random rng, List<string> held, ref Vector2 move, ref Vector2 camera)
    {
        move = rng.NextDouble() < 0.15 ? Vector2.Zero : new Vector2((float)(rng.NextDouble() * 2 - 1), (float)(rng.NextDouble() * 2 - 1));
        if (move.Length() > 1) move = Vector2.Normalize(move);
        camera = rng.NextDouble() < 0.4 ? new Vector2((float)(rng.NextDouble() * 2 - 1), (float)(rng.NextDouble() * 2 - 1)) : Vector2.Zero;
        held.Clear();
        if (rng.NextDouble() < 0.35) held.Add("Jump");
        if (rng.NextDouble() < 0.12) held.Add("Crouch");
        if (rng.NextDouble() < 0.1) held.Add("Attack");
    }
}
