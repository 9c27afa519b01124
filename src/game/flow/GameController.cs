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

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
