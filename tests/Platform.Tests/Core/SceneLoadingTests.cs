/*
 * Checks that scenes, templates and settings assets load from JSON into live, correctly wired
 * objects, and that bad data is refused with clear errors. The small components declared first are
 * the targets of that JSON, which names their types, fields and methods as strings, so renaming
 * one breaks the texts that use it. The constructor points the static SceneLibrary at the fixtures
 * and empties the template and asset caches, so no test reuses what another has read. Tests load a
 * fixture by name, or write JSON to a uniquely named temp file, load it by path and delete it in a
 * finally block.
 */
using System.Numerics;
using Engine;

namespace Platform.Tests.Core;

/// <summary>
/// Push is 0 and Toggle is 1, so a scene that gives 7 names no value and is refused, as is an
/// unknown word such as "Yank".
/// </summary>
public enum LeverMode { Push, Toggle }

/// <summary>
/// Plain data held inside a Lever, neither component nor asset, so its fields have to be filled as
/// part of their owner.
/// </summary>
public sealed class LeverProfile { public string name = ""; public float verticalSpeed; public float horizontalBoost; }

public sealed class Lever : Component
{
    public int pulls;
    public LeverMode mode;
    /// <summary>
    /// Errors in a list name the element counted from zero: in [1, 1e400] the fault is reported at
    /// speeds[1].
    /// </summary>
    public List<float> speeds = new();
    public LeverProfile profile = new();
    public SceneObject? target;
    /// <summary>
    /// Refers to a component and not to an object. In the wired scene it must be the Glow that sits
    /// on target.
    /// </summary>
    public Glow? targetGlow;
    /// <summary>
    /// A scene fills this with pairs of target id and method name. The method is looked up while
    /// loading, so a wrong name fails the load and not the first Invoke.
    /// </summary>
    public EventHook OnPull = new();
}

public sealed class Glow : Component
{
    /// <summary>
    /// Only finite floats may be loaded here: the strings "NaN" and "-Infinity" are refused, and so
    /// is 1e39, as a float ends near 3.4e38.
    /// </summary>
    public float brightness = 1;
    public Color tint = Color.White;
    public Glow? source;
    /// <summary>
    /// Counts hook calls, so a zero shows that loading or copying ran none.
    /// </summary>
    public int flashes;
    public void SetBrightness(float b) => brightness = b;
    public void Flash() => flashes++;
}

/// <summary>A component with a rule of its own about its data.</summary>
public sealed class Ladder : Component, ICheckedData
{
    public int rungs = 1;
    /// <summary>
    /// Runs as part of loading. Fail does not throw; it names the field, and the problem surfaces
    /// in the SceneLoadException along with the object and component. With rungs at 0 the load
    /// fails, with 1 it passes.
    /// </summary>
    public void CheckData(DataCheck check)
    {
        if (rungs < 1) check.Fail(nameof(rungs), "a ladder has at least one rung");
    }
}

public sealed class LeverSettings : Asset { public float reach = 1; public int rungs = 7; }

public class SceneLoadingTests : IDisposable
{
    readonly Runtime rt = new();
    /// <summary>
    /// Resolved from the folder the tests run in, so the fixtures must be copied to the build
    /// output.
    /// </summary>
    static readonly string Content = Path.Combine(AppContext.BaseDirectory, "Fixtures", "content");

    public SceneLoadingTests()
    {
        Log.Echo = null;
        SceneLibrary.ContentRoot = Content;
        Templates.ClearCache();
        Assets.ClearCache();
    }

    public void Dispose() => rt.Dispose();

    [Fact]
    public void Every_use_of_a_template_keeps_the_data_set_through_properties()
    {
        // A template's uses are copies of one prototype: a label's words or a slider's range, held behind properties,
        // were lost in every copy.
        var path = Path.Combine(Path.GetTempPath(), $"signs-{Guid.NewGuid():N}.json");
        File.WriteAllText(path, """{"objects": [{"template": "Sign", "name": "A"}, {"template": "Sign", "name": "B"}]}""");
        try
        {
            rt.Scenes.LoadSceneNow(path);
            foreach (var name in new[] { "A", "B" })
            {
                var o = SceneObject.Find(name)!;
                Assert.Equal("Play", o.GetComponent<Engine.UI.Text>()!.text);
                var slider = o.GetComponent<Engine.UI.Slider>()!;
                // The scene file gives nothing but names, so the text, the range 2 to 8 and the
                // value 5 must all reach both copies from the template.
                Assert.Equal((2f, 8f, 5f), (slider.minValue, slider.maxValue, slider.value));
            }
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void Copying_a_template_runs_none_of_its_hooks_and_the_copies_hooks_work_after()
    {
        // A slider's range set on the copy moved its value and ran its change hook: a frame-rate slider in a menu
        // template set the game's frame rate to its minimum at every load.
        var path = Path.Combine(Path.GetTempPath(), $"gauges-{Guid.NewGuid():N}.json");
        File.WriteAllText(path, """{"objects": [{"template": "Gauge", "name": "A"}, {"template": "Gauge", "name": "B"}]}""");
        try
        {
            rt.Scenes.LoadSceneNow(path);
            var a = SceneObject.Find("A")!;
            Assert.Equal(0, a.GetComponent<Glow>()!.flashes);
            Assert.Equal(0, SceneObject.Find("B")!.GetComponent<Glow>()!.flashes);
            var slider = a.GetComponent<Engine.UI.Slider>()!;
            // The template's value must arrive unchanged, not pulled to an end of the range while
            // the copy was being filled.
            Assert.Equal(60f, slider.value);
            // A change made after loading must run the hook once, and on A's own Glow. B staying
            // at zero shows that each copy's hook is bound to its own objects.
            slider.value = 100;
            Assert.Equal(1, a.GetComponent<Glow>()!.flashes);
            Assert.Equal(0, SceneObject.Find("B")!.GetComponent<Glow>()!.flashes);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void A_scene_with_a_template_references_and_an_event_hook_loads_and_wires()
    {
        var scene = rt.Scenes.LoadSceneNow("Wired");
        Assert.Equal("Wired", scene.Name);
        var sw = SceneObject.Find("Switch")!;
        Assert.Equal(new Vector3(1, 0, 2), sw.Transform.Position);
        Assert.Equal(90f, sw.Transform.EulerAngles.Y, 3);
        Assert.Equal(TestLayers.Ground, sw.Layer);
        var lever = sw.GetComponent<Lever>()!;
        Assert.Equal(3, lever.pulls);
        Assert.Equal(LeverMode.Toggle, lever.mode);
        Assert.Equal(new[] { 1f, 2.5f }, lever.speeds);
        Assert.Equal(("High", 12f), (lever.profile.name, lever.profile.verticalSpeed));

        // The template's root keeps its tag, its component gets the scene's override, its child keeps its own reference.
        var lamp = lever.target!;
        Assert.Equal("Lamp", lamp.Name);
        Assert.Equal("Prop", lamp.Tag);
        // The object reference and the component reference must meet in the same live copy; one of
        // them left pointing at the template's prototype would fail here.
        Assert.Same(lamp.GetComponent<Glow>(), lever.targetGlow);
        Assert.Equal(3f, lever.targetGlow!.brightness);
        Assert.True(Color.TryParseHex("#ff8800", out var orange) && lever.targetGlow.tint == orange);
        var bulb = lamp.Transform.Find("Bulb")!.Object.GetComponent<Glow>()!;
        // The child's reference was written inside the template, so in a copy it must lead to that
        // copy's root.
        Assert.Same(lever.targetGlow, bulb.source);
        Assert.Equal(new Vector3(5, 1.5f, 0), bulb.Transform.Position);

        // One Invoke must carry out all of the hook's calls: brightness goes from 3 to 5 and a
        // single flash is counted.
        lever.OnPull.Invoke();
        Assert.Equal(5f, lever.targetGlow.brightness);
        Assert.Equal(1, lever.targetGlow.flashes);
        Assert.False(SceneObject.FindObjectOfType<Lever>() == null);
        Assert.Null(SceneObject.Find("Door"));
    }

    [Fact]
    public void Templates_instantiate_as_independent_copies()
    {
        var a = Templates.Instantiate("Lamp", null, new Vector3(1, 0, 0));
        var b = Templates.Instantiate("Lamp", null, new Vector3(2, 0, 0));
        var ga = a.GetComponent<Glow>()!;
        var bulbB = b.Transform.Find("Bulb")!.Object.GetComponent<Glow>()!;
        Assert.Same(b.GetComponent<Glow>(), bulbB.source);
        ga.brightness = 9;
        // Still the template's own value, so the write to the first lamp did not reach the second
        // through shared state.
        Assert.Equal(2f, b.GetComponent<Glow>()!.brightness);
        // The bulb's offset of 1.5 is local to its lamp, so a root at x = 2 puts it at (2, 1.5,
        // 0).
        Assert.Equal(new Vector3(2, 1.5f, 0), bulbB.Transform.Position);
    }

    // The broken file's text → the words the single error must contain.
    public static IEnumerable<object[]> BadScenes() => new[]
    {
        new object[] { "unknown type", """{"objects":[{"id":"a","components":[{"type":"NoSuchThing"}]}]}""",
            new[] { "object 'a'", "NoSuchThing", "unknown component type" } },
        new object[] { "unknown field", """{"objects":[{"id":"a","components":[{"type":"Glow","brightnes":2}]}]}""",
            new[] { "object 'a'", "component 'Glow'", "field 'brightnes'", "unknown field" } },
        new object[] { "wrong value type", """{"objects":[{"id":"a","components":[{"type":"Glow","brightness":"bright"}]}]}""",
            new[] { "object 'a'", "field 'brightness'", "expected Single" } },
        new object[] { "dangling reference", """{"objects":[{"id":"a","components":[{"type":"Glow","source":{"ref":"nobody"}}]}]}""",
            new[] { "object 'a'", "field 'source'", "dangling reference", "nobody" } },
        new object[] { "unknown hook method", """{"objects":[{"id":"a","components":[{"type":"Lever","OnPull":[{"target":"a","method":"Explode"}]}]}]}""",
            new[] { "object 'a'", "field 'OnPull'", "unknown hook method 'Explode'" } },
        new object[] { "duplicate id", """{"objects":[{"id":"a"},{"id":"a"}]}""",
            new[] { "object 'a'", "field 'id'", "duplicate id 'a'" } },
        new object[] { "broken JSON", "{\"objects\":[{\"id\":\"a\",}\n,,]}",
            new[] { "broken JSON at line" } },
        new object[] { "bad enum", """{"objects":[{"id":"a","components":[{"type":"Lever","mode":"Yank"}]}]}""",
            new[] { "field 'mode'", "'Yank' is not one of LeverMode" } },
        new object[] { "enum number naming no value", """{"objects":[{"id":"a","components":[{"type":"Lever","mode":7}]}]}""",
            new[] { "object 'a'", "field 'mode'", "7 is not one of LeverMode" } },
        new object[] { "a component's own rule", """{"objects":[{"id":"a","components":[{"type":"Ladder","rungs":0}]}]}""",
            new[] { "object 'a'", "component 'Ladder'", "field 'rungs'", "at least one rung" } },
        new object[] { "bad layer", """{"objects":[{"id":"a","layer":"Lava"}]}""",
            new[] { "object 'a'", "field 'layer'", "unknown layer" } },
        new object[] { "bad static mark", """{"objects":[{"id":"a","static":"yes"}]}""",
            new[] { "object 'a'", "field 'static'", "expected a bool" } },
        new object[] { "NaN float", """{"objects":[{"id":"a","components":[{"type":"Glow","brightness":"NaN"}]}]}""",
            new[] { "object 'a'", "field 'brightness'", "expected a finite Single, found NaN" } },
        new object[] { "infinite float", """{"objects":[{"id":"a","components":[{"type":"Glow","brightness":"-Infinity"}]}]}""",
            new[] { "field 'brightness'", "found -Infinity" } },
        new object[] { "float out of range", """{"objects":[{"id":"a","components":[{"type":"Glow","brightness":1e39}]}]}""",
            new[] { "field 'brightness'", "1e39 is beyond the range of a float" } },
        new object[] { "position out of range", """{"objects":[{"id":"a","position":[0, 1e308, 0]}]}""",
            new[] { "object 'a'", "field 'position'", "1e308 is beyond the range of a float" } },
        new object[] { "scale out of range", """{"objects":[{"id":"a","scale":-4e38}]}""",
            new[] { "field 'scale'", "beyond the range of a float" } },
        new object[] { "colour out of range", """{"objects":[{"id":"a","components":[{"type":"Glow","tint":[1, 1e39, 0]}]}]}""",
            new[] { "field 'tint'", "beyond the range" } },
        new object[] { "list element out of range", """{"objects":[{"id":"a","components":[{"type":"Lever","speeds":[1, 1e400]}]}]}""",
            new[] { "field 'speeds[1]'", "beyond the range" } },
        new object[] { "zero rotation", """{"objects":[{"id":"a","rotation":[0, 0, 0, 0]}]}""",
            new[] { "field 'rotation'", "cannot be all zeros" } },
    };

    [Theory]
    [MemberData(nameof(BadScenes))]
    public void A_bad_scene_gives_one_clear_error_and_loads_nothing(string kind, string json, string[] words)
    {
        var path = Path.Combine(Path.GetTempPath(), $"bad-{Guid.NewGuid():N}.json");
        File.WriteAllText(path, json);
        try
        {
            // Stands in the active scene before the load, so its survival shows that a failing
            // file is rejected before the old scene is cleared.
            var keeper = new SceneObject("keeper");
            var e = Assert.Throws<SceneLoadException>(() => rt.Scenes.LoadSceneNow(path));
            // One mistake must give one error; follow-on errors from the same cause would hide it.
            Assert.True(e.Errors.Count == 1, $"{kind}: {e.Message}");
            Assert.Contains(path, e.Message);
            // Looks for fragments and not the whole message, so the wording around them may change
            // while the object, field and cause must stay named.
            foreach (var w in words) Assert.True(e.Message.Contains(w), $"{kind}: '{w}' missing from: {e.Message}");
            // Nothing was created and the current scene is untouched.
            Assert.True(keeper.IsAlive());
            Assert.Null(SceneObject.Find("a"));
            Assert.Equal(new[] { "keeper" }, rt.Scenes.ActiveScene.RootObjects.Select(o => o.Name));
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void An_object_marked_static_in_the_level_stays_marked_in_its_copies()
    {
        var path = Path.Combine(Path.GetTempPath(), $"static-{Guid.NewGuid():N}.json");
        File.WriteAllText(path, """{"objects":[{"id":"rock","static":true},{"id":"leaf"}]}""");
        try
        {
            rt.Scenes.LoadSceneNow(path);
            // The file gives only an id, so finding the object this way also shows that the id
            // serves as its name.
            var rock = SceneObject.Find("rock")!;
            Assert.True(rock.IsStatic);
            Assert.False(SceneObject.Find("leaf")!.IsStatic);
            Assert.True(SceneObject.Instantiate(rock).IsStatic);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void Every_problem_of_a_file_is_reported_together()
    {
        var path = Path.Combine(Path.GetTempPath(), $"bad-{Guid.NewGuid():N}.json");
        File.WriteAllText(path, """{"objects":[{"id":"a","components":[{"type":"Glow","brightness":"x","nope":1}]},{"id":"a"}]}""");
        // The three are a brightness that is no number, the unknown field "nope" and the second
        // use of id "a". The loader must go on past the first fault, within a component and on to
        // later objects.
        try { Assert.Equal(3, Assert.Throws<SceneLoadException>(() => rt.Scenes.LoadSceneNow(path)).Errors.Count); }
        finally { File.Delete(path); }
    }

    [Fact]
    public void An_unknown_scene_name_is_a_clear_error()
    {
        var e = Assert.Throws<SceneLoadException>(() => rt.Scenes.LoadSceneNow("NoSuchLevel"));
        Assert.Contains("NoSuchLevel", e.Message);
        Assert.Contains("no such scene", e.Message);
        // A name that steps up out of the content folder ends in the same exception type as an
        // unknown one.
        Assert.Throws<SceneLoadException>(() => rt.Scenes.LoadSceneNow("../../etc/passwd"));
    }

    [Fact]
    public void A_background_load_holds_at_ninety_percent_until_activation_is_allowed()
    {
        var op = rt.Scenes.LoadSceneAsync("Wired");
        // Has to be set before the first frame runs, or the scene could go live as soon as it is
        // read.
        op.AllowSceneActivation = false;
        rt.RunFrames(5);
        // At 0.9 the reading is finished and only activation is left, so the load is ready but not
        // done and none of its objects can be found.
        Assert.Equal(0.9f, op.Progress);
        Assert.True(op.IsReadyToActivate);
        Assert.False(op.IsDone);
        Assert.Null(SceneObject.Find("Switch"));
        op.AllowSceneActivation = true;
        // A single frame after permission must be enough to bring the scene in and finish the
        // operation.
        rt.Frame(1 / 60f);
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.NotNull(SceneObject.Find("Switch"));
    }

    [Fact]
    public void Settings_assets_load_by_name_and_a_missing_one_is_a_fresh_default()
    {
        var s = Assets.LoadOrDefault<LeverSettings>("LeverSettings");
        // Differs from the class default of 1, so it must come from the stored asset. The 7
        // checked next equals the default, so it holds whether or not the asset sets it.
        Assert.Equal(4.5f, s.reach);
        Assert.Equal(7, s.rungs);
        // A missing asset gives neither null nor an exception but a new instance with its initial
        // values, so reach is 1.
        var d = Assets.LoadOrDefault<LeverSettings>("NotThere");
        Assert.Equal(1f, d.reach);
    }
}
