using System.Collections;
using Engine;

namespace Tavorel.Platformer;

/// <summary>The simplest level opening: the level starts behind the closed screen wipe, which opens after a short
/// pause, and Pib is free from the start. A level with an opening sequence (Pib locked, a cutscene, the pot's poof)
/// uses <see cref="BeginLevelController"/> instead.</summary>
public sealed class LevelOpening : Component
{
    public float delay = 0.3f;
    public float openSeconds = 1f;
    /// <summary>Shown as the area banner once the screen opens (none when empty).</summary>
    public string areaTitle = "";

    protected override void Start() => StartRoutine(Open());

    IEnumerator Open()
    {
        yield return new WaitRealSeconds(delay);
        var wipe = SceneObject.FindObjectOfType<MaskFade_Controller>();
        if (wipe == null) { Log.Warning("No screen wipe to open", this); yield break; }
        wipe.FadeIn(openSeconds);
        if (areaTitle.Length > 0) GameController.Instance?.ShowAreaTitle(areaTitle);
    }
}
