/*
 * Tests golden clovers in two settings: CloverTests moves Pib onto clovers in the full meadow and
 * lets simulated time run, while CloverRecordTests mostly calls the collectable controller and the
 * save directly in a small templated level. A found clover is first a flag in the controller's
 * levelClovers; saving copies the flags into the level's record, and GameSettings counts from
 * those records. The tests check each of these stages separately. xUnit builds a new class
 * instance per test, so the level in the field is fresh each time and Dispose ends it.
 */
using System.Numerics;
using Engine;
using Engine.CameraRig;
using Engine.UI;
using Ombrix.Persistence;
using Tavorel.Platformer;
using Tavorel.Platformer.Interaction;

namespace Game.Tests.Flow;

/// <summary>The meadow's golden clovers: the record in the save, the icons, and the celebration that freezes the game.</summary>
public sealed class CloverTests : IDisposable
{
    readonly MeadowLevel m = new();
    public void Dispose() => m.Dispose();

    /// <summary>
    /// One index serves for both the controller's flag and the child order under CloverIcons, so
    /// those two orders have to agree.
    /// </summary>
    const int TowerClover = 0;

    /// <summary>
    /// The lookup is repeated on each call, so a test can use it after m.Reload without holding an
    /// icon from before.
    /// </summary>
    static Image Icon(int n) => MeadowLevel.Find("CloverIcons").Transform.GetChild(n).Object.GetComponent<Image>()!;

    static SceneObject Part(string clover, string part) => MeadowLevel.Find(clover).Transform.FindDeep(part)!.Object;

    /// <summary>Touches the clover on top of the tower and waits out the celebration.</summary>
    void CollectTowerClover()
    {
        m.PutPibAt(MeadowLevel.Find("TowerClover").Transform.Position);
        // Six seconds outlast the whole celebration: two real seconds of freeze, then three game
        // seconds until the panel goes, which makes five.
        m.Seconds(6f);
    }

    [Fact]
    public void The_level_shows_one_dark_icon_per_clover_of_the_catalogue_until_one_is_found()
    {
        var icons = MeadowLevel.Find("CloverIcons").Transform;
        Assert.Equal(3, icons.ChildCount);
        Assert.All(m.Collectables.levelClovers, Assert.False);
        CollectTowerClover();
        Assert.True(m.Collectables.HasClover(TowerClover));
        Assert.Equal(m.Collectables.collectedCloverColor, Icon(TowerClover).color);
        // The neighbouring icon is the control: finding clover 0 must recolour its own icon and
        // leave icon 1 in the missing colour.
        Assert.Equal(m.Collectables.missingCloverColor, Icon(1).color);
        Assert.Equal(1, m.Collectables.CollectedClovers);
    }

    [Fact]
    public void A_clover_found_stays_found_when_the_level_is_left_and_entered_again_and_counts_once()
    {
        CollectTowerClover();
        // Until the level is left, the flag lives in memory only.
        Assert.Equal(0, GameSettings.Instance.GetTotalCloverCount(true));

        // Leaving the level writes the flags to the save and entering it reads them back, so the
        // checks below cover both directions.
        m.Reload();
        Assert.True(m.Collectables.HasClover(TowerClover));
        Assert.Equal(1, m.Collectables.CollectedClovers);
        Assert.Equal(m.Collectables.collectedCloverColor, Icon(TowerClover).color);
        // The clover shows as found: a pale outline instead of the golden model.
        Assert.False(Part("TowerClover", "Model").ActiveSelf);
        Assert.True(Part("TowerClover", "Ghost").ActiveSelf);
        // The chimney clover was not touched, so its model must still show; the swap to the
        // outline goes by each clover's own flag.
        Assert.True(Part("ChimneyClover", "Model").ActiveSelf);

        // Touching it again celebrates again; it still counts once.
        m.PutPibAt(MeadowLevel.Find("TowerClover").Transform.Position);
        // A stopped time scale is the sign that the celebration started again, even though this
        // clover was already found.
        Assert.Equal(0f, Time.TimeScale);
        m.Seconds(6f);
        m.Reload();
        Assert.Equal(1, m.Collectables.CollectedClovers);
        Assert.Equal(1, GameSettings.Instance.GetTotalCloverCount(true));
        // The argument true counts found clovers and false counts all of them. Reading the total
        // here keeps the test valid when the catalogue gains levels.
        Assert.Equal($"1/{GameSettings.Instance.GetTotalCloverCount(false)}", GameSettings.Instance.GetTotalClovers());
        var record = GameSettings.Instance.GetSceneSaveInfo("Meadow")!;
        Assert.Equal(new[] { true, false, false }, record.clovers);
    }

    [Fact]
    public void The_celebration_freezes_the_game_for_two_real_seconds_and_the_panel_goes_three_game_seconds_later()
    {
        var camera = m.Collectables.CloverCameraOf!;
        var brain = SceneObject.FindObjectOfType<CameraBrain>()!;
        var panel = MeadowLevel.FindComponent<Engine.Animation.Animator>("CloverPanel");
        // Just one frame is run, so that both clocks are read close to the touch; more frames here
        // would use up part of the two seconds measured from start.
        m.PutPibAt(MeadowLevel.Find("TowerClover").Transform.Position, frames: 1);
        float start = Time.UnscaledTime;
        double gameStart = Time.GameTimeDouble;

        m.Frames(2);
        Assert.Equal(0f, Time.TimeScale);
        // The game keeps a time scale of its own beside the engine's. Both must go to 0 together
        // and both must be back at 1 after the thaw.
        Assert.Equal(0f, Tavorel.GlobalController.timeScale);
        Assert.True(m.Pib.lockMovement);
        Assert.True(panel.Object.ActiveSelf);
        Assert.True(panel.GetBool("Activated"));
        Assert.Equal("On top of the tower", MeadowLevel.FindComponent<Text>("Name").text);
        Assert.True(camera.Enabled);
        Assert.Same(camera, brain.ActiveCamera);
        // Pib turned to the camera: his model faces it across the ground.
        var art = m.Pib.animControl!.art!;
        // Dropping Y leaves the heading alone, so a camera placed higher than Pib does not count
        // against him. The dot product limit of 0.98 allows about 11 degrees of error.
        var toCamera = Vector3.Normalize((camera.Transform.Position - art.Position) with { Y = 0 });
        Assert.True(Vector3.Dot(art.Forward, toCamera) > 0.98f, $"Pib faces {art.Forward}, the camera is toward {toCamera}");

        while (Time.UnscaledTime - start < 2.1f) m.Frames(1);
        // The freeze is bracketed: still on once 2.1 unscaled seconds have passed since start, and
        // over after the next 0.2. The loop watches the unscaled clock because game time stands
        // still here.
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(gameStart, Time.GameTimeDouble, 3);   // no game time passed while frozen
        m.Seconds(0.2f);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(1f, Tavorel.GlobalController.timeScale);
        Assert.False(m.Pib.lockMovement);
        Assert.False(camera.Enabled);
        Assert.False(panel.GetBool("Activated"));

        // The panel's delay runs on game time. The thaw fell somewhere in the 0.2 seconds just
        // run, so on this clock three seconds after it lies between 2.8 and 3.0: the panel is
        // still there at 2.8 and gone by 3.1.
        double thawed = Time.GameTimeDouble;
        while (Time.GameTimeDouble - thawed < 2.8) m.Frames(1);
        Assert.True(panel.Object.ActiveSelf);
        m.Seconds(0.3f);
        Assert.False(panel.Object.ActiveSelf);
    }

    [Fact]
    public void The_pause_menu_cannot_unfreeze_the_celebration()
    {
        m.PutPibAt(MeadowLevel.Find("TowerClover").Transform.Position);
        PauseMenu.Instance!.TogglePaused();
        Assert.False(PauseMenu.Instance.IsPaused);
        // After 2.5 seconds the freeze has ended, and the same call that was refused now pauses,
        // which shows the refusal is tied to the celebration.
        m.Seconds(2.5f);
        PauseMenu.Instance.TogglePaused();
        Assert.True(PauseMenu.Instance.IsPaused);
    }
}

/// <summary>Clovers in a small level built from the templates: quick clovers, clover numbers out of range, records of
/// older saves.</summary>
public sealed class CloverRecordTests : IDisposable
{
    /// <summary>
    /// Each test calls Start itself where it needs the level, so it can put a save in place before
    /// the level reads it.
    /// </summary>
    readonly TemplateLevel t = new();
    public void Dispose() => t.Dispose();

    CollectableInteractable Clover(int number, bool quick, Vector3 at)
    {
        var clover = t.Place("GoldenClover", at).GetComponent<CollectableInteractable>()!;
        clover.cloverNumberLevel = number;
        // The field is not public, hence the reflection. It is looked up by its name as a string,
        // so renaming the field compiles but breaks this helper at run time.
        typeof(CollectableInteractable).GetField("quickClover", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .SetValue(clover, quick);
        return clover;
    }

    [Fact]
    public void A_quick_clover_is_marked_and_named_without_the_celebration()
    {
        t.Start();
        var clover = Clover(1, quick: true, new Vector3(4, 0, 0));
        clover.cloverName = "Behind the waterfall";
        t.PutPibAt(new Vector3(4, 0, 0));
        Assert.True(t.Collectables.HasClover(1));
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(t.Pib.lockMovement);
        Assert.False(t.Collectables.cloverPanel!.ActiveSelf);
        Assert.Equal("Behind the waterfall", t.Collectables.cloverNameText!.text);
    }

    [Fact]
    public void A_clover_number_past_the_level_s_clovers_is_refused_and_marks_nothing()
    {
        t.Start();
        t.Collectables.CollectCloverSimple(9);
        Assert.True(Log.Contains(LogLevel.Error, "Invalid Clover"));
        Assert.Equal(0, t.Collectables.CollectedClovers);
        Assert.False(t.Collectables.HasClover(9));
        // The bad number is reported at two levels: Error is checked right after collecting, Info
        // after HasClover has been asked about the same number.
        Assert.True(Log.Contains(LogLevel.Info, "Invalid Clover"));
    }

    [Fact]
    public void A_fresh_save_has_a_record_per_level_of_the_catalogue_with_nothing_found()
    {
        var records = GameSettings.Instance.NewSceneSaveInfo();
        Assert.Equal(GameSettings.Instance.sceneInfo.Count, records.Length);
        Assert.Equal("Meadow", records[0].name);
        Assert.Equal(new bool[3], records[0].clovers);
        int all = 0;
        foreach (var level in GameSettings.Instance.sceneInfo) all += level.numberOfClovers;
        Assert.Equal($"0/{all}", GameSettings.Instance.GetTotalClovers());
        Assert.Equal("Sunny Meadow", GameSettings.Instance.GetSceneTitleFromName("Meadow"));
        Assert.Equal("", GameSettings.Instance.GetSceneTitleFromName("Nowhere"));
        Assert.Equal(0, GameSettings.Instance.GetCloverCountBySceneName("Nowhere"));
    }

    [Fact]
    public void An_older_save_without_the_level_or_with_fewer_clovers_keeps_what_it_has_and_loses_nothing_new()
    {
        // A save written before the meadow had three clovers, and one from before the meadow existed.
        Saves.Current.Set(GameSettings.SceneInfoKey, new[] { new SceneSaveInfo { name = "Meadow", clovers = new[] { true, false } } });
        t.Start();
        // The two stored flags keep their places and the missing third is filled with false: {
        // true, false } becomes { true, false, false }.
        Assert.Equal(new[] { true, false, false }, t.Collectables.levelClovers);
        t.Collectables.CollectCloverSimple(2);
        t.Collectables.SaveClovers();
        Assert.Equal(new[] { true, false, true }, GameSettings.Instance.GetCloversFromScene("Meadow"));

        Saves.Current.Set(GameSettings.SceneInfoKey, new[] { new SceneSaveInfo { name = "Caves", clovers = new[] { true } } });
        // The level is already running, so the replaced save is read only because LoadClovers is
        // called by hand. With no Meadow record in it, all three flags start as false.
        t.Collectables.LoadClovers();
        Assert.Equal(new bool[3], t.Collectables.levelClovers);
        t.Collectables.CollectCloverSimple(0);
        t.Collectables.SaveClovers();
        // Saving adds a Meadow record beside the one for Caves, whose flags must come through
        // unchanged.
        Assert.Equal(new[] { true, false, false }, GameSettings.Instance.GetCloversFromScene("Meadow"));
        Assert.Equal(new[] { true }, GameSettings.Instance.GetCloversFromScene("Caves"));
    }

    [Fact]
    public void The_game_wide_clover_count_reaches_the_interface_as_a_number_and_as_text()
    {
        Saves.Current.Set(GameSettings.SceneInfoKey, new[] { new SceneSaveInfo { name = "Meadow", clovers = new[] { true, false, true, false } } });
        var o = new SceneObject("Count");
        // The object stays inactive until both listeners are attached, because the count is sent
        // out when it becomes active and would otherwise be missed.
        o.SetActive(false);
        var count = o.AddComponent<CloverCountController>();
        // No count can be -1, so a listener that was not called shows up as a failed comparison.
        int number = -1;
        string text = "";
        count.CountUpdate.AddListener(n => number = n);
        count.CountUpdateString.AddListener(s => text = s);
        o.SetActive(true);
        Assert.Equal(2, number);
        Assert.Equal("2", text);
    }
}
