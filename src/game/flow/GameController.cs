using Engine;

namespace Tavorel.Platformer;

/// <summary>The level session: one per level scene.</summary>
[ExecutionOrder(-500)]
public class GameController : Component
{
    public static GameController? Instance { get; private set; }

    /// <summary>A 2D level: movement keeps to the vertical y–z plane.</summary>
    public bool Mode2D;

    protected override void Awake() => Instance = this;

    /// <summary>Pib started a spin attack (level objects listen for it).</summary>
    public virtual void SpinAttack() { }

    public virtual void ShakeCamera() { }

    /// <summary>Starts the level-completion sequence.</summary>
    public virtual void FinishLevel() { }

    /// <summary>Pib's health changed: refresh the hearts display.</summary>
    public virtual void UpdateHealth() { }

    /// <summary>Pib's hit points reached 0: run the death sequence.</summary>
    public virtual void Die() { }

    /// <summary>Pib fell out of the level (a pit, water or lava).</summary>
    public virtual void FallDeath() { }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
