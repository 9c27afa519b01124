/*
 * Checks music written as text at two levels: the parser, which turns a notation string into notes
 * timed in steps, and the synthesiser, which turns a score into samples. The content scores are
 * judged by measuring their rendered samples, the notation by its parsed notes or its error text.
 * No engine runtime is started here.
 */
using Engine;
using Engine.Audio;

namespace Game.Tests.Menus;

/// <summary>The music scores of the content folder and their notation.</summary>
public sealed class MusicScoreTests
{
    public static readonly TheoryData<string> Scores = new()
    {
        "music/MeadowTheme", "music/MeadowWindmill", "music/BossTheme", "music/TimerTheme", "music/MenuTheme", "music/GardenTheme",
        "music/LagoonTheme", "music/FortTheme", "music/ClockworkTheme", "music/HubTheme", "music/SkywayTheme",
    };

    [Theory]
    [MemberData(nameof(Scores))]
    public void Every_level_score_renders_to_a_seamless_loop_within_its_peak(string name)
    {
        var (clip, error) = MusicSynth.Clip(name);
        Assert.Null(error);
        Assert.NotNull(clip);
        Assert.InRange(clip!.length, 8f, 40f);
        float peak = 0;
        foreach (var v in clip.samples) peak = MathF.Max(peak, MathF.Abs(v));
        Assert.InRange(peak, 0.3f, 0.6f);
        // The loop's end meets its start: no click where it repeats.
        Assert.True(MathF.Abs(clip.samples[0] - clip.samples[^1]) < 0.06f);
        // Music has no long silences.
        int quiet = 0, longest = 0;
        // Tracks the current run of near-silent samples, which a sample of 0.001 or more sets back
        // to zero; at a frequency of 44100, a run of 11025 already fails.
        foreach (var v in clip.samples) { quiet = MathF.Abs(v) < 1e-3f ? quiet + 1 : 0; longest = Math.Max(longest, quiet); }
        Assert.True(longest < clip.frequency / 4, $"{name} falls silent for {longest / (float)clip.frequency:0.00} s");
    }

    /// <summary>
    /// Expected notes read pitch@start+length, in steps. In the first case C4 starts at 0 and "-"
    /// holds it to length 2, "." leaves step 2 empty, and E4*2 fills steps 3 and 4, five in all.
    /// The bar line takes no step, and "*4" after a chord lengthens both its notes.
    /// </summary>
    [Theory]
    [InlineData("C4 - . E4*2", false, "60@0+2 64@3+2", 5)]
    [InlineData("(C4 D4)x2 | E4", false, "60@0+1 62@1+1 60@2+1 62@3+1 64@4+1", 5)]
    [InlineData("C4+E4*4 Bb3!", false, "60@0+4 64@0+4 58@4+1", 5)]
    [InlineData("K H S O", true, "1@0+1 3@1+1 2@2+1 4@3+1", 4)]
    public void Notes_take_their_steps(string notes, bool drums, string expected, int steps)
    {
        var list = new List<MusicNote>();
        Assert.True(MusicNotation.TryParse(notes, drums, list, out int total, out var error), error);
        Assert.Equal(steps, total);
        Assert.Equal(expected, string.Join(" ", list.Select(n => $"{n.Pitch}@{n.Start}+{n.Length}")));
    }

    /// <summary>
    /// Steps count from 0, so in "C4 H9" the good C4 takes step 0 and the bad token is reported at
    /// step 1.
    /// </summary>
    [Theory]
    [InlineData("C4 H9", "'H9' at step 1")]
    [InlineData("C4*0", "'C4*0' at step 0")]
    [InlineData("(C4 D4", "never closed")]
    [InlineData("C4 )x2", "not opened")]
    [InlineData("(C4)x1000", "')x1000'")]
    public void A_bad_token_is_named_with_its_step(string notes, string said)
    {
        Assert.False(MusicNotation.TryParse(notes, false, new List<MusicNote>(), out _, out var error));
        Assert.Contains(said, error);
    }

    [Fact]
    public void A_clip_named_like_no_score_is_no_clip_and_a_broken_score_says_where()
    {
        Assert.Null(Assets.Load<AudioClip>("music/NoSuchTheme"));
        var score = new MusicScore { tracks = { new MusicTrack { instrument = MusicInstrument.Flute, notes = "C4 Q4" } } };
        Assert.Null(MusicSynth.Render(score, "broken", out var error));
        Assert.Equal("track 0 (Flute): 'Q4' at step 1: 'Q4' is not a note such as C4, F#5 or Bb3", error);
    }
}
