/*
 * Loads the meadow level and checks that spinning beside Crate0 breaks it and yields three coins.
 * Pib is placed 1.2 units before the crate, attacks for one frame through scripted input, then
 * walks forward to collect them.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Game.Tests.Flow;
using Tavorel.Platformer;

namespace Game.Tests.Interaction;

/// <summary>The crates by the meadow's start, as the level ships them.</summary>
public sealed class MeadowCrateTests : IDisposable
{
    readonly MeadowLevel level = new();
    public void Dispose() => level.Dispose();

    [Fact]
    public void A_crate_in_the_meadow_spun_by_Pib_releases_its_three_coins()
    {
        var crate = MeadowLevel.Find("Crate0");
        var at = crate.Transform.Position;
        level.Actor.ForcePosition(at + new Vector3(0, 0.02f, -1.2f));
        level.Frames(5);
        int coins = level.Collectables.Coins;
        ScriptedInput.Set(Vector2.Zero, Vector2.Zero, new[] { "Attack" });
        level.Frames(1);
        ScriptedInput.Set(Vector2.Zero, Vector2.Zero, null);
        level.Frames(30);
        Assert.Null(crate.Transform.Find("Crate"));
        ScriptedInput.Set(new Vector2(0, 1), Vector2.Zero, null);
        // Walks for at most 40 frames. Coins picked up during the spin count too, since the
        // starting number was read before it.
        for (int i = 0; i < 40 && level.Collectables.Coins < coins + 3; i++) level.Frames(1);
        Assert.Equal(coins + 3, level.Collectables.Coins);
    }
}
