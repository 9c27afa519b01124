/*
 * Rebuilds a level's row of clover icons each time the component is enabled, so it follows the
 * current save. A routine waits until that save is loaded, gets the level's flags through
 * GameSettings, clears the parent's children and clones the prefab once per flag, tinting each
 * clone. The flags stay in levelClovers, which HasClover and LevelClovers read.
 */
using System.Collections;
using Engine;
using Engine.UI;
using Ombrix.Persistence;

namespace Tavorel.Platformer;

/// <summary>One level's entry of a level select: its clovers from the current save, bright when collected.</summary>
public class LevelPanelController : Component
{
    [DataField] string level = "";
    [DataField] Transform? layoutParent = null;
    [DataField] SceneObject? cloverIconPrefab = null;
    [DataField] Transform[] cloverIcons = Array.Empty<Transform>();
    [DataField] bool[]? levelClovers = null;
    public Color collectedColor = Color.White, missingColor = Color.Black;

    public IReadOnlyList<bool>? LevelClovers => levelClovers;

    /// <summary>
    /// An index outside the flags counts as not collected: with 3 flags, both -1 and 3 give false.
    /// </summary>
    public bool HasClover(int i) => levelClovers != null && i >= 0 && i < levelClovers.Length && levelClovers[i];

    protected override void OnEnable() => StartRoutine(nameof(ShowClovers), ShowClovers());

    IEnumerator ShowClovers()
    {
        // Until the saves are ready and one is current and read, there is nothing to show.
        while (!PersistenceService.IsReady || !Saves.Current.IsLoaded) yield return null;
        yield return null;
        // Null when the save has no record of this level; a record fitted to zero clovers gives an
        // empty array, hence no icons and no error.
        levelClovers = GameSettings.Instance.GetCloversFromScene(level);
        var parent = layoutParent ?? Transform;
        // The prefab may itself sit under this parent; it is cloned below, so the clearing must
        // spare it.
        foreach (var child in parent.Children)
            if (child.Object != cloverIconPrefab) SceneObject.Destroy(child.Object);
        if (levelClovers == null)
        {
            Log.Error("No Level Clovers Loaded", this);
            yield break;
        }
        cloverIcons = new Transform[levelClovers.Length];
        if (cloverIconPrefab == null) yield break;
        for (int i = 0; i < levelClovers.Length; i++)
        {
            var icon = SceneObject.Instantiate(cloverIconPrefab, parent);
            icon.SetActive(true);
            if ((icon.GetComponent<Image>() ?? icon.GetComponentInChildren<Image>()) is { } image)
                image.color = levelClovers[i] ? collectedColor : missingColor;
            cloverIcons[i] = icon.Transform;
        }
    }
}
