using System.Collections;
using Engine;

namespace Tavorel.Platformer;

/// <summary>The simplest level opening: the level starts behind the closed screen wipe, which opens after a short
/// pause (the full opening sequence with its camera flight replaces this in levels that have one).</summary>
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
