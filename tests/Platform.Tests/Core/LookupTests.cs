/*
 * Exercises component and object lookup, tags and layers, Euler conversion and transform
 * composition against a live runtime. The constructor silences log echo, and Dispose ends the
 * runtime made for that test. The hierarchy tests build small parent chains of SceneObjects, while
 * the rotation tests need only Mathx and vectors. Rotated results are compared within a tolerance,
 * because trigonometry in floats does not land on exact values.
 */
using System.Numerics;
using Engine;

namespace Platform.Tests.Core;

public class LookupTests : IDisposable
{
    readonly Runtime rt = new();
    public LookupTests() { Log.Echo = null; }
    public void Dispose() => rt.Dispose();

    public interface IMarker { }
    public sealed class Marked : Component, IMarker { }
    public sealed class Plain : Component { }

    [Fact]
    public void Lookups_find_by_type_and_interface_and_respect_inactive_objects()
    {
        var root = new SceneObject("root");
        var mid = new SceneObject("mid");
        var leaf = new SceneObject("leaf");
        mid.Transform.SetParent(root.Transform);
        leaf.Transform.SetParent(mid.Transform);
        var m = leaf.AddComponent<Marked>();
        root.AddComponent<Plain>();

        // The marker sits on a grandchild, so the search must go deeper than direct children and
        // match by interface.
        Assert.Same(m, root.GetComponentInChildren<IMarker>());
        Assert.NotNull(leaf.GetComponentInParent<Plain>());
        Assert.Same(m, SceneObject.FindObjectOfType<IMarker>());

        // Only mid is switched off. Leaf is not touched itself but counts as inactive through its
        // parent, so the default lookups miss it.
        mid.SetActive(false);
        Assert.Null(root.GetComponentInChildren<IMarker>());
        Assert.Same(m, root.GetComponentInChildren<IMarker>(includeInactive: true));
        Assert.Null(SceneObject.FindObjectOfType<Marked>());
        Assert.Same(m, SceneObject.FindObjectOfType<Marked>(includeInactive: true));
        Assert.Null(SceneObject.Find("leaf"));
        mid.SetActive(true);
        Assert.Same(leaf, SceneObject.Find("leaf"));
    }

    [Fact]
    public void Tags_layers_and_instance_ids()
    {
        var a = new SceneObject("a") { Tag = "Player", Layer = TestLayers.Player };
        var b = new SceneObject("b");
        Assert.Same(a, SceneObject.FindWithTag("Player"));
        Assert.True(a.CompareTag("Player"));
        Assert.Equal("Player", Layers.LayerToName(a.Layer));
        Assert.Equal(TestLayers.Enemy, Layers.NameToLayer("Enemy"));
        Assert.True(LayerMask.GetMask("Ground", "Enemy").Contains(TestLayers.Enemy));
        Assert.NotEqual(a.InstanceId, b.InstanceId);
        // A component must not share an id with the object that carries it either.
        Assert.NotEqual(a.InstanceId, a.Transform.Object.AddComponent<Plain>().InstanceId);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(350, 10, 200)]
    [InlineData(89, 270, 0)]
    [InlineData(0, 359, 1)]
    public void Euler_angles_read_back_in_0_to_360_and_round_trip(float x, float y, float z)
    {
        var q = Mathx.Euler(x, y, z);
        var e = Mathx.ToEuler(q);
        // The upper bound lies just under 360, so a full turn has to read back as 0.
        foreach (var v in new[] { e.X, e.Y, e.Z }) Assert.InRange(v, 0f, 359.9999f);
        // Compares rotations and not the three angles, since two triples can mean one rotation:
        // (350, 10, 200) and (190, 190, 20) are the same.
        Assert.True(Mathx.Angle(q, Mathx.Euler(e)) < 0.05f, $"{e}");
    }

    [Fact]
    public void Euler_order_is_roll_then_pitch_then_yaw()
    {
        // Yaw 90 turns forward (+z) to +x; pitch 90 turns forward down (-y).
        Assert.True(Vector3.Distance(Vector3.UnitX, Mathx.Euler(0, 90, 0).Rotate(Vector3.UnitZ)) < 1e-5f);
        Assert.True(Vector3.Distance(-Vector3.UnitY, Mathx.Euler(90, 0, 0).Rotate(Vector3.UnitZ)) < 1e-5f);
        // Pitch is applied in the yawed frame: yaw 90 + pitch 90 still points down.
        Assert.True(Vector3.Distance(-Vector3.UnitY, Mathx.Euler(90, 90, 0).Rotate(Vector3.UnitZ)) < 1e-5f);
    }

    [Fact]
    public void Transforms_compose_and_survive_a_zero_scale()
    {
        var p = new SceneObject("p");
        var c = new SceneObject("c");
        c.Transform.SetParent(p.Transform);
        p.Transform.Position = new Vector3(10, 0, 0);
        p.Transform.Rotation = Mathx.Euler(0, 90, 0);
        c.Transform.LocalPosition = new Vector3(0, 0, 2);
        // Yaw 90 turns the child's local +z to world +x, so 2 units ahead of a parent at x = 10 is
        // x = 12.
        Assert.True(Vector3.Distance(new Vector3(12, 0, 0), c.Transform.Position) < 1e-5f);
        // The world offset from the parent is (0, 5, 0), which lies on the yaw axis, so undoing
        // the rotation leaves it unchanged.
        c.Transform.Position = new Vector3(10, 5, 0);
        Assert.True(Vector3.Distance(new Vector3(0, 5, 0), c.Transform.LocalPosition) < 1e-5f);

        // A zero scale has no inverse, and dividing by it would give infinity or NaN, so the
        // inverse is only required to be finite. The forward direction stays defined: the child's
        // offset shrinks to nothing and it sits on the parent.
        p.Transform.LocalScale = Vector3.Zero;
        var local = c.Transform.InverseTransformPoint(new Vector3(3, 3, 3));
        Assert.True(local.IsFinite());
        Assert.Equal(new Vector3(10, 0, 0), c.Transform.Position);
    }

    [Fact]
    public void Normalising_zero_gives_zero()
    {
        // Dividing by the zero length would give NaN, which then spreads through later sums.
        Assert.Equal(Vector3.Zero, Vector3.Zero.Normalized());
        Assert.Equal(0f, Mathx.Angle(Vector3.Zero, Vector3.UnitX));
    }
}
