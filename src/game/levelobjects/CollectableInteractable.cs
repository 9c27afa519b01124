using Engine;

namespace Tavorel.Platformer.Interaction;

/// <summary>A pickup: a trigger volume that hands its kind to the level's collectables when Pib touches it (the
/// level data uses Pib's tag). What becomes of the item (hidden, flown into Pib) is wired to <see cref="Interactable.OnInteract"/>.</summary>
public class CollectableInteractable : TriggerInteractable, ICheckedData
{
    public CollectableController.CollectableType type;
    public CollectableController.PowerupType powerupType;
    /// <summary>Shown in the clover celebration.</summary>
    public string cloverName = "";
    public int multipleCoinsAmount;
    /// <summary>This clover's number within its level, from 0.</summary>
    public int cloverNumberLevel;
    /// <summary>Collect the clover without the celebration.</summary>
    [DataField] bool quickClover = false;
    /// <summary>Raised at the level's start for a clover the save already has (the level data shows it as collected).</summary>
    [DataField] EventHook OnCloverAlreadyCollected = new();

    public bool QuickClover => quickClover;

    /// <summary>Collects, whether or not the interactable is enabled: the item's own hooks decide whether it stays.</summary>
    public override bool Interact()
    {
        OnInteract.Invoke();
        var collectables = CollectableController.Instance;
        if (collectables == null) Log.Error($"{Object.Name}: there is no CollectableController in the level to collect into", this);
        else collectables.Collect(type, powerupType, cloverName, multipleCoinsAmount, cloverNumberLevel, Object, quickClover);
        return true;
    }

    public void CloverAlreadyCollected() => OnCloverAlreadyCollected.Invoke();

    public void CheckData(DataCheck check)
    {
        if (type == CollectableController.CollectableType.GoldenClover && cloverNumberLevel < 0)
            check.Fail(nameof(cloverNumberLevel), $"a clover's number within its level counts from 0 (found {cloverNumberLevel})");
        if (type == CollectableController.CollectableType.MultipleCoins && multipleCoinsAmount <= 0)
            check.Fail(nameof(multipleCoinsAmount), $"a bundle of coins holds at least one coin (found {multipleCoinsAmount})");
        if (type == CollectableController.CollectableType.Powerup && powerupType is not (CollectableController.PowerupType.Propellor or CollectableController.PowerupType.Boomerang))
            check.Fail(nameof(powerupType), $"a power-up of type {powerupType} does nothing: use Propellor or Boomerang");
    }
}
