using System.Collections;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Rendering;
using Tavorel.Platformer.Actor;

namespace Tavorel.Platformer;

/// <summary>The level opening: Pib is locked while the opening sequence plays (with the area banner), then the pot
/// goes "poof". The opening leaves Pib locked: the level data frees him from <see cref="OnPoof"/> or
/// <see cref="PostPoof"/>. A level with <see cref="customLevelOpening"/> opens in its own way.</summary>
public class BeginLevelController : Component
{
    /// <summary>Seconds from the start to the poof of a level without an opening sequence; from the poof of a sequence
    /// to <see cref="PostPoof"/>.</summary>
    public const float PlainPoofSeconds = 1f, PostPoofSeconds = 1f;

    public static BeginLevelController? Instance { get; private set; }

    /// <summary>Plays the opening cutscene; none for a plain opening.</summary>
    public TimelineDirector? levelStartDirector;
    public string areaTitle = "";
    public AudioSource? poofSoundSource;
    public ParticleSystem? poofParticleSystem;
    /// <summary>The pot, trigger "Triggered".</summary>
    public Animator? potAnimator;
    [DataField] protected internal EventHook cutsceneStart = new();
    [DataField] protected internal EventHook OnPoof = new();
    [DataField] protected internal EventHook PostPoof = new();
    [DataField] protected internal bool customLevelOpening;

    static readonly WaitSeconds plainPoofWait = new(PlainPoofSeconds), postPoofWait = new(PostPoofSeconds);

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        if (customLevelOpening) { PostPoof.Invoke(); return; }
        BeginLevel();
    }

    public void BeginLevel() => StartRoutine(nameof(Opening), Opening());

    /// <summary>The same opening again (a level data hook after a respawn).</summary>
    public void Respawn() => BeginLevel();

    IEnumerator Opening()
    {
        MusicController.Instance?.PauseMusic(false);
        CharacterMachine_Pib.Instance?.LockMovement();
        var director = levelStartDirector;
        if (director == null)
        {
            yield return plainPoofWait;
            Poof();
            yield break;
        }
        cutsceneStart.Invoke();
        float seconds = director.Duration;
        director.Play();
        if (areaTitle.Length > 0) GameController.Instance?.ShowAreaTitle(areaTitle);
        yield return new WaitSeconds(seconds);
        Poof();
        OnPoof.Invoke();
        yield return postPoofWait;
        PostPoof.Invoke();
    }

    /// <summary>The pot's poof: its animation, sound and particles (each when set); the music resumes.</summary>
    public void Poof()
    {
        potAnimator?.SetTrigger("Triggered");
        poofSoundSource?.Play();
        poofParticleSystem?.Play();
        MusicController.Instance?.ResumeMusic(false);
    }
}
