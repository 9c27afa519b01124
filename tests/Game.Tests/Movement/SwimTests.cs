using System.Numerics;
using Engine;
using Engine.Water;
using Game.Tests.Player;
using Tavorel.Platformer.Actor;

namespace Game.Tests.Movement;

/// <summary>Swimming in the water template (its surface at 0, three deep over a floor) with Pib's own template.</summary>
public class SwimTests : IDisposable
{
    readonly PibWorld p = new(new Vector3(0, 3, 0));
    readonly WaterVolume water;
    readonly WaterSurface surface;

    public SwimTests()
    {
        p.World.Floor(top: -3f);
        // Drawn where he is simulated: the positions the tests read are the mover's own.
        p.Actor.SetInterpolation(false);
        water = Templates.Instantiate("Water", position: Vector3.Zero).GetComponent<WaterVolume>()!;
        surface = water.GetComponent<WaterSurface>()!;
    }

    public void Dispose() => p.Dispose();

    float Feet => p.Position.Y;
    float Head => p.Position.Y + p.Actor.capsule!.height;

    /// <summary>Dropped in from 3 up: in once under, then afloat.</summary>
    void FloatAtTheSurface()
    {
        Assert.True(p.FramesUntil(() => p.Pib.IsInWater, 120), "never got into the water");
        Assert.True(p.FramesUntil(() => Feet > -0.05f, 300), $"never floated up, feet at {Feet}");
    }

    [Fact]
    public void Falling_in_Pib_is_in_water_only_once_all_of_him_is_under_and_then_floats_up_to_swim_at_the_surface()
    {
        bool cutBeforeUnder = false;
        while (!p.Pib.IsInWater)
        {
            p.Frame();
            if (p.Pib.halfInWater) cutBeforeUnder = true;
            Assert.True(p.Actor.Transform.Position.Y > -3f, "fell through the pool");
        }
        Assert.True(cutBeforeUnder, "the surface should cut him on the way in");
        Assert.True(Head < 0, $"in the water with his head at {Head}");
        Assert.True(p.Actor.velocity.Y > -1.01f, "entering the water slows the fall at once");
        Assert.Equal(MovementStates.Swim, p.State);

        // Up again in about a second or two, feet just under the surface, still in the water.
        float start = Time.GameTime;
        Assert.True(p.FramesUntil(() => Feet > -0.1f, 200));
        Assert.InRange(Time.GameTime - start, 0.8f, 3f);
        p.Frames(60);
        Assert.True(p.Pib.IsInWater && p.Pib.halfInWater);
        Assert.InRange(Feet, -0.1f, 0f);
        Assert.Equal("Swim", p.Playing);
    }

    [Fact]
    public void A_fall_into_the_water_makes_one_splash_and_rings_on_the_surface()
    {
        var seen = new HashSet<SceneObject>();
        Assert.True(p.FramesUntil(() => p.Pib.halfInWater, 120));
        p.Frames(2);
        seen.UnionWith(Splashes());
        Assert.Single(seen);
        Assert.True(surface.Rippling);
        Assert.True(surface.RippleAt(new Vector3(0.5f, 0, 0)) != 0, "no ring beside the splash");
        // Bobbing up through the surface is no second fall; and the spray is gone after its time.
        Assert.True(p.FramesUntil(() => { seen.UnionWith(Splashes()); return Feet > -0.05f; }, 300));
        Assert.Single(seen);
        Assert.Empty(Splashes());
    }

    /// <summary>The splash templates made so far (each a root with spray particles).</summary>
    static List<SceneObject> Splashes()
    {
        var all = new List<SceneObject>();
        foreach (var ps in SceneObject.FindObjectsOfType<Engine.Rendering.ParticleSystem>())
        {
            var root = ps.Transform.Root.Object;
            if (root.Name == "Splash" && !all.Contains(root)) all.Add(root);
        }
        return all;
    }

    [Fact]
    public void Swimming_steers_like_running_at_the_swim_states_speed_and_leaves_a_wake()
    {
        FloatAtTheSurface();
        p.Stick(1, 0).Frames(50);       // (the pool is 10 across: he would swim out of it)
        Assert.Equal(6f, p.Speed, 1);   // the template's "Swim" state
        Assert.True(p.Actor.velocity.X > 5f);
        Assert.True(p.Art.Forward.X > 0.95f, "facing the way he swims");
        Assert.True(surface.Rippling, "no wake");
        Assert.True(p.Pib.IsInWater);
    }

    [Fact]
    public void Jump_at_the_surface_leaps_out_of_the_water_and_Pib_is_out_once_his_feet_are_above_it()
    {
        FloatAtTheSurface();
        p.Press("Jump");
        Assert.Equal(JumpProfiles.OutOfWater, p.Pib.currentJumpProfile.name);
        Assert.True(p.Actor.velocity.Y > 10f);
        p.Frames(3);
        Assert.False(p.Pib.IsInWater);
        Assert.True(Feet > 0);
        Assert.Equal(MovementStates.Default, p.State);
        // Back down he is in the water again only once under.
        Assert.True(p.FramesUntil(() => p.Pib.IsInWater, 200));
        Assert.True(Head < 0, $"in the water with his head at {Head}");
    }

    [Fact]
    public void The_crouch_button_dives_under_a_stroke_there_pushes_him_up_and_letting_go_floats_him_back()
    {
        FloatAtTheSurface();
        p.Hold("Crouch").Frames(40);
        Assert.True(Head < -0.3f, $"head at {Head}: not under");
        Assert.True(p.Pib.IsInWater && !p.Pib.halfInWater);
        Assert.False(p.Pib.groundPound);
        Assert.Equal(-p.Pib.swimDiveSpeed, p.Actor.velocity.Y, 3);

        p.Release("Crouch").Press("Jump");
        Assert.Equal(JumpProfiles.Swim, p.Pib.currentJumpProfile.name);
        Assert.True(p.Actor.velocity.Y > 3f, "the stroke pushes him up");
        Assert.True(p.FramesUntil(() => p.Playing == "SwimHard", 10), "no stroke animation");
        Assert.True(p.FramesUntil(() => Feet > -0.1f, 300));
        Assert.True(p.Pib.IsInWater);
    }

    [Fact]
    public void In_water_Pib_hangs_from_nothing_climbs_nothing_and_a_pound_ends()
    {
        FloatAtTheSurface();
        Assert.False(p.Pib.CanHang);
        var pole = Templates.Instantiate("Pole", position: new Vector3(0, -3, 1)).GetComponent<Tavorel.Platformer.Interaction.PoleClimbInteractable>()!;
        p.Pib.PoleClimb(pole);
        Assert.False(p.Pib.poleClimb);
        p.Pib.groundPound = true;
        p.Frame();
        Assert.False(p.Pib.groundPound);
    }
}
