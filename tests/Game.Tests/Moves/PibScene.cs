/*
 * Sets up a compact world with Pib and steps it frame by frame. The constructor wires session,
 * input, mover, animator and machine together and activates Pib last. After that Stick, Hold and
 * Release only record what the player does; Frame hands it to the scripted input and advances the
 * runtime by one step. AnimatorFeed copies the machine's flags to the animator in LateUpdate,
 * where the transitions of PibTestAnimator read them. Scripted input is installed globally, so a
 * scene has to be disposed before the next one is made.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Input;
using Engine.Physics;
using Tavorel.Platformer;
using Tavorel.Platformer.Actor;
using Tavorel.Platformer.Interaction;
using Game.Tests.Player;

namespace Game.Tests.Moves;

/// <summary>A small world with Pib in it: the mover, the machine with a compact state list and jump table, an
/// animator with the states the moves look at, and scripted input. One frame is one fixed step (0.02 s).</summary>
public sealed class PibScene : IDisposable
{
    public const float Step = MoverScene.Step;
    public readonly MoverScene World = new();
    public readonly KinematicActor Actor;
    public readonly CharacterMachine_Pib Pib;
    public readonly Animator Animator;
    public readonly CountingGameController Session;

    Vector2 move;
    /// <summary>
    /// Names of the actions held down. Like the stick, they last from frame to frame until changed.
    /// </summary>
    readonly List<string> held = new();

    // Tuning of the test states: a plain default, a slow wall slide, a floaty whirlwind.
    public const float Gravity = -30f, DefaultMaxFall = 20f, WallSlideMaxFall = 3f, RunSpeed = 8f;
    /// <summary>
    /// Vertical speeds and horizontal boosts for the jump table. Under the default gravity of 30 a
    /// jump at 12 rises 12² / 60 = 2.4 units and a spin jump at 7 about 0.8.
    /// </summary>
    public const float JumpSpeed = 12f, SpinJumpSpeed = 7f, DiveUp = 4f, DiveBoost = 6f, WallJumpUp = 10f, WallJumpBoost = -7f;

    public PibScene(Vector3 feet)
    {
        new SceneObject("Session").AddComponent<CountingGameController>();
        // Read back through the singleton the machine would use; the cast throws here at once if a
        // controller of another type holds it.
        Session = (CountingGameController)GameController.Instance!;
        new SceneObject("Input").AddComponent<GlobalInputActions>();
        ScriptedInput.Install<PibCharacterActions>();

        var o = new SceneObject("Pib") { Layer = Tavorel.GameLayers.Player, Tag = "Player" };
        o.Transform.Position = feet;
        // Pib stays inactive while the parts are added and joined. SetActive(true) must come after
        // the last assignment, so that what runs on activation finds the art, the states and the
        // animator in place.
        o.SetActive(false);
        var capsule = o.AddComponent<CapsuleCollider>();
        // A centre at 1 with a height of 2 puts the capsule's lower end at the object's origin,
        // which makes the object's position the position of the feet.
        capsule.center = new Vector3(0, 1, 0);
        capsule.height = 2f;
        capsule.radius = 0.5f;
        // Kinematic, because KinematicActor moves the body and the physics must not push it as
        // well.
        o.AddComponent<Rigidbody>().isKinematic = true;
        Actor = o.AddComponent<KinematicActor>();
        var art = new SceneObject("Art");
        // Without keeping the world pose the art sits at Pib's own origin, wherever he was placed.
        art.Transform.SetParent(o.Transform, false);
        Actor.art = art.Transform;

        o.AddComponent<StubInteractor>();
        Animator = o.AddComponent<Animator>();
        Animator.controller = PibTestAnimator.Build();
        var states = o.AddComponent<PibStateMachine>();
        states.PibStates = States();
        states.jumpProfiles = Profiles();
        Pib = o.AddComponent<CharacterMachine_Pib>();
        Pib._animator = Animator;
        // One unit up is the middle of the capsule.
        Pib.attackSphereOffset = new Vector3(0, 1, 0);
        Pib.attackmaxDistance = 1.5f;
        o.AddComponent<AnimatorFeed>().pib = Pib;
        o.SetActive(true);
        // A level opens with Pib in neutral.
        Pib.SetDefaultState();
    }

    public void Dispose()
    {
        ScriptedInput.Uninstall();
        World.Dispose();
    }

    static List<KinematicActor.State> States()
    {
        // Makes one state. Run speed, accelerations, air friction and turning are the same for
        // each; a state differs only in what is passed in.
        KinematicActor.State S(string name, float gravity = Gravity, float maxFall = DefaultMaxFall, float groundFriction = 10f) => new()
        {
            name = name, gravity = new Vector3(0, gravity, 0), maxSpeed = RunSpeed, groundAcceleration = 20f, airAcceleration = 6f,
            groundFriction = groundFriction, airFriction = 1f, maxFallSpeed = maxFall, rotationSpeed = 10f,
        };
        // Moves select these by name, so the spelling matters. Dive has a ground friction of 3
        // against the usual 10, so a slide lasts. WallPush falls under a gravity of 8 up to a
        // limit of 3, which it reaches after 3 / 8 = 0.375 s.
        return new()
        {
            S("Default"), S("SpinAttack"), S("Dive", groundFriction: 3f), S("WallPush", gravity: -8f, maxFall: WallSlideMaxFall),
            S("WallJump"), S("Whirlwind", gravity: -10f), S("Knockback"), S("Longjump"), S("Helicopter"), S("Bounce"), S("Intro"), S("Swim"),
        };
    }

    static KinematicActor.JumpProfile[] Profiles()
    {
        KinematicActor.JumpProfile P(string name, float up, float boost) => new() { name = name, verticalSpeed = up, horizontalBoost = boost };
        // Also found by name. Helicopter and Bounce are present with zero speeds, so the entry
        // exists but brings no speed of its own.
        return new[]
        {
            P("Default", JumpSpeed, 0), P("SpinJump", SpinJumpSpeed, 0), P("Dive", DiveUp, DiveBoost), P("Walljump", WallJumpUp, WallJumpBoost),
            P("Backflip", 14, -3), P("Longjump", 8, 6), P("Helicopter", 0, 0), P("Bounce", 0, 0),
        };
    }

    // ---- input and stepping ----

    /// <summary>The stick from now on (x right, y forward = +z without a camera).</summary>
    public PibScene Stick(float x, float y) { move = new Vector2(x, y); return this; }
    /// <summary>
    /// A name is kept once only, since Release takes out a single entry: held twice, it would stay
    /// down after being released.
    /// </summary>
    public PibScene Hold(string action) { if (!held.Contains(action)) held.Add(action); return this; }
    public PibScene Release(string action) { held.Remove(action); return this; }

    public void Frame()
    {
        // Set again before each step, so a change made between two frames counts from the next
        // one.
        ScriptedInput.Set(move, Vector2.Zero, held);
        World.Runtime.Frame(Step);
    }

    public void Frames(int n) { for (int i = 0; i < n; i++) Frame(); }

    /// <summary>Holds the action for one frame, then lets go.</summary>
    public void Press(string action)
    {
        // An action that was already held stays held afterwards; Press then only runs a frame.
        bool was = held.Contains(action);
        Hold(action);
        Frame();
        if (!was) Release(action);
    }

    /// <summary>Frames until <paramref name="done"/> holds (at most <paramref name="max"/>); false if it never did.</summary>
    public bool FramesUntil(Func<bool> done, int max = 300)
    {
        // The condition is tested before each frame and once more after the last. If it holds
        // already no frame is run, and with a max of 3 there are up to three frames and four
        // tests.
        for (int i = 0; i < max; i++)
        {
            if (done()) return true;
            Frame();
        }
        return done();
    }

    public string State => Actor.currentState;
    public string Playing => Animator.GetCurrentAnimatorStateInfo(0).Name;
    public Vector3 Position => Actor.Transform.Position;
    /// <summary>How many pushes the mover took since the log was last cleared.</summary>
    public static int Impulses() => Engine.Log.Entries.Count(e => e.Message.StartsWith("Impulse Force: ", StringComparison.Ordinal));

    /// <summary>
    /// Leaves out the vertical part, so a fall does not count as speed: a velocity of (3, -20, 4)
    /// gives 5.
    /// </summary>
    public float HorizontalSpeed => new Vector3(Actor.velocity.X, 0, Actor.velocity.Z).Length();
}

/// <summary>The level session as the moves see it: counts the camera shakes and spin signals.</summary>
public sealed class CountingGameController : GameController
{
    /// <summary>
    /// The overrides only count and do not call the base class, so no camera or other signal is set
    /// off.
    /// </summary>
    public int Shakes, Spins;
    public override void ShakeCamera() => Shakes++;
    public override void SpinAttack() => Spins++;
}

/// <summary>Feeds the animator the machine's flags after each frame, as Pib's animation dispatcher does.</summary>
public sealed class AnimatorFeed : Component
{
    public CharacterMachine_Pib? pib;

    protected override void LateUpdate()
    {
        // Does nothing for the frame while the machine, its animator or its actor is missing, so
        // the order in which the scene is put together does not matter here.
        if (pib?._animator is not { } anim || pib.actor is not { } actor) return;
        anim.SetBool("GroundPound", pib.groundPound);
        anim.SetBool("Dive", pib.dive);
        anim.SetBool("SpinAttack", pib.attack);
        anim.SetBool("Airborne", !actor.IsGrounded);
    }
}

/// <summary>A controller with the states and transitions the moves query, timed so that a test can count frames.</summary>
public static class PibTestAnimator
{
    /// <summary>
    /// Lengths in seconds. At 0.02 s a frame they are 15, 20 and 10 frames, before any blend.
    /// </summary>
    public const float PoundWindUp = 0.3f, SpinLength = 0.4f, SlideRecoverLength = 0.2f;

    public static AnimatorController Build()
    {
        var c = new AnimatorController();
        // IsHelicopter, WallCollision, OnJump, SwimHard, Helicopter and JumpType are declared with
        // no transition that reads them: they can be set and queried by name without changing the
        // state shown.
        foreach (var b in new[] { "GroundPound", "Dive", "SpinAttack", "Airborne", "IsHelicopter", "WallCollision" })
            c.AddParameter(b, AnimatorParameterType.Bool);
        foreach (var t in new[] { "OnJump", "SwimHard", "Helicopter", "Knockback", "Whirlwind" })
            c.AddParameter(t, AnimatorParameterType.Trigger);
        c.AddParameter("JumpType", AnimatorParameterType.Float);

        var l = c.AddLayer("Base");
        l.defaultState = "Idle";
        l.AddState("Idle", Clip(1f, loop: true));
        // Does not loop, so its normalized time passes 1 once and the end of the wind-up can be
        // recognised.
        l.AddState("GroundPound", Clip(PoundWindUp, loop: false));
        l.AddState("SpinAttack", Clip(SpinLength, loop: false));
        l.AddState("Dive", Clip(1f, loop: true));
        l.AddState("Slide", Clip(1f, loop: true));
        l.AddState("SlideRecover", Clip(SlideRecoverLength, loop: false));
        l.AddState("GroundKnockback", Clip(0.3f, loop: false));
        l.AddState("Whirlwind", Clip(1f, loop: true));

        l.AddTransition(AnimatorTransition.AnyState, "GroundPound").When("GroundPound", ConditionMode.If);
        // Left when the flag falls and not at the clip's end, so the state goes on for the whole
        // drop.
        l.AddTransition("GroundPound", "Idle").When("GroundPound", ConditionMode.IfNot);
        l.AddTransition(AnimatorTransition.AnyState, "SpinAttack", 0.05f).When("SpinAttack", ConditionMode.If);
        // Ends with its clip, whatever the flag says by then.
        l.AddTransition("SpinAttack", "Idle").AtExitTime(1f);
        l.AddTransition("Dive", "Slide").When("Airborne", ConditionMode.IfNot);
        l.AddTransition("Slide", "SlideRecover").When("Dive", ConditionMode.IfNot);
        l.AddTransition("SlideRecover", "Idle").AtExitTime(1f);
        l.AddTransition(AnimatorTransition.AnyState, "GroundKnockback").When("Knockback", ConditionMode.If);
        l.AddTransition("GroundKnockback", "Idle").AtExitTime(1f);
        var toWhirl = l.AddTransition(AnimatorTransition.AnyState, "Whirlwind", 0.1f).When("Whirlwind", ConditionMode.If);
        // A name of its own lets code recognise this transition while its blend of 0.1 is running.
        toWhirl.name = "To_Whirlwind";
        // Only landing ends the whirlwind: the clip loops and the feed clears Airborne on the
        // ground.
        l.AddTransition("Whirlwind", "Idle").When("Airborne", ConditionMode.IfNot);
        return c;
    }

    /// <summary>
    /// Carries no curves: a clip here is only a length of time that moves the state machine on.
    /// </summary>
    static AnimationClip Clip(float length, bool loop) => new() { length = length, loop = loop };
}

/// <summary>Pib's interaction endpoint reduced to what the moves hand to level objects: itself.</summary>
public sealed class StubInteractor : Component, IInteractor
{
    public SceneObject _gameObject => Object;
    public Interactable? CurrentInteractable { get; set; }
    public Vector3 DefaultBounceVector => Vector3.UnitY;
    public bool isPlayer => true;
    public HealthBase? healthBase => GetComponent<HealthBase>();
    public Engine.Audio.AudioSource? _audioSource => null;
    /// <summary>
    /// Null while there is no mover, otherwise whatever object the mover reports as its ground.
    /// </summary>
    public SceneObject? currentGround => actor?.currentGround.groundObject;
    public KinematicActor? actor => GetComponent<KinematicActor>();
    /// <summary>
    /// The empty methods swallow what level objects send, so a bounce, a bump or damage delivered
    /// this way leaves Pib as he was.
    /// </summary>
    public void Interact() { }
    public void FinishedInteraction() { }
    public void Bounce(float bounceSpeed, Vector3 direction, bool cancelVelocity, string specialKey) { }
    public void PoleClimb(PoleClimbInteractable pole) { }
    public void TakeDamage(Vector3 position, HealthBase.DamageType damageType, bool cancelVel) { }
    public void Bump(Vector3 position, float amount, bool cancelVel) { }
    public void HangBar(SceneObject hangBar, Vector3 offset) { }
    public void CustomBehaviourInteraction() { }
    public void Fall(FallDeathTriggerInteractable.FallDeathType fallDeathType) { }
    public bool Ride(TriggerRidable ridable) => false;
    public void EndRide() { }
    public void SetWhirlwind(bool value) => GetComponent<CharacterMachine_Pib>()?.EnterWhirlwind();
}
