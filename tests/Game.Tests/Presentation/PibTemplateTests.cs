/*
 * Runs a floored, input-free PibWorld for 60 frames, then expects a silent log and a grounded
 * actor.
 */
using Engine;
using Tavorel.Platformer.Actor;

using Game.Tests.Player;

namespace Game.Tests.Presentation;

public class PibTemplateTests
{
    [Fact]
    public void Pib_loads_and_stands_on_the_floor_without_a_single_complaint()
    {
        using var s = new PibWorld(new System.Numerics.Vector3(0, 0.5f, 0), input: false, floor: true);
        s.Frames(60);
        // Joining the messages makes a failure print what was logged, not just a count.
        var complaints = string.Join("\n", Log.Entries.Where(e => e.Level != LogLevel.Info).Select(e => e.Message));
        Assert.Equal("", complaints);
        Assert.True(s.Actor.IsGrounded);
        Assert.Equal("Default", s.Actor.currentState);
        Assert.Equal("Player", s.Root.Tag);
    }
}
