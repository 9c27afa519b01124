using System.Numerics;
using System.Text.Json;

namespace App.Tests.PlayThrough;

/// <summary>The skyway's play-throughs: its teleports, and its small planet walked all the way round.</summary>
public class SkywayTests
{
    static Vector3 P(JsonElement l)
    {
        var p = l.GetProperty("position");
        return new Vector3(p[0].GetSingle(), p[1].GetSingle(), p[2].GetSingle());
    }

    /// <summary>The frames on which Pib moved further than a run could (a teleport), with where he went.</summary>
    static List<(int frame, Vector3 to)> Jumps(List<JsonElement> lines)
    {
        var jumps = new List<(int, Vector3)>();
        for (int i = 1; i < lines.Count; i++)
            if (Vector3.Distance(P(lines[i - 1]), P(lines[i])) > 2f) jumps.Add((i, P(lines[i])));
        return jumps;
    }

    static bool Near(Vector3 a, Vector3 b, float within = 0.3f) => Vector3.Distance(a, b) < within;

    [Fact]
    public void The_gates_send_Pib_to_the_west_isle_and_back_and_the_slow_pads_up_to_the_lookout_and_down_again()
    {
        var lines = PlayThroughTests.Play("Skyway", "Skyway-teleports.json");
        var jumps = Jumps(lines);
        var west = new Vector3(-28, 0, 2);
        var dock = new Vector3(-10, 0, 2);
        // West, back (walking into the west gate), west again (stepping out of the dock gate and in again), back.
        Assert.True(jumps.Count >= 6, $"{jumps.Count} teleports");
        Assert.True(Near(jumps[0].to, west) && Near(jumps[1].to, dock) && Near(jumps[2].to, west) && Near(jumps[3].to, dock),
            string.Join(", ", jumps.Select(j => $"{j.frame}: {j.to}")));
        // Arriving standing in a gate does not send him back: he stays there until he walks.
        Assert.All(lines.Skip(jumps[0].frame).Take(10), l => Assert.True(Near(P(l), west, 1f)));

        // The slow pad: he stands still on it (locked) while the screen fades, then stands at the lookout.
        var lookout = new Vector3(27, 6.02f, 7);
        Assert.True(Near(jumps[4].to, lookout), $"the slow pad put him at {jumps[4].to}");
        var before = lines.Skip(jumps[4].frame - 55).Take(50).Select(P).ToList();
        Assert.True(before.Max(p => Vector3.Distance(p, before[0])) < 0.05f, "Pib moved on the pad while it faded out");
        Assert.True(before[0].X > 8.5f && before[0].X < 11.5f);
        Assert.True(Near(jumps[5].to, new Vector3(10, 0.02f, 7)), $"the lookout's pad put him at {jumps[5].to}");
        Assert.True(lines[^1].GetProperty("grounded").GetBoolean());
        Assert.DoesNotContain(lines, l => l.GetProperty("dead").GetBoolean());
    }

    [Fact]
    public void Pib_walks_all_the_way_round_the_small_planet_collecting_its_ring_of_coins_and_comes_back_by_its_gate()
    {
        var lines = PlayThroughTests.Play("Skyway", "Skyway-planet.json");
        var centre = new Vector3(-24, 6, 34);
        var jumps = Jumps(lines);
        Assert.Equal(2, jumps.Count);
        Assert.True(Near(jumps[0].to, centre + new Vector3(0, 6, 0)), $"arrived at {jumps[0].to}");
        var onPlanet = lines.Skip(jumps[0].frame).Take(jumps[1].frame - jumps[0].frame).ToList();
        // On its surface the whole way (6 from the centre, feet on the ground), down its far side and under it.
        Assert.All(onPlanet, l => Assert.InRange(Vector3.Distance(P(l), centre), 5.95f, 6.1f));
        Assert.True(onPlanet.Count(l => l.GetProperty("grounded").GetBoolean()) > onPlanet.Count - 3);
        Assert.Contains(onPlanet, l => P(l).Y < centre.Y - 5.9f);
        Assert.Equal(11, lines[^1].GetProperty("coins").GetInt32());
        // Back on the dock by the planet's gate, upright and standing.
        Assert.True(Near(jumps[1].to, new Vector3(-6, 0, 16)));
        Assert.InRange(P(lines[^1]).Y, -0.05f, 0.05f);
        Assert.True(lines[^1].GetProperty("grounded").GetBoolean());
    }

    [Fact]
    public void Pib_is_fired_over_the_gap_by_the_cannon_hops_the_minecart_through_its_coins_and_reaches_the_goal()
    {
        var lines = PlayThroughTests.Play("Skyway", "Skyway-goal.json");
        // The cannon's arc: high over the gap between the dock and the rail isle, then down on the isle.
        var overGap = lines.Where(l => P(l).Z > 22 && P(l).Z < 36).ToList();
        Assert.NotEmpty(overGap);
        Assert.True(overGap.Max(l => P(l).Y) > 8.5f, "the cannon did not throw Pib high over the gap");
        var landed = lines.FindIndex(l => P(l).Z > 40 && l.GetProperty("grounded").GetBoolean());
        Assert.True(landed > 0, "Pib never stood on the rail isle");
        Assert.InRange(P(lines[landed]).Y, -0.05f, 0.1f);
        // The minecart: only a hop reaches the coins hung 3 over its track.
        Assert.True(lines[^1].GetProperty("coins").GetInt32() >= 3);
        Assert.True(lines[^1].GetProperty("levelComplete").GetBoolean());
        Assert.True(P(lines[^1]).Z > 96, $"Pib ends at {P(lines[^1])}");
        Assert.DoesNotContain(lines, l => l.GetProperty("dead").GetBoolean());
    }

    [Fact]
    public void The_launcher_lets_Pib_go_over_the_planet_part_way_along_its_path_and_he_lands_on_it_and_walks_down_its_side()
    {
        var lines = PlayThroughTests.Play("Skyway", "Skyway-launcher.json");
        var centre = new Vector3(-24, 6, 34);
        // Loaded into the barrel: held there until the press.
        int loaded = lines.FindIndex(l => P(l).Y > 1.2f);
        Assert.True(loaded > 0, "the launcher never took Pib");
        int fired = lines.FindIndex(loaded, l => Vector3.Distance(P(l), P(lines[loaded])) > 0.1f);
        Assert.True(fired - loaded > 100, $"held {fired - loaded} frames");
        // Let go above the planet's near side, well short of the path's end (which runs on past the planet)...
        int onPlanet = lines.FindIndex(fired, l => l.GetProperty("grounded").GetBoolean());
        Assert.True(onPlanet > 0, "Pib never landed");
        // (The frame he is grounded he may still be the ground probe's reach above it.)
        onPlanet += 3;
        Assert.InRange(Vector3.Distance(P(lines[onPlanet]), centre), 5.95f, 6.1f);
        Assert.True(P(lines[onPlanet]).Y > centre.Y + 3, $"landed at {P(lines[onPlanet])}");
        // ...and walks from there down the planet's side, on it the whole way.
        var after = lines.Skip(onPlanet).ToList();
        Assert.All(after, l => Assert.InRange(Vector3.Distance(P(l), centre), 5.95f, 6.1f));
        Assert.Contains(after, l => P(l).Y < centre.Y - 4);
        Assert.True(lines[^1].GetProperty("coins").GetInt32() >= 1);
    }

    [Fact]
    public void Pib_leans_the_raft_over_the_gap_standing_on_its_bow_and_jumps_off_onto_the_goal_isle()
    {
        var lines = PlayThroughTests.Play("Skyway", "Skyway-raft.json");
        // Brought to the rail isle by the fast pad, then onto the raft by its back (the isle's end at z 60).
        int aboard = lines.FindIndex(l => l.TryGetProperty("position", out _) && P(l).Z > 62 && P(l).X < -4);
        Assert.True(aboard > 0, "Pib never stood on the raft");
        // Standing still on its bow, he is carried over the gap: on the raft, not on his own feet, the whole way.
        var crossing = lines.Skip(aboard).TakeWhile(l => P(l).Z < 82).ToList();
        Assert.True(crossing.Count > 120, $"crossed in {crossing.Count} frames");
        Assert.All(crossing, l => Assert.True(P(l).Y > -1f && l.GetProperty("grounded").GetBoolean(), $"off the raft at {P(l)}"));
        Assert.True(lines[^1].GetProperty("levelComplete").GetBoolean(), $"Pib ends at {P(lines[^1])}");
        Assert.DoesNotContain(lines, l => l.TryGetProperty("dead", out var d) && d.GetBoolean());
    }
}

