using System.Collections;
using System.Numerics;
using Engine;
using Engine.Audio;

namespace Tavorel.Platformer;

/// <summary>A door of the hub that opens once enough golden clovers have been found in all the levels together (or,
/// with <see cref="everyLevelFinished"/>, once every level has been finished). Its markers show the clovers it asks
/// for, gold as many as have been found. The first visit on which it may open, it sinks into the ground while Pib
/// watches; the save remembers that, and on later visits it is simply open.</summary>
public sealed class CloverDoor : Component
{
    /// <summary>Golden clovers, over all the levels, that open the door.</summary>
    public int cloversNeeded = 1;
    /// <summary>Opens when every level of the catalogue has been finished instead of by clovers.</summary>
    public bool everyLevelFinished;
    /// <summary>The part that blocks the way: it sinks by <see cref="sinkDepth"/> and is then hidden.</summary>
    public SceneObject? slab;
    public float sinkDepth = 4.5f;
    /// <summary>Seconds from the level start to the door's first opening, and of the opening itself.</summary>
    public float openDelay = 1.2f, openSeconds = 2f;
    public CloverMarker[] markers = Array.Empty<CloverMarker>();
    public AudioSource? audioSource;
    public AudioClip? openSound;
    /// <summary>The save key that remembers the door was opened (scene name + "_Door_" + the object's name when empty).</summary>
    public string saveKey = "";
    public EventHook OnOpened = new();

    [NotData] bool open;
    [NotData] int found;
    [NotData] string info = "";

    public bool IsOpen => open;
    /// <summary>Clovers found over all the levels when the hub started.</summary>
    public int CloversFound => found;
    public string Info => info;

    string Key => saveKey.Length > 0 ? saveKey : Runtime.Current.Scenes.ActiveScene.Name + "_Door_" + Object.Name;

    protected override void Start()
    {
        var settings = GameSettings.Instance;
        found = settings.GetTotalCloverCount(true);
        bool mayOpen = everyLevelFinished ? LevelTimes.AllLevelsCompleted(settings) : found >= cloversNeeded;
        for (int i = 0; i < markers.Length; i++) markers[i]?.Show(everyLevelFinished ? mayOpen : i < found);
        info = everyLevelFinished
            ? $"Finish every level to open this gate ({LevelTimes.CompletedLevelCount(settings)} of {settings.sceneInfo.Count} so far)"
            : $"Find {cloversNeeded} golden clover{(cloversNeeded == 1 ? "" : "s")} to open this door (you have {found})";
        if (!mayOpen) return;
        var save = LevelSave.Current;
        if (save.GetBool(Key, false)) { OpenAtOnce(); return; }
        save.SetBool(Key, true);
        StartRoutine(nameof(Opening), Opening());
    }

    void OpenAtOnce()
    {
        open = true;
        slab?.SetActive(false);
    }

    IEnumerator Opening()
    {
        // Pib may walk through as soon as it starts to sink; the slab is out of the way long before he gets there.
        open = true;
        yield return new WaitSeconds(openDelay);
        if (audioSource != null && openSound != null) audioSource.PlayOneShot(openSound);
        if (slab != null)
        {
            var t = slab.Transform;
            var from = t.LocalPosition;
            var to = from - new Vector3(0, sinkDepth, 0);
            for (float s = 0; s < openSeconds; s += Time.DeltaTime)
            {
                t.LocalPosition = Vector3.Lerp(from, to, s / openSeconds);
                yield return null;
            }
            slab.SetActive(false);
        }
        OnOpened.Invoke();
    }

    public void ShowInfo() { if (!open) PromptDisplay.Instance?.Show(this, info); }
    public void HideInfo() => PromptDisplay.Instance?.Hide(this);
}
