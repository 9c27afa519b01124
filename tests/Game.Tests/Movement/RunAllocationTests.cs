using System.Numerics;
using Engine;
using Engine.Input;
using Tavorel.Platformer;
using Tavorel.Platformer.Actor;

namespace Game.Tests.Movement;

/// <summary>Pib running about the meadow, with the camera and the head-up display live, makes no garbage.</summary>
public sealed class RunAllocationTests : IDisposable
{
    readonly Runtime rt = new();

    public RunAllocationTests()
    {
        Log.Echo = null;   // echoed lines are formatted text; the kept entries are not
        ScriptedInput.Install<PibCharacterActions>();
    }

    public void Dispose()
    {
        ScriptedInput.Uninstall();
        rt.Dispose();
        Log.Echo = Console.Error;
    }

    [Fact]
    public void Running_across_the_meadow_allocates_nothing()
    {
        rt.Scenes.LoadSceneNow("Meadow");
        void Run(int frames, Vector2 move)
        {
            for (int i = 0; i < frames; i++)
            {
                ScriptedInput.Set(move, Vector2.Zero, null);
                rt.Frame(1 / 60f);
            }
        }
        // Warm-up: the level opens, Pib lands and gets going, first-time work is done. The run below stays on the
        // meadow, short of the pit.
        Run(30, Vector2.Zero);
        Run(60, new Vector2(0, 1));
        var actor = CharacterMachine_Pib.Instance!.actor!;
        Assert.True(actor.IsGrounded);
        float startZ = actor.Transform.Position.Z;

        // The runtime's own one-off work (a method recompiled, a blink's log line) may land in one round;
        // the quietest of three must be empty.
        long least = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Run(50, new Vector2(0, 1));
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
        Assert.Equal(0, rt.ExceptionCount);
        Assert.True(actor.IsGrounded && actor.Transform.Position.Z > startZ + 10f, "Pib did not run on across the meadow");
    }
}
