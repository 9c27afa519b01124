/*
 * Assembles a level session component by component, so that tests can reach its parts. The
 * constructor makes the floor and Pib, then the level root with collectables and HUD, and last the
 * session object, which stays inactive until its references are filled in and is then woken and
 * run for one frame. Tests advance it with Step or Seconds and read the components, DeathHooks,
 * and the sounds and impulses that RecordingGameController writes down.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.UI;
using Game.Tests.Player;
using Tavorel.Platformer;
using Tavorel.Platformer.Actor;

namespace Game.Tests.Flow;

/// <summary>The level session as a level builds it: Pib on a floor, a level root holding the collectables and the
/// session object (controller, display settings, pause menu), hearts under a container, two banners, a countdown
/// label and the screen wipe. Frames are 1/60 s.</summary>
public sealed class SessionScene : IDisposable
{
    public const float Frame = 1f / 60f;
    public static readonly Vector3 Start = new(0, 0, 0);

    public readonly MoverScene World = new();
    public readonly KinematicActor Actor;
    public readonly CharacterMachine_Pib Machine;
    public readonly PibHealthController Health;
    public readonly CollectableController Collectables;
    public readonly RecordingGameController Session;
    public readonly GlobalGameSettings Settings;
    public readonly PauseMenu Pause;
    public readonly SceneObject PauseMenuObject, AreaBanner, CheckpointBanner, LevelCompletePanel;
    public readonly Animator HeartsAnimator;
    public readonly Image[] Hearts;
    public readonly RichText Timer;
    public readonly MaskFade_Controller Wipe;
    /// <summary>
    /// Counts OnDeath. The listener is added before the session wakes, so a death during start-up
    /// would be counted too.
    /// </summary>
    public int DeathHooks;

    public SessionScene(bool autoHideHUD = false, int hearts = 3, bool wipeAtStart = false)
    {
        // The scale is static, so a value left behind by an earlier test would otherwise carry
        // over into this scene.
        Tavorel.GlobalController.timeScale = 1f;
        World.Floor();
        Actor = World.Actor(Start);
        Health = Actor.Object.AddComponent<PibHealthController>();
        Health.actor = Actor;
        Machine = Actor.Object.AddComponent<CharacterMachine_Pib>();

        var level = new SceneObject("Level");
        Collectables = Child(level, "Collectables").AddComponent<CollectableController>();

        var canvas = Child(level, "HUD");
        canvas.AddComponent<Canvas>();
        var container = Child(canvas, "Hearts");
        container.AddComponent<Image>();
        HeartsAnimator = container.AddComponent<Animator>();
        HeartsAnimator.controller = BoolController("Show");
        Hearts = new Image[hearts];
        // Named from 1 in array order: with three hearts, Hearts[0] is Heart1 and Hearts[2] is
        // Heart3.
        for (int i = 0; i < hearts; i++) Hearts[i] = Child(container, "Heart" + (i + 1)).AddComponent<Image>();
        AreaBanner = Banner(canvas, "AreaTitle", out var areaText, out var areaAnimator);
        CheckpointBanner = Banner(canvas, "CheckpointText", out var checkpointText, out var checkpointAnimator);
        Timer = Child(canvas, "Timer").AddComponent<RichText>();
        // Timer, completion panel and pause menu begin hidden, so a test that finds one of them
        // active knows that something has shown it since.
        Timer.Object.SetActive(false);
        LevelCompletePanel = Child(canvas, "LevelComplete");
        LevelCompletePanel.SetActive(false);
        PauseMenuObject = Child(canvas, "PauseMenu");
        PauseMenuObject.SetActive(false);
        var wipeObject = Child(canvas, "Wipe");
        wipeObject.AddComponent<Image>().sprite = SpriteShape.Hole;
        Wipe = wipeObject.AddComponent<MaskFade_Controller>();

        var session = new SceneObject("Session");
        // Inactive while it is filled in. Woken earlier, the session would look for Pib, the
        // hearts and the wipe before they were assigned.
        session.SetActive(false);
        session.Transform.SetParent(level.Transform, false);
        Session = session.AddComponent<RecordingGameController>();
        Settings = session.AddComponent<GlobalGameSettings>();
        Settings.autoHideHUD = autoHideHUD;
        Pause = session.AddComponent<PauseMenu>();
        Pause.pauseMenuObject = PauseMenuObject;
        Session.Pib = Actor.Object;
        Session.heartContainer = container.Transform;
        Session.UI_HeartsAnimator = HeartsAnimator;
        Session.areaText = areaText;
        Session.areaTextAnimator = areaAnimator;
        Session.areaTextObject = AreaBanner;
        Session.checkpointText = checkpointText;
        Session.checkpointTextAnimator = checkpointAnimator;
        Session.checkpointTextObject = CheckpointBanner;
        Session.levelCompletePanel = LevelCompletePanel;
        Session.timerText = Timer;
        Session.maskFadeController = Wipe;
        Session.startWithCloverZoom = wipeAtStart;
        Session.tickSound = ClipRecipes.Make("Tick");
        Session.tockSound = ClipRecipes.Make("Tock");
        Session.transitionInSound = ClipRecipes.Make("Pound");
        Session.finishedLevelJingle = ClipRecipes.Make("Jingle");
        Session.OnDeath.AddListener(() => DeathHooks++);
        session.SetActive(true);
        // One frame lets the components start, so the times a test counts begin after it.
        Step();
    }

    public void Dispose()
    {
        // Time.TimeScale outlives the scene, so it is put back to 1 for the tests that follow,
        // whatever this one left.
        Time.TimeScale = 1f;
        World.Dispose();
    }

    /// <summary>Sets Pib's hit points and refreshes the hearts, as the health component does after a change.</summary>
    public void SetHealth(int health)
    {
        Health.currentHealth = health;
        Session.UpdateHealth();
    }

    public void Step() => World.Runtime.Frame(Frame);

    /// <summary>
    /// Runs whole frames, rounded to the nearest: 0.5 s gives 30 and 1.1 s gives 66. A plain cast
    /// could lose a frame to float error when the quotient lands just under a whole number.
    /// </summary>
    public void Seconds(float seconds)
    {
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Pib stands at the level's start (the ground snap leaves him a contact offset above the floor).</summary>
    public bool PibAtStart => Vector3.Distance(Actor.Transform.Position, Start) < 0.05f;

    /// <summary>
    /// Both must hold: the actor is disabled and the character machine has its movement locked.
    /// </summary>
    public bool PibHidden => !Actor.Enabled && Machine.lockMovement;

    static SceneObject Child(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        return o;
    }

    /// <summary>
    /// The object goes inactive only after its components are added and handed out, so the caller
    /// gets a hidden banner with its text and animator ready for the session's fields.
    /// </summary>
    static SceneObject Banner(SceneObject canvas, string name, out Text text, out Animator animator)
    {
        var o = Child(canvas, name);
        text = o.AddComponent<Text>();
        animator = o.AddComponent<Animator>();
        animator.controller = BoolController("Activated");
        o.SetActive(false);
        return o;
    }

    /// <summary>A controller with one bool parameter and one still state: enough for the session to set and us to read.</summary>
    public static AnimatorController BoolController(string parameter)
    {
        var c = new AnimatorController();
        c.AddParameter(parameter, AnimatorParameterType.Bool);
        // Added beside the named bool, whatever name was asked for, so code that fires "Triggered"
        // finds it.
        c.AddParameter("Triggered", AnimatorParameterType.Trigger);
        c.AddLayer("Base").AddState("Still", null);
        return c;
    }
}

/// <summary>The session with its one-shots and camera impulses written down.</summary>
public sealed class RecordingGameController : GameController
{
    /// <summary>
    /// Entries pile up in call order from waking on and nothing here clears them, so any start-up
    /// sounds are in the list as well.
    /// </summary>
    public readonly List<string> Sounds = new();
    public readonly List<Vector3> Impulses = new();

    /// <summary>
    /// The base is not called, so the name is only written down. A missing clip becomes "(none)",
    /// which keeps the call visible in the list.
    /// </summary>
    protected override void PlaySound(AudioClip? clip) => Sounds.Add(clip?.name ?? "(none)");
    protected override void CameraImpulse(Vector3 power) => Impulses.Add(power);
}
