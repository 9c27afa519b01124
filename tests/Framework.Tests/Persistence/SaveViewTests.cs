/*
 * Drives the save list, the single row and the two text components against a file-backed store
 * kept in the fixture's folder. Each test opens a SaveFixture, assigns PersistenceService.Instance
 * and only then uses Saves, so that its saves land in the store it chose. Written puts a save on
 * disk with a fixed date, and MakeList wires a list to a row template and a container. Components
 * that need settings are mostly configured on an inactive host and activated last, so their
 * start-up code finds the fields already filled.
 */
using Engine;
using Engine.UI;
using Ombrix.Persistence;

namespace Framework.Tests.Persistence;

/// <summary>The menu side of the saves: the list of saves, one save's row, and save values written into texts.</summary>
public class SaveViewTests
{
    /// <summary>A list view with a hidden row template whose hooks write into a record of what each row showed.</summary>
    static SaveListView MakeList(SaveSortMode order, params string[] exclude)
    {
        // The template stays inactive so that it does not count as a row itself; a row made from
        // it has to be switched on by the list, which the ordering test checks through ActiveSelf.
        var template = new SceneObject("RowTemplate");
        template.SetActive(false);
        template.AddComponent<SaveView>();
        var host = new SceneObject("List");
        host.SetActive(false);
        var list = host.AddComponent<SaveListView>();
        list.template = template.GetComponent<SaveView>();
        list.container = new SceneObject("Rows").Transform;
        list.order = order;
        list.exclude.AddRange(exclude);
        // With the start-up refresh off, the tests decide when rows are first built by calling
        // Refresh themselves.
        list.refreshOnStart = false;
        host.SetActive(true);
        return list;
    }

    /// <summary>
    /// Creates a save, gives it one value so there is something to store, writes it and returns it
    /// under the given date.
    /// </summary>
    static IPersistenceModel Written(string name, DateTime date)
    {
        var s = Saves.GetOrCreate(name)!;
        s.SetInt("coins", 1);
        Saves.Save(s);
        // The date is assigned after the write so that the given value is the last one set;
        // sorting then depends on the test's dates and not on the moment of writing.
        s.Date = date;
        return s;
    }

    [Fact]
    public void The_newest_save_comes_first_and_saves_never_written_or_left_out_do_not_appear()
    {
        using var fx = new SaveFixture();
        PersistenceService.Instance = new FileSystemPersistence();
        Written("old", new DateTime(2020, 1, 1));
        Written("new", new DateTime(2024, 1, 1));
        Written("middle", new DateTime(2022, 1, 1));
        Written("skipped", new DateTime(2025, 1, 1));
        // Created but never passed to Saves.Save, so it must be missing from both the sorted and
        // the unsorted result.
        Saves.GetOrCreate("unwritten");

        // The excluded save has the latest date, 2025, so it would head the list if the exclusion
        // were ignored.
        var list = MakeList(SaveSortMode.DateDescending, "skipped");
        Assert.Equal(new[] { "new", "middle", "old" }, list.Shown().Select(s => s.Name));
        var rows = list.Refresh();
        Assert.Equal(new[] { "new", "middle", "old" }, rows.Select(r => r.saveName));
        Assert.All(rows, r => Assert.True(r.Object.ActiveSelf));

        // Without sorting, the saves come in the order they were created, and the exclusion still
        // applies.
        list.order = SaveSortMode.None;
        Assert.Equal(new[] { "old", "new", "middle" }, list.Shown().Select(s => s.Name));
    }

    [Fact]
    public void A_new_write_rebuilds_the_list_and_the_old_rows_go()
    {
        using var fx = new SaveFixture();
        PersistenceService.Instance = new FileSystemPersistence();
        Written("one", DateTime.Now);
        var list = MakeList(SaveSortMode.None);
        list.Refresh();
        // A frame passes before the second write so that the first row is settled; the frame after
        // that write gives the list time to rebuild without another Refresh call.
        fx.Runtime.Frame(1 / 60f);
        Written("two", DateTime.Now);
        fx.Runtime.Frame(1 / 60f);
        // Two saves mean two rows. A count of three would show that the row from the first refresh
        // had stayed beside the two new ones.
        Assert.Equal(2, list.container!.ChildCount);
    }

    [Fact]
    public void A_list_without_a_row_template_says_so_and_shows_nothing()
    {
        using var fx = new SaveFixture();
        PersistenceService.Instance = new FileSystemPersistence();
        // This host is active from the start and gets no template or container, so Refresh has to
        // cope with both being null.
        var list = new SceneObject("List").AddComponent<SaveListView>();
        int refreshed = 0;
        list.Refreshed.AddListener(() => refreshed++);
        Assert.Empty(list.Refresh());
        Assert.True(fx.LoggedContaining(LogLevel.Error, "the list view's template is not specified"));
        // Refreshed is raised even when no row could be built. The check is a lower bound because
        // a refresh other than the explicit call may raise it too.
        Assert.True(refreshed >= 1);
    }

    [Fact]
    public void A_row_shows_its_save_and_switches_to_not_there_when_the_save_is_deleted()
    {
        using var fx = new SaveFixture();
        PersistenceService.Instance = new FileSystemPersistence();
        var save = Written("slot2", new DateTime(2024, 5, 6, 7, 8, 0));
        var view = new SceneObject("Row").AddComponent<SaveView>();
        view.dateFormat = "yyyy-MM-dd HH:mm";
        var shown = new Dictionary<string, string>();
        string state = "";
        view.Name.AddListener(v => shown["name"] = v);
        view.Date.AddListener(v => shown["date"] = v);
        view.Size.AddListener(v => shown["size"] = v);
        view.DoesExist.AddListener(() => state = "exists");
        view.DoesNotExist.AddListener(() => state = "gone");

        view.Init(save);
        Assert.Equal("slot2", shown["name"]);
        Assert.Equal("2024-05-06 07:08", shown["date"]);
        // The size is the file's length in bytes with one decimal, formatted in the current
        // culture; the expected text is computed the same way because separators differ between
        // machines.
        Assert.Equal(new FileInfo(fx.FileOf("slot2")).Length.ToString("n1", System.Globalization.CultureInfo.CurrentCulture), shown["size"]);
        Assert.Equal("exists", state);

        // Deleting by name reaches the row without another Init: it keeps the name, blanks date
        // and size, and raises DoesNotExist.
        Saves.Delete("slot2");
        Assert.Equal("gone", state);
        Assert.Equal("slot2", shown["name"]);
        Assert.Equal("", shown["date"]);
        Assert.Equal("", shown["size"]);
        Assert.False(File.Exists(fx.FileOf("slot2")));
    }

    // stored flags → text shown
    [Theory]
    [InlineData("[true,false,true,true,false]", "/", true, true, "3/5")]
    [InlineData("[true,false,true,true,false]", " of ", true, true, "3 of 5")]
    [InlineData("[true,true]", "", true, false, "2")]
    [InlineData(null, "/", true, true, "0/0")]
    public void A_bool_array_text_counts_the_true_entries_and_the_whole(string? stored, string between, bool countTrue, bool countAll, string shown)
    {
        using var fx = new SaveFixture();
        PersistenceService.Instance = new FileSystemPersistence();
        // A null case leaves the key unset, which must count as an empty array and give "0/0". In
        // the first case three of the five flags are true, giving "3/5"; with the total switched
        // off, two true flags give just "2".
        if (stored != null) Saves.Current.SetString("flags", stored);
        var host = new SceneObject("Count");
        host.SetActive(false);
        var text = host.AddComponent<Text>();
        var c = host.AddComponent<PersistentBoolArrayText>();
        c.key = "flags";
        c.inBetweenString = between;
        c.writeNumberTrue = countTrue;
        c.writeNumberTotal = countAll;
        c.textElement = text;
        host.SetActive(true);
        Assert.Equal(shown, text.text);
    }

    [Fact]
    public void An_int_text_shows_the_saved_number_in_its_format_between_prefix_and_suffix()
    {
        using var fx = new SaveFixture();
        PersistenceService.Instance = new FileSystemPersistence();
        Saves.Current.SetInt("coins", 42);
        var host = new SceneObject("Coins");
        host.SetActive(false);
        var text = host.AddComponent<Text>();
        var c = host.AddComponent<PersistentIntText>();
        c.key = "coins";
        c.prefix = "x";
        c.suffix = " coins";
        // The format pads to four digits, so 42 becomes "0042" before the prefix and suffix are
        // put around it.
        c.format = "0000";
        c.textElement = text;
        host.SetActive(true);
        Assert.Equal("x0042 coins", text.text);
    }
}
