using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Input;
using Tavorel.Platformer;
using Tavorel.Platformer.Actor;
using Wexan.Interaction;

namespace Game.Tests.Player;

/// <summary>The one Pib of the tests: the game's own template (content/templates/Pib.json), so that a wrong template
/// fails a test, placed in a small mover world (runtime, interpolation controller, boxes and ramps). A test chooses
/// where he stands, the frame time, whether scripted input drives him (without it his machine stands still and the
/// test sets his flags itself), a counting level session, a floor, and a table of round-numbered movement states and
/// jump profiles in place of the template's (level data), so that it can work out what to expect.</summary>
public sealed class PibWorld : IDisposable
{
    /// <summary>The fixed step; a frame of this length is exactly one step.</summary>
    public const float Step = MoverScene.Step;

    public readonly MoverScene World;
    public readonly SceneObject Root;
    public readonly KinematicActor Actor;
    public readonly CharacterMachine_Pib Pib;
    public readonly PibStateMachine States;
    public readonly Animator Animator;
    public readonly PibAnimatorDispatcher Dispatcher;
    public readonly PibAnimatorEvents Events;
    public readonly PibHealthController Health;
    public readonly PibInteraction Interaction;
    readonly CountingGameController? session;
    readonly SceneObject? floor;

    readonly float frameTime;
    readonly bool input, ownsWorld;
    Vector2 move;
    readonly List<string> held = new();

    public PibWorld(Vector3? feet = null, float frameTime = Step, bool input = true, bool session = false, bool floor = false,
        PibTuning? tuning = null)
        : this(new MoverScene(), ownsWorld: true, feet, frameTime, input, session, floor, tuning) { }

    /// <summary>Pib placed in a world the test built itself (and disposes itself).</summary>
    public PibWorld(MoverScene world, Vector3? feet = null, float frameTime = Step, bool input = true, bool session = false,
        bool floor = false, PibTuning? tuning = null)
        : this(world, ownsWorld: false, feet, frameTime, input, session, floor, tuning) { }

    PibWorld(MoverScene world, bool ownsWorld, Vector3? feet, float frameTime, bool input, bool session, bool floor, PibTuning? tuning)
    {
        World = world;
        this.ownsWorld = ownsWorld;
        this.frameTime = frameTime;
        this.input = input;
        // The game's own content folder; templates another test read from elsewhere are forgotten.
        var before = SceneLibrary.ContentRoot;
        SceneLibrary.ContentRoot = null;
        if (SceneLibrary.ContentRoot != before) Templates.ClearCache();
        // The session first: movers and machines read it on their creation.
        if (session) this.session = new SceneObject("Session").AddComponent<CountingGameController>();
        if (input)
        {
            ScriptedInput.Install<PibCharacterActions>();
            new SceneObject("Input").AddComponent<GlobalInputActions>();
        }
        if (floor) this.floor = World.Floor().Object;

        // Built under an inactive holder, so that a tuning table is in place before Pib's creation applies its state.
        var holder = new SceneObject("Unplaced");
        holder.SetActive(false);
        Root = Templates.Instantiate("Pib", holder.Transform, feet ?? Vector3.Zero, Quaternion.Identity);
        States = Root.GetComponent<PibStateMachine>()!;
        if (tuning != null)
        {
            States.PibStates = tuning.States();
            States.jumpProfiles = tuning.Profiles();
        }
        Root.Transform.SetParent(null, worldPositionStays: true);
        SceneObject.DestroyImmediate(holder);

        Actor = Root.GetComponent<KinematicActor>()!;
        Pib = Root.GetComponent<CharacterMachine_Pib>()!;
        Animator = Root.GetComponentInChildren<Animator>()!;
        Dispatcher = Root.GetComponentInChildren<PibAnimatorDispatcher>()!;
        Events = Root.GetComponentInChildren<PibAnimatorEvents>()!;
        Health = Root.GetComponent<PibHealthController>()!;
        Interaction = Root.GetComponent<PibInteraction>()!;
    }

    public void Dispose()
    {
        if (input) ScriptedInput.Uninstall();
        if (!ownsWorld) return;
        World.Dispose();
        Log.Echo = Console.Error;
    }

    public Runtime Runtime => World.Runtime;
    /// <summary>The floor, 40 by 40 with its top at 0 (a world built with <c>floor: true</c>).</summary>
    public SceneObject Floor => floor ?? throw new InvalidOperationException("this world has no floor");
    /// <summary>The counting level session (a world built with <c>session: true</c>).</summary>
    public CountingGameController Session => session ?? throw new InvalidOperationException("this world has no session");
    public Transform Art => Actor.art!;
    public string State => Actor.currentState;
    public string Playing => Animator.GetCurrentAnimatorStateInfo(0).Name;
    public Vector3 Position => Actor.Transform.Position;
    public float Speed => new Vector3(Actor.velocity.X, 0, Actor.velocity.Z).Length();

    /// <summary>Seconds of the clip the animator plays in <paramref name="state"/> (layer 0).</summary>
    public float ClipLength(string state)
    {
        var data = Animator.controller!.layers[0].states.Find(s => s.name == state);
        Assert.True(data?.clip != null, $"no clip in state {state}");
        return data!.clip!.length;
    }

    /// <summary>How many pushes the mover took since the log was last cleared.</summary>
    public static int Impulses() => Log.Entries.Count(e => e.Message.StartsWith("Impulse Force: ", StringComparison.Ordinal));

    // ---- input and frames ----

    /// <summary>The stick from now on (x right, y forward = +z while the camera looks along +z).</summary>
    public PibWorld Stick(float x, float y) { move = new Vector2(x, y); return this; }
    /// <summary>Holds the actions from the next frame on, beside any already held.</summary>
    public PibWorld Hold(params string[] actions) { foreach (var a in actions) if (!held.Contains(a)) held.Add(a); return this; }
    /// <summary>Lets go of the actions; of every action when none is named.</summary>
    public PibWorld Release(params string[] actions)
    {
        if (actions.Length == 0) held.Clear();
        foreach (var a in actions) held.Remove(a);
        return this;
    }

    /// <summary>Holds the action for one frame, then lets go (unless it was held before).</summary>
    public void Press(string action)
    {
        bool was = held.Contains(action);
        Hold(action);
        Frame();
        if (!was) Release(action);
    }

    public void Frame()
    {
        if (input) ScriptedInput.Set(move, Vector2.Zero, held);
        World.Runtime.Frame(frameTime);
    }

    public void Frames(int n) { for (int i = 0; i < n; i++) Frame(); }

    /// <summary>Frames until <paramref name="done"/> holds (at most <paramref name="max"/>); false if it never did.</summary>
    public bool FramesUntil(Func<bool> done, int max = 300)
    {
        for (int i = 0; i < max; i++)
        {
            if (done()) return true;
            Frame();
        }
        return done();
    }

    // ---- holding Pib still ----

    /// <summary>Stops the mover so a test can hold Pib's contacts where it put them.</summary>
    public void FreezeMover() => Actor.Enabled = false;

    /// <summary>Pretends the mover stands on <paramref name="ground"/> (use with a frozen mover).</summary>
    public void StandOn(SceneObject ground)
    {
        Actor.currentGround.groundObject = ground;
        Actor.currentGround.normal = Vector3.UnitY;
    }
}

/// <summary>The level session as Pib's moves see it: counts the camera shakes and spin signals.</summary>
public sealed class CountingGameController : GameController
{
    public int Shakes, Spins;
    public override void ShakeCamera() => Shakes++;
    public override void SpinAttack() => Spins++;
}
