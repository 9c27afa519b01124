/*
 * Exercises the size limit on colliders along two paths. On loading, a scene file is written to a
 * temporary folder and the load must throw with a single error and create nothing; a large but
 * acceptable collider must load and be hit by a ray. At run time, an object is scaled up after it
 * has joined the world, and the frames that follow must log one error, raise no exception and drop
 * it from queries.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using PhysicsApi = Engine.Physics.Physics;

namespace Platform.Tests.Physics;

/// <summary>Colliders scaled past what the physics world's tree holds (a size or scale of tens of millions): refused
/// when their file loads, in one line naming the object; scaled so while running, left out of the world in one line.</summary>
public sealed class ColliderSpanTests : IDisposable
{
    readonly Runtime rt = new();
    /// <summary>
    /// The random part of the name keeps each test's files apart from those of other runs.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), $"pib-span-{Guid.NewGuid():N}");

    public ColliderSpanTests()
    {
        // The log is static: echoing is turned off for the expected errors, and old entries are
        // cleared so that the assertions count only this test's.
        Log.Echo = null;
        Log.Clear();
        Directory.CreateDirectory(folder);
    }

    public void Dispose()
    {
        rt.Dispose();
        Log.Echo = Console.Error;
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Writes a scene holding a valid object named Keep ahead of the given ones and returns its
    /// path. Keep shows whether a refused file left anything behind.
    /// </summary>
    string Scene(string objects)
    {
        var path = Path.Combine(folder, "Big.json");
        File.WriteAllText(path, $$"""{ "objects": [ { "name": "Keep", "components": [ { "type": "BoxCollider" } ] }, {{objects}} ] }""");
        return path;
    }

    // object (with its collider), the collider type named in the error
    [Theory]
    [InlineData("""{ "name": "Huge", "scale": 4e7, "components": [ { "type": "BoxCollider" } ] }""", "Huge", "BoxCollider")]
    [InlineData("""{ "name": "Huge", "components": [ { "type": "SphereCollider", "radius": 3e38 } ] }""", "Huge", "SphereCollider")]
    [InlineData("""{ "name": "Huge", "scale": [1, 3e7, 1], "components": [ { "type": "CapsuleCollider" } ] }""", "Huge", "CapsuleCollider")]
    [InlineData("""{ "name": "Parent", "scale": 5000, "children": [ { "name": "Child", "scale": 5000, "components": [ { "type": "BoxCollider" } ] } ] }""", "Child", "BoxCollider")]
    public void A_collider_scaled_past_the_physics_worlds_limit_refuses_its_file_in_one_line_naming_it(string obj, string name, string type)
    {
        var path = Scene(obj);
        // The nested row has no huge scale of its own: parent and child multiply to 5000 * 5000 =
        // 2.5e7, and the error names the child, which carries the collider.
        var e = Assert.Throws<SceneLoadException>(() => rt.Scenes.LoadSceneNow(path));
        var error = Assert.Single(e.Errors);
        Assert.Equal(name, error.Object);
        Assert.Equal(type, error.Component);
        Assert.DoesNotContain('\n', e.Message);
        Assert.StartsWith(path, e.Message);
        Assert.Contains("units across at its scale", e.Message);
        Assert.Null(SceneObject.Find("Keep"));   // nothing of the file was made
    }

    [Fact]
    public void A_large_level_collider_within_the_limit_loads()
    {
        // Scaled to 2000 on two axes, far below the tens of millions that are refused.
        var path = Scene("""{ "name": "Plain", "scale": [2000, 1, 2000], "components": [ { "type": "BoxCollider" } ] }""");
        rt.Scenes.LoadSceneNow(path);
        rt.RunFrames(2);
        Assert.True(PhysicsApi.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _, 10));
        Assert.DoesNotContain(Log.Entries, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_collider_scaled_past_the_limit_while_running_is_left_out_of_the_world_in_one_line()
    {
        var o = new SceneObject("Grower");
        o.AddComponent<BoxCollider>();
        rt.RunFrames(1);
        // This hit proves the collider was in the world, which gives the miss of the same ray at
        // the end its meaning.
        Assert.True(PhysicsApi.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _, 10));

        o.Transform.LocalScale = new Vector3(5e7f);
        rt.RunFrames(2);
        Assert.Equal(0, rt.ExceptionCount);
        // Two frames have run at the new scale, so a single entry also shows that the error is not
        // repeated each frame.
        var error = Assert.Single(Log.Entries, l => l.Level == LogLevel.Error);
        Assert.Contains("BoxCollider on 'Grower'", error.Message);
        Assert.DoesNotContain('\n', error.Message);
        Assert.False(PhysicsApi.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _, 10));
    }
}
