/*
 * Loads animator controllers and clips from JSON files and checks them by playing them. The
 * constructor makes a temporary content folder and points the static SceneLibrary.ContentRoot at
 * it, Write puts files below its assets folder, and Assets.Load finds them by the same name
 * without extension. Dispose puts the old root back, because it outlives the test. Faulty content
 * is expected to end in the log, with the bad transition left out or the load returning null.
 */
using Engine;
using Engine.Animation;

namespace Platform.Tests.Animation;

public sealed class ControllerFileTests : AnimatorTestBase
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "anim-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor's body, so this holds the root as it was
    /// before the test replaced it.
    /// </summary>
    readonly string? savedRoot = SceneLibrary.ContentRoot;

    public ControllerFileTests()
    {
        // WriteAllText creates no folders, so a test that writes outside "hero" must first make
        // its own.
        Directory.CreateDirectory(Path.Combine(folder, "assets", "hero"));
        SceneLibrary.ContentRoot = folder;
    }

    public override void Dispose()
    {
        // Restored before the delete, so the root does not point at a folder that is gone.
        SceneLibrary.ContentRoot = savedRoot;
        Directory.Delete(folder, true);
        base.Dispose();
    }

    void Write(string name, string json) => File.WriteAllText(Path.Combine(folder, "assets", name + ".json"), json);

    [Fact]
    public void A_controller_and_its_clips_load_from_content_files()
    {
        // Two keys one second apart, the first linear, so y equals the time in seconds: 30 frames
        // give 0.5.
        Write("hero/idle", """
            { "loop": true, "curves": [ { "path": "Body", "property": "localPosition.y",
              "curve": { "keys": [ { "time": 0, "value": 0, "interpolation": "Linear" }, { "time": 1, "value": 1 } ] } } ] }
            """);
        // Has a length and an event but no curves; the clip is still played for 0.5 s and its
        // event raised.
        Write("hero/spin", """{ "length": 0.5, "events": [ { "time": 0.1, "function": "Step" } ] }""");
        Write("hero/controller", """
        {
          "parameters": [ { "name": "Spin", "type": "Trigger" } ],
          "layers": [ {
            "name": "Base", "defaultState": "Idle",
            "states": [ { "name": "Idle", "clip": "hero/idle" }, { "name": "Spin", "clip": "hero/spin", "tag": "Attack" } ],
            "transitions": [
              { "from": "AnyState", "to": "Spin", "duration": 0, "conditions": [ { "parameter": "Spin", "mode": "If" } ] },
              { "from": "Spin", "to": "Idle", "hasExitTime": true, "exitTime": 1, "duration": 0 }
            ]
          } ]
        }
        """);
        var ctrl = Assets.Load<AnimatorController>("hero/controller");
        Assert.NotNull(ctrl);
        // Added before anything plays, so that it is there to note the clip's Step event in
        // StepTimes.
        var journal = root.AddComponent<Journal>();
        animator.controller = ctrl;
        rt.RunFrames(30);
        Assert.Equal(0.5f, body.LocalPosition.Y, 2);
        animator.SetTrigger("Spin");
        rt.Frame(Frame);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsTag("Attack"));
        Assert.NotEqual(0, animator.GetCurrentAnimatorStateInfo(0).TagHash);
        // Spin lasts 30 frames, so 35 pass the event at 0.1 s once and also the exit back to Idle.
        rt.RunFrames(35);
        Assert.Single(journal.StepTimes);
        Assert.Equal("Idle", Current);
    }

    [Fact]
    public void Transitions_naming_unknown_states_or_parameters_are_logged_and_left_out()
    {
        // The first transition names a missing state and the second a missing parameter. Both
        // stand before the good one, so reaching Run shows that loading went on past them.
        Write("hero/broken", """
        {
          "parameters": [ { "name": "Go", "type": "Bool" } ],
          "layers": [ {
            "states": [ { "name": "Idle" }, { "name": "Run" } ],
            "transitions": [
              { "from": "Idle", "to": "Fly", "conditions": [ { "parameter": "Go", "mode": "If" } ] },
              { "from": "Idle", "to": "Run", "conditions": [ { "parameter": "Went", "mode": "If" } ] },
              { "from": "Idle", "to": "Run", "duration": 0, "conditions": [ { "parameter": "Go", "mode": "If" } ] }
            ]
          } ]
        }
        """);
        animator.controller = Assets.Load<AnimatorController>("hero/broken");
        animator.SetBool("Go", true);
        rt.Frame(Frame);
        Assert.True(Logged("transition 'Idle -> Fly' leads to unknown state 'Fly'"));
        Assert.True(Logged("tests unknown parameter 'Went'"));
        Assert.Equal("Run", Current);    // the sound transition still works
    }

    [Fact]
    public void A_broken_controller_file_is_an_error_naming_the_file_and_field()
    {
        // The speed is text where a number belongs. The whole controller is refused, and the log
        // must lead a content author to both the file and the field.
        Write("hero/bad", """{ "layers": [ { "states": [ { "name": "Idle", "speed": "fast" } ] } ] }""");
        Assert.Null(Assets.Load<AnimatorController>("hero/bad"));
        Assert.True(Logged("bad.json"));
        Assert.True(Logged("speed"));
    }
}
