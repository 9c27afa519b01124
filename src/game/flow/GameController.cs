using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.UI;
using Tavorel.Platformer.Actor;

namespace Tavorel.Platformer;

/// <summary>A listener of the spin-attack signal; <paramref name="value"/> flips on every spin attack.</summary>
public delegate void OnSpinAttack(bool value);

/// <summary>The level session, one per level scene: it knows Pib, shows the hearts, the banners and the countdown,
/// plays the screen wipe, and runs the death, fall-death and level-completion sequences.</summary>
[ExecutionOrder(-500)]
public partial class GameController : Component
{
    public static GameController? Instance { get; private set; }

    public SceneObject? Pib;
    /// <summary>The object of the level's orbital camera (the camera rig reads it).</summary>
    public SceneObject? cameraObject;
    [NotData] protected PibHealthController? pibHealthController;
    public Transform? heartContainer;
    public HudSprite fullHeartSprite = HudSprite.FullHeart();
    public HudSprite emptyHeartSprite = HudSprite.EmptyHeart();
    public SceneObject? heartPrefab;
    [DataField] internal MaskFade_Controller? maskFadeController = null;
    /// <summary>The main camera's transform, taken on creation, for whoever needs the viewer's position.</summary>
    [NotData] public Transform? mainCamera;
    public Text? areaText;
    public Animator? areaTextAnimator;
    public SceneObject? areaTextObject;
    public Animator? deathTextAnimator;
    public Text? checkpointText;
    public Animator? checkpointTextAnimator;
    public SceneObject? checkpointTextObject;
    public AudioSource? audioSource;
    public AudioClip? LoseSound;
    public Animator? UI_HeartsAnimator;
    public SceneObject? levelCompletePanel;
    [NotData] public bool isDead;
    [NotData] public bool spinAttackSwitch;
    /// <summary>A 2D level: movement keeps to the vertical y–z plane. Movers and machines copy it on creation.</summary>
    public bool Mode2D;
    [DataField] internal RichText? timerText = null;
    [DataField] internal AudioClip[] risingHits = Array.Empty<AudioClip>();
    /// <summary>Start the level with the screen wiped to black; level data opens it.</summary>
    [DataField] internal bool startWithCloverZoom = true;
    [DataField] internal InGameLevelLoad? inGamelevelLoad = null;
    [DataField] internal EventHook OnDeath = new();
    public AudioClip? transitionInSound;
    public AudioClip? transitionOutSound;
    public AudioClip? tickSound;
    public AudioClip? tockSound;
    [NotData] bool cancelTimer;
    public AudioClip? finishedLevelJingle;

    /// <summary>The spin-attack signal: flip platforms listen while enabled.</summary>
    public event OnSpinAttack? onSpinAttack;

    /// <summary>Where Pib stood when the level began: the respawn point of a level without checkpoints.</summary>
    [NotData] public Vector3 levelStart;

    public PibHealthController? PibHealth => pibHealthController;
    bool AutoHideHUD => GlobalGameSettings.Instance != null && GlobalGameSettings.Instance.autoHideHUD;
    CharacterMachine_Pib? PibMachine => Pib != null && Pib.IsAlive() ? Pib.GetComponent<CharacterMachine_Pib>() : null;

    protected override void Awake()
    {
        // A level starts running, whatever froze the clocks before it (a pause or a clover celebration cut short by
        // leaving the scene).
        Time.TimeScale = 1f;
        Tavorel.GlobalController.timeScale = 1f;
        mainCamera = Engine.Rendering.Camera.main?.Transform;
        Instance = this;
        AssistMode.BeginLevel();
        FindSessionSingletons();
        if (Pib == null)
        {
            Log.Error("Missing Pib Reference", this);
            Pib = SceneObject.FindObjectOfType<CharacterMachine_Pib>()?.Object;
            if (Pib == null) Log.Error("Seriously Can't Find Pib", this);
        }
        pibHealthController = Pib?.GetComponent<PibHealthController>();
        if (pibHealthController == null) Log.Error("Missing Pib Health Controller Reference", this);
        UI_HeartsAnimator?.SetBool("Show", !AutoHideHUD);
        // Again, in case the search above created or woke one of them.
        FindSessionSingletons();
        // The signal always has one listener.
        onSpinAttack += SpinAttacked;
    }

    protected override void Start()
    {
        if (Pib != null) levelStart = Pib.Transform.Position;
        if (startWithCloverZoom) maskFadeController?.SetFadedOut();
        RefreshHearts();   // the hearts show Pib's health from the first frame, not blank pictures
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>The singletons of the level sit beside the session, under its parent. A singleton found elsewhere
    /// keeps the instance it set itself.</summary>
    void FindSessionSingletons()
    {
        var parent = Transform.Parent;
        var collectables = parent != null ? parent.Object.GetComponentInChildren<CollectableController>() : null;
        if (collectables != null) CollectableController.Instance = collectables;
        var settings = GetComponent<GlobalGameSettings>();
        if (settings != null) GlobalGameSettings.Instance = settings;
        var music = parent != null ? parent.Object.GetComponentInChildren<MusicController>() : null;
        if (music != null) MusicController.Instance = music;
    }

    // ---- the spin-attack signal ----

    public virtual void SpinAttack()
    {
        spinAttackSwitch = !spinAttackSwitch;
        onSpinAttack?.Invoke(spinAttackSwitch);
    }

    /// <summary>The session's own listener; it does nothing.</summary>
    public void SpinAttacked(bool value) { }

    // ---- camera shakes ----

    public virtual void ShakeCamera()
    {
        Log.Info("SHAKE CAMERA", this);
        Log.Info("SHAKE CAMERA", this);
        CameraImpulse(new Vector3(5, 5, 5));
    }

    public virtual void ShakeCameraHard() => CameraImpulse(new Vector3(12, 12, 12));

    /// <summary>Asks the level's camera rig, if it has one, for an impulse of <paramref name="power"/>.</summary>
    protected virtual void CameraImpulse(Vector3 power) => CameraRigController.Instance?.Impulse(power);

    public void SetVCamActive(bool enabled) => Log.Warning("DEPRECATED GAME FUNCTIONALITY. REMOVE", this);

    // ---- sounds ----

    public void PlayFinishedLevelSound() => PlaySound(finishedLevelJingle);
    public void AreaTransitionEffects(float maskTransitionTime) => PlaySound(transitionInSound);
    public void AreaTransitionEndEffect(float maskTransitionTime) => PlaySound(transitionOutSound);

    /// <summary>The clip of <see cref="risingHits"/> at <paramref name="index"/>, clamped to the list; none when the list is empty.</summary>
    public AudioClip? RisingClip(int index)
    {
        if (risingHits.Length == 0) return null;
        return risingHits[Math.Clamp(index, 0, risingHits.Length - 1)];
    }

    /// <summary>Every one-shot of the session goes through here.</summary>
    protected virtual void PlaySound(AudioClip? clip) => audioSource?.PlayOneShot(clip);
}
