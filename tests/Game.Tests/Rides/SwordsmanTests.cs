using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Physics;
using Game.Tests.Player;
using Tavorel.Platformer;
using Tavorel.Platformer.Actor;

namespace Game.Tests.Rides;

/// <summary>The swordsman from his template: he runs with the stick, jumps with a short buffer, swims and pushes
/// against walls. One frame is one fixed step (0.02 s); no camera, so the stick is world x/z.</summary>
public sealed class SwordsmanTests : IDisposable
{
    readonly MoverScene world = new();
    readonly SceneObject root;
    readonly CharacterMachine_Swordsman machine;
    readonly KinematicActor actor;
    Vector2 stick;
    readonly List<string> held = new();

    public SwordsmanTests()
    {
        SceneLibrary.ContentRoot = null;
        Templates.ClearCache();
        ScriptedInput.Install<PibCharacterActions>();
        new SceneObject("Input").AddComponent<GlobalInputActions>();
        world.Floor(size: 80);
        root = Templates.Instantiate("Swordsman", position: new Vector3(0, 0.02f, 0));
        machine = root.GetComponent<CharacterMachine_Swordsman>()!;
        actor = root.GetComponent<KinematicActor>()!;
        Frames(10);
    }

    public void Dispose()
    {
        ScriptedInput.Uninstall();
        world.Dispose();
    }

    void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            ScriptedInput.Set(stick, Vector2.Zero, held);
            world.Runtime.Frame(MoverScene.Step);
        }
    }

    void Press(string action) { held.Add(action); Frames(1); held.Remove(action); }

    float Speed => actor.LevelVelocity.Length();
    string State => actor.currentState;

    [Theory]
    [InlineData(1f, 6f)]
    [InlineData(0.5f, 3f)]
    public void He_runs_along_the_stick_at_its_share_of_his_top_speed_and_turns_to_face_the_way_he_runs(float push, float expected)
    {
        stick = new Vector2(push, 0);
        Frames(90);
        Assert.Equal(expected, Speed, 1);
        Assert.True(Mathx.Angle(actor.velocity, Vector3.UnitX) < 1f);
        Assert.True(Mathx.Angle(actor.art!.Forward, Vector3.UnitX) < 5f, $"faces {actor.art.Forward}");
        Assert.True(actor.IsGrounded);
        Assert.Equal(SwordsmanStates.Default, State);
    }

    [Fact]
    public void A_jump_press_rises_him_off_the_ground_and_a_press_in_the_air_does_nothing()
    {
        Press("Jump");
        Frames(5);
        Assert.False(actor.IsGrounded);
        Assert.True(actor.velocity.Y > 4f, "he never left the ground");
        // Still rising: a second press is not a jump.
        Frames(5);
        float before = actor.velocity.Y;
        Press("Jump");
        Assert.True(actor.velocity.Y < before);
        Assert.True(FramesUntil(() => actor.IsGrounded, 200));
        // The presses long gone, landing makes no jump of its own.
        Frames(20);
        Assert.True(actor.IsGrounded);
    }

    /// <summary>Frames from a jump's take-off to his landing.</summary>
    int Airtime()
    {
        Press("Jump");
        int n = 1;
        while (!actor.IsGrounded && n < 300) { Frames(1); n++; }
        return n;
    }

    [Theory]
    [InlineData(2, true)]    // 0.04 s before landing
    [InlineData(4, true)]    // 0.08 s
    [InlineData(8, false)]   // 0.16 s: too early
    public void A_jump_pressed_just_before_landing_is_made_on_landing(int framesEarly, bool jumps)
    {
        int air = Airtime();
        Frames(10);
        // The same jump again, with a second press that many frames before it comes down.
        Press("Jump");
        Frames(air - 1 - framesEarly - 1);
        Assert.False(actor.IsGrounded);
        Press("Jump");
        bool jumpedAgain = false;
        for (int i = 0; i < framesEarly + 6; i++)
        {
            Frames(1);
            if (actor.velocity.Y > 4f && i > 0) jumpedAgain = true;
        }
        Assert.Equal(jumps, jumpedAgain);
    }

    /// <summary>A pool: a water volume on the "Water" layer, 4 deep, its surface 0.4 below the floor, in a hole.</summary>
    void Pool()
    {
        foreach (var o in SceneObject.FindObjectsOfType<BoxCollider>()) if (o.Object.Name == "Floor") SceneObject.DestroyImmediate(o.Object);
        world.Box("Floor", new Vector3(0, -0.5f, -25), new Vector3(40, 1, 40));
        world.Box("PoolFloor", new Vector3(0, -4.5f, 10), new Vector3(40, 1, 20));
        var water = new SceneObject("Water") { Layer = Layers.NameToLayer("Water") };
        water.Transform.Position = new Vector3(0, -2.2f, 10);
        var box = water.AddComponent<BoxCollider>();
        box.size = new Vector3(40, 3.6f, 20);
        box.isTrigger = true;
    }

    [Fact]
    public void In_deep_water_he_swims_at_his_swimming_speed_floating_at_the_surface_and_runs_again_on_land()
    {
        Pool();
        stick = new Vector2(0, 1);
        Assert.True(FramesUntil(() => State == SwordsmanStates.Swim, 200), "he never swam");
        Assert.True(machine.IsInWater);
        Frames(150);
        Assert.Equal(SwordsmanStates.Swim, State);
        Assert.InRange(Speed, 2.5f, 3.05f);
        // Floating: his middle near the surface (-0.4), not on the pool's floor.
        float middle = actor.Transform.Position.Y + 0.9f;
        Assert.InRange(middle, -1.2f, 0f);
        Assert.False(actor.IsGrounded);
        Assert.Equal("Swim", root.GetComponentInChildren<Engine.Animation.Animator>()!.GetCurrentAnimatorStateInfo(0).Name);

        actor.ForcePosition(new Vector3(0, 0.02f, -10));
        Frames(30);
        Assert.False(machine.IsInWater);
        Assert.Equal(SwordsmanStates.Default, State);
        Assert.InRange(Speed, 5.5f, 6.05f);
    }

    bool FramesUntil(Func<bool> done, int max)
    {
        for (int i = 0; i < max; i++) { if (done()) return true; Frames(1); }
        return done();
    }

    [Fact]
    public void Pushing_into_a_wall_puts_him_in_the_wall_push_state_and_letting_go_ends_it()
    {
        world.Box("Wall", new Vector3(0, 1.5f, 4), new Vector3(10, 3, 1));
        stick = new Vector2(0, 1);
        Assert.True(FramesUntil(() => State == SwordsmanStates.WallPush, 150), "he never pushed");
        Frames(30);
        Assert.Equal(SwordsmanStates.WallPush, State);
        Assert.True(machine.IsWallPushing());
        Assert.Equal("WallPush", root.GetComponentInChildren<Engine.Animation.Animator>()!.GetCurrentAnimatorStateInfo(0).Name);
        // Along the wall is not into it.
        stick = new Vector2(1, 0);
        Frames(10);
        Assert.Equal(SwordsmanStates.Default, State);
    }
}
