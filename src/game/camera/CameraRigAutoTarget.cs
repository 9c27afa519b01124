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

    protected override void Start()
    {
        var pib = CharacterMachine_Pib.Instance;
        if (pib == null) { Log.Warning("No Pib in the level: the cameras follow nothing", this); return; }
        var follow = pib.CameraTracker ?? pib.Transform;
        var look = SceneObject.Find("CameraLookTracker")?.Transform ?? pib.Transform.FindDeep("CameraLookTracker") ?? follow;
        var rig = GetComponent<CameraRigController>();
        if (rig != null && rig.pibController == null) rig.pibController = pib;
        foreach (var cam in cameras)
        {
            if (cam == null) continue;
            cam.follow ??= follow;
            cam.lookAt ??= look;
        }
    }
}
