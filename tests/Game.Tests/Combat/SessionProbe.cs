using Tavorel.Platformer;

namespace Game.Tests.Combat;

/// <summary>A level session that only counts what the health components ask of it.</summary>
public sealed class SessionProbe : GameController
{
    public int healthUpdates, shakes, deaths, fallDeaths;
    public override void UpdateHealth() => healthUpdates++;
    public override void ShakeCamera() => shakes++;
    public override void Die() => deaths++;
    public override void FallDeath() => fallDeaths++;
}
