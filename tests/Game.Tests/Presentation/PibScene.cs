using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Tavorel.Platformer.Actor;

namespace Game.Tests.Presentation;

/// <summary>Pib from the game's template on a floor, one fixed step per frame. Without the input actions Pib's
/// machine stands still, so a test sets the machine's and the mover's flags itself.</summary>
public sealed class PibScene : IDisposable
{
    public const float Step = 0.02f;
    public readonly Runtime Runtime = new();
    public readonly SceneObject Pib;
    public readonly SceneObject Floor;

    public PibScene(Vector3? feet = null)
    {
        Log.Echo = null;
        Log.Clear();
        Tavorel.GlobalController.timeScale = 1f;
        new SceneObject("Interpolation").AddComponent<InterpolationController>();
        Floor = new SceneObject("Floor") { Layer = Layers.NameToLayer("Ground") };
        Floor.Transform.Position = new Vector3(0, -0.5f, 0);
        Floor.AddComponent<BoxCollider>().size = new Vector3(40, 1, 40);
        Pib = Templates.Instantiate("Pib", null, feet ?? Vector3.Zero, Quaternion.Identity);
    }

    public KinematicActor Actor => Pib.GetComponent<KinematicActor>()!;
    public CharacterMachine_Pib Machine => Pib.GetComponent<CharacterMachine_Pib>()!;
    public PibStateMachine States => Pib.GetComponent<PibStateMachine>()!;
    public PibAnimatorDispatcher Dispatcher => Pib.GetComponentInChildren<PibAnimatorDispatcher>()!;
    public PibAnimatorEvents Events => Pib.GetComponentInChildren<PibAnimatorEvents>()!;
    public Animator Animator => Pib.GetComponentInChildren<Animator>()!;
    public Transform Art => Actor.art!;

    /// <summary>Stops the mover so a test can hold Pib's contacts where it put them.</summary>
    public void FreezeMover() => Actor.Enabled = false;

    /// <summary>Pretends the mover stands on <paramref name="ground"/> (use with a frozen mover).</summary>
    public void StandOn(SceneObject ground)
    {
        Actor.currentGround.groundObject = ground;
        Actor.currentGround.normal = Vector3.UnitY;
    }

    public void Frames(int n) { for (int i = 0; i < n; i++) Runtime.Frame(Step); }

    public bool FrameUntil(Func<bool> done, int max = 300)
    {
        for (int i = 0; i < max; i++)
        {
            if (done()) return true;
            Runtime.Frame(Step);
        }
        return done();
    }

    public void Dispose()
    {
        Tavorel.GlobalController.timeScale = 1f;
        Runtime.Dispose();
        Log.Echo = Console.Error;
    }
}
