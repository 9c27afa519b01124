namespace Tavorel.Platformer;

public partial class GameController
{
    /// <summary>Enemies defeated in this session: squashed, struck down or destroyed through their health.</summary>
    [Engine.NotData] public int enemiesDefeated;

    /// <summary>Told by an enemy's contact volume when the enemy is gone for good.</summary>
    public virtual void EnemyDefeated() => enemiesDefeated++;
}
