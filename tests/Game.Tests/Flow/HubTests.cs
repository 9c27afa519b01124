/*
 * Checks the hub and the ending against progress that the tests write straight into the current
 * save. A test first records clovers or times, then enters the scene through the loading scene and
 * reads what the arches, doors or texts show. The order matters, because the scene is meant to
 * reflect the progress present when it opens, and a later change is checked only after another
 * visit. Both classes boot a game of their own for each test and dispose it afterwards.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Ombrix.Persistence;
using Tavorel.Platformer;
using Tavorel.Platformer.Actor;

namespace Game.Tests.Flow;

/// <summary>The hub between the levels, Clover Green, as the game reaches it from the main menu: its arches, their
/// clovers and best times, the doors that open as clovers are found, and Pib's way back from a level.</summary>
public sealed class HubTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test and each theory row, so every one
    /// starts from a freshly booted game with an empty save.
    /// </summary>
    readonly GameFlow game = new GameFlow().Boot();

    public void Dispose() => game.Dispose();

    /// <summary>The current save's record of a level's clovers.</summary>
    static void Clovers(string level, params bool[] flags)
    {
        var records = GameSettings.Instance.ReadSceneSaveInfo();
        // Records are matched by scene name and changed in place, then the whole list is stored
        // again. A name without a record changes nothing and raises no error.
        foreach (var r in records) if (r.name == level) r.clovers = flags;
        LevelSave.Current.Set(GameSettings.SceneInfoKey, records);
    }

    /// <summary>Into the hub through the loading scene, as if back from <paramref name="from"/> when it is named.</summary>
    void IntoTheHub(string? from = null)
    {
        GlobalGameController.Instance!.LoadScene("Hub");
        // Set after LoadScene, so nothing that call may write to prevScene can replace it, and
        // before the frames that bring up the hub.
        if (from != null) GlobalGameController.Instance.prevScene = from;
        // Waiting for the loading scene first is necessary on a second visit: the active scene is
        // then still the old hub, and waiting for "Hub" alone would succeed at once.
        Assert.True(game.Until(() => game.ActiveScene == SceneNames.LoadingScene, 60));
        Assert.True(game.Until(() => game.ActiveScene == "Hub", 300), $"the hub never came, still in {game.ActiveScene}");
        game.Frames(2);
    }

    static LevelEntrance Arch(string level) => GameFlow.Find<LevelEntrance>(level + "Arch");
    static CloverDoor Door(string level) => GameFlow.Find<CloverDoor>(level + "Door");

    [Fact]
    public void Each_arch_shows_its_level_s_clovers_gold_for_those_found_and_tells_its_best_time()
    {
        Clovers("Meadow", true, false, true);
        // 183.42 s is 3 minutes and 3.42 seconds, shown as 3:03.42 with the seconds padded to two
        // digits.
        LevelTimes.RecordTime("Meadow", 183.42f);
        IntoTheHub();
        var meadow = Arch("Meadow");
        Assert.Equal(new[] { true, false, true }, meadow.cloverMarkers.Select(m => m.Found).ToArray());
        Assert.True(meadow.cloverMarkers[0].model!.ActiveSelf);
        Assert.False(meadow.cloverMarkers[1].model!.ActiveSelf);
        Assert.True(meadow.cloverMarkers[1].ghost!.ActiveSelf);
        Assert.Equal("Sunny Meadow\nGolden clovers 2 / 3    Best time 3:03.42", meadow.Info);
        Assert.Equal("Mushroom Fort\nGolden clovers 0 / 3    Not finished yet", Arch("Fort").Info);
        // Standing before the arch puts its words on the screen.
        meadow.ShowInfo();
        Assert.Equal(meadow.Info, PromptDisplay.Instance!.ShownText);
        // Leaving, the prompt shown before comes back (Pib stands at the hub's start, where the controls are told).
        meadow.HideInfo();
        Assert.StartsWith("[W A S D] run", PromptDisplay.Instance.ShownText);
        // The hub is not a timed level and has no clovers of its own.
        Assert.False(GameFlow.Find<Text>("LevelClock").Object.ActiveSelf);
        Assert.Equal(0, GameFlow.Find<RectTransform>("CloverIcons").Transform.ChildCount);
    }

    [Theory]
    [InlineData(0, false, false, false)]
    [InlineData(1, true, false, false)]
    [InlineData(3, true, true, false)]
    [InlineData(5, true, true, true)]    // three of the meadow's and two of the garden's: clovers count across the levels
    public void A_door_opens_once_enough_golden_clovers_are_found_in_all_the_levels_together(int found, bool garden, bool fort, bool lagoon)
    {
        var meadow = new bool[3];
        var clockwork = new bool[3];
        // The first three clovers go to the meadow and the rest to the garden: with 5 found,
        // indexes 3 and 4 become the garden's 0 and 1.
        for (int i = 0; i < found; i++)
            if (i < 3) meadow[i] = true; else clockwork[i - 3] = true;
        Clovers("Meadow", meadow);
        Clovers("ClockworkGarden", clockwork);
        IntoTheHub();
        Assert.Equal(garden, Door("ClockworkGarden").IsOpen);
        Assert.Equal(fort, Door("Fort").IsOpen);
        Assert.Equal(lagoon, Door("Lagoon").IsOpen);
        // The door's count is the sum over the levels, not that of the level behind it.
        Assert.Equal(found, Door("Fort").CloversFound);
        // A closed door keeps Pib out of its level; its words say what opens it.
        if (!fort)
        {
            Arch("Fort").ShowInfo();
            Assert.Equal($"Find 3 golden clovers to open this door (you have {found})", PromptDisplay.Instance!.ShownText);
            // Enter is called directly, so the refusal has to come from the arch and its door and
            // not merely from the slab standing in the way.
            Arch("Fort").Enter();
            game.Frames(10);
            Assert.Equal("Hub", game.ActiveScene);
        }
    }

    [Fact]
    public void A_door_sinks_into_the_ground_the_first_time_it_may_open_and_is_simply_open_on_later_visits()
    {
        Clovers("Meadow", true, false, false);
        IntoTheHub();
        var slab = Door("ClockworkGarden").slab!;
        float top = slab.Transform.Position.Y;
        Assert.True(slab.ActiveSelf, "the door should still stand when the hub opens");
        // 150 frames are 2.5 s, enough to sink by more than one unit; after 100 more the slab must
        // be switched off.
        game.Frames(150);
        Assert.True(slab.Transform.Position.Y < top - 1f, "the door did not sink");
        game.Frames(100);
        Assert.False(slab.ActiveSelf);

        IntoTheHub();
        // The door is looked up again, because the slab held above belongs to the earlier visit.
        // No frames beyond those of the arrival are run, so a repeated sinking would still show
        // the slab.
        Assert.False(Door("ClockworkGarden").slab!.ActiveSelf);
        Assert.True(Door("ClockworkGarden").IsOpen);
    }

    [Fact]
    public void Walking_into_an_open_arch_goes_to_its_level_through_the_loading_scene()
    {
        IntoTheHub();
        Arch("Meadow").Enter();
        Assert.True(game.Until(() => game.ActiveScene == SceneNames.LoadingScene, 200));
        Assert.Equal("Meadow", GlobalGameController.Instance!.nextScene);
        Assert.True(game.Until(() => game.ActiveScene == "Meadow", 400));
    }

    [Theory]
    [InlineData("Meadow")]
    [InlineData("Fort")]
    public void Back_from_a_level_Pib_stands_before_its_arch_and_comes_back_there_after_a_fall(string level)
    {
        IntoTheHub(from: level);
        game.Frames(3);
        var arrival = Arch(level).arrival!;
        var pib = CharacterMachine_Pib.Instance!;
        // The 0.3 leaves room for Pib to settle in the frames since the arrival.
        Assert.True(Vector3.Distance(arrival.SpawnPoint, pib.Transform.Position) < 0.3f, $"Pib is at {pib.Transform.Position}");
        // The return after a fall is checked through the current checkpoint; no fall is played
        // out.
        Assert.Same(arrival, CheckPointController.Instance!.CurrentCheckpoint);
    }

    [Fact]
    public void The_gold_gate_to_the_ending_opens_only_once_every_level_is_finished()
    {
        IntoTheHub();
        Assert.False(Door("Ending").IsOpen);
        // Only times are recorded and no clovers, so the gate must judge by finished levels. The
        // time itself, 100 s, does not matter.
        foreach (var level in GameSettings.Instance.sceneInfo) LevelTimes.RecordTime(level.sceneName, 100f);
        IntoTheHub();
        Assert.True(Door("Ending").IsOpen);
    }
}

/// <summary>The ending: the totals, the credits, and the way back to the hub.</summary>
public sealed class EndingTests : IDisposable
{
    readonly GameFlow game = new GameFlow().Boot();

    public void Dispose() => game.Dispose();

    void IntoTheEnding()
    {
        GlobalGameController.Instance!.LoadScene("Ending");
        Assert.True(game.Until(() => game.ActiveScene == "Ending", 300));
        game.Frames(2);
    }

    [Fact]
    public void The_ending_shows_the_game_s_totals_and_is_marked_seen_in_the_save()
    {
        // The two times add up to 150.75 s, which the ending shows as 2:30.75; 100.5 s alone reads
        // 1:40.50.
        LevelTimes.RecordTime("Meadow", 100.5f);
        LevelTimes.RecordTime("Fort", 50.25f);
        IntoTheEnding();
        var all = GameSettings.Instance.GetTotalCloverCount(false);
        Assert.Equal($"Golden clovers 0 / {all}\nAll levels in 2:30.75", GameFlow.Find<Text>("Sums").text);
        var levels = GameFlow.Find<Text>("Levels").text.Split('\n');
        Assert.Equal(GameSettings.Instance.sceneInfo.Count, levels.Length);
        Assert.Equal("Sunny Meadow   0 / 3   1:40.50", levels[0]);
        // A level without a recorded time shows dashes and adds nothing to the sum.
        Assert.EndsWith("-:--.--", levels[1]);
        Assert.True(Saves.Current.GetBool(LevelTimes.EndingSeenKey, false));
        Assert.Contains("\"endingSeen\":1", File.ReadAllText(game.SaveFile("slot1")));
    }

    [Fact]
    public void Jump_goes_back_to_the_hub_but_not_in_the_ending_s_first_moments()
    {
        IntoTheEnding();
        // This press comes a few frames after the ending appears and must be ignored, not
        // remembered for later.
        game.Press("Jump");
        game.Frames(5);
        Assert.Equal("Ending", game.ActiveScene);
        // With the frames before, well over two seconds have passed, and the same button now has
        // to work.
        game.Frames(130);
        game.Press("Jump");
        Assert.True(game.Until(() => game.ActiveScene == "Hub", 300));
    }

    [Fact]
    public void When_the_credits_have_rolled_the_ending_goes_back_to_the_hub_by_itself()
    {
        IntoTheEnding();
        var ending = GameFlow.Find<EndingController>("Ending");
        var credits = ending.credits!;
        float start = credits.anchoredPosition.Y;
        game.Frames(60);
        Assert.True(credits.anchoredPosition.Y < start, "the credits do not roll");
        // The time to scroll is distance divided by speed, plus the hold at the end, turned into
        // frames at 60 a second. The extra 120 are slack, and the 300 below cover the loading
        // scene on the way back.
        int frames = (int)((ending.scrollDistance / ending.scrollSpeed + ending.holdSeconds) * 60) + 120;
        Assert.True(game.Until(() => game.ActiveScene == "Hub", frames + 300));
    }
}
