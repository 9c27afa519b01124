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
        // Warm-up: the level's opening plays until Pib is free, he gets going, first-time work is done. The run below
        // heads east across the open meadow south of the start, where no coin lies and no flower bounces (a pickup
        // is an event, not the steady state).
        var machine = CharacterMachine_Pib.Instance!;
        Run(1, Vector2.Zero);   // the opening locks Pib on its start
        for (int i = 0; i < 600 && machine.lockMovement; i++) Run(1, Vector2.Zero);
        Assert.False(machine.lockMovement, "the level's opening never let Pib go");
        machine.actor!.ForcePosition(new Vector3(2, 0.02f, -6));
        // The trees' first gusts come a few seconds in, each binding its clip the first time it plays: first-time work.
        Run(480, Vector2.Zero);
        Run(60, new Vector2(1, 0));
        var actor = machine.actor!;
        Assert.True(actor.IsGrounded);
        float startX = actor.Transform.Position.X;

        // The runtime's own one-off work (a method recompiled, a blink's log line) may land in one round;
        // the quietest of three must be empty.
        long least = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Run(50, new Vector2(1, 0));
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
        Assert.Equal(0, rt.ExceptionCount);
        Assert.True(actor.IsGrounded && actor.Transform.Position.X > startX + 10f, "Pib did not run on across the meadow");
    }
}
