using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Tests.Combat;
using Game.Tests.Player;
using Tavorel.Platformer;
using Tavorel.Platformer.Actor;
using Tavorel.Platformer.Interaction;
using Wexan.Interaction;

namespace Game.Tests.Interaction;

/// <summary>Pib as the protocol sees him, and the level objects the protocol tests put beside him.</summary>
public static class PibRig
{
    /// <summary>Pib from the game's template in the test's mover world, without input (level objects act on him), with
    /// the protocol's round-numbered tuning.</summary>
    public static PibWorld Pib(MoverScene s, Vector3 feet) => new(s, feet, input: false, tuning: PibTuning.Protocol);

    public static SessionProbe Session() => new SceneObject("Session").AddComponent<SessionProbe>();

    /// <summary>A trigger box on the "Trigger" layer carrying the interactable T.</summary>
    public static T Volume<T>(Vector3 center, Vector3 size, Action<T>? setup = null, string name = "Volume") where T : Interactable, new()
    {
        var o = new SceneObject(name) { Layer = Tavorel.GameLayers.Trigger };
        o.Transform.Position = center;
        o.SetActive(false);
        var box = o.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = true;
        var it = o.AddComponent<T>();
        setup?.Invoke(it);
        o.SetActive(true);
        return it;
    }

    /// <summary>A solid box on the "Ground" layer carrying the interactable T.</summary>
    public static T Solid<T>(MoverScene s, string name, Vector3 center, Vector3 size, Action<T>? setup = null) where T : Interactable, new()
    {
        var box = s.Box(name, center, size);
        var o = box.Object;
        o.SetActive(false);
        var it = o.AddComponent<T>();
        setup?.Invoke(it);
        o.SetActive(true);
        return it;
    }
}
