using System.Runtime.CompilerServices;
using Engine.Audio;
using static Engine.Audio.Synth;

namespace Platform.Tests.Audio;

/// <summary>Clips the engine's tests play, registered by name as a game registers its sounds.</summary>
static class TestSounds
{
    /// <summary>A short blip (a fifth of a second), a looping tune of four seconds, and a jingle with a tail.</summary>
    public const string Blip = "TestBlip", Tune = "TestTune", Jingle = "TestJingle";

    [ModuleInitializer]
    internal static void Init()
    {
        ClipRecipes.Register(Blip, () => Tone(0.2f, 440, 880, Wave.Square, 0.004f, 0.15f, 0.35f));
        ClipRecipes.Register(Tune, () => Song(120, new[] { 60, 62, 64, 65, 67, -1, 65, 64, 62, 60, -1, 62, 64, 62, 60, -1 },
            new[] { 48, 48, 43, 43 }, true));
        ClipRecipes.Register(Jingle, () => Concat(Noise(0.1f, 0.08f, 0.3f, 5), Song(150, new[] { 72, 76, 79 }, new[] { 48 }, false)));
    }
}
