/*
 * Checks the layer table in both directions, name to number and back, and loads each listed sound
 * to test its length, sample range and loudness.
 */
using Engine;
using Engine.Audio;
using Tavorel;
using Tavorel.Platformer;

namespace Game.Tests.Presentation;

/// <summary>What the game registers with the engine before it loads anything: its layers and its sounds.</summary>
public class GameRegistrationTests
{
    [Theory]
    [InlineData("Ground", GameLayers.Ground)]
    [InlineData("Player", GameLayers.Player)]
    [InlineData("Enemy", GameLayers.Enemy)]
    [InlineData("OneWay", GameLayers.OneWay)]
    [InlineData("Interactable", GameLayers.Interactable)]
    [InlineData("Trigger", GameLayers.Trigger)]
    public void Each_game_layer_has_the_number_its_data_uses(string name, int layer)
    {
        GameRegistration.Register();   // again: harmless
        Assert.Equal(layer, Layers.NameToLayer(name));
        Assert.Equal(name, Layers.LayerToName(layer));
    }

    /// <summary>
    /// Makes one test case per registered name, so a sound added to the list is covered without
    /// touching the test.
    /// </summary>
    public static TheoryData<string> Sounds() { var d = new TheoryData<string>(); foreach (var n in GameSounds.Names) d.Add(n); return d; }

    [Theory, MemberData(nameof(Sounds))]
    public void Every_game_sound_loads_by_name_as_an_audible_clip(string name)
    {
        var clip = Assets.Load<AudioClip>(name);
        Assert.NotNull(clip);
        Assert.InRange(clip!.length, 0.02f, 10f);
        float peak = 0;
        foreach (var x in clip.samples) { Assert.InRange(x, -1f, 1f); peak = MathF.Max(peak, MathF.Abs(x)); }
        Assert.True(peak > 0.05f, $"{name} is nearly silent");
        // Loading by name and asking the recipes must give the same instance, not merely equal
        // samples, so both routes have to share one clip.
        Assert.Same(clip, ClipRecipes.Make(name));
    }
}
