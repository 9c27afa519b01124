/*
 * Checks that values survive the trip through a save file, and pins down the exact text they are
 * stored as. The main test takes a named pair of actions from a table, runs the setter on a save
 * of one back end, saves it, and runs the check on the same save loaded by a second back end. Both
 * use the folder of the SaveFixture created first, so the file is all that links them. The other
 * tests cover transform documents, the layout of the text and the number types the parser
 * produces.
 */
using System.Numerics;
using System.Text.Json;
using Engine;
using Ombrix.Persistence;
using Color = Engine.Color;

namespace Framework.Tests.Persistence;

/// <summary>Each kind of value goes into a save, through the save's file, and back in the next run.</summary>
public class ModelValueTests
{
    /// <summary>
    /// Maps a case name to a setter and a check. The check gets a model loaded from the file, so it
    /// sees values as the parser made them and not as the setter stored them. A new entry here
    /// becomes a test case without further changes.
    /// </summary>
    static readonly Dictionary<string, (Action<IPersistenceModel> set, Action<IPersistenceModel> check)> cases = new()
    {
        ["int"] = (s => s.SetInt("coins", 42), s => Assert.Equal(42, s.GetInt("coins"))),
        ["int extremes"] = (s => { s.SetInt("a", int.MaxValue); s.SetInt("b", int.MinValue); },
                            s => { Assert.Equal(int.MaxValue, s.GetInt("a")); Assert.Equal(int.MinValue, s.GetInt("b")); }),
        ["int read as string"] = (s => s.SetInt("lives", -7), s => Assert.Equal("-7", s.GetString("lives"))),
        ["float"] = (s => s.SetFloat("VERSION", 0.1f), s => Assert.Equal(0.1f, s.GetFloat("VERSION"))),
        ["whole float"] = (s => s.SetFloat("TimePlayed", 2f), s => Assert.Equal(2f, s.GetFloat("TimePlayed"))),
        ["negative float"] = (s => s.SetFloat("f", -3.25e-7f), s => Assert.Equal(-3.25e-7f, s.GetFloat("f"))),
        ["huge float"] = (s => s.SetFloat("f", float.MaxValue), s => Assert.Equal(float.MaxValue, s.GetFloat("f"))),
        ["NaN"] = (s => s.SetFloat("f", float.NaN), s => Assert.True(float.IsNaN(s.GetFloat("f")))),
        ["infinities"] = (s => { s.SetFloat("p", float.PositiveInfinity); s.SetFloat("n", float.NegativeInfinity); },
                          s => { Assert.Equal(float.PositiveInfinity, s.GetFloat("p")); Assert.Equal(float.NegativeInfinity, s.GetFloat("n")); }),
        ["string with quotes and non-ASCII"] = (s => s.SetString("t", "He said \"hé\" \\ ü € 🍀\n\ttab"),
                                                s => Assert.Equal("He said \"hé\" \\ ü € 🍀\n\ttab", s.GetString("t"))),
        ["bool"] = (s => { s.SetBool("vsync", true); s.SetBool("invertCamera", false); },
                    s => { Assert.True(s.GetBool("vsync")); Assert.False(s.GetBool("invertCamera", true)); }),
        ["byte"] = (s => s.SetByte("b", 255), s => Assert.Equal(255, s.GetByte("b"))),
        ["vector2"] = (s => s.SetVector2("v", new Vector2(1.26f, -2.5f)), s => Assert.Equal(new Vector2(1.3f, -2.5f), s.GetVector2("v"))),
        ["vector3"] = (s => s.SetVector3("v", new Vector3(1, -2.5f, 0)), s => Assert.Equal(new Vector3(1, -2.5f, 0), s.GetVector3("v"))),
        ["vector4"] = (s => s.SetVector4("v", new Vector4(0.1f, 2, -3, 400.5f)), s => Assert.Equal(new Vector4(0.1f, 2, -3, 400.5f), s.GetVector4("v"))),
        ["quaternion"] = (s => s.SetQuaternion("q", Mathx.Euler(10, 90, 0)),
                          s => Assert.True(Mathx.Angle(Mathx.Euler(10, 90, 0), s.GetQuaternion("q", Quaternion.Identity)) < 0.01f)),
        ["colour"] = (s => s.SetColor("c", new Color(0.5f, 0.2f, 1f, 0.8f)), s => Assert.Equal(new Color(0.5f, 0.2f, 1f, 0.8f), s.GetColor("c", Color.Black))),
        ["date"] = (s => s.SetDateTime("d", new DateTime(2024, 3, 9, 14, 5, 6)),
                    s => Assert.Equal(new DateTime(2024, 3, 9, 14, 5, 6), s.GetDateTime("d", DateTime.MinValue))),
        ["record array"] = (s => s.Set("sceneInfo", new[]
                            {
                                new SceneInfo { name = "Level1", clovers = new[] { true, false, true }, completed = true },
                                new SceneInfo { name = "Niveau «été»", clovers = Array.Empty<bool>() },
                            }),
                            s =>
                            {
                                var info = s.Get<SceneInfo[]>("sceneInfo", Array.Empty<SceneInfo>());
                                Assert.Equal(2, info.Length);
                                Assert.Equal("Level1", info[0].name);
                                Assert.Equal(new[] { true, false, true }, info[0].clovers);
                                Assert.True(info[0].completed);
                                // The accents pass through two layers of JSON, because the array
                                // is serialized to text and that text is then stored as a string
                                // in the save document.
                                Assert.Equal("Niveau «été»", info[1].name);
                                Assert.False(info[1].completed);
                            }),
    };

    /// <summary>
    /// Passes just the names as test data; the test looks up the actions itself.
    /// </summary>
    public static TheoryData<string> CaseNames => new(cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void A_value_round_trips_through_the_save_file(string name)
    {
        using var fx = new SaveFixture();
        var (set, check) = cases[name];
        var first = new FileSystemPersistence();
        var save = first.GetOrCreate("slot1")!;
        set(save);
        // Starts as false, so a callback that is missing or comes after Save returns fails the
        // test just as a failed write does.
        bool ok = false;
        first.Save(save, r => ok = r);
        Assert.True(ok);

        // A new back end shares no memory with the first, so the value has to come from disk.
        // Using Get and not GetOrCreate means the save must be found there.
        var nextRun = new FileSystemPersistence();
        var again = nextRun.Get("slot1")!;
        nextRun.Load(again);
        check(again);
        // A conversion that logs an error fails the case even if the value that came back happens
        // to match.
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_transform_round_trips_and_its_document_is_three_vector_strings()
    {
        using var fx = new SaveFixture();
        var obj = new SceneObject("crate");
        obj.Transform.Position = new Vector3(1, 2, 3);
        obj.Transform.Rotation = Mathx.Euler(0, 90, 0);
        var first = new FileSystemPersistence();
        var save = first.GetOrCreate("slot1")!;
        save.SetTransform("crate", obj.Transform);
        // The parts are position, rotation as angles in degrees, and scale, each as vector text
        // with one decimal. A position such as 1.26 would therefore come back as 1.3.
        Assert.Equal("[\"(1.0, 2.0, 3.0)\",\"(0.0, 90.0, 0.0)\",\"(1.0, 1.0, 1.0)\"]", save.GetString("crate"));
        first.Save(save);

        var target = new SceneObject("copy");
        // Starts away from 1, so the final check proves that the scale was applied and not just
        // left alone.
        target.Transform.LocalScale = new Vector3(5, 5, 5);
        var nextRun = new FileSystemPersistence();
        nextRun.Load("slot1");
        Assert.True(nextRun.Get("slot1")!.GetTransform("crate", target.Transform));
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), target.Transform.Position) < 1e-4f);
        // The rotation is rebuilt from its angles, so it is compared by the angle between the two
        // and with a tolerance.
        Assert.True(Mathx.Angle(Mathx.Euler(0, 90, 0), target.Transform.Rotation) < 0.01f);
        Assert.Equal(Vector3.One, target.Transform.LocalScale);
    }

    [Fact]
    public void Transform_settings_leave_parts_out_and_empty_parts_read_as_defaults()
    {
        using var fx = new SaveFixture();
        var save = new PersistenceModel(new PersistenceMetadata("s"), isNew: true);
        var obj = new SceneObject("o");
        obj.Transform.Position = new Vector3(4, 5, 6);
        obj.Transform.LocalScale = new Vector3(2, 2, 2);
        save.SetTransform("t", obj.Transform, new TransformPersistenceSettings(true, false, false));
        // Parts left out still hold their place as empty strings, so a part is known by its
        // position in the array.
        Assert.Equal("[\"(4.0, 5.0, 6.0)\",\"\",\"\"]", save.GetString("t"));

        // Read with every part included: the empty parts give rotation 0 and scale 1.
        var other = new SceneObject("p");
        other.Transform.LocalScale = new Vector3(3, 3, 3);
        Assert.True(save.GetTransform("t", other.Transform));
        Assert.Equal(new Vector3(4, 5, 6), other.Transform.Position);
        // The scale was 3 before the read, so an empty part overwrites the target with the default
        // and does not keep what was there.
        Assert.Equal(Vector3.One, other.Transform.LocalScale);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("[\"(1.0, 2.0, 3.0)\"]")]
    [InlineData("{\"a\": 1}")]
    public void A_malformed_transform_document_applies_nothing(string text)
    {
        using var fx = new SaveFixture();
        var save = new PersistenceModel(new PersistenceMetadata("s"), isNew: true);
        save.SetString("t", text);
        var obj = new SceneObject("o");
        obj.Transform.Position = new Vector3(7, 7, 7);
        Assert.False(save.GetTransform("t", obj.Transform));
        // The one-element document holds a readable position, (1, 2, 3), so this holds only if
        // nothing is applied before the document is accepted as a whole.
        Assert.Equal(new Vector3(7, 7, 7), obj.Transform.Position);
        Assert.True(fx.Logged(LogLevel.Error, "Invalid TransformJson: " + text));
    }

    [Fact]
    public void The_document_holds_integers_floats_with_point_zero_and_sceneInfo_as_a_string()
    {
        using var fx = new SaveFixture();
        var c = new FileSystemPersistence();
        var save = c.GetOrCreate("slot1")!;
        save.SetInt("coins", 3);
        save.SetFloat("VERSION", 1.5f);
        save.SetFloat("TimePlayed", 12f);
        save.SetBool("ActiveFile", true);
        save.Set("sceneInfo", new[] { new SceneInfo { name = "L1", clovers = new[] { true } } });
        c.Save(save);

        var text = File.ReadAllText(fx.FileOf("slot1"));
        // The comparison is exact, so entry order and the lack of spaces count too. The float 12
        // is written as 12.0 because a bare 12 would be read back as an integer; the bool is
        // written as 1.
        Assert.Equal("{\"coins\":3,\"VERSION\":1.5,\"TimePlayed\":12.0,\"ActiveFile\":1," +
                     "\"sceneInfo\":\"[{\\\"name\\\":\\\"L1\\\",\\\"clovers\\\":[true],\\\"completed\\\":false}]\"}", text);
        using var doc = JsonDocument.Parse(text);
        // Reading the string undoes the outer escaping, and the result must then parse as a JSON
        // document of its own.
        var inner = JsonDocument.Parse(doc.RootElement.GetProperty("sceneInfo").GetString()!);
        Assert.Equal(JsonValueKind.Array, inner.RootElement.ValueKind);
    }

    [Fact]
    public void After_a_load_numbers_are_64_bit_integers_and_doubles()
    {
        // The big number is 2 to the power 53 plus 1, which a double cannot hold: it would turn
        // into 9007199254740992. 1e3 has no decimal point but must still become a double.
        var data = SaveDocument.Parse("{\"i\": 3, \"big\": 9007199254740993, \"f\": 2.0, \"e\": 1e3, \"s\": \"x\"}")!;
        Assert.IsType<long>(data[0].Value);
        Assert.Equal(9007199254740993L, data[1].Value);
        Assert.IsType<double>(data[2].Value);
        Assert.Equal(1000.0, data[3].Value);
        Assert.Equal("x", data[4].Value);
        // Writing may change the notation, as 1e3 becomes 1000.0, but each number keeps the form
        // that gives it the same type on the next load.
        Assert.Equal("{\"i\":3,\"big\":9007199254740993,\"f\":2.0,\"e\":1000.0,\"s\":\"x\"}", SaveDocument.Serialize(data));
    }

    /// <summary>
    /// Null is how the parser says there is no data. A model's LoadImpl treats null as a failed
    /// load, so these texts must not come back as an empty list.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("  ")]
    public void Empty_text_and_null_are_no_data(string text) => Assert.Null(SaveDocument.Parse(text));
}
