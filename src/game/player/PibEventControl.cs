using Engine;

namespace Tavorel.Platformer.Actor;

/// <summary>For event hooks in level data: lock and unlock Pib, and switch the level's virtual camera.</summary>
public class PibEventControl : Component
{
    /// <summary>The level session's Pib; Pib's own machine when the level has no session.</summary>
    static CharacterMachine_Pib? Pib
        => GameController.Instance?.Pib?.GetComponent<CharacterMachine_Pib>() ?? CharacterMachine_Pib.Instance;

    public void LockPib() => Pib?.LockMovement();
    public void LockPib(float seconds) => Pib?.LockMovement(seconds);
    public void UnlockPib() => Pib?.UnlockMovement();

    public void SetVirtualCameraActive(bool value) => GameController.Instance?.SetVCamActive(value);
}
