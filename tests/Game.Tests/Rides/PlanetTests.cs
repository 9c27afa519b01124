using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Physics;
using Game.Tests.Camera;
using Game.Tests.Player;
using Tavorel.Platformer.Actor;

namespace Game.Tests.Rides;

/// <summary>Small planets: a mover's up points away from the planet's centre, so it stands, walks and falls round it.</summary>
public class PlanetTests
{
    const float Radius = 5f;

    static GalaxyGravity Planet(Vector3 centre, float radius, params KinematicActor[] actors)
    {
        var o = new SceneObject("Planet") { Layer = Layers.NameToLayer("Ground") };
        o.Transform.Position = centre;
        o.SetActive(false);
        o.AddComponent<SphereCollider>().radius = radius;
        var g = o.AddComponent<GalaxyGravity>();
        g.actors = actors;
        o.SetActive(true);
        return g;
    }

    [Fact]
    public void Pib_walks_all_round_a_small_planet_and_stays_on_it_while_the_camera_follows_his_up()
    {
        using var level = new CameraLevel(floor: false);
        var centre = new Vector3(0, -Radius, 0);
        Planet(centre, Radius, level.Actor);
        level.Place(new Vector3(0, 0.02f, 0), frames: 30);
        Assert.True(level.Actor.IsGrounded, "Pib did not land on the planet's top");

        // Forward on the stick, for as long as a lap takes at a run (the camera behind him keeps "forward" going on round).
        ScriptedInput.Set(new Vector2(0, 1), Vector2.Zero, null);
        float swept = 0, farthest = 0, nearest = float.MaxValue;
        int airborne = 0;
        var last = level.Actor.Transform.Position - centre;
        for (int i = 0; i < 400 && swept < 380f; i++)
        {
            level.Frames(1);
            var a = level.Actor;
            var rel = a.Transform.Position - centre;
            swept += Mathx.Angle(last, rel);
            last = rel;
            farthest = MathF.Max(farthest, rel.Length());
            nearest = MathF.Min(nearest, rel.Length());
            if (!a.IsGrounded) airborne++;
            // His up points away from the centre (as it was at the start of the step: a step's travel behind).
            Assert.True(Mathx.Angle(a.up, rel) < 3f, $"up {a.up} is not away from the centre at {rel}");
        }
        Assert.True(swept >= 360f, $"he went only {swept:0} degrees round");
        // Feet on the surface the whole way: never sunk in, never flown off.
        Assert.InRange(nearest, Radius - 0.05f, Radius + 0.05f);
        Assert.InRange(farthest, Radius - 0.05f, Radius + 0.3f);
        Assert.True(airborne < 5, $"airborne for {airborne} frames");
        // The camera stands on his up: it is above him, on his side of the planet.
        var camUp = Vector3.Dot(level.CameraPosition - level.Actor.Transform.Position, level.Actor.up);
        Assert.True(camUp > 0, "the camera is below Pib's feet");
    }
}
