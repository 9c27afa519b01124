/*
 * Checks checkpoints in two settings. The first class plays the real meadow level: Pib is put on
 * the tower's checkpoint, dies or reloads, and the save, the screen and his position are compared.
 * The second builds three bare checkpoints, a registry and a picker, to test order, wrapping,
 * loading and spawning apart from any level. In both, reaching a point marks it Triggered and
 * makes it current; the mark survives through the save, but the current index doesn't and returns
 * to -1 after a reload.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Tests.Player;
using Ombrix.Persistence;
using Tavorel.Platformer;
using Tavorel.Platformer.Actor;

namespace Game.Tests.Flow;

/// <summary>The meadow's checkpoint before the tower: reached, announced, saved, and where Pib comes back.</summary>
public sealed class CheckpointTests : IDisposable
{
    readonly MeadowLevel m = new();
    public void Dispose() => m.Dispose();

    /// <summary>
    /// Searched anew on each use, so after Reload it gives the new scene's checkpoint and not the
    /// destroyed one.
    /// </summary>
    static CheckPoint Tower => MeadowLevel.FindComponent<CheckPoint>("Tower");
    static readonly Vector3 TowerSpawn = new(-13.7f, 0, 17.1f);

    [Fact]
    public void Before_any_checkpoint_Pib_comes_back_at_the_level_start_and_the_screen_opens_again()
    {
        Assert.Equal(-1, m.Checkpoints.CurrentIndex);
        // Moved away from the start first, so that being near the origin afterwards proves a
        // respawn.
        m.PutPibAt(new Vector3(6, 0, -6));
        m.Session.Die();
        m.Seconds(3.1f);
        Assert.False(m.Session.isDead);
        Assert.True(Vector3.Distance(Vector3.Zero, m.Actor.Transform.Position) < 0.1f);
        // The respawn comes before the screen has finished opening, so the wipe needs this further
        // time before its image is off.
        m.Seconds(1.1f);
        var wipe = SceneObject.FindObjectOfType<MaskFade_Controller>()!;
        Assert.False(wipe.maskImage!.enabled, "the screen stayed black after the respawn");
    }

    [Fact]
    public void Reaching_the_tower_checkpoint_saves_it_announces_it_and_Pib_comes_back_there_after_a_death()
    {
        int firstReach = 0;
        Tower.OnTriggered.AddListener(() => firstReach++);
        m.PutPibAt(Tower.Transform.Position);
        Assert.Equal(0, m.Checkpoints.CurrentIndex);
        Assert.True(m.Save.GetBool("Meadow_Checkpoint_0"));
        Assert.Equal("The Old Tower", m.Session.checkpointText!.text);
        Assert.True(m.Session.checkpointTextObject!.ActiveSelf);
        Assert.True(Tower.Transform.Find("FlagOn")!.Object.ActiveSelf);
        Assert.False(Tower.Transform.Find("FlagOff")!.Object.ActiveSelf);

        // Reached once: walking through it again changes nothing.
        m.PutPibAt(new Vector3(-8, 0, 10));
        m.PutPibAt(Tower.Transform.Position);
        Assert.Equal(1, firstReach);

        // Dying far from the tower makes sure that the position checked below comes from the
        // respawn.
        m.PutPibAt(new Vector3(6, 0, -6));
        m.Session.Die();
        m.Seconds(3.1f);
        Assert.False(m.Session.isDead);
        Assert.True(Vector3.Distance(TowerSpawn, m.Actor.Transform.Position) < 0.1f, $"Pib came back at {m.Actor.Transform.Position}");
        // Facing the way the checkpoint faces.
        var forward = m.Pib.animControl!.art!.Forward;
        Assert.True(Vector3.Dot(forward, Tower.Transform.Forward) > 0.99f);
        m.Seconds(1.1f);
        Assert.False(SceneObject.FindObjectOfType<MaskFade_Controller>()!.maskImage!.enabled);
    }

    [Fact]
    public void On_a_later_visit_the_checkpoint_looks_reached_and_becomes_current_when_touched_without_its_first_reach_hooks()
    {
        m.PutPibAt(Tower.Transform.Position);
        m.Reload();
        Assert.True(Tower.Triggered);
        Assert.True(Tower.Transform.Find("FlagOn")!.Object.ActiveSelf);
        // The saved mark only restores the look; until Pib touches a checkpoint in this visit, a
        // death would still use the level start.
        Assert.Equal(-1, m.Checkpoints.CurrentIndex);

        int firstReach = 0;
        // Added after the reload, because a listener on the earlier scene's checkpoint would hear
        // nothing and the zero below would prove nothing.
        Tower.OnTriggered.AddListener(() => firstReach++);
        m.PutPibAt(Tower.Transform.Position);
        Assert.Equal(0, m.Checkpoints.CurrentIndex);
        Assert.Equal(0, firstReach);
    }

    [Fact]
    public void The_pause_menu_offers_a_reached_checkpoint_and_choosing_it_takes_Pib_there_and_unpauses()
    {
        var row = MeadowLevel.FindComponent<Button>("Checkpoints");
        // The row stays hidden while no checkpoint has been reached, as there would be nothing to
        // choose.
        Assert.False(row.Object.ActiveSelf);
        m.PutPibAt(Tower.Transform.Position);
        Assert.True(row.Object.ActiveSelf);
        var picker = SceneObject.FindObjectOfType<CheckpointMenuController>()!;
        // The picker shows the object's name, "Tower", unlike the on-screen announcement, which
        // uses the title "The Old Tower".
        Assert.Equal("Tower", picker.Button.text!.text);
        Assert.Equal(Color.White, picker.Button.text.color);

        m.PutPibAt(new Vector3(20, 0, -10));
        PauseMenu.Instance!.Pause(true);
        m.Frames(2);
        row.onClick.Invoke();
        m.Frames(2);
        Assert.False(PauseMenu.Instance.IsPaused);
        Assert.True(Vector3.Distance(TowerSpawn, m.Actor.Transform.Position) < 0.1f, $"Pib is at {m.Actor.Transform.Position}");
    }
}

/// <summary>The checkpoint picker and the registry with three checkpoints of their own.</summary>
public sealed class CheckpointPickerTests : IDisposable
{
    readonly ScratchSaves saves = new();
    readonly MoverScene world = new();
    readonly CheckPointController controller;
    readonly CheckpointMenuController picker;
    readonly CheckPoint[] points = new CheckPoint[3];
    readonly KinematicActor pib;

    public CheckpointPickerTests()
    {
        world.Floor();
        pib = world.Actor(new Vector3(0, 0, 0));
        var session = new SceneObject("Session").AddComponent<GameController>();
        session.Pib = pib.Object;
        string[] names = { "Mill", "Bridge", "Summit" };
        for (int i = 0; i < 3; i++)
        {
            var o = new SceneObject(names[i]);
            // The points lie five units apart with headings of 0, 90 and 180 degrees, so a spawn
            // at the wrong one shows in the position.
            o.Transform.Position = new Vector3(i * 5f, 0, 8);
            o.Transform.Rotation = Mathx.Euler(0, 90 * i, 0);
            points[i] = o.AddComponent<CheckPoint>();
        }
        controller = new SceneObject("Checkpoints").AddComponent<CheckPointController>();
        // Must come after the three points exist; one created later isn't in the list and has no
        // index.
        controller.FindCheckpoints();
        var ui = new SceneObject("Picker");
        picker = ui.AddComponent<CheckpointMenuController>();
        picker.Button.obj = new SceneObject("Button");
        picker.Button.obj.SetActive(false);
        picker.Button.text = picker.Button.obj.AddComponent<Text>();
        world.Steps(1);
    }

    public void Dispose()
    {
        // The world goes first, so that the scratch saves are still in place while its objects are
        // torn down.
        world.Dispose();
        saves.Dispose();
    }

    [Fact]
    public void The_registry_lists_the_scene_s_checkpoints_in_order()
    {
        Assert.Equal(points, controller.SceneCheckpoints);
    }

    // shown index, step → the checkpoint shown after it
    [Theory]
    [InlineData(2, +1, "Mill")]
    [InlineData(0, -1, "Summit")]
    [InlineData(0, +1, "Bridge")]
    [InlineData(1, -1, "Mill")]
    public void Next_and_previous_step_through_the_list_and_wrap_at_both_ends(int from, int step, string shown)
    {
        // All are marked as reached, because an unreached one would show "???" in place of the
        // name compared below.
        foreach (var p in points) p.Triggered = true;
        picker.SetUpButton(points[from]);
        // From index 2 a step forward would be 3, past the end, so it wraps to 0, "Mill"; from 0 a
        // step back wraps to 2, "Summit".
        if (step > 0) picker.NextCheckpoint(); else picker.PreviousCheckpoint();
        Assert.Equal(shown, picker.Button.text!.text);
        Assert.Equal(shown, picker.SelectedCheckpoint!.Object.Name);
    }

    [Fact]
    public void An_unreached_checkpoint_shows_as_grey_question_marks_and_choosing_it_does_nothing()
    {
        // Only the middle point is reached, so the picker starts on an unknown one and a single
        // step brings it to one that can be chosen.
        points[1].Triggered = true;
        int chosen = 0;
        picker.OnCheckpointSelected.AddListener(() => chosen++);
        picker.SetUpButton(points[0]);
        Assert.Equal("???", picker.Button.text!.text);
        Assert.Equal(CheckpointMenuController.UnknownCheckpointColor, picker.Button.text.color);
        Assert.False(picker.Button.obj!.ActiveSelf);
        picker.SelectCheckpoint();
        Assert.Null(controller.CurrentCheckpoint);
        Assert.Equal(0, chosen);

        picker.NextCheckpoint();
        Assert.True(picker.Button.obj.ActiveSelf);
        picker.SelectCheckpoint();
        Assert.Same(points[1], controller.CurrentCheckpoint);
        Assert.Equal(1, chosen);
        Assert.True(Vector3.Distance(points[1].SpawnPoint, pib.Transform.Position) < 0.05f);
    }

    [Fact]
    public void Reaching_the_third_checkpoint_writes_its_index_and_a_later_load_marks_exactly_that_one()
    {
        var looks = new int[3];
        // Each listener needs its own copy of the index: the loop variable is shared, and by the
        // time a listener ran it would be 3, outside the array.
        for (int i = 0; i < 3; i++) { int k = i; points[i].OnLookTriggered.AddListener(() => looks[k]++); }
        points[2].Trigger();
        Assert.True(Saves.Current.GetBool(CheckPointController.key + "2"));
        Assert.Equal(2, controller.CurrentIndex);
        // Clears the marks in memory while the save keeps its key, so whatever is marked after
        // Load was read from the save.
        foreach (var p in points) p.Triggered = false;
        Array.Clear(looks);

        controller.Load();
        Assert.Equal(new[] { false, false, true }, points.Select(p => p.Triggered).ToArray());
        Assert.Equal(new[] { 0, 0, 1 }, looks);
    }

    [Fact]
    public void A_checkpoint_outside_the_list_becomes_current_without_a_save_key()
    {
        // Created after the registry built its list, so it gets index -1; "3" is the key it would
        // have had as the next entry.
        var stray = new SceneObject("Stray").AddComponent<CheckPoint>();
        stray.Trigger();
        Assert.Same(stray, controller.CurrentCheckpoint);
        Assert.Equal(-1, controller.CurrentIndex);
        Assert.False(Saves.Current.HasKey(CheckPointController.key + "3"));
    }

    [Fact]
    public void A_spawn_turns_Pib_to_the_checkpoint_s_heading_even_on_a_slope_and_runs_its_hooks()
    {
        var slope = new SceneObject("Slope");
        slope.Transform.Position = new Vector3(-6, 0, 0);
        // The slope's own forward is about (0.94, 0.34, 0). Pib must face (1, 0, 0), so the tilt
        // has to be dropped and only the heading kept; copying the rotation would miss by about
        // 0.35.
        slope.Transform.Rotation = Mathx.Euler(-20, 90, 0);   // tilted up, facing +x
        var cp = slope.AddComponent<CheckPoint>();
        int spawned = 0, after = 0;
        cp.OnSpawned.AddListener(() => spawned++);
        cp.OnPostSpawn.AddListener(() => after++);
        var art = new SceneObject("Art");
        art.Transform.SetParent(pib.Transform, false);
        var machine = pib.Object.AddComponent<CharacterMachine_Pib>();
        machine.animControl = art.AddComponent<PibAnimatorDispatcher>();
        machine.animControl.art = art.Transform;

        cp.Spawn();
        Assert.Equal(1, spawned);
        Assert.True(Vector3.Distance(new Vector3(-6, 0, 0), pib.Transform.Position) < 0.05f);
        Assert.True(Vector3.Distance(Vector3.UnitX, art.Transform.Forward) < 1e-3f, $"Pib faces {art.Transform.Forward}");
        // 99 steps are 1.98 s and two more make 2.02 s, which pins the later hook to two seconds
        // after the spawn.
        world.Steps(99);
        Assert.Equal(0, after);
        world.Steps(2);
        Assert.Equal(1, after);
    }
}
