using System.Numerics;
using Engine;
using Engine.Input;
using Tavorel.Platformer;
using Tavorel.Platformer.Actor;

namespace Game.Tests.Movement;

/// <summary>The meadow's sand slope, tagged to force a slide: Pib cannot walk up it.</summary>
public sealed class ForcedSlideTests : IDisposable
{
    readonly Runtime rt = new();

    public ForcedSlideTests()
    {
        Log.Echo = null;
        SceneLibrary.ContentRoot = null;   // the game's own content folder
        ScriptedInput.Install<PibCharacterActions>();
        rt.Scenes.LoadSceneNow("Meadow");
    }

    public void Dispose()
    {
        ScriptedInput.Uninstall();
        rt.Dispose();
        Log.Echo = Console.Error;
    }

    void Frames(int n, Vector2 move)
    {
        for (int i = 0; i < n; i++)
        {
            ScriptedInput.Set(move, Vector2.Zero, null);
            rt.Frame(1 / 60f);
        }
    }

    static SceneObject Slope => SceneObject.Find("ForceSlideSlope")!;

    /// <summary>The level opens with Pib locked; the tests begin once he is free and has stood a moment.</summary>
    void WaitForTheOpening(CharacterMachine_Pib pib)
    {
        Frames(1, Vector2.Zero);
        for (int i = 0; i < 600 && pib.lockMovement; i++) Frames(1, Vector2.Zero);
        Frames(30, Vector2.Zero);
    }

    [Theory]
    [InlineData(-1f)]   // the stick up the slope
    [InlineData(0f)]    // no stick
    public void Pib_on_the_meadows_slide_slope_belly_slides_down_it_whatever_the_stick_says(float stickX)
    {
        var pib = CharacterMachine_Pib.Instance!;
        WaitForTheOpening(pib);
        var actor = pib.actor!;
        Assert.Equal("ForceSlide", Slope.Tag);
        // On the slope just below the deck; downhill is +x.
        actor.ForcePosition(new Vector3(30.6f, 4.3f, 9f));
        Frames(2, Vector2.Zero);
        Assert.True(actor.IsGrounded && actor.currentGround.groundObject == Slope, "not standing on the slope");
        float startX = actor.Transform.Position.X, startY = actor.Transform.Position.Y;

        // The camera looks along +z at the start: stick x is world x.
        Frames(3, new Vector2(stickX, 0));
        Assert.True(pib.forcedSlide);
        Assert.True(pib.dive);
        Assert.Equal("Dive", actor.currentState);

        Frames(60, new Vector2(stickX, 0));
        var end = actor.Transform.Position;
        Assert.True(end.X > startX + 2f && end.Y < startY - 1.5f, $"Pib did not slide down: from ({startX}, {startY}) to {end}");
    }

    [Fact]
    public void The_slide_ends_when_Pib_leaves_the_slope_and_a_spin_on_it_is_refused()
    {
        var pib = CharacterMachine_Pib.Instance!;
        WaitForTheOpening(pib);
        var actor = pib.actor!;
        actor.ForcePosition(new Vector3(30.6f, 4.3f, 9f));
        Frames(5, Vector2.Zero);
        Assert.True(pib.forcedSlide);

        ScriptedInput.Set(Vector2.Zero, Vector2.Zero, new[] { "Attack" });
        rt.Frame(1 / 60f);
        Assert.NotEqual("SpinAttack", actor.currentState);

        Assert.True(Run(() => actor.IsGrounded && actor.currentGround.groundObject != Slope, 300), "never reached the meadow below");
        Frames(2, Vector2.Zero);
        Assert.False(pib.forcedSlide);
    }

    bool Run(Func<bool> done, int max)
    {
        for (int i = 0; i < max; i++)
        {
            if (done()) return true;
            Frames(1, Vector2.Zero);
        }
        return done();
    }
}
