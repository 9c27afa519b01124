using Engine;
using Engine.Input;

namespace Game.Tests.Menus;

/// <summary>A menu on screen, left alone, makes no garbage: the prompts, value labels and clocks rewrite their text only
/// when what they show changes.</summary>
public sealed class MenuAllocationTests : MenuFixture
{
    long Quietest(int rounds, int frames)
    {
        long least = long.MaxValue;
        for (int r = 0; r < rounds; r++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Frames(frames);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }

    [Fact]
    public void The_main_menu_and_its_options_allocate_nothing_while_shown()
    {
        Load("MainMenu");
        Frames(60);
        Assert.Equal(0, Quietest(3, 30));
        Tap(Key.Down); Tap(Key.Enter); Tap(Key.Down); Tap(Key.Enter);     // the audio page, with its sliders' labels
        Frames(60);
        Assert.Equal(0, Quietest(3, 30));
    }

    [Fact]
    public void The_pause_menu_allocates_nothing_between_the_refreshes_of_its_clock()
    {
        Load("Meadow");
        Seconds(1f);
        Tap(Key.Escape);
        Frames(60);
        Assert.Equal(0, Quietest(5, 20));
    }
}
