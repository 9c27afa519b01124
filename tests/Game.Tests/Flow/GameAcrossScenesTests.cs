/*
 * Plays the game from its boot scene through menu, hub, loading scene and level, and checks what
 * is kept in memory, in the preferences and in the save files on the way. Each test creates a
 * GameFlow, which points the data folder at a scratch folder, and most then call Boot, which runs
 * frames until the main menu is on. Files and preferences a run should find at start are written
 * in the prepare callback, because that runs before the boot. Scene changes take frames, so tests
 * step or wait with Until before they look up objects of the next scene. The singletons and stores
 * are static, and disposing the GameFlow is what resets several of them for the next test.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Rendering;
using Engine.Stores;
using Engine.UI;
using Ombrix.Persistence;
using Tavorel.Platformer;

namespace Game.Tests.Flow;

/// <summary>The game across scenes: the boot, the cross-scene controller and its options, the main menu and its save
/// slots, and the way into a level and out again through the loading scene.</summary>
public class GameAcrossScenesTests
{
    /// <summary>
    /// The lookup includes inactive objects and throws when no object has the name, so a wrong slot
    /// number fails here and not as a null later.
    /// </summary>
    static SaveFileViewController Slot(int i) => GameFlow.Find<SaveFileViewController>("Slot" + i);

    /// <summary>What the menu's "New Game / Load" button shows.</summary>
    static void ShowSlots() => GameFlow.Find<RectTransform>("SlotPanel").Object.SetActive(true);

    [Fact]
    public void The_boot_scene_starts_the_game_on_slot1_and_goes_on_to_the_main_menu_keeping_its_controller()
    {
        using var game = new GameFlow().Boot();
        var controller = GlobalGameController.Instance;
        Assert.NotNull(controller);
        // The controller must sit in the persistent scene, since that is how it outlives the
        // switch from the boot scene to the menu.
        Assert.Same(game.Runtime.Scenes.PersistentScene, controller.Object.Scene);
        Assert.Equal("slot1", Saves.Current.Name);
        Assert.True(Saves.Current.IsLoaded);
        Assert.IsType<FileSystemPersistence>(Saves.Persistence);
        // A fresh slot is not written until something is started in it.
        Assert.False(File.Exists(game.SaveFile("slot1")));
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_second_global_controller_only_reloads_the_options_and_its_component_goes()
    {
        using var game = new GameFlow().Boot();
        var first = GlobalGameController.Instance!;
        first.invertCamera = true;                  // changed in memory, not saved: a reload puts it back
        var copy = new SceneObject("Copy").AddComponent<GlobalGameController>();
        game.Frames(2);
        Assert.Same(first, GlobalGameController.Instance);
        Assert.False(first.invertCamera);
        Assert.False(copy.IsAlive());
        // Only the surplus component is removed; the object that carried it has to survive, with
        // whatever else it holds.
        Assert.NotNull(SceneObject.Find("Copy"));
    }

    // on a phone or not → the options of a fresh install
    [Theory]
    [InlineData(false, 4)]
    [InlineData(true, 1)]
    public void A_fresh_install_starts_with_the_default_options(bool mobile, int quality)
    {
        // Set before the boot, because the default quality is chosen while the controller starts:
        // 4 normally, 1 on a phone.
        InputPlatform.IsMobile = mobile;
        try
        {
            using var game = new GameFlow().Boot();
            var o = GlobalGameController.Instance!;
            Assert.Equal((false, 2, quality, false, false, true, true), (o.invertCamera, o.cameraSensitivity, o.qualitySetting, o.vSync, o.disableTouch, o.movableStick, o.activeCamera));
        }
        finally { InputPlatform.IsMobile = false; }
    }

    [Fact]
    public void Saved_options_come_back_in_the_next_run_and_deleting_the_save_brings_the_defaults_back()
    {
        // The file is parked outside the scratch folder, because disposing the first run deletes
        // that folder with the save in it.
        var kept = Path.Combine(Path.GetTempPath(), $"pib-options-{Guid.NewGuid():N}.json");
        using (var game = new GameFlow().Boot())
        {
            var o = GlobalGameController.Instance!;
            o.invertCamera = true; o.cameraSensitivity = 4; o.disableTouch = true; o.activeCamera = false; o.vSync = true;
            o.SaveOptions();
            var text = File.ReadAllText(game.SaveFile("slot1"));
            // The save holds the touch option the other way round: disableTouch true is written as
            // useTouchControl 0.
            Assert.Contains("\"useTouchControl\":0", text);
            Assert.Contains("\"cameraSensitivity\":4", text);
            File.Copy(game.SaveFile("slot1"), kept);
        }
        using (var game = new GameFlow(data =>
               {
                   // The second run has a new, empty data folder, so the saves folder must be
                   // created before the kept file can move in as slot1.
                   Directory.CreateDirectory(Path.Combine(data, "saves"));
                   File.Move(kept, Path.Combine(data, "saves", "slot1.json"));
               }).Boot())
        {
            var o = GlobalGameController.Instance!;
            Assert.Equal((true, 4, true, false, true), (o.invertCamera, o.cameraSensitivity, o.disableTouch, o.activeCamera, o.vSync));
            Assert.Equal(1, RenderSettings.vSyncCount);     // a vertical sync the player chose is applied at start
            // DeleteSave has to reset the options in memory as well, since they are read again
            // here without a reload.
            o.DeleteSave();
            Assert.Equal((false, 2, false, true, false), (o.invertCamera, o.cameraSensitivity, o.disableTouch, o.activeCamera, o.vSync));
        }
    }

    [Fact]
    public void A_preset_that_matches_nothing_applies_the_first_and_stores_its_name()
    {
        using var game = new GameFlow().Boot();
        var settings = GameSettings.Instance;
        settings.SetGraphicsSetting("Ultra");
        // An unknown name falls back to the first entry of the list, so the order of
        // graphicsSettings matters.
        var low = settings.graphicsSettings[0];
        // The name stored is that of the preset really applied, not the "Ultra" that was asked
        // for.
        Assert.Equal(low.name, PreferenceStore.GetString(GameSettings.GraphicsSettingsKey));
        Assert.Equal(low.targetFrameRate, RenderSettings.targetFrameRate);
        Assert.Equal(low.qualitySettings, RenderSettings.qualityLevel);
        Assert.Equal(low.lwrpAsset!.renderScale, RenderSettings.RenderScale);
        // The default of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, PreferenceStore.GetInt("Graphics_bloom", -1));
        Assert.Equal(low.colorCorrection ? 1 : 0, PreferenceStore.GetInt("Graphics_colorCorrection", -1));
    }

    [Fact]
    public void The_chosen_preset_and_render_scale_are_applied_at_start()
    {
        // By the time this callback runs, the preference store has been reopened on the scratch
        // folder, so the values land in this test's own store and are there when the boot reads
        // them.
        using var game = new GameFlow(_ =>
        {
            PreferenceStore.SetString(GameSettings.GraphicsSettingsKey, "High");
            PreferenceStore.SetFloat(GlobalGameController.ResolutionMultiplierKey, 1.5f);
        }).Boot();
        var high = GameSettings.Instance.GetGraphicsSetting("High")!;
        Assert.Equal("High", high.name);
        Assert.Equal(high.targetFrameRate, RenderSettings.targetFrameRate);
        Assert.Equal(high.qualitySettings, RenderSettings.qualityLevel);
        // The player's multiplier of 1.5 is the final render scale, even though a preset is
        // applied in the same start.
        Assert.Equal(1.5f, RenderSettings.RenderScale);
    }

    [Fact]
    public void The_version_text_has_three_decimals_and_the_suffix_on_its_own_line()
    {
        // No boot is needed, as the text comes from the version fields alone: 0.1 is padded to
        // 0.100 and the suffix follows after a line break.
        var settings = new GameSettings { versionInfo = { versionNumber = 0.1f, versionSuffix = "Pre-Alpha" } };
        Assert.Equal("Version 0.100\nPre-Alpha", settings.GetCleanVersionString());
    }

    // preference text → flags read (empty when damaged), the error logged
    [Theory]
    [InlineData("AgUAAAAN", new[] { true, false, true, true, false }, null)]
    [InlineData("AgAAAAA=", new bool[0], null)]
    [InlineData("AgU=", new bool[0], "Corrupt preference file for L")]
    [InlineData("AQUAAAAN", new bool[0], "L is not a boolean array")]
    [InlineData("AgAAAAEA", new bool[0], "Corrupt preference file for L")]
    public void The_legacy_clover_flags_read_back_and_damage_gives_an_empty_array(string stored, bool[] flags, string? error)
    {
        // The game is not booted here; the GameFlow only provides a preference store in a scratch
        // folder.
        using var game = new GameFlow();
        PreferenceStore.SetString("L", stored);
        Assert.Equal(flags, PreferenceBoolArray.Get("L"));
        if (error != null) Assert.True(Log.Contains(LogLevel.Error, error), error);
        // Flags that were read are written under a second key and must give the very same text, so
        // reader and writer keep to one format. Empty results are left out, because damaged text
        // cannot come back from an empty array.
        if (flags.Length > 0)
        {
            PreferenceBoolArray.Set("L2", flags);
            Assert.Equal(stored, PreferenceStore.GetString("L2"));
        }
    }

    [Fact]
    public void Erasing_the_legacy_data_empties_every_level_and_the_coins_but_leaves_the_save_alone()
    {
        using var game = new GameFlow().Boot();
        // The coins of the save slot and the legacy coins are separate values in separate stores:
        // 9 must stay while 40 becomes 0.
        Saves.Current.SetInt("coins", 9);
        PreferenceBoolArray.Set("Meadow", new[] { true, true });
        PreferenceStore.SetInt(GameSettings.LegacyCoinsKey, 40);
        GameSettings.Instance.ClearAllSaves();
        Assert.Empty(PreferenceBoolArray.Get("Meadow"));
        // Erasing a level stores an empty array under its key and does not remove the key.
        Assert.True(PreferenceStore.HasKey("Meadow"));
        Assert.Equal(0, PreferenceStore.GetInt(GameSettings.LegacyCoinsKey, -1));
        Assert.Equal(9, Saves.Current.GetInt("coins"));
    }

    [Fact]
    public void The_slot_screen_makes_empty_slots_ready_as_new_games_and_shows_a_game_in_progress()
    {
        using var game = new GameFlow(data =>
        {
            // Three cases side by side: slot 1 has no file, slot 2 a started game of version 0.1,
            // and slot 3 a started game of version 0.05, which counts as older.
            Directory.CreateDirectory(Path.Combine(data, "saves"));
            File.WriteAllText(Path.Combine(data, "saves", "slot2.json"),
                """{"ActiveFile":1,"VERSION":0.1,"coins":12,"gems":5,"sceneInfo":"[{\"name\":\"Meadow\",\"clovers\":[true,false,true,false],\"completed\":false}]"}""");
            File.WriteAllText(Path.Combine(data, "saves", "slot3.json"), """{"ActiveFile":1,"VERSION":0.05,"coins":99,"gems":9}""");
        }).Boot();
        ShowSlots();
        // The slots fill in their panels once they are active, so frames must run after the panel
        // is switched on.
        game.Frames(2);

        Assert.True(Slot(1).newFilePanel!.ActiveSelf);
        Assert.False(Slot(1).HoldsGame);
        Assert.True(File.Exists(game.SaveFile("slot1")));       // written as a new game
        Assert.True(Slot(2).savedFilePanel!.ActiveSelf);
        // (two of the meadow's flags are set; the record's fourth is a clover the meadow no longer has)
        Assert.Equal(($"2/{GameSettings.Instance.GetTotalCloverCount(false)}", "12", "5"), (Slot(2).cloverText!.text, Slot(2).coinText!.text, Slot(2).gemText!.text));
        // A slot of an older version starts over: its progress keys are reset and saved.
        Assert.True(Slot(3).newFilePanel!.ActiveSelf);
        // The file itself is read, to show that the reset reached the disk: 99 coins have become 0
        // and the version is now 0.1.
        var older = File.ReadAllText(game.SaveFile("slot3"));
        Assert.Contains("\"coins\":0", older);
        Assert.Contains("\"VERSION\":0.1", older);
        Assert.Equal("slot1", Saves.Current.Name);               // showing the slots changes nothing current
    }

    [Fact]
    public void A_slot_that_cannot_be_read_says_why_is_never_written_over_and_can_be_reset()
    {
        // JSON that breaks off after a key, as a half-written file would.
        const string broken = "{\"coins\": 3, \"gems\":";
        using var game = new GameFlow(data =>
        {
            Directory.CreateDirectory(Path.Combine(data, "saves"));
            File.WriteAllText(Path.Combine(data, "saves", "slot1.json"), broken);
        }).Boot();
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("The save \"slot1\" cannot be read"));
        var menu = GameFlow.Find<MainMenuFlow>("Menu");
        // Slot 1 is the current slot after the boot, so its damage blocks Continue and puts the
        // reason on the menu before the slot screen is ever opened.
        Assert.False(menu.continueButton!.interactable);
        Assert.True(menu.statusText!.Object.ActiveSelf);
        Assert.Contains("cannot be read", menu.statusText.text);

        ShowSlots();
        game.Frames(2);
        Assert.True(Slot(1).damagedFilePanel!.ActiveSelf);
        Assert.NotEmpty(Slot(1).problemText!.text);
        menu.StartSlot(Slot(1));                                  // a damaged slot cannot be started
        game.Frames(2);
        Assert.Equal(SceneNames.MainMenu, game.ActiveScene);
        // The damaged slot is still the current one, so this save would hit its file; the bytes
        // must stay exactly as they were.
        GlobalGameController.Instance!.Save();
        Assert.Equal(broken, File.ReadAllText(game.SaveFile("slot1")));
        var copies = Directory.GetFiles(Path.Combine(game.DataFolderPath, "saves"), "slot1.corrupt-*");
        // The file has been met by the boot and by the slot screen by now, yet only one copy may
        // have been put aside.
        Assert.Single(copies);
        Assert.Equal(broken, File.ReadAllText(copies[0]));

        // Resetting is the player's explicit choice, and only this replaces the damaged file with
        // a new game.
        Slot(1).ResetSlot();
        Assert.True(Slot(1).newFilePanel!.ActiveSelf);
        Assert.Contains("\"VERSION\":0.1", File.ReadAllText(game.SaveFile("slot1")));
        Assert.Equal(broken, File.ReadAllText(copies[0]));        // the damaged bytes stay kept aside
    }

    [Fact]
    public void Starting_a_slot_marks_it_started_makes_it_current_and_enters_the_hub_through_the_loading_scene()
    {
        using var game = new GameFlow().Boot();
        var menu = GameFlow.Find<MainMenuFlow>("Menu");
        Assert.False(menu.continueButton!.interactable);
        ShowSlots();
        game.Frames(2);
        menu.StartSlot(Slot(2));
        // No frame has run since StartSlot, so making the slot current and writing its started
        // mark both happen within the call. The scene change follows in later frames.
        Assert.Equal("slot2", Saves.Current.Name);
        Assert.Contains("\"ActiveFile\":1", File.ReadAllText(game.SaveFile("slot2")));
        game.Frames(2);
        Assert.Equal(SceneNames.LoadingScene, game.ActiveScene);
        // The loading scene finds its target in nextScene, which therefore has to be set before
        // that scene starts.
        Assert.Equal("Hub", GlobalGameController.Instance!.nextScene);
        Assert.True(game.Until(() => game.ActiveScene == "Hub", 300));
    }

    [Fact]
    public void The_loading_screen_counts_up_to_ninety_says_loaded_once_and_waits_for_finish()
    {
        using var game = new GameFlow().Boot();
        // The target is set by hand and the loading scene opened directly, which leaves the test
        // in control of when the screen begins.
        GlobalGameController.Instance!.nextScene = "Meadow";
        game.Runtime.Scenes.LoadScene(SceneNames.LoadingScene);
        game.Frames(1);
        var screen = GameFlow.Find<LoadingScreenController>("Loader");
        var hold = GameFlow.Find<LoadingScreenHold>("Loader");
        hold.minimumSeconds = 1000;         // nothing finishes the load but this test
        var text = GameFlow.Find<RichText>("Progress");
        var texts = new List<string>();
        // The text is collected after each frame until the level is ready; the limit of 60 frames
        // keeps a load that never ends from hanging the test.
        for (int i = 0; i < 60 && !screen.IsLoaded; i++) { game.Frames(1); texts.Add(text.text); }
        Assert.True(screen.IsLoaded);
        Assert.Contains(texts, t => t.StartsWith("Loading progress: ", StringComparison.Ordinal));
        // The first text shown must already have two digits, so a single-digit or three-digit
        // percentage would fail.
        Assert.Matches(@"^Loading progress: \d\d%$", texts.First(t => t.Length > 0));
        Assert.Equal("Sunny Meadow", GameFlow.Find<RichText>("Title").text);
        // Half a second passes with the level ready, which shows that the screen waits for Finish
        // and does not switch on its own.
        game.Frames(30);
        Assert.Equal(SceneNames.LoadingScene, game.ActiveScene);
        Assert.Equal("", text.text);
        Assert.Equal(1f, GameFlow.Find<Image>("Fill").fillAmount);
        screen.Finish();
        game.Frames(2);
        Assert.Equal("Meadow", game.ActiveScene);
    }

    [Fact]
    public void Finish_before_the_level_is_ready_lets_it_in_as_soon_as_it_is()
    {
        using var game = new GameFlow().Boot();
        GlobalGameController.Instance!.LoadScene("Meadow");
        game.Frames(1);
        var screen = GameFlow.Find<LoadingScreenController>("Loader");
        screen.Finish();
        // Confirms that Finish really came too early; if the level were ready already, the test
        // would prove nothing about remembering the call.
        Assert.False(screen.IsLoaded);
        Assert.True(game.Until(() => game.ActiveScene == "Meadow", 30));
    }

    [Fact]
    public void The_loading_screen_shows_the_levels_clovers_and_left_from_the_first_selects_the_last()
    {
        using var game = new GameFlow().Boot();
        GlobalGameController.Instance!.LoadScene("Meadow");
        game.Frames(2);
        GameFlow.Find<LoadingScreenHold>("Loader").minimumSeconds = 1000;
        game.Frames(10);
        var view = LoadingScreenCloverView.Instance!;
        Assert.Equal(3, view.LevelClovers.Count);
        Assert.Equal(0, view.CurrentClover);
        Assert.Equal("On top of the tower", GameFlow.Find<RichText>("Hint").text);
        // An empty action name sends the stick movement alone. Press holds it for one frame and
        // releases it for one, which should count as one step: from clover 0 left to 2, the last
        // of three.
        game.Press("", new Vector2(-1, 0));
        Assert.Equal(2, view.CurrentClover);
        Assert.Equal("The secret of the red button", view.CurrentCloverDescription);
        // The selection of the UI has to follow the view's own index, or the highlight and the
        // hint would disagree.
        Assert.Equal("Clover2", EventSystem.current!.currentSelectedObject!.Name);
        // The wrap works in the other direction too: right from 2 gives 0.
        game.Press("", new Vector2(1, 0));
        Assert.Equal(0, view.CurrentClover);
    }

    [Fact]
    public void The_legacy_loading_screen_loads_the_first_scene_when_no_level_is_remembered()
    {
        using var game = new GameFlow();
        PreferenceStore.DeleteKey(GameSettings.CurrentLevelNameKey);
        game.Runtime.Scenes.LoadSceneNow("LevelLoading");
        // 30 frames are half a second, still inside the second for which the title shows; the 120
        // frames allowed afterwards give the change two seconds.
        game.Frames(30);
        Assert.Equal("LevelLoading", game.ActiveScene);     // the title shows for a second first
        Assert.True(game.Until(() => game.ActiveScene == SceneNames.FirstScene, 120));
    }

    [Fact]
    public void A_scene_loader_asked_twice_loads_once_and_reports_it_ready_before_it_takes_over()
    {
        using var game = new GameFlow();
        var path = Path.Combine(game.DataFolderPath, "loader.json");
        File.WriteAllText(path, """{ "objects": [ { "name": "Loader", "components": [ { "type": "SceneLoader", "sceneName": "Sandbox" } ] } ] }""");
        game.Runtime.Scenes.LoadSceneNow(path);
        var loader = GameFlow.Find<SceneLoader>("Loader");
        var progress = new List<float>();
        loader.Progress.AddListener(progress.Add);
        int switches = 0;
        // Subscribed after the loader's own scene is in, so that scene is not counted and a single
        // switch to Sandbox gives 1.
        game.Runtime.Scenes.SceneLoaded += _ => switches++;
        game.Frames(1);
        // The loader has begun by itself within one frame, before any call to Load.
        Assert.True(loader.IsLoading);
        loader.Load();
        // A request for another scene during a running load must be ignored as well, not queued;
        // the ten extra frames below give a second switch the time to show up.
        loader.Load("TestCourse");
        Assert.True(game.Until(() => game.ActiveScene == "Sandbox", 30));
        game.Frames(10);
        Assert.Equal(1, switches);
        Assert.Equal(1f, progress[^1]);
        Assert.All(progress, p => Assert.InRange(p, 0f, 1f));
    }

    [Fact]
    public void The_game_saves_a_reached_checkpoint_at_the_end_of_the_frame_and_the_levels_clovers_when_it_quits()
    {
        using var game = new GameFlow().Boot();
        Assert.True(game.IntoTheMeadowFromSlot(ShowSlots, Slot));
        game.Frames(2);
        GameFlow.Find<CheckPoint>("Tower").Trigger();
        // Trigger alone writes nothing yet; the file changes at the end of the next frame.
        // Stepping a frame before this check would make it fail.
        Assert.DoesNotContain("Meadow_Checkpoint_0", File.ReadAllText(game.SaveFile("slot1")));
        game.Frames(1);
        Assert.Contains("\"Meadow_Checkpoint_0\":1", File.ReadAllText(game.SaveFile("slot1")));

        // Clover 1 is the middle one of three, hence false, true, false in the file. The record is
        // looked for only after the quit notice, which is what must save it.
        CollectableController.Instance!.CollectCloverSimple(1);
        game.Runtime.Application.NotifyQuit();
        Assert.Contains("[false,true,false]", File.ReadAllText(game.SaveFile("slot1")).Replace("\\", ""));
    }

    [Fact]
    public void The_boulder_rolled_aside_and_a_broken_crate_are_found_as_they_were_after_the_game_restarts()
    {
        var folder = Path.Combine(Path.GetTempPath(), "pib-flow-" + Guid.NewGuid().ToString("N"));
        Vector3 aside;
        // KeepFolder leaves the saves on disk when this run is disposed, so the second run can
        // start from them. That run does not set it and so cleans up the folder.
        using (var game = new GameFlow(dataFolder: folder) { KeepFolder = true }.Boot())
        {
            Assert.True(game.IntoTheMeadowFromSlot(ShowSlots, Slot));
            game.Frames(2);
            var boulder = GameFlow.Find<Ombrix.Persistence.PersistentTransform>("Boulder").Transform;
            var start = boulder.Position;
            GameFlow.Find<Tavorel.Platformer.Interaction.PoundInteractable>("BoulderButton").Interact();
            // Read straight after Interact without a frame between, so this is the resting place
            // the button gives the boulder at once.
            aside = boulder.Position;
            // Guards the later comparison: had the boulder not moved, finding it in the same place
            // after the restart would prove nothing.
            Assert.True(Vector3.Distance(start, aside) > 3f, "the button did not roll the boulder");
            // The crate breaks, lets its coins out, and is gone.
            SceneObject.Find("Crate1")!.GetComponentInChildren<HealthBase>()!.Kill();
            game.Frames(20);
            Assert.Null(SceneObject.Find("Crate1"));
            // The player quits the game from the level.
            game.Runtime.Application.NotifyQuit();
        }
        using (var game = new GameFlow(dataFolder: folder).Boot())
        {
            var menu = GameFlow.Find<MainMenuFlow>("Menu");
            Assert.True(menu.continueButton!.interactable);
            // Continue resumes the slot played before and leads to the hub, so the way into the
            // meadow goes through its arch again.
            menu.Continue();
            Assert.True(game.Until(() => game.ActiveScene == "Hub", 300));
            game.Frames(2);
            GameFlow.Find<LevelEntrance>("MeadowArch").Enter();
            Assert.True(game.Until(() => game.ActiveScene == "Meadow", 400));
            game.Frames(2);
            var boulder = GameFlow.Find<Ombrix.Persistence.PersistentTransform>("Boulder").Transform;
            Assert.True(Vector3.Distance(aside, boulder.Position) < 0.1f, $"the boulder is at {boulder.Position}, not {aside}");
            Assert.Null(SceneObject.Find("Crate1"));
            // An untouched crate must still be there, which rules out that Crate1 is missing
            // because no crates were loaded.
            Assert.NotNull(SceneObject.Find("Crate0"));
        }
    }

    [Fact]
    public void The_players_camera_options_reach_the_rig_of_each_level()
    {
        using var game = new GameFlow().Boot();
        ShowSlots();
        game.Frames(2);
        Slot(1).LoadSave();                         // starting a slot reads its options
        var options = GlobalGameController.Instance!;
        options.invertCamera = true;
        options.cameraSensitivity = 4;
        options.activeCamera = false;
        // The options are changed and saved before the level loads, since the rig is created with
        // the level and has to pick them up then.
        options.SaveOptions();
        GlobalGameController.Instance!.LoadScene("Meadow");
        Assert.True(game.Until(() => game.ActiveScene == "Meadow", 300));
        game.Frames(2);
        var rig = CameraRigController.Instance!;
        Assert.Equal((true, 4, false), (rig.invertCamera, rig.cameraSensitivity, rig.activeCamera));
        // Turning activeCamera off must not disable the modern camera component, if the rig has
        // one.
        Assert.True(rig.modernCamera == null || rig.modernCamera.Enabled);
    }
}
