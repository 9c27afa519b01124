using System.Numerics;
using Engine;
using Tavorel.Platformer;
using Tavorel.Platformer.Actor;
using Tavorel.Platformer.Interaction;

namespace App;

/// <summary>Runs a level headless for a while of game time with seeded random input and reports what went wrong:
/// exceptions, non-finite positions or velocities, the mover's last-resort push-backs out of geometry, and Pib
/// alive below the level's kill floor (he left the level and no fall death caught him). Exits non-zero on any problem.</summary>
public static class Soak
{
    public sealed class Report
    {
        public long Frames;
        public int Exceptions;
        public int NonFinite;
        public int Deaths, Respawns;
        public int LastResortPushBacks;
        public int BelowKillFloorAlive;
        public float KillFloorY = float.NaN;
        public float LowestY = float.PositiveInfinity;
        public long MemoryStart, MemoryEnd;
        public readonly List<string> Problems = new();
        public bool Ok => Exceptions == 0 && NonFinite == 0 && LastResortPushBacks == 0 && BelowKillFloorAlive == 0 && Problems.Count == 0;

        static string Number(float v) => float.IsFinite(v) ? v.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) : "n/a";

        public override string ToString() => string.Join(Environment.NewLine, new[]
        {
            $"frames: {Frames}",
            $"exceptions: {Exceptions}",
            $"non-finite positions or velocities: {NonFinite}",
            $"last-resort push-backs: {LastResortPushBacks}",
            $"kill floor: {Number(KillFloorY)}, frames alive below it: {BelowKillFloorAlive}",
            $"deaths: {Deaths}, respawns: {Respawns}",
            $"lowest y: {Number(LowestY)}",
            $"memory: {MemoryStart / 1024} KB at start, {MemoryEnd / 1024} KB at end",
        }.Concat(Problems.Select(p => "problem: " + p)));
    }

    /// <summary>Game-time seconds between two random input choices.</summary>
    const float ChoiceSeconds = 0.35f;
    /// <summary>The mover's warning when it found itself stuck inside geometry even at the start of its step.</summary>
    public const string LastResortWarning = "LAST RESORT CHARACTER PUSHBACK. SHOULD BE VERY RARE";

    public static int Run(CommandLine c)
    {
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
        rt.Application.NotifyQuit();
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
        int startDeaths = GameController.DeathCount, startRespawns = GameController.RespawnCount;
        float killFloor = KillFloorHeight();
        report.KillFloorY = killFloor;
        if (CharacterMachine_Pib.Instance != null && float.IsNaN(killFloor))
            report.Problems.Add("the level has no kill floor: no fall-death volume catches Pib if he leaves it");

        long frame = 0;
        void CountPushBacks(LogEntry e)
        {
            if (e.Level == LogLevel.Warning && e.Is(LastResortWarning) && report.LastResortPushBacks++ == 0)
                report.Problems.Add($"frame {frame}: the mover was stuck inside geometry at {CharacterMachine_Pib.Instance?.Transform.Position}");
        }
        Log.Logged += CountPushBacks;
        try
        {
            for (; frame < frames; frame++)
            {
                if (frame % framesPerChoice == 0) Choose(rng, held, ref move, ref camera);
                GameSetup.ApplyInput(move, camera, held);
                rt.Frame(Headless.FrameTime);
                report.Frames++;
                Check(report, frame, killFloor);
            }
        }
        finally { Log.Logged -= CountPushBacks; }
        report.Exceptions = rt.ExceptionCount - startExceptions;
        report.Deaths = GameController.DeathCount - startDeaths;
        report.Respawns = GameController.RespawnCount - startRespawns;
        report.MemoryEnd = GC.GetTotalMemory(true);
        _ = scene;
        return report;
    }

    /// <summary>After each frame: Pib's numbers are finite, and below the kill floor he is dying or already dead.</summary>
    static void Check(Report report, long frame, float killFloor)
    {
        var pib = CharacterMachine_Pib.Instance;
        if (pib == null || pib.actor == null) return;
        var p = pib.Transform.Position;
        var v = pib.actor.velocity;
        if (!p.IsFinite() || !v.IsFinite())
        {
            if (report.NonFinite++ == 0) report.Problems.Add($"frame {frame}: Pib at {p} moving {v}");
            pib.actor.ForcePosition(Vector3.Zero);
            return;
        }
        report.LowestY = MathF.Min(report.LowestY, p.Y);
        var session = GameController.Instance;
        bool dying = session != null && (session.isDead || session.IsFallingToDeath);
        if (float.IsNaN(killFloor) || p.Y >= killFloor || dying) return;
        if (report.BelowKillFloorAlive++ == 0)
            report.Problems.Add($"frame {frame}: Pib alive at {p}, below the kill floor at y {killFloor:0.0}, and no fall death under way");
        // Back into the level, so that one escape is not counted on every later frame.
        pib.actor.ForcePosition(session != null ? session.levelStart : Vector3.Zero);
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

    /// <summary>The level's kill floor: the top of its lowest fall-death volume (NaN when it has none). Below it Pib
    /// has left the level, and only a fall death under way may keep him there.</summary>
    public static float KillFloorHeight()
    {
        float low = float.NaN;
        foreach (var volume in SceneObject.FindObjectsOfType<FallDeathTriggerInteractable>())
        {
            var c = volume.GetComponent<Engine.Physics.Collider>();
            if (c == null) continue;
            float top = c.bounds.max.Y;
            if (float.IsNaN(low) || top < low) low = top;
        }
        return low;
    }
}
