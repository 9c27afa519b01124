/*
 * Loads object templates and small scene files through a Runtime and checks what comes out: the
 * right component, a model, no logged error, effects that end by themselves, and refusal of bad
 * level data. The constructor resets static state of the log, the scene library and the template
 * cache, then makes a temporary folder that Dispose removes. The bad-data test writes each scene
 * into that folder with Scene, loads it and reads the exception's message.
 */
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Tavorel.Platformer;
using Tavorel.Platformer.Interaction;

namespace Game.Tests.Combat;

/// <summary>The templates of the boomerang, the loose objects, the containers and spawners, and level data that names
/// templates that do not exist.</summary>
public sealed class PhysicsObjectDataTests : IDisposable
{
    readonly Runtime rt = new();
    /// <summary>
    /// xUnit creates a new instance for each test case, and the random part of the name gives each
    /// instance a folder of its own.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "pib-data-" + Guid.NewGuid().ToString("N"));

    public PhysicsObjectDataTests()
    {
        // These settings are static and outlive a test. Old log entries in particular would break
        // the check that a template loads without errors.
        Log.Echo = null;
        Log.Clear();
        SceneLibrary.ContentRoot = null;
        Templates.ClearCache();
        Directory.CreateDirectory(folder);
    }

    public void Dispose()
    {
        rt.Dispose();
        // A folder that cannot be deleted, for instance because a file in it is still open, must
        // not turn a passed test into a failed one.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    // template → the component that makes it what it is
    [Theory]
    [InlineData("Boomerang", typeof(BoomerangController))]
    [InlineData("StrikeBarrel", typeof(PhysicsObjectStrikeInteractable))]
    [InlineData("LooseBarrel", typeof(PhysicsObjectStrikeInteractable))]
    [InlineData("Cactoboom", typeof(CactoboomController))]
    [InlineData("Snowball", typeof(SnowballController))]
    [InlineData("SnowCloud", typeof(SnowballSpawnController))]
    [InlineData("ThornBed", typeof(PhysicsKiller))]
    [InlineData("CoinCrate", typeof(ObjectContainer))]
    [InlineData("CoinBlock", typeof(ObjectContainer))]
    [InlineData("FortBanner", typeof(EnableRandomTransform))]
    public void Each_template_loads_with_its_model_and_no_complaint(string template, Type kind)
    {
        var o = Templates.Instantiate(template);
        // Inactive children are searched as well, since a template may keep its deciding component
        // or its model switched off at first.
        Assert.Contains(o.GetComponentsInChildren<Component>(includeInactive: true), c => kind.IsInstanceOfType(c));
        Assert.NotEmpty(o.GetComponentsInChildren<MeshRenderer>(includeInactive: true));
        // One frame runs before the log is read, so errors from the components' first update count
        // as well as those from loading.
        rt.Frame(0.02f);
        Assert.DoesNotContain(Log.Entries, e => e.Level >= LogLevel.Error);
    }

    [Theory]
    [InlineData("BoomerangSpark")]
    [InlineData("SnowPoof")]
    [InlineData("CrateBreak")]
    [InlineData("BarrelBreak")]
    public void Each_effect_plays_and_removes_itself(string template)
    {
        var o = Templates.Instantiate(template);
        Assert.NotNull(o.GetComponent<ParticleSystem>());
        // 60 frames of 0.02 s make 1.2 s, the time within which each effect has to finish and
        // remove itself.
        for (int i = 0; i < 60; i++) rt.Frame(0.02f);
        Assert.False(o.IsAlive());
    }

    [Fact]
    public void Pib_carries_his_boomerang_inactive_and_wears_his_hats_as_models()
    {
        var pib = Templates.Instantiate("Pib");
        var machine = pib.GetComponent<Tavorel.Platformer.Actor.CharacterMachine_Pib>()!;
        Assert.NotNull(machine.boomerangController);
        Assert.False(machine.boomerangController!.Object.ActiveSelf);
        rt.Frame(0.02f);
        var health = pib.GetComponent<PibHealthController>()!;
        Assert.Equal(PibHealthController.NormalHat, health.CurrentHatName);
        var hat = pib.Transform.FindDeep("Hat")!;
        Assert.True(hat.Find("Normal")!.Object.ActiveSelf);
        Assert.False(hat.Find("Boomerang")!.Object.ActiveSelf);
        // A powerup swaps the hat by switching model objects: both models stay under Hat, and
        // exactly one of these two is active before and after.
        health.GetPowerup(PibHealthController.BoomerangHat);
        Assert.False(hat.Find("Normal")!.Object.ActiveSelf);
        Assert.True(hat.Find("Boomerang")!.Object.ActiveSelf);
    }

    string Scene(string name, string objects)
    {
        var path = Path.Combine(folder, name + ".json");
        // Doubled braces give literal ones in an interpolated string, so the file holds one JSON
        // object whose list contains the given text.
        File.WriteAllText(path, $"{{ \"objects\": [ {objects} ] }}");
        return path;
    }

    /// <summary>
    /// Each row holds a scene name, its objects and a part of the expected message. In the first
    /// row "Coin" at index 0 is accepted, so the complaint has to name objects[1]. The Shrink row
    /// differs from the others: it gives a number out of range, a size multiplier of 0.5, instead
    /// of an unknown template.
    /// </summary>
    public static readonly TheoryData<string, string, string> BadData = new()
    {
        { "Contents", """{ "name": "Box", "components": [ { "type": "ObjectContainer", "objects": [ "Coin", "Diamond" ] } ] }""",
          "object 'Box', component 'ObjectContainer', field 'objects[1]': no template named 'Diamond'" },
        { "Spawn", """{ "name": "Tap", "components": [ { "type": "InstantiateObject", "objectToInstantiate": "Nothing" } ] }""",
          "object 'Tap', component 'InstantiateObject', field 'objectToInstantiate'" },
        { "Drop", """{ "name": "Cloud", "components": [ { "type": "SnowballSpawnController", "dropPrefab": "Hail" } ] }""",
          "object 'Cloud', component 'SnowballSpawnController', field 'dropPrefab'" },
        { "Shrink", """{ "name": "Ball", "template": "Snowball", "components": [ { "type": "SnowballController", "maxSizeMultiplier": 0.5 } ] }""",
          "object 'Ball', component 'SnowballController', field 'maxSizeMultiplier'" },
        { "Spark", """{ "name": "Boom", "template": "Boomerang", "components": [ { "type": "BoomerangController", "hitEffect": "Fireworks" } ] }""",
          "object 'Boom', component 'BoomerangController', field 'hitEffect'" },
    };

    [Theory]
    [MemberData(nameof(BadData))]
    public void Level_data_naming_a_template_that_does_not_exist_is_refused_when_the_scene_loads(string name, string objects, string expected)
    {
        var path = Scene(name, objects);
        // The load itself has to throw, not some later use of the field, and the message has to
        // lead to the file as well as to the object, component and field.
        var e = Assert.Throws<SceneLoadException>(() => rt.Scenes.LoadSceneNow(path));
        Assert.Contains(path, e.Message);
        Assert.Contains(expected, e.Message);
    }
}
