/*
 * Fetches the clover total from the game settings and raises it through two hooks, first as a
 * number, then as text.
 */
using System.Globalization;
using Engine;

namespace Tavorel.Platformer;

/// <summary>Tells the interface the game-wide number of clovers: those collected, or those there are.</summary>
public class CloverCountController : Component
{
    [DataField] bool showCollectedNumber = true;
    /// <summary>
    /// If false, Amount stays 0 until something calls UpdateCount.
    /// </summary>
    [DataField] bool updateOnEnable = true;
    [DataField] internal EventHook<int> CountUpdate = new();
    [DataField] internal EventHook<string> CountUpdateString = new();
    [NotData] int amount;

    public int Amount => amount;

    protected override void OnEnable()
    {
        if (updateOnEnable) UpdateCount();
    }

    public void UpdateCount()
    {
        // Stored before the hooks run, so a listener that reads Amount gets the new total.
        amount = GameSettings.Instance.GetTotalCloverCount(showCollectedNumber);
        CountUpdate.Invoke(amount);
        CountUpdateString.Invoke(amount.ToString(CultureInfo.InvariantCulture));
    }
}
