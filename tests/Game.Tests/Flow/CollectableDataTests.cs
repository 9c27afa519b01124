/*
 * Checks data instead of play: templates are instantiated into a bare Runtime and inspected, and
 * faulty scenes are written as JSON to a temporary folder and loaded to see how they are refused.
 * The constructor resets the static log and template cache first, since the assertions read the
 * whole log. Dispose ends the runtime and then removes the folder.
 */
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Tavorel.Platformer;
using Tavorel.Platformer.Interaction;

namespace Game.Tests.Flow;

/// <summary>The pickup and checkpoint templates, and level data that names what does not exist.</summary>
public sealed class CollectableDataTests : IDisposable
{
    readonly Runtime rt = new();
    /// <summary>
    /// A new GUID per test keeps test runs that share the temporary directory from writing into
    /// each other's folder.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "pib-data-" + Guid.NewGuid().ToString("N"));

    public CollectableDataTests()
    {
        Log.Echo = null;
        // The templates are judged by the absence of warnings in the log, so entries left by an
        // earlier test would make a clean template fail.
        Log.Clear();
        SceneLibrary.ContentRoot = null;
        // With an empty cache a template is read anew inside the test, so whatever its loading
        // logs lands in the log being checked.
        Templates.ClearCache();
        Directory.CreateDirectory(folder);
    }

    public void Dispose()
    {
        rt.Dispose();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    // template → the kind it hands over
    [Theory]
    [InlineData("Coin", CollectableController.CollectableType.Coin)]
    [InlineData("FunnyCoin", CollectableController.CollectableType.FunnyCoin)]
    [InlineData("CoinBundle", CollectableController.CollectableType.MultipleCoins)]
    [InlineData("Gem", CollectableController.CollectableType.Gem)]
    [InlineData("Heart", CollectableController.CollectableType.Life)]
    [InlineData("Key", CollectableController.CollectableType.Key)]
    [InlineData("Letter", CollectableController.CollectableType.Letter)]
    [InlineData("PropellorPowerup", CollectableController.CollectableType.Powerup)]
    [InlineData("BoomerangPowerup", CollectableController.CollectableType.Powerup)]
    [InlineData("GoldenClover", CollectableController.CollectableType.GoldenClover)]
    public void Each_pickup_template_is_a_trigger_Pib_collects_with_a_model_that_moves(string template, CollectableController.CollectableType kind)
    {
        var o = Templates.Instantiate(template);
        var pickup = o.GetComponent<CollectableInteractable>()!;
        Assert.Equal(kind, pickup.type);
        // The tag, the layer and the trigger flag on the collider are checked together because a
        // pickup depends on them to react to Pib's touch.
        Assert.Equal("Player", pickup.requiredTag);
        Assert.Equal(Tavorel.GameLayers.Trigger, o.Layer);
        Assert.True(o.GetComponent<Collider>()!.isTrigger);
        Assert.NotEmpty(o.GetComponentsInChildren<MeshRenderer>());
        Assert.NotNull(o.GetComponentInChildren<Engine.Animation.Animator>());
        Assert.DoesNotContain(Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Theory]
    [InlineData("Checkpoint", typeof(CheckPoint))]
    [InlineData("KeyGate", typeof(TriggerInteractableKey))]
    [InlineData("CloverPiece", typeof(TriggerInteractable))]
    [InlineData("ChallengePad", typeof(TriggerInteractable))]
    [InlineData("Pot", typeof(Engine.Animation.Animator))]
    public void The_other_templates_of_the_collectables_load_cleanly(string template, Type part)
    {
        // The expected component arrives as a Type, since attribute data cannot supply a generic
        // argument; one test body thus serves components of unrelated classes.
        var o = Templates.Instantiate(template);
        Assert.NotNull(o.GetComponent(part));
        Assert.NotEmpty(o.GetComponentsInChildren<MeshRenderer>());
        Assert.DoesNotContain(Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// The text is pasted between the brackets of the objects array, so a case may pass several
    /// objects separated by commas. The name becomes the file name and must be valid as one.
    /// </summary>
    string Scene(string name, string objects)
    {
        var path = Path.Combine(folder, name + ".json");
        File.WriteAllText(path, $"{{ \"objects\": [ {objects} ] }}");
        return path;
    }

    /// <summary>
    /// Each row holds a scene name, its objects and the text the error must contain. Rows that end
    /// at the field name leave the wording of the reason open. In TwiceListed, a takes index 0 and
    /// b index 1, so the second a is reported at sceneCheckpoints[2] as already having index 0; the
    /// message says 'Checkpoint' because the object was given no name of its own. LateCue puts a
    /// cue at 3 in a timeline that lasts 2.
    /// </summary>
    public static readonly TheoryData<string, string, string> BadData = new()
    {
        { "BadKind", """{ "name": "BadCoin", "template": "Coin", "components": [ { "type": "CollectableInteractable", "collectableType": "Diamond" } ] }""",
          "object 'BadCoin', component 'CollectableInteractable', field 'collectableType': 'Diamond' is not one of CollectableType" },
        { "BadKindNumber", """{ "name": "BadCoin", "template": "Coin", "components": [ { "type": "CollectableInteractable", "collectableType": 42 } ] }""",
          "object 'BadCoin', component 'CollectableInteractable', field 'collectableType': 42 is not one of CollectableType" },
        { "BadPowerup", """{ "name": "Hat", "template": "PropellorPowerup", "components": [ { "type": "CollectableInteractable", "powerupType": "Golden" } ] }""",
          "object 'Hat', component 'CollectableInteractable', field 'powerupType'" },
        { "BadClover", """{ "name": "Clover", "template": "GoldenClover", "components": [ { "type": "CollectableInteractable", "cloverNumberLevel": -1 } ] }""",
          "object 'Clover', component 'CollectableInteractable', field 'cloverNumberLevel'" },
        { "TwiceListed", """{ "id": "a", "template": "Checkpoint" }, { "id": "b", "template": "Checkpoint" }, { "name": "Checkpoints", "components": [ { "type": "CheckPointController", "sceneCheckpoints": [ { "ref": "a" }, { "ref": "b" }, { "ref": "a" } ] } ] }""",
          "object 'Checkpoints', component 'CheckPointController', field 'sceneCheckpoints[2]': checkpoint 'Checkpoint' already has index 0" },
        { "LateCue", """{ "name": "Opening", "components": [ { "type": "TimelineDirector", "duration": 2, "cues": [ { "time": 3 } ] } ] }""",
          "object 'Opening', component 'TimelineDirector', field 'cues[0].time'" },
    };

    [Theory]
    [MemberData(nameof(BadData))]
    public void Bad_collectable_and_checkpoint_data_is_refused_when_the_scene_loads_naming_file_object_and_field(string name, string objects, string expected)
    {
        var path = Scene(name, objects);
        var e = Assert.Throws<SceneLoadException>(() => rt.Scenes.LoadSceneNow(path));
        Assert.Contains(path, e.Message);
        Assert.Contains(expected, e.Message);
        // A refused scene must leave no pickup behind. Inactive objects are included in the search
        // so that a half-built one would be found too.
        Assert.Null(SceneObject.FindObjectOfType<CollectableInteractable>(includeInactive: true));
    }
}
