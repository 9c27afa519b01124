using Engine;
using Engine.Animation;
using Engine.CameraRig;
using Game.Tests.Player;
using Tavorel.Platformer;
using Tavorel.Platformer.Actor;

namespace Game.Tests.Flow;

/// <summary>How a level opens: Pib locked through the opening, the pot's poof, and what frees him.</summary>
public sealed class MeadowOpeningTests : IDisposable
{
    readonly MeadowLevel m = new(skipOpening: false);
    public void Dispose() => m.Dispose();

    [Fact]
    public void The_meadow_opens_with_its_title_and_frees_Pib_when_the_pot_goes_poof()
    {
        var pot = MeadowLevel.Find("StartPot").Transform.Find("Body")!;
        Assert.True(m.Pib.lockMovement);
        Assert.Equal("Sunny Meadow", m.Session.areaText!.text);
        Assert.True(m.Session.areaTextObject!.ActiveSelf);
        var brain = SceneObject.FindObjectOfType<CameraBrain>()!;
        Assert.Equal("OpeningTower", brain.ActiveCamera!.Object.Name);

        m.Seconds(2.4f);
        Assert.True(m.Pib.lockMovement);
        Assert.Equal(1f, pot.LocalScale.Y, 3);
        m.Seconds(0.15f);
        Assert.False(m.Pib.lockMovement);
        m.Seconds(0.6f);
        Assert.Equal(0f, pot.LocalScale.Y, 3);
        // The follow camera has the view again, from behind Pib as the level starts.
        Assert.IsType<OrbitalCamera>(brain.ActiveCamera);
        Assert.True(brain.Transform.Forward.Z > 0.9f);
    }
}

/// <summary>The opening's steps and timing with a sequence of a given length.</summary>
public sealed class OpeningSequenceTests : IDisposable
{
    readonly MoverScene world = new();
    readonly CharacterMachine_Pib pib;
    readonly RecordingGameController session;

    public OpeningSequenceTests()
    {
        world.Floor();
        var actor = world.Actor(System.Numerics.Vector3.Zero);
        pib = actor.Object.AddComponent<CharacterMachine_Pib>();
        var s = new SceneObject("Session");
        s.SetActive(false);
        session = s.AddComponent<RecordingGameController>();
        session.Pib = actor.Object;
        var banner = new SceneObject("Banner");
        session.areaText = banner.AddComponent<Engine.UI.Text>();
        session.areaTextObject = banner;
        s.SetActive(true);
    }

    public void Dispose() => world.Dispose();

    /// <summary>An opening with a sequence of <paramref name="seconds"/> (or none); records when its hooks run.</summary>
    BeginLevelController Opening(float? seconds, bool custom, List<(string hook, float at)> heard, Animator? pot = null)
    {
        var o = new SceneObject("Opening");
        o.SetActive(false);
        var begin = o.AddComponent<BeginLevelController>();
        begin.areaTitle = "Windy Peaks";
        begin.customLevelOpening = custom;
        begin.potAnimator = pot;
        if (seconds is float d)
        {
            begin.levelStartDirector = new SceneObject("Director").AddComponent<TimelineDirector>();
            begin.levelStartDirector.duration = d;
        }
        begin.cutsceneStart.AddListener(() => heard.Add(("cutsceneStart", Time.GameTime)));
        begin.OnPoof.AddListener(() => heard.Add(("OnPoof", Time.GameTime)));
        begin.PostPoof.AddListener(() => heard.Add(("PostPoof", Time.GameTime)));
        o.SetActive(true);
        return begin;
    }

    [Fact]
    public void A_four_second_opening_shows_the_banner_at_once_poofs_at_four_and_ends_at_five()
    {
        var heard = new List<(string hook, float at)>();
        float start = Time.GameTime;
        Opening(4f, custom: false, heard);
        world.Steps(1);
        Assert.True(pib.lockMovement);
        Assert.Equal("Windy Peaks", session.areaText!.text);
        world.Steps(300);
        Assert.Equal(new[] { "cutsceneStart", "OnPoof", "PostPoof" }, heard.Select(h => h.hook).ToArray());
        // To within the frames (0.02 s) the opening's start and each wait's end fall on.
        Assert.InRange(heard[1].at - start, 3.99f, 4.07f);
        Assert.InRange(heard[2].at - start, 4.99f, 5.09f);
        // Nothing in the opening frees Pib: the level data does, from these hooks.
        Assert.True(pib.lockMovement);
    }

    [Fact]
    public void A_custom_opening_raises_its_last_hook_at_once_and_never_locks_Pib()
    {
        var heard = new List<(string hook, float at)>();
        Opening(null, custom: true, heard);
        world.Steps(1);
        Assert.Equal(new[] { "PostPoof" }, heard.Select(h => h.hook).ToArray());
        Assert.False(pib.lockMovement);
    }

    [Fact]
    public void Without_a_sequence_the_pot_poofs_after_a_second_and_no_hook_runs()
    {
        var heard = new List<(string hook, float at)>();
        var pot = new SceneObject("Pot").AddComponent<Animator>();
        pot.controller = SessionScene.BoolController("Unused");
        Opening(null, custom: false, heard, pot);
        world.Steps(45);
        Assert.False(pot.IsTriggerSet("Triggered"));
        world.Steps(10);
        // The trigger stays set: this pot's controller has no transition to use it up.
        Assert.True(pot.IsTriggerSet("Triggered"));
        Assert.Empty(heard);
        Assert.True(pib.lockMovement);
    }
}
