using System.Collections;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.UI;
using Ombrix.Persistence;
using Tavorel.Platformer.Actor;
using Tavorel.Platformer.Interaction;

namespace Tavorel.Platformer;

// The golden clovers of the level: the record read from and written to the current save, the icons of the head-up
// display, and the celebration that freezes the game when one is found.
public partial class CollectableController
{
    /// <summary>Real seconds of the celebration before Pib cheers, and of his cheer before the game runs again.</summary>
    public const float CelebrationStartSeconds = 0.2f, CelebrationCheerSeconds = 2f;
    /// <summary>Game seconds the clover panel stays after the game runs again.</summary>
    public const float CloverPanelSeconds = 3f;
    /// <summary>The second clover sound is this loud.</summary>
    public const float CloverEchoVolume = 0.35f;

    /// <summary>Where the clover camera stands: this far from Pib toward the view, this high above his feet.</summary>
    public float cloverCameraDistance = 3.2f, cloverCameraHeight = 1.2f;
    /// <summary>The point of Pib the clover camera looks at, above his feet.</summary>
    public float cloverCameraLookHeight = 1.3f;

    static readonly WaitRealSeconds celebrationStart = new(CelebrationStartSeconds), celebrationCheer = new(CelebrationCheerSeconds);
    static readonly WaitSeconds cloverPanelWait = new(CloverPanelSeconds);

    static string ActiveSceneName => Runtime.Current.Scenes.ActiveScene.Name;

    // ---- collecting ----

    /// <summary>A clover without its name or celebration.</summary>
    public void CollectCloverSimple(int cloverNumber)
    {
        Play(gotCloverSound);
        MarkClover(cloverNumber);
        SetCloversOnScreen();
    }

    /// <summary>A clover with its name on the panel and, unless <paramref name="quickClover"/>, the celebration.</summary>
    public void CollectClover(string cloverName, int cloverNumber, bool quickClover)
    {
        CollectCloverSimple(cloverNumber);
        if (cloverNameText != null) cloverNameText.text = cloverName ?? "";
        Play(gotCloverSound, CloverEchoVolume);
        if (!quickClover)
        {
            StopRoutine(nameof(CloverCollect));
            StartRoutine(nameof(CloverCollect), CloverCollect());
        }
        MarkClover(cloverNumber);
        SetCloversOnScreen();
    }

    /// <summary>Marks the clover in the record in memory; the save gets it from <see cref="SaveClovers"/>.</summary>
    void MarkClover(int cloverNumber)
    {
        if (cloverNumber >= 0 && cloverNumber < levelClovers.Length) levelClovers[cloverNumber] = true;
        else Log.Error("Invalid Clover", this);
    }

    public bool HasClover(int value)
    {
        if (value >= 0 && value < levelClovers.Length) return levelClovers[value];
        Log.Info("Invalid Clover", this);
        return false;
    }

    // ---- the celebration: in real time, because it freezes game time ----

    IEnumerator CloverCollect()
    {
        var pib = CharacterMachine_Pib.Instance;
        PlaceCloverCamera(pib);
        if (CloverCamera != null) CloverCamera.Enabled = true;
        Tavorel.GlobalController.timeScale = 0f;
        Time.TimeScale = 0f;
        MusicController.Instance?.PauseMusic(false);
        // The pause menu would unfreeze the game half-way through, or be left open over a running game.
        SetPauseDisabled(true);
        cloverPanel?.SetActive(true);
        cloverAnimator?.SetBool("Activated", true);
        pib?.LockMovement();
        pib?.animControl?.FaceCamera();
        PibAnimator(pib)?.SetBool(PibAnimBools.GotClover, true);
        yield return celebrationStart;

        pib?.PlayCelebrateSound();
        yield return celebrationCheer;

        MusicController.Instance?.ResumeMusic(false);
        Time.TimeScale = 1f;
        Tavorel.GlobalController.timeScale = 1f;
        PibAnimator(pib)?.SetBool(PibAnimBools.GotClover, false);
        pib?.UnlockMovement();
        cloverAnimator?.SetBool("Activated", false);
        if (CloverCamera != null) CloverCamera.Enabled = false;
        SetPauseDisabled(false);
        yield return cloverPanelWait;

        cloverPanel?.SetActive(false);
    }

    static Animator? PibAnimator(CharacterMachine_Pib? pib)
    {
        if (pib == null) return null;
        return pib.animControl?.pibAnimator ?? pib._animator;
    }

    static void SetPauseDisabled(bool value)
    {
        var pause = PauseMenu.Instance;
        if (pause != null) pause.DisablePause = value;
    }

    /// <summary>Puts the clover camera in front of Pib, on the side the view comes from, looking at him. Pib then turns
    /// to the main camera, which is still where the view was: both face the same way.</summary>
    void PlaceCloverCamera(CharacterMachine_Pib? pib)
    {
        var cam = CloverCamera;
        var view = Engine.Rendering.Camera.main;
        if (cam == null || pib == null) return;
        var feet = pib.Transform.Position;
        var toView = view != null ? view.Transform.Position - feet : -pib.Transform.Forward;
        toView.Y = 0f;
        toView = toView.LengthSquared() > 1e-6f ? Vector3.Normalize(toView) : -Vector3.UnitZ;
        var at = feet + toView * cloverCameraDistance + Vector3.UnitY * cloverCameraHeight;
        var look = feet + Vector3.UnitY * cloverCameraLookHeight - at;
        cam.Transform.SetPositionAndRotation(at, Mathx.LookRotation(look, Vector3.UnitY));
    }

    // ---- the record in the current save ----

    /// <summary>This level's clover flags from the current save; then the icons, and every clover of the level that
    /// is already collected hears so (its level data shows it as collected).</summary>
    public void LoadClovers()
    {
        var settings = GameSettings.Instance;
        var scene = ActiveSceneName;
        int count = settings.GetCloverCountBySceneName(scene);
        // The record fitted to the level's clovers: one written before the level got more keeps its flags and makes
        // room for the new ones; flags of clovers the level no longer has are dropped.
        var stored = settings.GetSceneInfo(scene) != null ? settings.GetCloversFromScene(scene) : settings.CurrentSceneInfo()?.clovers;
        if (stored == null) levelClovers = settings.GetSceneInfo(scene) != null ? new bool[Math.Max(0, count)] : Array.Empty<bool>();
        else levelClovers = (bool[])stored.Clone();
        SetCloversOnScreen();

        var found = SceneObject.FindObjectsOfType<CollectableInteractable>(includeInactive: true);
        int cloverCount = 0;
        foreach (var c in found) if (c.type == CollectableType.GoldenClover) cloverCount++;
        for (int i = 0; i < cloverCount && i < levelClovers.Length; i++)
        {
            if (!levelClovers[i]) continue;
            foreach (var c in found)
                if (c.type == CollectableType.GoldenClover && c.cloverNumberLevel == i) c.CloverAlreadyCollected();
        }
    }

    /// <summary>Writes this level's flags into the current save's records and saves it.</summary>
    public void SaveClovers()
    {
        var settings = GameSettings.Instance;
        var scene = ActiveSceneName;
        var records = settings.ReadSceneSaveInfo();
        bool found = false;
        foreach (var record in records)
        {
            if (record == null || record.name != scene) continue;
            record.clovers = (bool[])levelClovers.Clone();
            found = true;
        }
        // A level of the catalogue that an older save does not list yet gets its record, so its clovers are not lost.
        if (!found && settings.GetSceneInfo(scene) != null)
        {
            Array.Resize(ref records, records.Length + 1);
            records[^1] = new SceneSaveInfo { name = scene, clovers = (bool[])levelClovers.Clone() };
        }
        var save = LevelSave.Current;
        save.Set(GameSettings.SceneInfoKey, records);
        Saves.Save(save);
    }

    /// <summary>An editor-time hook; it does nothing in play.</summary>
    public void UpdateGameSettingsClovers() { }

    // ---- icons ----

    /// <summary>Rebuilds the clover icons: one per clover of the level, bright when collected and dark when not.</summary>
    public void SetCloversOnScreen()
    {
        if (cloverIconParent != null)
            foreach (var child in cloverIconParent.Children)
                if (child.Object != cloverIconPrefab) SceneObject.Destroy(child.Object);
        if (levelClovers.Length == 0 && GameSettings.Instance.GetSceneInfo(ActiveSceneName) == null)
        {
            // A scene outside the catalogue (a test course, a demo) has no clovers to show.
            Log.Info("Loading Error: " + ActiveSceneName + " is not a level of the scene catalogue", this);
            cloverIcons = Array.Empty<Transform>();
            return;
        }
        cloverIcons = BuildCloverIcons(cloverIconParent);
    }

    /// <summary>One icon per clover of the level under <paramref name="parent"/>, coloured by the record in memory.
    /// The level-complete panel builds its own row with it.</summary>
    public Transform[] BuildCloverIcons(Transform? parent)
    {
        if (parent == null || cloverIconPrefab == null) return Array.Empty<Transform>();
        var icons = new Transform[levelClovers.Length];
        for (int i = 0; i < icons.Length; i++)
        {
            var icon = SceneObject.Instantiate(cloverIconPrefab, parent);
            icon.Name = "Clover" + i;
            icon.SetActive(true);
            var image = icon.GetComponent<Image>() ?? icon.GetComponentInChildren<Image>();
            if (image != null) image.color = levelClovers[i] ? collectedCloverColor : missingCloverColor;
            icons[i] = icon.Transform;
        }
        return icons;
    }
}
