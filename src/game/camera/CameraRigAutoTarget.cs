using Engine;
using Engine.CameraRig;
using Tavorel.Platformer.Actor;

namespace Tavorel.Platformer;

/// <summary>Points the level's player cameras at Pib's tracking points when the level data leaves them unset
/// (the tracking points live inside Pib's template, out of reach of the scene's references).</summary>
[ExecutionOrder(50)]
public sealed class CameraRigAutoTarget : Component
{
    public List<VirtualCamera> cameras = new();

    const string PlayerTag = "Player";

    protected override void Start()
    {
        var pib = CharacterMachine_Pib.Instance;
        Transform follow, look;
        if (pib != null)
        {
            follow = pib.CameraTracker ?? pib.Transform;
            look = SceneObject.Find("CameraLookTracker")?.Transform ?? pib.Transform.FindDeep("CameraLookTracker") ?? follow;
            var rig = GetComponent<CameraRigController>();
            if (rig != null && rig.pibController == null) rig.pibController = pib;
        }
        else
        {
            // Another player character (the swordsman): the object tagged "Player", at its own tracking points if it has them.
            var player = SceneObject.FindWithTag(PlayerTag);
            if (player == null) { Log.Warning("No Pib in the level: the cameras follow nothing", this); return; }
            follow = player.Transform.FindDeep("CameraTracker") ?? player.Transform;
            look = player.Transform.FindDeep("CameraLookTracker") ?? follow;
        }
        foreach (var cam in cameras)
        {
            if (cam == null) continue;
            cam.follow ??= follow;
            cam.lookAt ??= look;
        }
    }
}
