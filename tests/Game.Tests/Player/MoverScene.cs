using System.Numerics;
using Engine;
using Engine.Physics;
using Tavorel.Platformer.Actor;

namespace Game.Tests.Player;

/// <summary>A small world for stepping a capsule mover: a runtime, the interpolation controller, and helpers to
/// place boxes, ramps and an actor. One frame is exactly one fixed step (0.02 s).</summary>
public sealed class MoverScene : IDisposable
{
    public const float Step = 0.02f;
    public readonly Runtime Runtime = new();

    public MoverScene()
    {
        Log.Echo = null;
        Log.Clear();
        Tavorel.GlobalController.timeScale = 1f;
        new SceneObject("Interpolation").AddComponent<InterpolationController>();
    }

    public void Dispose()
    {
        Tavorel.GlobalController.timeScale = 1f;
        Runtime.Dispose();
    }

    /// <summary>A static box whose top face is at <paramref name="top"/> (centre x/z given).</summary>
    public BoxCollider Box(string name, Vector3 center, Vector3 size, string layer = "Ground", Quaternion? rotation = null)
    {
        var o = new SceneObject(name) { Layer = Layers.NameToLayer(layer) };
        o.Transform.Position = center;
        if (rotation.HasValue) o.Transform.Rotation = rotation.Value;
        var b = o.AddComponent<BoxCollider>();
        b.size = size;
        return b;
    }

    public BoxCollider Floor(float top = 0f, float size = 40f) => Box("Floor", new Vector3(0, top - 0.5f, 0), new Vector3(size, 1, size));

    /// <summary>A ramp rising toward +z at <paramref name="degrees"/>, its surface through the origin of (0, 0, z0).</summary>
    public BoxCollider Ramp(float degrees, float z0 = 0f, float length = 20f)
    {
        var rot = Mathx.Euler(-degrees, 0, 0);
        // The top face's centre sits on the line through (0,0,z0) along the slope.
        var along = rot.Rotate(Vector3.UnitZ);
        var normal = rot.Rotate(Vector3.UnitY);
        var center = new Vector3(0, 0, z0) + along * (length / 2f) - normal * 0.5f;
        return Box("Ramp", center, new Vector3(6, 1, length), rotation: rot);
    }

    public KinematicActor Actor(Vector3 feet, Vector3? gravity = null, bool interpolated = false)
    {
        var o = new SceneObject("Actor") { Layer = Tavorel.GameLayers.Player, Tag = "Player" };
        o.Transform.Position = feet;
        o.SetActive(false);
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.center = new Vector3(0, 1, 0);
        capsule.height = 2f;
        capsule.radius = 0.5f;
        var body = o.AddComponent<Rigidbody>();
        body.isKinematic = true;
        if (interpolated) o.AddComponent<InterpolatedTransform>();
        var actor = o.AddComponent<KinematicActor>();
        if (interpolated) o.AddComponent<InterpolatedTransformUpdater>();
        var art = new SceneObject("Art");
        art.Transform.SetParent(o.Transform, false);
        actor.art = art.Transform;
        actor.gravity = gravity ?? new Vector3(0, -30, 0);
        o.SetActive(true);
        return actor;
    }

    public void Steps(int n) { for (int i = 0; i < n; i++) Runtime.Frame(Step); }

    /// <summary>Steps until <paramref name="done"/> holds (at most <paramref name="max"/> steps); false if it never did.</summary>
    public bool StepUntil(Func<bool> done, int max = 500)
    {
        for (int i = 0; i < max; i++)
        {
            if (done()) return true;
            Runtime.Frame(Step);
        }
        return done();
    }

    /// <summary>Bottom of the actor's capsule.</summary>
    public static float Feet(KinematicActor a) => a.Transform.Position.Y;
}

/// <summary>Holds the actor's horizontal velocity each step (the machine's job in the game).</summary>
[ExecutionOrder(-10)]
public sealed class HoldHorizontal : Component
{
    public Vector3 planar;
    public KinematicActor? actor;
    protected override void FixedUpdate()
    {
        if (actor == null) return;
        actor.velocity = new Vector3(planar.X, actor.velocity.Y, planar.Z);
    }
}
