using System.Globalization;
using Engine;
using Engine.UI;

namespace Tavorel.Platformer;

/// <summary>What the level-complete panel shows when it comes up: the clovers of this level found so far, one icon
/// each, and the coins collected.</summary>
public class LevelCompleteSummary : Component
{
    public Text? cloversText;
    public Text? coinsText;
    /// <summary>Holds one clover icon per clover of the level, built when the panel shows.</summary>
    public Transform? cloverIconParent;
    /// <summary>The clovers found in every level (a <see cref="CloverCountController"/> hands the number over).</summary>
    public Text? gameCloversText;
    /// <summary>Says that the assist mode helped in this level; shown only then.</summary>
    public Text? assistText;

    public void ShowGameCloverCount(string count)
    {
        if (gameCloversText != null) gameCloversText.text = "In all the levels  " + count;
    }

    protected override void OnEnable()
    {
        if (assistText != null) assistText.Object.SetActive(AssistMode.UsedThisLevel);
        var collectables = CollectableController.Instance;
        if (collectables == null) return;
        int total = collectables.levelClovers.Length;
        if (cloversText != null)
            cloversText.text = string.Create(CultureInfo.InvariantCulture, $"Golden Clovers  {collectables.CollectedClovers} / {total}");
        if (coinsText != null) coinsText.text = "Coins  " + CollectableController.Counter(collectables.Coins);
        if (cloverIconParent != null)
        {
            foreach (var child in cloverIconParent.Children) SceneObject.Destroy(child.Object);
            collectables.BuildCloverIcons(cloverIconParent);
        }
    }
}
