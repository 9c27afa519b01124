using System.Collections;
using Engine;
using Engine.Stores;
using Engine.UI;

namespace Tavorel.Platformer;

/// <summary>The older loading screen, entered through <see cref="GameSettings.GoToLoadingScene"/>: shows the level
/// remembered in the preferences ("FirstScene" when none) with its clover icons from the legacy flags, waits a
/// second, then loads it in the background and lets it replace the loading scene when ready.</summary>
public class LoadLevelController : Component
{
    /// <summary>Game seconds the title shows before the load starts.</summary>
    public const float ShowSeconds = 1f;

    public Text? levelText;
    public Transform? cloverLayout;
    public SceneObject? cloverIconPrefab;
    [DataField] string desiredLevelName = "";

    protected override void Start()
    {
        desiredLevelName = SceneNames.FirstScene;
        if (PreferenceStore.HasKey(GameSettings.CurrentLevelNameKey))
            desiredLevelName = PreferenceStore.GetString(GameSettings.CurrentLevelNameKey, desiredLevelName);
        var settings = GameSettings.Instance;
        if (levelText != null) levelText.text = settings.GetSceneTitleFromName(desiredLevelName);
        if (cloverLayout != null && cloverIconPrefab != null) BuildIcons(settings);
        StartRoutine(nameof(LoadRoutine), LoadRoutine());
    }

    void BuildIcons(GameSettings settings)
    {
        foreach (var child in cloverLayout!.Children)
            if (child.Object != cloverIconPrefab) SceneObject.Destroy(child.Object);
        var flags = PreferenceBoolArray.Get(desiredLevelName);
        if (flags.Length == 0) flags = new bool[settings.GetCloverCountBySceneName(desiredLevelName)];
        foreach (bool collected in flags)
        {
            var icon = SceneObject.Instantiate(cloverIconPrefab!, cloverLayout);
            icon.SetActive(true);
            icon.Transform.LocalScale = System.Numerics.Vector3.One;
            // A collected clover is lit; the others keep the template's look.
            if (collected && (icon.GetComponent<Image>() ?? icon.GetComponentInChildren<Image>()) is { } image) image.color = Color.White;
        }
    }

    IEnumerator LoadRoutine()
    {
        yield return new WaitSeconds(ShowSeconds);
        var op = Runtime.Current.Scenes.LoadSceneAsync(desiredLevelName);
        op.Completed += done => { if (done.Error == null) Log.Info("Loading complete"); };
    }
}
