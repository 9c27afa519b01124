using System.Numerics;
using Engine;

namespace Tavorel.Platformer.Actor;

/// <summary>A small planet: every physics step the listed movers' up points away from this object's centre. Every
/// mover query, the grounding and the mover's gravity follow its up, so they stand, walk and fall round the sphere.
/// With an <see cref="influenceRadius"/>, only movers that near are turned; one that leaves it (or every one, when the
/// planet is switched off) stands upright again.</summary>
[ExecutionOrder(-50)]
public sealed class GalaxyGravity : Component
{
    public KinematicActor[] actors = Array.Empty<KinematicActor>();
    /// <summary>How far from the centre the planet holds its movers, units; 0 holds them wherever they are.</summary>
    public float influenceRadius;

    /// <summary>Which of <see cref="actors"/> this planet has turned (and must stand upright again).</summary>
    bool[] turned = Array.Empty<bool>();

    protected override void FixedUpdate()
    {
        if (turned.Length != actors.Length) turned = new bool[actors.Length];
        var centre = Transform.Position;
        for (int i = 0; i < actors.Length; i++)
        {
            var a = actors[i];
            if (a == null || !a.IsAlive()) continue;
            var away = a.Transform.Position - centre;
            if (influenceRadius > 0 && away.LengthSquared() > influenceRadius * influenceRadius)
            {
                if (turned[i]) StandUpright(a);
                turned[i] = false;
                continue;
            }
            if (away.LengthSquared() < 1e-12f) continue;
            TurnUp(a.Transform, Vector3.Normalize(away));
            turned[i] = true;
        }
    }

    protected override void OnDisable()
    {
        for (int i = 0; i < actors.Length && i < turned.Length; i++)
        {
            if (turned[i] && actors[i] != null && actors[i].IsAlive()) StandUpright(actors[i]);
            turned[i] = false;
        }
    }

    /// <summary>Turns the transform the least way that points its up along <paramref name="up"/>. Turning from where it
    /// points now (not from upright) keeps its heading steady all the way round, even through the planet's underside,
    /// where a turn from world up would flip half round in one step.</summary>
    public static void TurnUp(Transform t, Vector3 up)
    {
        var current = t.Up;
        if (current == up) return;
        t.Rotation = Quaternion.Normalize(Mathx.FromToRotation(current, up) * t.Rotation);
    }

    static void StandUpright(KinematicActor a) => TurnUp(a.Transform, Vector3.UnitY);
}
