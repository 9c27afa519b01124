/*
 * Checks the two scene components of the save system against real files in the fixture's folder.
 * FileSystemPersistenceBehaviour installs a file back end when it is created, and
 * PersistenceManager loads and saves at points in its own life or on application notices. Settings
 * that matter at creation are made on an inactive object, which is then activated; work left for
 * start or destruction needs a frame. Saves is the way in for reading and changing the current
 * data.
 */
using Engine;
using Ombrix.Persistence;

namespace Framework.Tests.Persistence;

public class ComponentTests
{
    [Fact]
    public void The_file_component_installs_its_back_end_on_creation_with_its_folder_and_extension()
    {
        using var fx = new SaveFixture();
        var dir = Path.Combine(fx.Folder, "slots");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "slot1.sav"), "{\"coins\": 2}");
        File.WriteAllText(Path.Combine(dir, "notes.txt"), "not a save");
        // Confirms that nothing is installed yet, so the change after the next step is the
        // component's doing.
        Assert.False(PersistenceService.IsReady);

        var boot = new SceneObject("boot");
        var c = boot.AddComponent<FileSystemPersistenceBehaviour>();
        Assert.True(PersistenceService.IsReady);
        var fs = Assert.IsType<FileSystemPersistence>(Saves.Persistence);
        Assert.Equal(fx.Folder, fs.FilePath);          // defaults: the data folder, "json"
        Assert.Equal("json", fs.FileExtension);

        var custom = new SceneObject("boot2");
        // The folder and extension are read on creation, so they must be set before the object is
        // activated.
        custom.SetActive(false);
        var c2 = custom.AddComponent<FileSystemPersistenceBehaviour>();
        c2.filePath = "slots";                          // relative: inside the data folder
        c2.fileExt = "sav";
        custom.SetActive(true);
        // The second component replaces the back end installed by the first, so the controller is
        // fetched again.
        fs = Assert.IsType<FileSystemPersistence>(Saves.Persistence);
        Assert.Equal(dir, fs.FilePath);
        // "slot1" comes from the .sav file and notes.txt is left out by its extension. "Auto Save"
        // is listed although it has no file.
        Assert.Equal(new[] { "slot1", "Auto Save" }, Saves.All.Select(s => s.Name));
        Saves.Load("slot1");
        Assert.Equal(2, Saves.Get("slot1")!.GetInt("coins"));
    }

    [Fact]
    public void The_manager_loads_on_start_or_on_creation_and_saves_on_destruction()
    {
        using var fx = new SaveFixture();
        File.WriteAllText(fx.FileOf("slot1"), "{\"coins\": 5}");
        PersistenceService.Instance = new FileSystemPersistence();
        var loads = new List<string>();
        Saves.Loaded += (s, ok) => loads.Add(s!.Name);

        var host = new SceneObject("manager");
        host.SetActive(false);
        var m = host.AddComponent<PersistenceManager>();
        m.saveName = "slot1";
        m.saveOnDestroy = true;
        host.SetActive(true);
        Assert.Same(m, PersistenceManager.Instance);
        Assert.Empty(loads);                 // loadOnStart: not yet
        // The first frame runs the start step, where the default loadOnStart takes effect.
        fx.Runtime.Frame(1 / 60f);
        Assert.Equal(new[] { "slot1" }, loads);
        Assert.Equal(5, Saves.Get("slot1")!.GetInt("coins"));

        // Without a change the save on destruction would be cancelled and the file would keep its
        // old text.
        Saves.Get("slot1")!.SetInt("coins", 6);
        SceneObject.Destroy(host);
        fx.Runtime.Frame(1 / 60f);
        // The compact text, without the space of the hand-written file, shows that the document
        // was written anew.
        Assert.Equal("{\"coins\":6}", File.ReadAllText(fx.FileOf("slot1")));

        var early = new SceneObject("early");
        early.SetActive(false);
        var e = early.AddComponent<PersistenceManager>();
        e.saveName = "slot1";
        e.loadOnAwake = true;
        early.SetActive(true);
        Assert.Equal(new[] { "slot1", "slot1" }, loads);
        // The test never clears this flag: loading on creation turns it off, so the frame below
        // does not load a second time.
        Assert.False(e.loadOnStart);
        fx.Runtime.Frame(1 / 60f);
        Assert.Equal(2, loads.Count);        // no second load on start
    }

    [Theory]
    [InlineData("quit")]
    [InlineData("pause")]
    [InlineData("focus")]
    public void The_manager_saves_on_the_application_notices_it_is_told_to(string notice)
    {
        using var fx = new SaveFixture();
        PersistenceService.Instance = new FileSystemPersistence();
        var m = new SceneObject("m").AddComponent<PersistenceManager>();
        m.loadOnStart = false;
        m.saveOnApplicationQuit = notice == "quit";
        m.saveOnApplicationPause = notice == "pause";
        m.saveOnLostFocus = notice == "focus";
        // Gives the manager something to write, as an unchanged save is not saved.
        Saves.Current.SetInt("coins", 1);

        // Gaining focus and resuming are the harmless halves of these notices and must not write,
        // whichever flag is set.
        m.OnApplicationFocus(true);
        m.OnApplicationPause(false);
        Assert.False(File.Exists(fx.FileOf("Auto Save")));
        // All three notices are sent in every run, and the one whose flag is on must produce the
        // file.
        m.OnApplicationQuit();
        m.OnApplicationPause(true);
        m.OnApplicationFocus(false);
        Assert.True(File.Exists(fx.FileOf("Auto Save")));
    }

    [Theory]
    [InlineData("quit")]
    [InlineData("pause")]
    [InlineData("focus")]
    public void The_manager_hears_the_hosts_notices_through_the_runtime_until_it_is_destroyed(string notice)
    {
        using var fx = new SaveFixture();
        PersistenceService.Instance = new FileSystemPersistence();
        var host = new SceneObject("m");
        var m = host.AddComponent<PersistenceManager>();
        m.loadOnStart = false;
        m.saveOnApplicationQuit = notice == "quit";
        m.saveOnApplicationPause = notice == "pause";
        m.saveOnLostFocus = notice == "focus";
        var app = fx.Runtime.Application;
        // Sends the notice by way of the runtime's application object instead of calling the
        // manager, so its subscription is tested too.
        void Tell()
        {
            if (notice == "quit") app.NotifyQuit();
            // Each pause is followed by a resume, so that the second Tell starts from the same
            // state as the first.
            if (notice == "pause") { app.NotifyPause(true); app.NotifyPause(false); }
            if (notice == "focus") { app.NotifyFocus(false); app.NotifyFocus(true); }
        }

        Saves.Current.SetInt("coins", 1);
        Tell();
        Assert.Equal("{\"coins\":1}", File.ReadAllText(fx.FileOf("Auto Save")));

        if (notice == "quit") return;                                // a run quits once
        // Takes effect at once, so no frame is needed before the next notice.
        SceneObject.DestroyImmediate(host);
        // Leaves an unsaved change. A manager still listening would write 2, so finding 1 in the
        // file shows that it has unsubscribed.
        Saves.Current.SetInt("coins", 2);
        Tell();
        Assert.Equal("{\"coins\":1}", File.ReadAllText(fx.FileOf("Auto Save")));
    }
}
