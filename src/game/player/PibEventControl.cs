using Engine;

namespace Tavorel.Platformer.Actor;

/// <summary>For event hooks in level data: lock and unlock Pib, and switch the level's virtual camera.</summary>
public class PibEventControl : Component
{
    static CharacterMachine_Pib? Pib => CharacterMachine_Pib.Instance;

    public void LockPib() => Pib?.LockMovement();
    public void LockPib(float seconds) => Pib?.LockMovement(seconds);
    public void UnlockPib() => Pib?.UnlockMovement();

    public void SetVirtualCameraActive(bool value)
    {
        var session = GameController.Instance;
        if (session == null) return;
        // The level session's camera switch arrives with the camera rig; until then there is nothing to switch.
        var method = session.GetType().GetMethod("SetVCamActive", new[] { typeof(bool) });
        if (method == null)
        {
            Log.Warning("The level session has no virtual camera to switch", this);
            return;
        }
        method.Invoke(session, new object[] { value });
    }
}
