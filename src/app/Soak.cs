using System.Numerics;
using Engine;
using Tavorel.Platformer.Actor;

namespace App;

/// <summary>Runs a level headless for a while of game time with seeded random input and reports what went wrong:
/// exceptions, non-finite positions or velocities, and how low Pib fell. Exits non-zero on any problem.</summary>
public static class Soak
{
    public sealed class Report
    {
        public long Frames;
        public int Exceptions;
        public int NonFinite;
        public int Deaths, Respawns;
        public float LowestY = float.PositiveInfinity;
        public long MemoryStart, MemoryEnd;
        public readonly List<string> Problems = new();
        public bool Ok => Exceptions == 0 && NonFinite == 0 && Problems.Count == 0;

        public override string ToString() => string.Join(Environment.NewLine, new[]
        {
            $"frames: {Frames}",
            $"exceptions: {Exceptions}",
            $"non-finite positions or velocities: {NonFinite}",
            $"deaths: {Deaths}, respawns: {Respawns}",
            $"lowest y: {(float.IsPositiveInfinity(LowestY) ? "n/a" : LowestY.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture))}",
            $"memory: {MemoryStart / 1024} KB at start, {MemoryEnd / 1024} KB at end",
        }.Concat(Problems.Select(p => "problem: " + p)));
    }

    /// <summary>Game-time seconds between two random input choices.</summary>
    const float ChoiceSeconds = 0.35f;
    /// <summary>How far below the kill height Pib may be before a death must have begun.</summary>
    const float KillPlaneSlack = 5f;

    public static int Run(CommandLine c)
    {
        Log.EchoLevel = LogLevel.Warning;   // the report is what matters; info lines would bury it
        GameSetup.UseScriptedInput();
        try { return RunScripted(c); }
        finally { Engine.Input.ScriptedInput.Uninstall(); }   // give the devices back (tests run several modes in one process)
    }

    static int RunScripted(CommandLine c)
    {
        // Random play must not write into the player's saves, nor start from them.
        using var saves = new HeadlessSaves(c);
        using var rt = new Runtime(headless: true);
        GameSetup.Install(rt);
        if (!GameSetup.TryLoadFirstScene(rt, c.Scene!, out var error)) return Program.Fail(error!);
        var report = Soak1(rt, c.Scene!, c.SoakMinutes, c.Seed);
        Console.WriteLine(report);
        return report.Ok ? 0 : 4;
    }

    /// <summary>The soak itself, on a runtime with the level loaded (tests call it directly).</summary>
    public static Report Soak1(Runtime rt, string scene, float minutes, int seed)
    {
        var report = new Report { MemoryStart = GC.GetTotalMemory(true) };
        var rng = new Random(seed);
        var held = new List<string>();
        var move = Vector2.Zero;
        var camera = Vector2.Zero;
        long frames = (long)Math.Round(minutes * 60.0 / Headless.FrameTime);
        int framesPerChoice = Math.Max(1, (int)(ChoiceSeconds / Headless.FrameTime));
        int startExceptions = rt.ExceptionCount;
        int startDeaths = Tavorel.Platformer.GameController.DeathCount, startRespawns = Tavorel.Platformer.GameController.RespawnCount;
        float killY = KillHeight();
        int belowSince = -1;

        for (long f = 0; f < frames; f++)
        {
            if (f % framesPerChoice == 0) Choose(rng, held, ref move, ref camera);
            GameSetup.ApplyInput(move, camera, held);
            rt.Frame(Headless.FrameTime);
            report.Frames++;

            var pib = CharacterMachine_Pib.Instance;
            if (pib == null || pib.actor == null) continue;
            var p = pib.Transform.Position;
            var v = pib.actor.velocity;
            if (!p.IsFinite() || !v.IsFinite())
            {
                if (report.NonFinite++ == 0) report.Problems.Add($"frame {f}: Pib at {p} moving {v}");
                pib.actor.ForcePosition(Vector3.Zero);
                continue;
            }
            report.LowestY = MathF.Min(report.LowestY, p.Y);
            bool dying = Tavorel.Platformer.GameController.Instance is { isDead: true };
            if (p.Y < killY - KillPlaneSlack && !dying)
            {
                if (belowSince < 0) belowSince = (int)f;
                // Five seconds below the level with no death under way: Pib fell out of the world.
                if (f - belowSince > 300)
                {
                    report.Problems.Add($"frame {f}: Pib at y {p.Y:0.0}, below the kill height {killY:0.0}, and no death followed");
                    pib.actor.ForcePosition(Vector3.Zero);
                    belowSince = -1;
                }
            }
            else belowSince = -1;
        }
        report.Exceptions = rt.ExceptionCount - startExceptions;
        report.Deaths = Tavorel.Platformer.GameController.DeathCount - startDeaths;
        report.Respawns = Tavorel.Platformer.GameController.RespawnCount - startRespawns;
        report.MemoryEnd = GC.GetTotalMemory(true);
        _ = scene;
        return report;
    }

    static void Choose(Random rng, List<string> held, ref Vector2 move, ref Vector2 camera)
    {
        double r = rng.NextDouble();
        // Mostly running somewhere, sometimes standing still.
        move = r < 0.15 ? Vector2.Zero : new Vector2((float)(rng.NextDouble() * 2 - 1), (float)(rng.NextDouble() * 2 - 1));
        if (move.Length() > 1) move = Vector2.Normalize(move);
        camera = rng.NextDouble() < 0.3 ? new Vector2((float)(rng.NextDouble() * 2 - 1), (float)(rng.NextDouble() * 2 - 1)) : Vector2.Zero;
        held.Clear();
        if (rng.NextDouble() < 0.35) held.Add("Jump");
        if (rng.NextDouble() < 0.15) held.Add("Crouch");
        if (rng.NextDouble() < 0.15) held.Add("Attack");
        if (rng.NextDouble() < 0.02) held.Add("Pause");
    }

    /// <summary>The lowest point of the level's solid geometry: below it, Pib has fallen out of the world.</summary>
    static float KillHeight()
    {
        float low = float.PositiveInfinity;
        foreach (var c in SceneObject.FindObjectsOfType<Engine.Physics.Collider>())
            if (!c.isTrigger) low = MathF.Min(low, c.bounds.min.Y);
        return float.IsPositiveInfinity(low) ? -50f : low;
    }
}

