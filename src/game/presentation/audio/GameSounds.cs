/*
 * Maps clip names to functions that build their samples, without building any audio itself. Each
 * table entry pairs a name with a parameterless function that calls the Synth helpers and returns
 * a float array, so no samples are computed while the table is being set up. Register hands the
 * pairs to ClipRecipes and has to run before a clip can be found there under one of these names;
 * Names reads the same table and needs no registration. A new sound therefore takes one new entry,
 * while renaming one cuts off whatever still asks for the old text.
 */
using Engine.Audio;
using static Engine.Audio.Synth;

namespace Tavorel.Platformer;

/// <summary>The game's sounds and music loops, synthesised: each a recipe registered by name, so that level data
/// names a clip ("Jump", "MusicLevel") like any asset.</summary>
public static class GameSounds
{
    /// <summary>Each sound's name and recipe, in one table.</summary>
    static readonly (string Name, Func<float[]> Recipe)[] sounds =
    {
        ("Jump", () => Tone(0.16f, 330, 720, Wave.Square, 0.004f, 0.12f, 0.35f)),
        ("Land", () => Mix(Noise(0.09f, 0.05f, 0.2f, 3), Tone(0.09f, 140, 70, Wave.Sine, 0.002f, 0.08f, 0.5f))),
        ("Coin", () => Concat(Tone(0.06f, 988, 988, Wave.Square, 0.002f, 0.05f, 0.28f), Tone(0.22f, 1319, 1319, Wave.Square, 0.002f, 0.2f, 0.28f))),
        ("Gem", () => Concat(Tone(0.05f, 1568, 1568, Wave.Triangle, 0.002f, 0.05f, 0.4f), Tone(0.05f, 2093, 2093, Wave.Triangle, 0.002f, 0.05f, 0.4f),
            Tone(0.25f, 2637, 2637, Wave.Triangle, 0.002f, 0.24f, 0.4f))),
        ("Hurt", () => Mix(Tone(0.3f, 440, 110, Wave.Saw, 0.002f, 0.28f, 0.3f), Noise(0.12f, 0.1f, 0.6f, 7))),
        ("Spring", () => Vibrato(Tone(0.45f, 200, 900, Wave.Sine, 0.003f, 0.42f, 0.5f), 14f, 0.08f)),
        ("Skid", () => Noise(0.3f, 0.28f, 0.15f, 11, 0.25f)),
        ("Pound", () => Mix(Tone(0.35f, 90, 40, Wave.Sine, 0.002f, 0.33f, 0.8f), Noise(0.2f, 0.15f, 0.1f, 13))),
        ("Splash", () => Noise(0.5f, 0.45f, 0.35f, 17, 0.5f)),
        // A swimming stroke: a soft, short swish of water.
        ("Stroke", () => Noise(0.22f, 0.2f, 0.6f, 41, 0.3f)),
        ("MenuMove", () => Tone(0.05f, 660, 660, Wave.Square, 0.002f, 0.045f, 0.2f)),
        ("MenuConfirm", () => Concat(Tone(0.06f, 660, 660, Wave.Square, 0.002f, 0.05f, 0.22f), Tone(0.12f, 990, 990, Wave.Square, 0.002f, 0.11f, 0.22f))),
        ("Tick", () => Tone(0.025f, 2000, 2000, Wave.Square, 0.001f, 0.022f, 0.25f)),
        ("Tock", () => Tone(0.03f, 1200, 1200, Wave.Square, 0.001f, 0.028f, 0.25f)),
        ("Jingle", () => Song(150, new[] { 72, 76, 79, 84, -1, 79, 84 }, new[] { 48, 48, 55, 55, 48, 48, 48 }, false)),
        ("MusicLevel", () => Song(132, new[] { 72, 74, 76, 79, 76, 74, 72, -1, 69, 72, 74, 76, 74, 72, 69, -1 },
            new[] { 48, 48, 55, 55, 53, 53, 55, 55, 45, 45, 52, 52, 50, 50, 55, 55 }, true)),
        ("MusicMenu", () => Song(96, new[] { 64, -1, 67, 69, 67, -1, 64, 62, 60, -1, 62, 64, 62, -1, 60, -1 },
            new[] { 45, 45, 45, 45, 41, 41, 41, 41, 43, 43, 43, 43, 40, 40, 40, 40 }, true)),
        // A short fanfare: the clover is the big prize of a level.
        ("Clover", () => Song(200, new[] { 72, 76, 79, 84, 88, 91, 96, -1 }, new[] { 48, 48, 52, 52, 55, 55, 60, 60 }, false)),
        ("Life", () => Concat(Tone(0.08f, 523, 523, Wave.Triangle, 0.003f, 0.07f, 0.4f), Tone(0.08f, 659, 659, Wave.Triangle, 0.003f, 0.07f, 0.4f),
            Tone(0.08f, 784, 784, Wave.Triangle, 0.003f, 0.07f, 0.4f), Tone(0.25f, 1047, 1047, Wave.Triangle, 0.003f, 0.24f, 0.4f))),
        ("Powerup", () => Vibrato(Tone(0.6f, 262, 1047, Wave.Square, 0.005f, 0.3f, 0.25f), 18f, 0.3f)),
        ("Letter", () => Concat(Tone(0.07f, 880, 880, Wave.Sine, 0.002f, 0.06f, 0.4f), Tone(0.2f, 1760, 1760, Wave.Sine, 0.002f, 0.19f, 0.35f))),
        ("Key", () => Concat(Tone(0.05f, 1319, 1319, Wave.Triangle, 0.002f, 0.04f, 0.35f), Tone(0.05f, 1568, 1568, Wave.Triangle, 0.002f, 0.04f, 0.35f),
            Tone(0.05f, 1319, 1319, Wave.Triangle, 0.002f, 0.04f, 0.35f), Tone(0.2f, 1976, 1976, Wave.Triangle, 0.002f, 0.19f, 0.35f))),
        ("Unlock", () => Mix(Concat(Noise(0.06f, 0.05f, 0.3f, 23), Noise(0.08f, 0.07f, 0.2f, 29)), Tone(0.3f, 392, 784, Wave.Triangle, 0.005f, 0.25f, 0.35f))),
        ("Locked", () => Concat(Tone(0.09f, 196, 196, Wave.Square, 0.002f, 0.08f, 0.3f), Tone(0.15f, 165, 165, Wave.Square, 0.002f, 0.14f, 0.3f))),
        // The funny coin's sounds.
        ("Honk", () => Vibrato(Tone(0.3f, 330, 300, Wave.Saw, 0.01f, 0.1f, 0.45f), 30f, 0.25f)),
        ("Boing", () => Vibrato(Tone(0.5f, 150, 600, Wave.Sine, 0.003f, 0.45f, 0.55f), 9f, 0.5f)),
        ("Whistle", () => Concat(Tone(0.25f, 1200, 2400, Wave.Sine, 0.01f, 0.05f, 0.35f), Tone(0.35f, 2400, 900, Wave.Sine, 0.005f, 0.3f, 0.35f))),
        ("Poof", () => Mix(Noise(0.45f, 0.4f, 0.55f, 31, 0.6f), Tone(0.2f, 300, 120, Wave.Sine, 0.002f, 0.18f, 0.3f))),
        ("Checkpoint", () => Concat(Tone(0.1f, 784, 784, Wave.Triangle, 0.003f, 0.09f, 0.4f), Tone(0.1f, 988, 988, Wave.Triangle, 0.003f, 0.09f, 0.4f),
            Tone(0.4f, 1175, 1175, Wave.Triangle, 0.003f, 0.38f, 0.4f))),
        // The notes a timed challenge climbs: Rise0 is the last and highest.
        ("Rise0", () => Tone(0.18f, 1568, 1568, Wave.Square, 0.002f, 0.17f, 0.25f)),
        ("Rise1", () => Tone(0.18f, 1319, 1319, Wave.Square, 0.002f, 0.17f, 0.25f)),
        ("Rise2", () => Tone(0.18f, 1175, 1175, Wave.Square, 0.002f, 0.17f, 0.25f)),
        ("Rise3", () => Tone(0.18f, 988, 988, Wave.Square, 0.002f, 0.17f, 0.25f)),
        ("Rise4", () => Tone(0.18f, 784, 784, Wave.Square, 0.002f, 0.17f, 0.25f)),
        ("PieceIn", () => Concat(Tone(0.05f, 1047, 1047, Wave.Triangle, 0.002f, 0.04f, 0.35f), Tone(0.12f, 1397, 1397, Wave.Triangle, 0.002f, 0.11f, 0.35f))),
        ("PuzzleDone", () => Song(180, new[] { 79, 84, 88, 91 }, new[] { 55, 60 }, false)),
        ("PuzzleFail", () => Tone(0.5f, 392, 196, Wave.Saw, 0.005f, 0.4f, 0.3f)),
        ("Squish", () => Mix(Tone(0.22f, 520, 90, Wave.Square, 0.002f, 0.2f, 0.3f), Noise(0.12f, 0.1f, 0.5f, 19, 0.3f))),
        ("Alert", () => Concat(Tone(0.07f, 880, 1175, Wave.Square, 0.002f, 0.03f, 0.25f), Tone(0.16f, 1175, 1568, Wave.Square, 0.002f, 0.12f, 0.25f))),
        ("Shoot", () => Mix(Tone(0.14f, 900, 250, Wave.Square, 0.002f, 0.12f, 0.25f), Noise(0.06f, 0.05f, 0.2f, 23, 0.25f))),
        ("Boom", () => Mix(Tone(0.7f, 80, 30, Wave.Sine, 0.003f, 0.65f, 0.8f), Noise(0.6f, 0.55f, 0.6f, 29, 0.6f))),
        ("Bonk", () => Mix(Tone(0.12f, 260, 180, Wave.Triangle, 0.001f, 0.1f, 0.5f), Noise(0.05f, 0.04f, 0.3f, 31, 0.3f))),
        ("Whirr", () => Vibrato(Tone(0.5f, 420, 420, Wave.Saw, 0.02f, 0.02f, 0.12f), 24f, 0.5f)),
        ("Step", () => Noise(0.05f, 0.045f, 0.55f, 37, 0.25f)),
        // Machinery: wind, metal, wood.
        ("Whoosh", () => Noise(0.6f, 0.5f, 0.55f, 19, 0.3f)),
        ("Clank", () => Mix(Tone(0.18f, 620, 560, Wave.Square, 0.001f, 0.17f, 0.22f), Tone(0.18f, 931, 880, Wave.Triangle, 0.001f, 0.16f, 0.2f),
            Noise(0.05f, 0.04f, 0.2f, 23, 0.3f))),
        ("Click", () => Tone(0.03f, 1800, 900, Wave.Square, 0.001f, 0.028f, 0.3f)),
        ("Ratchet", () => Concat(Tone(0.02f, 1500, 700, Wave.Square, 0.001f, 0.018f, 0.25f), Tone(0.06f, 1, 1, Wave.Sine, 0, 0, 0),
            Tone(0.02f, 1400, 650, Wave.Square, 0.001f, 0.018f, 0.25f), Tone(0.06f, 1, 1, Wave.Sine, 0, 0, 0))),
        ("Rumble", () => Mix(Noise(1.0f, 0f, 0.93f, 29, 0.5f), Tone(1.0f, 55, 55, Wave.Sine, 0, 0, 0.2f))),
        ("Thump", () => Mix(Tone(0.22f, 120, 50, Wave.Sine, 0.002f, 0.2f, 0.7f), Noise(0.08f, 0.07f, 0.5f, 37, 0.25f))),
    };

    /// <summary>The names of the game's sounds, in the table's order.</summary>
    public static IEnumerable<string> Names
    {
        // Runs as a lazy iterator: the loop starts only when a caller enumerates, and each new
        // enumeration walks the table again, from "Jump" first to "Thump" last. Just the name half
        // of each pair is yielded and no recipe is called, so listing the sounds synthesises
        // nothing and gives the same result before and after Register. Nothing writes to the table
        // once it is initialised, so a caller that needs a count or an index can copy the names
        // into a list once and keep it.
        get { foreach (var s in sounds) yield return s.Name; }
    }

    /// <summary>Registers every sound (again registering is harmless: a recipe replaced by itself).</summary>
    public static void Register()
    {
        // Passes the function itself, not its result, so synthesis is left to whoever invokes the
        // recipe later; calling it here would build all the sounds, music loops included, up
        // front. Nothing in the loop checks for repeated names. The entries now all differ, so
        // their order matters only to Names, but a second entry called "Coin" would be registered
        // after the first under the same name, and Names would list "Coin" twice. Keep names
        // unique when adding to the table.
        foreach (var (name, recipe) in sounds) ClipRecipes.Register(name, recipe);
    }
}
