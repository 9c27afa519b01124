using System.Text.Json;
using App;

namespace App.Tests.PlayThrough;

/// <summary>The headless game driven by the input files kept in content/playthroughs, checked on the trace.</summary>
public class PlayThroughTests
{
    static string Content => Engine.SceneLibrary.ContentRoot ?? throw new InvalidOperationException("no content folder");

    /// <summary>Runs a scene for the length of an input file and returns the trace's lines.</summary>
    public static List<JsonElement> Play(string scene, string input, int extraFrames = 0)
    {
        Engine.Log.Echo = null;
        var path = Path.Combine(Content, "playthroughs", input);
        int frames = InputScript.Parse(File.ReadAllText(path), path, Array.Empty<string>()).TotalFrames + extraFrames;
        var trace = Path.Combine(Path.GetTempPath(), $"pib-trace-{Guid.NewGuid():N}.jsonl");
        try
        {
            var err = Console.Error;
            Console.SetError(TextWriter.Null);
            int code;
            try { code = Program.Main(new[] { "--headless", "--scene", scene, "--frames", frames.ToString(), "--input", path, "--trace", trace }); }
            finally { Console.SetError(err); }
            Assert.Equal(0, code);
            return File.ReadAllLines(trace).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
        }
        finally { File.Delete(trace); }
    }

    static float Y(JsonElement line) => line.GetProperty("position")[1].GetSingle();
    static float Z(JsonElement line) => line.GetProperty("position")[2].GetSingle();

    [Fact]
    public void Pib_takes_the_meadow_s_golden_path_with_a_backflip_and_a_long_jump_to_the_summit_s_flag()
    {
        var lines = Play("Meadow", "Meadow-goal.json");
        int arrived = lines.FindIndex(l => l.TryGetProperty("goal", out var g) && g.GetBoolean());
        Assert.True(arrived > 0, $"never reached the goal; last at z {Z(lines[^1])}, y {Y(lines[^1])}");
        // The flag stands on the summit, beyond the ravine, in the meadow's north-west.
        var at = lines[arrived];
        Assert.InRange(at.GetProperty("position")[0].GetSingle(), -40f, -33f);
        Assert.InRange(Y(at), 7.1f, 7.4f);
        Assert.Contains(lines.Skip(arrived), l => l.GetProperty("levelComplete").GetBoolean());
        // The great step is 4.0 above the first plateau: Pib gets up it in one backflip, from standing, not by a
        // run-up (a backflip starts at a standstill and carries him backwards).
        int onStep = lines.FindIndex(l => Y(l) > 6.4f && Z(l) > 32f && l.GetProperty("grounded").GetBoolean());
        Assert.True(onStep > 0, "never got up the great step");
        int flipStart = lines.FindLastIndex(onStep, l => l.GetProperty("grounded").GetBoolean() && Y(l) < 2.6f);
        Assert.True(flipStart > 0 && onStep - flipStart < 80, "the great step was not topped in one jump");
        // The gap to the lookout is crossed in a long jump.
        int lookout = lines.FindIndex(onStep, l => Z(l) > 54.5f && Y(l) > 6.4f && l.GetProperty("grounded").GetBoolean());
        Assert.True(lookout > onStep, "never landed on the lookout");
        Assert.Contains(lines.Take(lookout).Skip(onStep), l => l.GetProperty("state").GetString() == "Longjump");
        Assert.DoesNotContain(lines.Take(lookout).Skip(onStep), l => Y(l) < 6f);
        // The clock ran from the moment Pib could move and stopped at the flag.
        float time = lines[^1].GetProperty("levelTime").GetSingle();
        Assert.Equal(time, lines[arrived + 30].GetProperty("levelTime").GetSingle());
        Assert.InRange(time, 5f, (arrived - 150) / 60f);
    }

    [Fact]
    public void Pib_jumps_on_the_spring_and_lands_on_the_ledge_only_the_spring_reaches()
    {
        var lines = Play("Meadow", "Meadow-spring.json");
        Assert.Contains(lines, l => l.GetProperty("state").GetString() == "Bounce");
        var last = lines[^1];
        Assert.True(last.GetProperty("grounded").GetBoolean());
        // The top of the ledge is 5.5 up; a plain jump reaches 2.25.
        Assert.InRange(Y(last), 5.4f, 5.6f);
    }

    [Fact]
    public void Pib_falls_into_the_pit_and_comes_back_at_the_start_with_three_hit_points()
    {
        var lines = Play("Meadow", "Meadow-pit.json");
        int fell = lines.FindIndex(l => Y(l) < -2f);
        Assert.True(fell > 0, "never fell into the pit");
        int died = lines.FindIndex(fell, l => l.GetProperty("dead").GetBoolean());
        Assert.True(died > fell, "no death followed the fall");
        // The fall ends in the death sequence two seconds later (120 frames, give or take the frame it began).
        Assert.InRange(died - fell, 100, 150);
        var back = lines.FindIndex(died, l => !l.GetProperty("dead").GetBoolean());
        Assert.True(back > died, "never respawned");
        var last = lines[^1];
        Assert.Equal(3, last.GetProperty("health").GetInt32());
        Assert.InRange(Y(last), -0.1f, 0.1f);
        Assert.InRange(Z(last), -0.5f, 0.5f);
        Assert.False(last.GetProperty("dead").GetBoolean());
    }

    [Fact]
    public void A_ground_pound_on_the_red_button_brings_out_the_secret_steps()
    {
        Engine.Log.Clear();
        var lines = Play("Meadow", "Meadow-pound.json");
        Assert.True(Engine.Log.Contains(Engine.LogLevel.Info, "Has Interacted With: PoundButton"), "the pound did not reach the button");
        // Pib stands on the button (its top is 0.15 up) once the pound has landed.
        Assert.InRange(Y(lines[^1]), 0.1f, 0.25f);
    }

    [Fact]
    public void Pib_finds_all_three_golden_clovers_of_the_meadow_and_the_game_stands_still_for_each()
    {
        var lines = Play("Meadow", "Meadow-clovers.json");
        Assert.Equal(3, lines[^1].GetProperty("clovers").GetInt32());
        // The red button's secret first, then the top of the tower, then the chimney's ledge.
        int[] found = Enumerable.Range(1, 3).Select(n => lines.FindIndex(l => l.GetProperty("clovers").GetInt32() >= n)).ToArray();
        Assert.All(found, f => Assert.True(f > 0));
        Assert.InRange(Y(lines[found[0]]), 6.5f, 7.2f);
        Assert.InRange(Y(lines[found[1]]), 14.2f, 14.7f);
        Assert.InRange(Y(lines[found[2]]), 7.8f, 10.5f);   // (caught coming over the east wall)
        foreach (int f in found)
        {
            // The celebration holds the game for two real seconds: Pib does not move.
            var held = lines[f + 5];
            var later = lines[f + 115];
            Assert.Equal(held.GetProperty("position").ToString(), later.GetProperty("position").ToString());
            Assert.True(later.GetProperty("time").GetDouble() - held.GetProperty("time").GetDouble() > 1.8);
        }
        // The chimney is climbed in wall jumps.
        Assert.Contains(lines.Skip(found[1]).Take(found[2] - found[1]), l => l.GetProperty("state").GetString() == "WallJump");
    }

    [Fact]
    public void Pib_reaches_the_checkpoint_before_the_tower_dies_in_the_pit_and_comes_back_at_the_checkpoint()
    {
        var lines = Play("Meadow", "Meadow-checkpoint.json");
        Assert.Equal(-1, lines[0].GetProperty("checkpoint").GetInt32());
        int reached = lines.FindIndex(l => l.GetProperty("checkpoint").GetInt32() == 0);
        Assert.True(reached > 0, "the checkpoint was never reached");
        int died = lines.FindIndex(reached, l => l.GetProperty("dead").GetBoolean());
        Assert.True(died > reached, "Pib never died after the checkpoint");
        int back = lines.FindIndex(died, l => !l.GetProperty("dead").GetBoolean());
        Assert.True(back > died, "never respawned");
        var last = lines[^1];
        // At the checkpoint (-14.5, 0, 17.5, with its spawn offset), not at the level's start.
        float x = last.GetProperty("position")[0].GetSingle();
        Assert.InRange(x, -14.5f, -13f);
        Assert.InRange(Z(last), 16.5f, 17.8f);
        Assert.Equal(0, last.GetProperty("checkpoint").GetInt32());
        Assert.Equal(3, last.GetProperty("health").GetInt32());
    }

    [Fact]
    public void In_the_fort_Pib_stomps_the_mushrooms_that_chase_him_and_comes_out_unhurt()
    {
        var lines = Play("Fort", "Fort-stomp.json");
        int first = lines.FindIndex(l => l.GetProperty("enemiesDefeated").GetInt32() > 0);
        Assert.True(first > 0, "no enemy was defeated");
        // A stomp bounces Pib up off the enemy a moment before it is gone.
        Assert.Contains(lines.Take(first), l => l.GetProperty("velocity")[1].GetSingle() > 8f && Y(l) > 0.8f);
        var last = lines[^1];
        Assert.True(last.GetProperty("enemiesDefeated").GetInt32() >= 2, "the second mushroom should be stomped too");
        Assert.DoesNotContain(lines, l => l.GetProperty("dead").GetBoolean());
        Assert.All(lines, l => Assert.Equal(3, l.GetProperty("health").GetInt32()));
    }
    [Fact]
    public void Pib_runs_the_fort_from_the_start_through_the_courtyard_and_over_the_moat_to_the_flag_on_the_keep()
    {
        var lines = Play("Fort", "Fort-goal.json");
        int gate = lines.FindIndex(l => l.GetProperty("checkpoint").GetInt32() == 0);
        int moat = lines.FindIndex(l => l.GetProperty("checkpoint").GetInt32() == 1);
        Assert.True(gate > 0 && moat > gate, "the checkpoints at the courtyard gate and over the moat were not reached in turn");
        // The courtyard's clover lies on the way, between the charger and the goblin.
        int clover = lines.FindIndex(l => l.GetProperty("clovers").GetInt32() == 1);
        Assert.InRange(clover, gate, moat);
        var last = lines[^1];
        Assert.True(last.GetProperty("levelComplete").GetBoolean());
        Assert.InRange(Y(last), 2.4f, 2.7f);   // on the keep
        Assert.DoesNotContain(lines, l => l.GetProperty("dead").GetBoolean());
    }

    [Fact]
    public void In_the_fort_Pib_puts_on_the_boomerang_hat_and_throws_it_for_coins_and_at_a_crate_of_coins()
    {
        var lines = Play("Fort", "Fort-boomerang.json");
        int hat = lines.FindIndex(l => l.GetProperty("hat").GetString() == "Boomerang");
        Assert.True(hat > 0, "Pib never put the boomerang hat on");
        Assert.DoesNotContain(lines.Take(hat), l => l.TryGetProperty("boomerang", out _));
        // The first throw: out, a hover, back; the coins it flew through come back with it, to Pib standing still.
        int thrown = lines.FindIndex(l => l.TryGetProperty("boomerang", out var b) && b.GetString() == "toss");
        Assert.True(thrown > hat);
        int back = lines.FindIndex(thrown, l => !l.TryGetProperty("boomerang", out _));
        Assert.Contains(lines.Skip(thrown).Take(back - thrown), l => l.GetProperty("boomerang").GetString() == "comeBack");
        var still = lines[thrown].GetProperty("position")[0].GetSingle();
        Assert.Equal(still, lines[back + 5].GetProperty("position")[0].GetSingle());
        Assert.Equal(3, lines[back + 5].GetProperty("coins").GetInt32());
        // The second throw breaks the crate, whose coins Pib gathers.
        Assert.Equal(6, lines[^1].GetProperty("coins").GetInt32());
        Assert.All(lines, l => Assert.Equal(3, l.GetProperty("health").GetInt32()));
    }
}
