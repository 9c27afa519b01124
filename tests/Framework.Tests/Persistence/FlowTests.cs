/*
 * Follows saves through their whole life, from creation and change to writing, loading, copying
 * and deletion, with the file and the preference back ends. Tests act through the static Saves
 * facade, which passes calls to the controller held by PersistenceService.Instance; that
 * controller keeps the catalogue and the current save and raises the events. A back end must
 * therefore be installed before Saves is first touched, or the preference back end is used as a
 * fall back. A save must be loaded before its values can be read, and is written only when it has
 * changes. Results are checked through callbacks, events, log lines and the stored text.
 */
using Engine;
using Engine.Stores;
using Ombrix.Persistence;

namespace Framework.Tests.Persistence;

public class FlowTests
{
    /// <summary>
    /// Assigning the instance is what installs the back end, so files meant to be found at the
    /// start are written before this call.
    /// </summary>
    static void InstallFileBackEnd() => PersistenceService.Instance = new FileSystemPersistence();

    [Fact]
    public void First_run_with_the_file_back_end()
    {
        using var fx = new SaveFixture();
        InstallFileBackEnd();

        // With an empty folder the catalogue still holds one save, which is new, hidden and
        // already usable.
        var auto = Assert.Single(Saves.All);
        Assert.Equal("Auto Save", auto.Name);
        Assert.Same(auto, Saves.Current);
        Assert.True(auto.IsHidden);
        Assert.True(auto.IsLoaded);

        // Nullable, so that a callback that never ran is not mistaken for one that reported false.
        bool? loaded = null;
        Saves.Load(ok => loaded = ok);
        Assert.False(loaded);
        Assert.True(fx.Logged(LogLevel.Error, "Loading Failed: Auto Save"));
        // A failed load of a save that has no file leaves it loaded and empty, so the game can go
        // on using it.
        Assert.True(auto.IsLoaded);
        Assert.Empty(auto.Data);

        Assert.True(auto.SetInt("coins", 3));
        bool? saved = null;
        Saves.Save(ok => saved = ok);
        Assert.True(saved);
        Assert.True(File.Exists(Path.Combine(fx.Folder, "Auto Save.json")));
        // The first successful write ends both states: the save now exists on disk and may be
        // shown.
        Assert.False(auto.IsNew);
        Assert.False(auto.IsHidden);
    }

    [Fact]
    public void Second_run_lists_the_save_from_its_file_and_it_must_be_loaded_before_use()
    {
        using var fx = new SaveFixture();
        // This text is 13 characters long, all of them single-byte, which is the size expected
        // below.
        File.WriteAllText(fx.FileOf("Auto Save"), "{\"coins\": 12}");
        var when = new DateTime(2025, 1, 2, 3, 4, 5);
        File.SetLastWriteTime(fx.FileOf("Auto Save"), when);
        InstallFileBackEnd();

        var auto = Saves.Current;
        Assert.False(auto.IsLoaded);
        Assert.False(auto.IsNew);
        // Date and size come from the file itself, before its content has been loaded.
        Assert.Equal(when, auto.Date);
        Assert.Equal(13, auto.Metadata.Size);
        // Reading before loading does not throw: it gives the default, 0, and logs an error.
        Assert.Equal(0, auto.GetInt("coins"));
        Assert.True(fx.Logged(LogLevel.Error, "Persistence not loaded"));

        Saves.Load();
        Assert.Equal(12, auto.GetInt("coins"));
        Assert.True(fx.Logged(LogLevel.Info, "Loaded Auto Save"));
    }

    [Fact]
    public void Saving_twice_with_no_change_cancels_the_second()
    {
        using var fx = new SaveFixture();
        InstallFileBackEnd();
        Saves.Current.SetInt("gems", 1);
        var results = new List<bool>();
        var savedEvents = new List<bool>();
        Saves.Saved += (s, ok) => savedEvents.Add(ok);
        Saves.Save(ok => results.Add(ok));
        // Nothing has changed since the first save, so this one reports false to both callback and
        // event. It counts as a cancellation, logged as information and not as a failure.
        Saves.Save(ok => results.Add(ok));
        Assert.Equal(new[] { true, false }, results);
        Assert.Equal(new[] { true, false }, savedEvents);
        Assert.Equal(1, Log.Count(LogLevel.Info, "Save Cancelled: No Changes"));
        Assert.False(fx.LoggedContaining(LogLevel.Error, "Saving Failed"));
    }

    [Fact]
    public void With_the_preference_back_end_the_name_Saves_is_reserved()
    {
        using var fx = new SaveFixture();
        PersistenceService.Instance = new PreferencePersistence();
        // This back end keeps its catalogue under "_Saves", so a save of that name would overwrite
        // it. The name is refused with null and an error.
        Assert.Null(Saves.GetOrCreate("_Saves"));
        Assert.True(fx.Logged(LogLevel.Error, "_Saves is a reserved key"));
        bool? ok = null;
        // Saving by the reserved name takes the ordinary failure path and still calls back.
        Saves.Save("_Saves", r => ok = r);
        Assert.False(ok);
    }

    [Fact]
    public void Deleting_slot1_removes_its_file_and_catalogue_entry_but_it_stays_current()
    {
        using var fx = new SaveFixture();
        InstallFileBackEnd();
        var slot = Saves.GetOrCreate("slot1")!;
        Saves.Current = slot;
        // Makes the slot dirty; otherwise Save would be cancelled and there would be no file to
        // delete.
        slot.SetBool("ActiveFile", true);
        Saves.Save();
        Assert.True(File.Exists(fx.FileOf("slot1")));
        bool deletedEvent = false;
        slot.Deleted += _ => deletedEvent = true;

        Assert.True(Saves.Delete("slot1"));
        Assert.False(File.Exists(fx.FileOf("slot1")));
        Assert.False(Saves.Exists("slot1"));
        // Deleting drops the catalogue entry, not the model, so code holding the current save
        // keeps a valid object.
        Assert.Same(slot, Saves.Current);
        Assert.True(deletedEvent);
        Assert.True(fx.Logged(LogLevel.Info, "Deleted slot1"));
        // The entry is already gone, so a second delete returns false.
        Assert.False(Saves.Delete("slot1"));
    }

    [Fact]
    public void A_back_end_installed_after_the_fall_back_keeps_the_old_listeners()
    {
        using var fx = new SaveFixture();
        var fallback = Saves.Persistence;     // something touched saves before the file back end
        Assert.IsType<PreferencePersistence>(fallback);
        Assert.True(fx.LoggedContaining(LogLevel.Warning, "not initialized"));
        var heard = new List<string>();
        // Subscribes to the old controller itself, not to the facade, so it is heard later only if
        // installing a back end carries the listeners over.
        fallback.Saved += (s, ok) => heard.Add($"{s.Name} {ok}");
        int facade = 0;
        Saves.Saved += (s, ok) => facade++;

        InstallFileBackEnd();
        Assert.IsType<FileSystemPersistence>(Saves.Persistence);
        Saves.Current.SetInt("coins", 1);
        Saves.Save();
        // The save was made through the new controller, so this entry proves that the old
        // controller's listener was moved.
        Assert.Equal(new[] { "Auto Save True" }, heard);
        Assert.Equal(1, facade);      // once, not once per controller
    }

    [Fact]
    public void Saving_and_loading_raise_events_in_order()
    {
        using var fx = new SaveFixture();
        InstallFileBackEnd();
        var c = Saves.Persistence;
        var save = Saves.Current;
        var seen = new List<string>();
        // This listener changes the save while it is being saved. Saving must be raised before the
        // check for changes, or the write would be cancelled and the value lost.
        c.Saving += s => { seen.Add("controller Saving"); s.SetInt("written by an object", 1); };
        Saves.Saving += s => seen.Add("facade Saving");
        save.Saving += s => seen.Add("model Saving");
        save.Saved += (s, ok) => seen.Add($"model Saved {ok}");
        c.Saved += (s, ok) => seen.Add($"controller Saved {ok}");
        save.Loading += s => seen.Add("model Loading");
        save.LateLoading += s => seen.Add("model LateLoading");
        save.Loaded += (s, ok) => seen.Add($"model Loaded {ok}");
        // Reading 1 here shows that the data is already in the model when the controller raises
        // Loading.
        c.Loading += s => seen.Add($"controller Loading {s.GetInt("written by an object")}");
        c.LateLoading += s => seen.Add("controller LateLoading");
        c.Loaded += (s, ok) => seen.Add($"controller Loaded {ok}");

        Saves.Save(ok => seen.Add($"callback {ok}"));   // not dirty until the Saving listener writes
        // The order is not the mirror of saving. On saving the controller speaks before the model,
        // while on loading the model finishes its events first. The callback comes last in both.
        Saves.Load(ok => seen.Add($"callback {ok}"));
        Assert.Equal(new[]
        {
            // The facade subscribed when the controller was built, so it hears the controller's events first.
            "facade Saving", "controller Saving", "model Saving", "model Saved True", "controller Saved True", "callback True",
            "model Loading", "model LateLoading", "model Loaded True", "controller Loading 1", "controller LateLoading",
            "controller Loaded True", "callback True",
        }, seen);
    }

    [Fact]
    public void Loading_a_name_not_in_the_catalogue_fails_with_no_save()
    {
        using var fx = new SaveFixture();
        InstallFileBackEnd();
        (IPersistenceModel? save, bool ok)? loaded = null;
        // The outer nullable tells "no event" apart from an event that carried no save.
        Saves.Loaded += (s, ok) => loaded = (s, ok);
        bool? cb = null;
        Saves.Load("nope", r => cb = r);
        // An unknown name gives the listener a null save with false, so handlers of Loaded must
        // accept null.
        Assert.Equal((null, false), loaded);
        Assert.False(cb);
        // Two errors are logged, one for the missing catalogue entry and one for the failed load
        // as a whole.
        Assert.True(fx.Logged(LogLevel.Error, "Load Failed: Save not found (nope)"));
        Assert.True(fx.Logged(LogLevel.Error, "Loading Failed: nope"));
    }

    [Fact]
    public void A_failed_write_reports_failure_and_a_retry_writes_the_save()
    {
        using var fx = new SaveFixture();
        InstallFileBackEnd();
        Saves.Current.SetInt("coins", 1);
        // Throws before the rename step, so the write fails as it would on a full disk. The hook
        // is static and stays in force until it is set back to null.
        AtomicFile.BeforeRename = _ => throw new IOException("disk full");
        bool? ok = null;
        Saves.Save(r => ok = r);
        Assert.False(ok);
        // A failed write must leave the save dirty and new; clearing either would make the retry
        // look needless.
        Assert.True(Saves.Current.IsDirty);
        Assert.True(Saves.Current.IsNew);
        Assert.True(fx.Logged(LogLevel.Error, "Saving Failed: Auto Save"));

        // Once the disk is back, the same save is written, not cancelled as "no changes".
        AtomicFile.BeforeRename = null;
        Saves.Save(r => ok = r);
        Assert.True(ok);
        Assert.False(Saves.Current.IsDirty);
    }

    [Fact]
    public void Copying_loads_the_target_with_the_source_entries()
    {
        using var fx = new SaveFixture();
        InstallFileBackEnd();
        Saves.Current.SetInt("coins", 4);
        bool targetLoaded = false;
        // The target is created first so that its Loaded event can be watched.
        var target = Saves.GetOrCreate("slot2")!;
        target.Loaded += (s, ok) => targetLoaded = ok;
        // With one argument the source is the current save, here holding coins = 4.
        Saves.CopyTo("slot2");
        Assert.Equal(4, target.GetInt("coins"));
        // The target counts as freshly loaded, not as edited, so an ordinary Save would find no
        // changes in it.
        Assert.False(target.IsDirty);
        Assert.True(targetLoaded);

        Saves.CopyTo("missing", "slot3");
        Assert.True(fx.Logged(LogLevel.Error, "CopyTo from save not found"));
        // The source is checked before the target is made, so a failed copy leaves no empty slot
        // behind.
        Assert.False(Saves.Exists("slot3"));
    }

    [Fact]
    public void Misuse_is_reported()
    {
        using var fx = new SaveFixture();
        InstallFileBackEnd();
        var current = Saves.Current;
        // A null current save is logged and ignored, unlike the null passed to Save below, which
        // throws.
        Saves.Persistence.SetCurrentSave(null);
        Assert.Same(current, Saves.Current);
        Assert.True(fx.Logged(LogLevel.Error, "Save cannot be null"));

        // The cast picks the overload that takes a save; a bare null would fit the one taking a
        // name just as well.
        var ex = Assert.Throws<ArgumentNullException>(() => Saves.Persistence.Save((IPersistenceModel)null!));
        Assert.Equal("save", ex.ParamName);

        // Implementing the interface is not enough for CloneEvents: the argument must derive from
        // PersistenceController.
        var wrong = Assert.Throws<ArgumentException>(() => Saves.Persistence.CloneEvents(new NotAController()));
        Assert.StartsWith("Must inherit from PersistenceController", wrong.Message);
    }

    [Fact]
    public void Changing_the_current_save_and_the_catalogue_is_announced()
    {
        using var fx = new SaveFixture();
        InstallFileBackEnd();
        var changed = new List<string>();
        int modified = 0;
        Saves.SaveChanged += s => changed.Add(s.Name);
        Saves.SavesModified += () => modified++;
        var slot = Saves.GetOrCreate("slot1")!;
        Saves.Current = slot;
        Saves.Delete("slot1");
        // Only choosing the slot is announced. Deleting it leaves it current, so no second entry
        // appears.
        Assert.Equal(new[] { "slot1" }, changed);
        // One notice for the slot being added by GetOrCreate and one for its removal.
        Assert.Equal(2, modified);
    }

    [Fact]
    public void Create_names_a_save_by_a_fresh_guid()
    {
        using var fx = new SaveFixture();
        InstallFileBackEnd();
        var s = Saves.Create()!;
        // Lowercase hex in groups of 8, 4, 4, 4 and 12 digits, the standard hyphenated form of a
        // Guid.
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", s.Name);
        Assert.True(Saves.Exists(s.Name));
    }

    [Fact]
    public void The_preference_back_end_keeps_documents_and_a_catalogue()
    {
        using var fx = new SaveFixture();
        PersistenceService.Instance = new PreferencePersistence();
        var slot = Saves.GetOrCreate("slot1")!;
        slot.SetFloat("Aud_MusicVol", 0.5f);
        Saves.Save(slot);
        // The document is stored under the save's own name, apart from the catalogue.
        Assert.Equal("{\"Aud_MusicVol\":0.5}", PreferenceStore.GetString("slot1"));
        var catalogue = PreferenceStore.GetString("_Saves");
        // "Auto Save" is listed with size 0 because it was never written. Dates carry seven
        // fractional digits and an offset. The pattern is anchored only at its start, so what
        // follows the name "slot1" is left open.
        Assert.Matches("^\\[\\{\"Name\":\"Auto Save\",\"Date\":\"\\d{4}-\\d\\d-\\d\\dT\\d\\d:\\d\\d:\\d\\d\\.\\d{7}[+-]\\d\\d:\\d\\d\",\"Size\":0\\}," +
                       "\\{\"Name\":\"slot1\",", catalogue);

        // Reopening the store and resetting the service imitate a restart: what the new back end
        // knows must come from stored text, not from objects in memory.
        PreferenceStore.Reopen();       // next run
        PersistenceService.Reset();
        PersistenceService.Instance = new PreferencePersistence();
        var again = Saves.Get("slot1")!;
        // The catalogue restores the entry only; the document is read by the Load that follows.
        Assert.False(again.IsLoaded);
        Saves.Load(again);
        Assert.Equal(0.5f, again.GetFloat("Aud_MusicVol"));

        Saves.Delete("slot1");
        Assert.False(PreferenceStore.HasKey("slot1"));
    }

    [Fact]
    public void A_catalogue_record_without_a_name_is_skipped()
    {
        using var fx = new SaveFixture();
        // One good record, one without a name, one that is not an object, and one cut off. The
        // second and third log one metadata error each, making two, and the broken end is reported
        // separately.
        PreferenceStore.SetString("_Saves", "[{\"Name\":\"a\",\"Date\":\"2024-01-01T00:00:00.0000000+00:00\",\"Size\":3},{\"Size\":1},5,{\"Name\":\"b\"");
        PersistenceService.Instance = new PreferencePersistence();
        Assert.Equal(2, Log.Count(LogLevel.Error, "Invalid Persistence Metadata"));
        // Records read before the damage are kept, so a broken end does not cost the player the
        // saves listed ahead of it.
        Assert.True(Saves.Exists("a"));          // read before the broken tail
        Assert.Equal(3, Saves.Get("a")!.Metadata.Size);
        Assert.False(Saves.Exists("b"));
        Assert.True(fx.LoggedContaining(LogLevel.Error, "catalogue of saves"));
    }

    [Fact]
    public void Information_lines_appear_only_in_development_builds()
    {
        using var fx = new SaveFixture();
        InstallFileBackEnd();
        // This switch is static, so turning it off affects logging everywhere until it is set to
        // true again below.
        PersistenceLog.DevelopmentBuild = false;
        Saves.Current.SetInt("a", 1);
        Saves.Save();
        // A cancelled save would log an information line of its own, so both the written and the
        // cancelled path are covered.
        Saves.Save();
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Info);
        PersistenceLog.DevelopmentBuild = true;
        Saves.Current.SetInt("a", 2);
        Saves.Save();
        Assert.True(fx.Logged(LogLevel.Info, "Saving Auto Save"));
        Assert.True(fx.Logged(LogLevel.Info, "Saved Auto Save"));
        // The log shows the full path and, on a new line, the text written, which is why it is
        // kept to development builds.
        Assert.True(fx.LoggedContaining(LogLevel.Info, "Saving json to " + fx.FileOf("Auto Save") + Environment.NewLine + "{\"a\":2}"));
    }

    /// <summary>
    /// Implements the interface without deriving from PersistenceController, which is just what
    /// CloneEvents must refuse. The other members do as little as the interface allows.
    /// </summary>
    sealed class NotAController : IPersistenceController
    {
#pragma warning disable CS0067   // events of a stand-in that never raises them
        public event Ombrix.Core.EmptyEventHandler? SavesModified;
        public event Ombrix.Core.GenericEventHandler<IPersistenceModel>? SaveChanged, Saving, Loading, LateLoading;
        public event Ombrix.Core.GenericEventHandler<IPersistenceModel, bool>? Saved;
        public event Ombrix.Core.GenericEventHandler<IPersistenceModel?, bool>? Loaded;
#pragma warning restore CS0067
        /// <summary>
        /// Throws, so the misuse test would fail with the wrong exception if CloneEvents read this
        /// before checking the type.
        /// </summary>
        public IPersistenceModel CurrentSave => throw new NotImplementedException();
        public IEnumerable<IPersistenceModel> AllSaves => Array.Empty<IPersistenceModel>();
        public void Save(string? name, Action<bool>? callback = null) { }
        public void Save(IPersistenceModel save, Action<bool>? callback = null) { }
        public void Load(string? name, Action<bool>? callback = null) { }
        public void Load(IPersistenceModel save, Action<bool>? callback = null) { }
        public void CopyTo(IPersistenceModel? from, IPersistenceModel to) { }
        public void CopyTo(string? from, string to) { }
        public bool Remove(string? name) => false;
        public bool Contains(string name) => false;
        public IPersistenceModel? Get(string name) => null;
        public void SetCurrentSave(IPersistenceModel? save) { }
        public IPersistenceModel? GetOrCreate(string name) => null;
        public void CloneEvents(IPersistenceController other) { }
    }
}
