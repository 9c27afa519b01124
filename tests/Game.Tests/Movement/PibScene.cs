/*
 * Builds a playable Pib from components, with scripted input and a table of states and jump
 * profiles that a test can adjust. The constructor installs the input, assembles the object while
 * it is inactive, applies the caller's changes and then activates it. Stick and Hold just store
 * what is pressed; Frames hands that to the input before each step of the world. Dispose removes
 * the scripted input as well as the world, so an instance must be disposed before the next test
 * sets up its own.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Physics;
using Tavorel.Platformer;
using Tavorel.Platformer.Actor;
using Game.Tests.Player;

namespace Game.Tests.Movement;

/// <summary>Pib built in code on a floor, driven by scripted input at 60 frames a second. The states and jump
/// profiles are a small table with round numbers, so that tests can work out what to expect.</summary>
public sealed class PibScene : IDisposable
{
    public const float Frame = 1f / 60f;
    public readonly MoverScene World = new();
    public readonly KinematicActor Actor;
    public readonly CharacterMachine_Pib Pib;
    public readonly PibStateMachine States;
    readonly List<string> held = new();
    Vector2 move;

    /// <summary>
    /// Returns a new object on each call, so a test may change the result without affecting other
    /// scenes. From rest, 8 at an acceleration of 6 is reached after 1.33 s.
    /// </summary>
    public static KinematicActor.State DefaultState() => new()
    {
        name = "Default", gravity = new Vector3(0, -30, 0), maxSpeed = 8, groundAcceleration = 6, airAcceleration = 3,
        groundFriction = 10, airFriction = 1, maxFallSpeed = 20, rotationSpeed = 12,
    };

    public PibScene(Action<PibStateMachine>? configure = null)
    {
        ScriptedInput.Install<PibCharacterActions>();
        new SceneObject("Input").AddComponent<GlobalInputActions>();

        var o = new SceneObject("Pib") { Layer = Tavorel.GameLayers.Player, Tag = "Player" };
        // Kept inactive until the collider, art, states and profiles are in place, so that nothing
        // runs on a half-built Pib.
        o.SetActive(false);
        var capsule = o.AddComponent<CapsuleCollider>();
        // Half of the 1.4 height, which puts the bottom of the capsule at the object's origin:
        // Pib's position is that of his feet.
        capsule.center = new Vector3(0, 0.7f, 0);
        capsule.height = 1.4f;
        capsule.radius = 0.4f;
        o.AddComponent<Rigidbody>().isKinematic = true;
        Actor = o.AddComponent<KinematicActor>();
        Actor.groundLayermask = LayerMask.GetMask("Default", "Ground");
        var art = new SceneObject("Art");
        art.Transform.SetParent(o.Transform, false);
        Actor.art = art.Transform;
        Pib = o.AddComponent<CharacterMachine_Pib>();
        States = o.AddComponent<PibStateMachine>();
        // The copies take their values from this object here, before configure runs. Changing the
        // Default state in configure therefore leaves the other states as they are.
        var def = DefaultState();
        States.PibStates = new List<KinematicActor.State>
        {
            def,
            Copy(def, "Longjump", s => { s.maxSpeed = 14; }),
            Copy(def, "WallPush", s => { s.gravity = new Vector3(0, -5, 0); s.maxFallSpeed = 4; }),
            Copy(def, "WallJump"), Copy(def, "Bounce"), Copy(def, "Intro"), Copy(def, "Helicopter"),
            Copy(def, "Swim"), Copy(def, "Dive"), Copy(def, "Knockback"), Copy(def, "SpinAttack"),
        };
        States.jumpProfiles = new[]
        {
            new KinematicActor.JumpProfile { name = "Default", verticalSpeed = 12, horizontalBoost = 0 },
            new KinematicActor.JumpProfile { name = "Backflip", verticalSpeed = 16, horizontalBoost = -3 },
            new KinematicActor.JumpProfile { name = "Longjump", verticalSpeed = 8, horizontalBoost = 10 },
            new KinematicActor.JumpProfile { name = "Skidjump", verticalSpeed = 15, horizontalBoost = 2 },
            new KinematicActor.JumpProfile { name = "Walljump", verticalSpeed = 12, horizontalBoost = -8 },
            new KinematicActor.JumpProfile { name = "Bounce" },
        };
        configure?.Invoke(States);
        o.SetActive(true);
    }

    static KinematicActor.State Copy(KinematicActor.State from, string name, Action<KinematicActor.State>? change = null)
    {
        var s = new KinematicActor.State
        {
            name = name, gravity = from.gravity, maxSpeed = from.maxSpeed, groundAcceleration = from.groundAcceleration,
            airAcceleration = from.airAcceleration, groundFriction = from.groundFriction, airFriction = from.airFriction,
            maxFallSpeed = from.maxFallSpeed, rotationSpeed = from.rotationSpeed,
        };
        // Applied after the copying, so the values set by the caller win over those taken from the
        // source.
        change?.Invoke(s);
        return s;
    }

    public void Dispose()
    {
        ScriptedInput.Uninstall();
        World.Dispose();
    }

    public void Stick(float x, float y) => move = new Vector2(x, y);
    /// <summary>
    /// Replaces the whole set: Hold("Crouch") followed by Hold("Jump") leaves Jump alone, and
    /// Hold() with no names lets go of everything.
    /// </summary>
    public void Hold(params string[] names) { held.Clear(); held.AddRange(names); }

    /// <summary>Runs frames with the current stick and held actions.</summary>
    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            ScriptedInput.Set(move, Vector2.Zero, held);
            World.Runtime.Frame(Frame);
        }
    }

    public bool FramesUntil(Func<bool> done, int max = 600)
    {
        // The condition is tested before each step, so one that already holds costs no frame. The
        // last test after the loop covers the result of the final frame.
        for (int i = 0; i < max; i++)
        {
            if (done()) return true;
            Frames(1);
        }
        return done();
    }

    /// <summary>
    /// Horizontal speed; rising and falling do not count.
    /// </summary>
    public float Speed => new Vector3(Actor.velocity.X, 0, Actor.velocity.Z).Length();
}
