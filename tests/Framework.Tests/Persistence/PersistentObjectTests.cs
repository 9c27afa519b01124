/*
 * Runs persistent scene components through whole game sessions: a JSON level goes into the
 * fixture's scratch folder, the file store is installed with "slot1" current, and the scene is
 * loaded so that its components take their state from that slot. StartOnSlot1 has to come before
 * LoadSceneNow, because the components read Saves.Current while the scene loads. Restart,
 * StartOnSlot1 and a second load imitate the next run, with only the files on disk carried over.
 * The controller, the current slot and the log are static, so a SaveFixture is created first to
 * reset them.
 */
using System.Numerics;
using Engine;
using Ombrix.Persistence;

namespace Framework.Tests.Persistence;

/// <summary>Scene objects that keep their state in the save: written when the save is written, read back when it is
/// loaded, under ids the scene's id cache keeps from run to run.</summary>
public class PersistentObjectTests
{
    /// <summary>A level with a crate and a boulder listed in the id cache, and a lamp that is not.</summary>
    const string Level = """
    { "objects": [
      { "id": "boulder", "name": "Boulder", "position": [1, 2, 3],
        "components": [ { "type": "PersistentTransform" } ],
        "children": [ { "name": "Arm", "children": [ { "id": "hand", "name": "Hand", "position": [0, 1, 0],
          "components": [ { "type": "PersistentChildTransform" } ] } ] } ] },
      { "id": "crate", "name": "Crate", "components": [ { "type": "PersistentDestruction" } ] },
      { "name": "Lamp", "components": [ { "type": "PersistentVariables" } ] },
      { "name": "[PersistentIdCache]", "components": [ { "type": "PersistentIdCache", "idList": [
        { "go": { "ref": "boulder" }, "id": "level.boulder" }, { "go": { "ref": "crate" }, "id": "level.crate" } ] } ] }
    ] }
    """;

    /// <summary>
    /// The level lies in the same folder as the saves, so its name must differ from that of a slot
    /// under test. It outlives Restart, which lets a test load the same level twice.
    /// </summary>
    static string WriteLevel(SaveFixture fx, string text = Level)
    {
        var path = Path.Combine(fx.Folder, "level-scene.json");
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>The game's start: the file store, the save "slot1" current and loaded (when it was ever written).</summary>
    static IPersistenceModel StartOnSlot1()
    {
        // The constructor scans the folder, so a test that prepares a save file must write it
        // before this call.
        PersistenceService.Instance = new FileSystemPersistence();
        var slot = Saves.GetOrCreate("slot1")!;
        Saves.Current = slot;
        // A new slot has no document to read. After a restart the slot is listed but not yet
        // loaded, and its entries arrive only here.
        if (!slot.IsNew) Saves.Load(slot);
        return slot;
    }

    /// <summary>
    /// Leaves the test without a controller or a level: StartOnSlot1 and LoadSceneNow must follow.
    /// Entries that were not passed to Saves.Save are lost, as they would be when the game closes.
    /// </summary>
    static void Restart(SaveFixture fx)
    {
        // A new run: a new controller reads the folder again; the old one's models are gone.
        PersistenceService.Reset();
        fx.Runtime.Scenes.NewScene();
    }

    [Fact]
    public void A_moved_object_is_saved_and_found_where_it_was_after_the_game_restarts()
    {
        using var fx = new SaveFixture();
        var scene = WriteLevel(fx);
        StartOnSlot1();
        fx.Runtime.Scenes.LoadSceneNow(scene);
        var boulder = SceneObject.Find("Boulder")!;
        // 4.26 does not fit the one decimal of the saved text, so reading back 4.3 shows that the
        // value went through the file and was not left over in memory.
        boulder.Transform.Position = new Vector3(4.26f, 0, -7);
        boulder.Transform.EulerAngles = new Vector3(0, 90, 0);
        SceneObject.Find("Hand")!.Transform.Position = new Vector3(8, 9, 10);
        Saves.Save();
        Assert.Contains("\"level.boulder.t\"", File.ReadAllText(fx.FileOf("slot1")));

        Restart(fx);
        StartOnSlot1();
        fx.Runtime.Scenes.LoadSceneNow(scene);
        boulder = SceneObject.Find("Boulder")!;
        // Vector text keeps one decimal.
        Assert.Equal(new Vector3(4.3f, 0, -7), boulder.Transform.Position);
        Assert.Equal(90f, boulder.Transform.EulerAngles.Y, 3);
        // The hand below it is kept under the boulder's id and the path down to it.
        Assert.True(Vector3.Distance(new Vector3(8, 9, 10), SceneObject.Find("Hand")!.Transform.Position) < 1e-4f);
        // The key is the ancestor's id, then the names on the way down, then ".p". Arm has no
        // persistent component, yet its name is part of the key, so renaming it in a level would
        // cut the hand off from its saved position.
        Assert.True(Saves.Current.HasKey("level.boulder/Arm/Hand.p"));
    }

    [Fact]
    public void A_destroyed_object_stays_gone_in_the_next_run_and_false_is_never_written()
    {
        using var fx = new SaveFixture();
        var scene = WriteLevel(fx);
        StartOnSlot1();
        fx.Runtime.Scenes.LoadSceneNow(scene);
        Saves.Save();
        // A crate that still stands leaves no entry at all; a missing ".d" key is what later reads
        // as "not destroyed".
        Assert.DoesNotContain("level.crate.d", File.ReadAllText(fx.FileOf("slot1")));

        SceneObject.Find("Crate")!.GetComponent<PersistentDestruction>()!.Destroy();
        // Destroy records the flag, and one frame is run so that the removal has been carried out
        // before Find looks.
        fx.Runtime.Frame(1 / 60f);
        Assert.Null(SceneObject.Find("Crate"));
        Assert.True(Saves.Current.GetBool("level.crate.d"));
        // Until this call the flag exists only in the slot's memory and would not survive the
        // restart.
        Saves.Save();

        Restart(fx);
        StartOnSlot1();
        fx.Runtime.Scenes.LoadSceneNow(scene);
        fx.Runtime.Frame(1 / 60f);
        Assert.Null(SceneObject.Find("Crate"));
        // Guards against a false pass: a level that failed to load would have no crate either.
        Assert.NotNull(SceneObject.Find("Boulder"));
    }

    [Fact]
    public void An_object_the_cache_does_not_list_gets_an_id_for_this_run_only_with_a_warning()
    {
        using var fx = new SaveFixture();
        var scene = WriteLevel(fx);
        StartOnSlot1();
        fx.Runtime.Scenes.LoadSceneNow(scene);
        var lamp = SceneObject.Find("Lamp")!.GetComponent<PersistentVariables>()!;
        Assert.True(fx.Logged(LogLevel.Warning, "PersistenceManager.GetId: Not found"));
        Assert.True(Guid.TryParse(lamp.Id, out _));
        lamp.SetInt("score", 3);
        Assert.Equal(3, Saves.Current.GetInt(lamp.Id + ".score"));
        var firstRunId = lamp.Id;

        // Loading the level again, even without a restart, gives the lamp another GUID, so the
        // score stored under the first id is out of its reach. The boulder's id comes from the
        // list and stays the same.
        fx.Runtime.Scenes.LoadSceneNow(scene);
        Assert.NotEqual(firstRunId, SceneObject.Find("Lamp")!.GetComponent<PersistentVariables>()!.Id);
        Assert.Equal("level.boulder", SceneObject.Find("Boulder")!.GetComponent<PersistentTransform>()!.Id);
    }

    [Fact]
    public void A_save_of_the_older_layout_is_read_its_keys_removed_and_the_next_write_is_the_transform_document()
    {
        using var fx = new SaveFixture();
        var scene = WriteLevel(fx);
        File.WriteAllText(fx.FileOf("slot1"), """{"level.boulder.p": "(5.0, 6.0, 7.0)"}""");
        StartOnSlot1();
        fx.Runtime.Scenes.LoadSceneNow(scene);
        Assert.Equal(new Vector3(5, 6, 7), SceneObject.Find("Boulder")!.Transform.Position);
        Assert.False(Saves.Current.HasKey("level.boulder.p"));
        // The conversion has to mark the slot as changed, because a save with nothing to write
        // does not write. Without the mark the old key would stay in the file.
        Assert.True(Saves.Current.IsDirty);
        Saves.Save();
        var text = File.ReadAllText(fx.FileOf("slot1"));
        Assert.Contains("level.boulder.t", text);
        Assert.DoesNotContain("level.boulder.p", text);
    }

    [Fact]
    public void An_object_enabled_after_the_load_restores_itself_at_once()
    {
        using var fx = new SaveFixture();
        // The replacement depends on the exact spacing in Level. If it matched nothing, the
        // boulder would be active during the load and already stand at (9, 0, 0), which the first
        // position check below would catch.
        var scene = WriteLevel(fx, Level.Replace("\"id\": \"boulder\", \"name\": \"Boulder\"", "\"id\": \"boulder\", \"name\": \"Boulder\", \"active\": false"));
        // The entry is one string that itself holds a JSON array of texts, hence the doubled
        // quoting; the position comes first.
        File.WriteAllText(fx.FileOf("slot1"), """{"level.boulder.t": "[\"(9.0, 0.0, 0.0)\", \"\", \"\"]"}""");
        StartOnSlot1();
        fx.Runtime.Scenes.LoadSceneNow(scene);
        var boulder = fx.Runtime.Scenes.FindObjectOfType<PersistentTransform>(includeInactive: true)!.Object;
        // While the object is inactive the level's own position stands, although the slot already
        // holds another one.
        Assert.Equal(new Vector3(1, 2, 3), boulder.Transform.Position);
        boulder.SetActive(true);
        Assert.Equal(new Vector3(9, 0, 0), boulder.Transform.Position);
    }

    /// <summary>
    /// The first case gives one id to two objects, the second gives two ids to one object. In both,
    /// A's first entry is "x", so A must end with "x" whichever rule was broken.
    /// </summary>
    [Theory]
    [InlineData("""[ { "go": { "ref": "a" }, "id": "x" }, { "go": { "ref": "b" }, "id": "x" } ]""", "PersistenceManager: Duplicate Id x")]
    [InlineData("""[ { "go": { "ref": "a" }, "id": "x" }, { "go": { "ref": "a" }, "id": "y" } ]""", "PersistenceManager: A is listed twice; it keeps its first id")]
    public void A_doubled_entry_of_the_id_list_is_reported_and_the_first_one_kept(string list, string error)
    {
        using var fx = new SaveFixture();
        var scene = WriteLevel(fx, $$"""
        { "objects": [ { "id": "a", "name": "A", "components": [ { "type": "PersistentId" } ] },
                       { "id": "b", "name": "B", "components": [ { "type": "PersistentId" } ] },
                       { "name": "cache", "components": [ { "type": "PersistentIdCache", "idList": {{list}} } ] } ] }
        """);
        StartOnSlot1();
        fx.Runtime.Scenes.LoadSceneNow(scene);
        Assert.True(fx.Logged(LogLevel.Error, error));
        Assert.Equal("x", SceneObject.Find("A")!.GetComponent<PersistentId>()!.Id);
    }

    [Fact]
    public void A_second_id_cache_in_the_scene_is_reported_and_the_newest_wins()
    {
        using var fx = new SaveFixture();
        StartOnSlot1();
        var first = new SceneObject("one").AddComponent<PersistentIdCache>();
        var second = new SceneObject("two").AddComponent<PersistentIdCache>();
        Assert.True(fx.Logged(LogLevel.Error, "Duplicate PersistentIdCache in scene"));
        Assert.Same(second, PersistentIdCache.Instance);
        Assert.NotSame(first, PersistentIdCache.Instance);
    }

    [Fact]
    public void The_editor_tool_gives_every_persistent_object_an_id_and_keeps_those_it_had()
    {
        using var fx = new SaveFixture();
        var scene = WriteLevel(fx);
        StartOnSlot1();
        fx.Runtime.Scenes.LoadSceneNow(scene);
        var cache = PersistentIdCache.Instance;
        // Loading the level has already logged this warning for the lamp. Without clearing, the
        // check below would find that line and fail whatever RefreshCache does.
        Log.Clear();
        cache.RefreshCache();
        Assert.False(fx.Logged(LogLevel.Warning, "PersistenceManager.GetId: Not found"));
        Assert.Contains(cache.idList, r => r.id == "level.boulder" && r.go!.Name == "Boulder");
        Assert.Contains(cache.idList, r => r.go!.Name == "Lamp" && Guid.TryParse(r.id, out _));
        Assert.Contains(cache.idList, r => r.go!.Name == "Hand");
    }

    [Fact]
    public void A_child_transform_without_a_persistent_ancestor_says_so_and_keeps_nothing()
    {
        using var fx = new SaveFixture();
        StartOnSlot1();
        var lone = new SceneObject("Lone").AddComponent<PersistentChildTransform>();
        Assert.True(fx.Logged(LogLevel.Error, "Parent PersistentBehaviour not found"));
        // With no ancestor there is no id to build a key from, so Save answers false and the slot
        // stays empty.
        Assert.False(lone.Save(Saves.Current));
        Assert.Equal(0, ((PersistenceModel)Saves.Current).Count);
    }

    [Fact]
    public void The_mixer_keeps_its_exposed_volumes_and_without_a_mixer_the_component_switches_itself_off()
    {
        using var fx = new SaveFixture();
        StartOnSlot1();
        var mixer = new Engine.Audio.AudioMixer();
        var host = new SceneObject("Audio");
        // The host is inactive while the fields are filled in, because the component checks its
        // mixer as soon as it becomes active. The bare component at the end shows what happens
        // otherwise: an error, and Enabled turns false.
        host.SetActive(false);
        var keep = host.AddComponent<PersistentAudioMixer>();
        keep.id = "audio";
        keep.mixer = mixer;
        keep.vars.Add("MusicVol");
        host.SetActive(true);
        mixer.SetFloat("MusicVol", -20f);
        Saves.Save();
        // The key starts with "AudioMixer.", not with the component's id "audio".
        Assert.Equal(-20f, Saves.Current.GetFloat("AudioMixer.MusicVol"));
        mixer.SetFloat("MusicVol", 0f);
        keep.Load();
        Assert.True(mixer.GetFloat("MusicVol", out float v) && v == -20f);

        var bare = new SceneObject("Bare").AddComponent<PersistentAudioMixer>();
        Assert.True(fx.Logged(LogLevel.Error, "AudioMixer not specified"));
        Assert.False(bare.Enabled);
    }

    [Fact]
    public void The_event_hooks_tell_a_save_with_nothing_to_write_as_failed()
    {
        using var fx = new SaveFixture();
        StartOnSlot1();
        var hooks = new SceneObject("hooks").AddComponent<Persistence_EventHooks>();
        var heard = new List<string>();
        hooks.Saving.AddListener(() => heard.Add("saving"));
        hooks.Saved.AddListener(() => heard.Add("saved"));
        hooks.SaveFailed.AddListener(() => heard.Add("failed"));
        Saves.Current.SetInt("coins", 1);
        Saves.Save();
        Saves.Save();
        // The first save writes the coins and gives "saving", "saved". The second finds nothing
        // changed and gives "saving", "saved", "failed". A listener to Saved can therefore not
        // take the event as proof of success; it has to watch SaveFailed too.
        Assert.Equal(new[] { "saving", "saved", "saving", "saved", "failed" }, heard);
    }

    [Fact]
    public void The_template_marker_finds_the_template_of_a_spawned_object()
    {
        using var fx = new SaveFixture();
        var original = new SceneObject("Original");
        var spawned = new SceneObject("Spawned");
        // The marker registers its template on activation, so the field must be set while the
        // object is still inactive.
        spawned.SetActive(false);
        var marker = spawned.AddComponent<PersistentTemplate>();
        marker.template = original;
        spawned.SetActive(true);
        Assert.Same(original, PersistentTemplateService.Instance.Get(spawned)!.Template);
        // Destroying at once, without a frame, must also drop the entry, or the service would keep
        // listing dead objects.
        SceneObject.DestroyImmediate(spawned);
        Assert.False(PersistentTemplateService.Instance.Contains(spawned));
    }
}
