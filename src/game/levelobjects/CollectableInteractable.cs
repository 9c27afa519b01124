using Engine;

namespace Tavorel.Platformer.Interaction;

/// <summary>A pickup: a trigger volume that hands its kind to the level's collectables when Pib touches it (the
/// level data uses Pib's tag). What becomes of the item (hidden, flown into Pib) is wired to <see cref="Interactable.OnInteract"/>.</summary>
public class CollectableInteractable : TriggerInteractable, ICheckedData
{
    /// <summary>The kind of pickup. Level data writes it as "collectableType" ("type" names the component there).</summary>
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
    [DataField] internal EventHook OnCloverAlreadyCollected = new();

    /// <summary>Once collected, later entries of the trigger are ignored until the item is shown again: an item that
    /// flies into Pib passes through him and must not count twice.</summary>
    public bool collectOnce = true;
    [NotData] bool collected;

    public CollectableController.CollectableType collectableType { get => type; set => type = value; }
    public bool Collected => collected;
    public bool QuickClover => quickClover;

    // Shown again (a timed challenge starting over): it can be collected again.
    protected override void OnEnable() => collected = false;

    public override void TriggerEntered(Engine.Physics.Collider other)
    {
        if (collectOnce && collected) return;
        base.TriggerEntered(other);
    }

    /// <summary>Collects, whether or not the interactable is enabled: the item's own hooks decide whether it stays.</summary>
    public override bool Interact()
    {
        collected = true;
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
