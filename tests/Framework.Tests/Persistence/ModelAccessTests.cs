/*
 * Checks how a save model behaves in memory: its typed getters and setters, load state, dirty
 * flag, events and text conversions. No back end takes part; the tests call LoadImpl, SaveImpl and
 * OnDeleted themselves to play the outcome of a load, write or delete. Two factories give the
 * starting states: a new save is loaded at once, while a catalogued one refuses reads and sets
 * until it is loaded. Tests that look at the log create a SaveFixture first.
 */
using System.Numerics;
using Engine;
using Ombrix.Persistence;
using Color = Engine.Color;

namespace Framework.Tests.Persistence;

public class ModelAccessTests
{
    static PersistenceModel NewSave() => new(new PersistenceMetadata("slot1"), isNew: true);
    /// <summary>
    /// With isNew: false the model knows its metadata but counts as not loaded, which the
    /// before-load tests rely on.
    /// </summary>
    static PersistenceModel CataloguedSave() => new(new PersistenceMetadata("slot1"), isNew: false);

    /// <summary>
    /// Each name selects an arm in both switches of the test below. A new name needs both: without
    /// the first it throws, and without the second it is compared with the date default.
    /// </summary>
    public static TheoryData<string> Reads => new() { "HasKey", "GetString", "GetInt", "GetFloat", "GetByte", "GetBool",
        "GetVector2", "GetVector3", "GetVector4", "GetQuaternion", "GetColor", "GetDateTime", "Get<T>", "GetTransform" };

    [Theory]
    [MemberData(nameof(Reads))]
    public void Before_load_every_read_logs_and_returns_its_default(string read)
    {
        using var fx = new SaveFixture();
        var s = CataloguedSave();
        var t = new SceneObject("t").Transform;
        // The arms share no common type, so each result is boxed as it is and a byte stays a byte.
        object result = read switch
        {
            "HasKey" => s.HasKey("k"),
            "GetString" => s.GetString("k", "dflt"),
            "GetInt" => s.GetInt("k", 9),
            "GetFloat" => s.GetFloat("k", 9.5f),
            "GetByte" => s.GetByte("k", 9),
            "GetBool" => s.GetBool("k", true),
            "GetVector2" => s.GetVector2("k", new Vector2(0.04f, 1)),
            "GetVector3" => s.GetVector3("k", new Vector3(0.04f, 1, 2)),
            "GetVector4" => s.GetVector4("k", new Vector4(1, 2, 3, 4)),
            "GetQuaternion" => s.GetQuaternion("k", Quaternion.Identity),
            "GetColor" => s.GetColor("k", Color.Red),
            "GetDateTime" => s.GetDateTime("k", new DateTime(2000, 1, 1)),
            "Get<T>" => s.Get("k", "dflt"),
            "GetTransform" => s.GetTransform("k", t),
            _ => throw new ArgumentException(read),
        };
        // The boxed types must match as well as the values: a boxed int 9 does not equal a boxed
        // byte 9, hence the cast.
        object expected = read switch
        {
            "HasKey" or "GetTransform" => false,
            "GetString" or "Get<T>" => "dflt",
            "GetInt" => 9,
            "GetFloat" => 9.5f,
            "GetByte" => (byte)9,
            "GetBool" => true,
            // A vector default passes through the vector text, so it comes back rounded to one decimal.
            "GetVector2" => new Vector2(0, 1),
            "GetVector3" => new Vector3(0, 1, 2),
            "GetVector4" => new Vector4(1, 2, 3, 4),
            "GetQuaternion" => Quaternion.Identity,
            "GetColor" => Color.Red,
            _ => new DateTime(2000, 1, 1),
        };
        Assert.Equal(expected, result);
        // Exactly one error per read, so a getter that relies on another getter must not log a
        // second time.
        Assert.Equal(1, Log.Count(LogLevel.Error, "Persistence not loaded"));
    }

    [Fact]
    public void Before_load_setters_fail_and_deletes_still_work()
    {
        using var fx = new SaveFixture();
        var s = CataloguedSave();
        Assert.False(s.SetInt("a", 1));
        Assert.False(s.SetString("a", "x"));
        Assert.False(s.Set("a", new[] { 1 }));
        Assert.Equal(3, Log.Count(LogLevel.Error, "Persistence not loaded"));
        Assert.False(s.IsDirty);
        // False because there is no such key, yet the save still becomes dirty. Deleting needs no
        // load and does not log, so the error count below stays at 3.
        Assert.False(s.DeleteKey("a"));
        Assert.True(s.IsDirty);
        s.DeleteAll();
        Assert.Equal(3, Log.Count(LogLevel.Error, "Persistence not loaded"));
    }

    [Fact]
    public void Sets_and_deletes_make_the_save_dirty_and_a_load_or_write_makes_it_clean()
    {
        using var fx = new SaveFixture();
        var s = NewSave();
        Assert.True(s.IsLoaded);
        Assert.False(s.IsDirty);
        Assert.True(s.SetInt("coins", 1));
        Assert.True(s.IsDirty);
        s.SaveImpl(false);                  // a failed write keeps it dirty: the next save writes it again
        Assert.True(s.IsDirty);
        s.SaveImpl(true);
        Assert.False(s.IsDirty);
        Assert.True(s.DeleteKey("coins"));
        Assert.True(s.IsDirty);
        // Integers come from the parser as long, so the value is given as 5L and GetInt has to
        // convert it. The load also clears the dirty flag that the delete had set.
        s.LoadImpl(new[] { new KeyValuePair<string, object>("gems", 5L) });
        Assert.False(s.IsDirty);
        Assert.Equal(5, s.GetInt("gems"));
        Assert.False(s.HasKey("coins"));
    }

    [Fact]
    public void Entries_keep_insertion_order_and_replacing_keeps_the_place()
    {
        var s = NewSave();
        s.SetInt("b", 1); s.SetInt("a", 2); s.SetInt("b", 3);
        // The third call changes the value of "b" where it stands, so "b" stays ahead of "a".
        // Serialized text follows this order.
        Assert.Equal(new[] { "b", "a" }, s.Data.Select(p => p.Key));
        Assert.Equal(3, s.GetInt("b"));
    }

    [Fact]
    public void Model_events_fire_in_order_on_load_and_write()
    {
        var s = NewSave();
        var seen = new List<string>();
        s.Loading += m => seen.Add("Loading");
        s.LateLoading += m => seen.Add("LateLoading");
        s.Loaded += (m, ok) => seen.Add($"Loaded {ok}");
        s.Saving += m => seen.Add("Saving");
        s.Saved += (m, ok) => seen.Add($"Saved {ok}");
        s.Deleted += m => seen.Add("Deleted");
        // Null stands for a failed load: the first two events still fire and Loaded reports false.
        // The empty array on the next line is a successful load with no entries.
        s.LoadImpl(null);
        s.LoadImpl(Array.Empty<KeyValuePair<string, object>>());
        // One call raises both Saving and Saved, and its argument becomes the result that Saved
        // reports.
        s.SaveImpl(true);
        s.OnDeleted();
        Assert.Equal(new[] { "Loading", "LateLoading", "Loaded False", "Loading", "LateLoading", "Loaded True",
                             "Saving", "Saved True", "Deleted" }, seen);
    }

    [Fact]
    public void A_new_save_is_hidden_until_its_first_save_and_hidden_can_also_be_set()
    {
        var s = NewSave();
        Assert.True(s.IsNew);
        Assert.True(s.IsHidden);
        // Clearing IsNew is enough to show the save. The explicit flag set next hides it again
        // although it is no longer new.
        s.IsNew = false;
        Assert.False(s.IsHidden);
        s.IsHidden = true;
        Assert.True(s.IsHidden);
        Assert.False(CataloguedSave().IsHidden);
    }

    [Fact]
    public void Missing_metadata_and_an_empty_date_are_programming_errors()
    {
        var ex = Assert.Throws<ArgumentNullException>(() => new PersistenceModel(null!, true));
        Assert.Equal("metadata", ex.ParamName);
        Assert.Throws<ArgumentNullException>(() => NewSave().Date = null);
        var s = NewSave();
        var when = new DateTime(2020, 2, 2);
        // Setting the date on the model passes it on to the metadata object, which is where it is
        // checked.
        s.Date = when;
        Assert.Equal(when, s.Metadata.Date);
    }

    [Fact]
    public void Vectors_keep_one_decimal_and_defaults_pass_through_the_same_text()
    {
        using var fx = new SaveFixture();
        var s = NewSave();
        s.SetVector3("v", new Vector3(1.26f, 0, 0));
        // Rounding happens on writing: 1.26 becomes the text 1.3, and reading gives 1.3, so the
        // second decimal is lost for good.
        Assert.Equal("(1.3, 0.0, 0.0)", s.GetString("v"));
        Assert.Equal(new Vector3(1.3f, 0, 0), s.GetVector3("v"));
        // The key is absent, so the default itself is turned into text and back: 0.04 becomes 0.0.
        // Likewise the red 0.46 below becomes 0.5.
        Assert.Equal(Vector3.Zero, s.GetVector3("absent", new Vector3(0.04f, 0, 0)));
        Assert.Equal(new Color(0.5f, 0, 0, 1), s.GetColor("absent", new Color(0.46f, 0.04f, 0, 1)));
    }

    [Theory]
    [InlineData("(1.0, 2.0)", "Vector3.GetVector3FromString Failed: (1.0, 2.0)")]
    [InlineData("nonsense", "Vector3.GetVector3FromString Failed: nonsense")]
    [InlineData("(a, b, c)", "Vector3.GetVector3FromString Failed: (a, b, c)")]
    public void Malformed_vector_text_logs_and_gives_zero(string text, string message)
    {
        using var fx = new SaveFixture();
        var s = NewSave();
        s.SetString("v", text);
        // The default is One, so a result of Zero shows that malformed text does not fall back to
        // the caller's default, unlike an unreadable int or date.
        Assert.Equal(Vector3.Zero, s.GetVector3("v", Vector3.One));
        Assert.True(fx.Logged(LogLevel.Error, message));
    }

    [Fact]
    public void Vector_text_without_parentheses_and_with_extra_parts_still_reads()
    {
        var s = NewSave();
        s.SetString("v", "1.5,2,3,4");
        // GetVector3 takes the first three parts and ignores the 4; GetVector2 takes two from the
        // same text.
        Assert.Equal(new Vector3(1.5f, 2, 3), s.GetVector3("v"));
        Assert.Equal(new Vector2(1.5f, 2), s.GetVector2("v"));
    }

    [Fact]
    public void Bools_are_integers_and_any_non_zero_integer_is_true()
    {
        var s = NewSave();
        s.SetBool("b", true);
        // The stored value is the integer 1 and not a boxed bool, so GetBool has to test for
        // non-zero.
        Assert.Equal(1, s.Data.Single().Value);
        s.SetInt("b", 2);
        Assert.True(s.GetBool("b"));
    }

    [Theory]
    [InlineData("abc", 5, 5)]         // text where a number is wanted: the default
    [InlineData("12", 5, 12)]         // numeric text converts
    [InlineData("2.5", 5, 2)]         // halves round to even
    [InlineData("1e20", 5, 5)]        // out of range: the default
    public void A_value_that_cannot_be_an_int_gives_the_default(string stored, int dflt, int expected)
    {
        var s = NewSave();
        // The text is stored unchanged and converted by GetInt when it is read.
        s.SetString("k", stored);
        Assert.Equal(expected, s.GetInt("k", dflt));
    }

    [Fact]
    public void Out_of_range_bytes_and_empty_strings_give_defaults()
    {
        var s = NewSave();
        s.SetInt("big", 300);
        // 300 does not fit in a byte and gives the default 7; a wrapping cast would have given 44.
        Assert.Equal(7, s.GetByte("big", 7));
        s.SetString("e", "");
        // Through GetString, an empty stored string looks the same as an absent key.
        Assert.Equal("dflt", s.GetString("e", "dflt"));
    }

    [Fact]
    public void A_date_that_cannot_be_parsed_logs_and_gives_the_default()
    {
        using var fx = new SaveFixture();
        var s = NewSave();
        s.SetString("d", "yesterday-ish");
        var dflt = new DateTime(1999, 12, 31);
        Assert.Equal(dflt, s.GetDateTime("d", dflt));
        Assert.True(fx.Logged(LogLevel.Error, "Failed to parse date: yesterday-ish"));
    }

    [Fact]
    public void Transforms_go_through_GetTransform_not_Get()
    {
        using var fx = new SaveFixture();
        var s = NewSave();
        var t = new SceneObject("o").Transform;
        t.Position = new Vector3(1, 0, 0);
        // Set turns a transform into its own document, but Get refuses the type: it logs an error
        // and hands back the default, here the very same object.
        Assert.True(s.Set("t", t));                     // stored as a transform document
        Assert.StartsWith("[\"(1.0, 0.0, 0.0)\"", s.GetString("t"));
        Assert.Same(t, s.Get("t", t));
        Assert.True(fx.Logged(LogLevel.Error, "Use GetTransform instead of Get<Transform>"));
    }

    [Fact]
    public void Get_of_a_record_gives_the_default_for_absent_non_string_and_unfitting_values()
    {
        using var fx = new SaveFixture();
        var s = NewSave();
        var dflt = new[] { new SceneInfo { name = "d" } };
        // Assert.Same asks for the caller's own array, so a fresh array with equal content would
        // fail.
        Assert.Same(dflt, s.Get("sceneInfo", dflt));
        s.SetInt("sceneInfo", 3);
        Assert.Same(dflt, s.Get("sceneInfo", dflt));
        // The text is valid JSON but puts a number where the record wants a string, so reading the
        // record fails and the error names the key.
        s.SetString("sceneInfo", "[{\"name\": 5}]");
        Assert.Same(dflt, s.Get("sceneInfo", dflt));
        Assert.True(fx.LoggedContaining(LogLevel.Error, "Cannot read \"sceneInfo\""));
    }
}
