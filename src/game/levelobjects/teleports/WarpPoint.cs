using System.Numerics;
using Engine;
using Tavorel.Platformer.Actor;

namespace Tavorel.Platformer;

/// <summary>A place Pib can be sent to at once (for event hooks, such as a teleport trigger's): he stands here, still,
/// facing this object's forward, and the camera's tracking points jump with him.</summary>
public sealed class WarpPoint : Component
{
    public void Warp()
    {
        var pib = CharacterMachine_Pib.Instance;
        var a = pib?.actor;
        if (pib == null || a == null) return;
        var at = Transform.Position;
        a.ForcePosition(at);
        pib.SetPosition(at, true);
        var facing = Mathx.ProjectOnPlane(Transform.Forward, a.up);
        if (a.art != null && facing.LengthSquared() > 1e-8f) a.art.Rotation = Mathx.LookRotation(facing, a.up);
    }
}
