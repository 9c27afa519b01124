using Engine;

namespace Tavorel.Platformer;

/// <summary>The level's collectable counts. For now only the gem count that a death costs; the counters, sounds and
/// clover records of the collectables grow here.</summary>
public class CollectableController : Component
{
    public enum CollectableType { Coin = 0, Life = 1, GoldenClover = 2, Powerup = 3, MultipleCoins = 4, Gem = 5, Key = 6, Letter = 7, FunnyCoin = 8 }

    /// <summary>Set on creation, and again by the level session when it finds this controller.</summary>
    public static CollectableController? Instance { get; set; }

    public int gems;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Sets a count; only gems can be set, and never below 0.</summary>
    public void SetAmount(CollectableType type, int amount)
    {
        if (type != CollectableType.Gem) return;
        gems = Math.Max(amount, 0);
    }
}
