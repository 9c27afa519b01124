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

/// <summary>Pib as the protocol sees him: the capsule mover, the state machine with a few states and jump profiles,
/// the health, the interactor and the machine, in a mover scene with a recording level session.</summary>
public sealed class PibRig
{
    public static readonly Vector3 Gravity = new(0, -30, 0);
    public readonly KinematicActor actor;
    public readonly CharacterMachine_Pib machine;
    public readonly PibStateMachine states;
    public readonly PibHealthController health;
    public readonly PibInteraction interaction;

    public PibRig(MoverScene s, Vector3 feet)
    {
        actor = s.Actor(feet);
        var o = actor.Object;
        o.SetActive(false);
        // Health and interactor first: the machine finds them on its creation.
        health = o.AddComponent<PibHealthController>();
        health.actor = actor;
        interaction = o.AddComponent<PibInteraction>();
        machine = o.AddComponent<CharacterMachine_Pib>();
        states = o.AddComponent<PibStateMachine>();
        foreach (var name in new[] { "Default", "Bounce", "Helicopter", "Knockback", "WallPush", "WallJump" })
            states.PibStates.Add(new KinematicActor.State { name = name, gravity = Gravity, maxSpeed = 8, groundAcceleration = 40, airAcceleration = 20, maxFallSpeed = 30 });
        states.jumpProfiles = new[]
        {
            new KinematicActor.JumpProfile { name = "Default", verticalSpeed = 12 },
            new KinematicActor.JumpProfile { name = "Bounce" },
            new KinematicActor.JumpProfile { name = "Helicopter" },
            new KinematicActor.JumpProfile { name = "FireAss", verticalSpeed = 8 },
        };
        o.SetActive(true);
        health.damageCollider = actor.capsule;
    }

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
