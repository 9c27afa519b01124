/*
 * Exercises PibCameraController against box walls, in its follow and fixed modes, and while
 * shaking. Camera builds a controller that looks at a point one unit above Pib at the origin. A
 * frozen camera has its component disabled, so a test can call CheckCollisions or ShakeCamera by
 * itself without the follow movement mixing in. The other tests leave it enabled and let the
 * runtime's frames drive it. The global time scale is shared static state, so the constructor sets
 * it to 1 before each test.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Tavorel.Platformer;

namespace Game.Tests.Camera;

public class PibCameraControllerTests : IDisposable
{
    readonly Runtime rt = new();
    readonly SceneObject pib = new("Pib");

    public PibCameraControllerTests()
    {
        Log.Echo = null;
        Tavorel.GlobalController.timeScale = 1f;
    }

    public void Dispose() => rt.Dispose();

    static BoxCollider Wall(Vector3 center, Vector3 size, bool trigger = false)
    {
        var o = new SceneObject(trigger ? "Trigger" : "Wall") { Layer = Tavorel.GameLayers.Ground };
        o.Transform.Position = center;
        var b = o.AddComponent<BoxCollider>();
        b.size = size;
        b.isTrigger = trigger;
        return b;
    }

    /// <summary>A follow camera on Pib (at the origin, looking at (0, 1, 0)), starting at <paramref name="start"/>.</summary>
    PibCameraController Camera(Vector3 start, bool frozen = false)
    {
        var o = new SceneObject("Main Camera");
        // The object stays inactive until its fields are set, so the component does not start up
        // with unset ones.
        o.SetActive(false);
        var cam = o.AddComponent<PibCameraController>();
        cam.targetTransform = pib.Transform;
        cam.targetOffset = new Vector3(0, 1, 0);
        cam.lookTargetOffset = new Vector3(0, 1, 0);
        // The offset counts from the look point (0, 1, 0): a start of (0, 1, -6) gives (0, 0, -6).
        cam.startingOffset = start - new Vector3(0, 1, 0);
        // Equal minimum and maximum leave a single wanted distance, 6, and no height offset, so
        // the results can be worked out exactly.
        cam.desiredDistanceMinMax = new Vector2(6, 6);
        cam.desiredHeightMinMax = new Vector2(0, 0);
        o.SetActive(true);
        // Disabled only after activation, so start-up has run but the per-frame work does not.
        cam.Enabled = !frozen;
        return cam;
    }

    [Fact]
    public void In_open_space_the_collision_step_leaves_the_camera_where_it_is()
    {
        Wall(new Vector3(0, 1, -3), new Vector3(10, 4, 1));      // between, but not touching the camera
        var cam = Camera(new Vector3(0, 1, -6), frozen: true);
        rt.Frame(1 / 60f);
        cam.CheckCollisions();
        Assert.Equal(new Vector3(0, 1, -6), cam.Transform.Position);
    }

    [Fact]
    public void Wedged_in_a_wall_the_camera_snaps_to_half_a_unit_in_front_of_the_first_hit_towards_Pib()
    {
        Wall(new Vector3(0, 1, -6), new Vector3(10, 4, 3));       // faces Pib at z = -4.5, holds the camera
        var cam = Camera(new Vector3(0, 1, -6), frozen: true);
        rt.Frame(1 / 60f);
        cam.CheckCollisions();
        var p = cam.Transform.Position;
        // The wall's face is at z = -6 + 1.5 = -4.5, and half a unit towards Pib gives -4.
        Assert.Equal(-4.0f, p.Z, 2);
        Assert.Equal(1f, p.Y, 2);
        // The stored distance must follow the snap: from z = -4 to the look point at z = 0 is 4,
        // not the wanted 6.
        Assert.Equal(4.0f, cam.distance, 2);
    }

    [Fact]
    public void A_trigger_volume_is_no_obstacle_for_the_camera()
    {
        Wall(new Vector3(0, 1, -6), new Vector3(10, 4, 3), trigger: true);
        var cam = Camera(new Vector3(0, 1, -6), frozen: true);
        rt.Frame(1 / 60f);
        cam.CheckCollisions();
        Assert.Equal(new Vector3(0, 1, -6), cam.Transform.Position);
    }

    [Fact]
    public void Following_Pib_the_camera_is_kept_in_front_of_a_wall_between_it_and_Pib()
    {
        // The wall faces Pib at z = -5; the wanted distance of 6 keeps pushing the camera into it.
        Wall(new Vector3(0, 1, -6.5f), new Vector3(10, 4, 3));
        var cam = Camera(new Vector3(0, 1, -6));                   // starts a unit deep in the wall
        int pulledOut = 0;
        for (int i = 0; i < 120; i++)
        {
            float before = cam.Transform.Position.Z;
            rt.Frame(1 / 60f);
            float z = cam.Transform.Position.Z;
            if (i == 0) Assert.True(z > -5f, $"after the first frame the camera is still in the wall at z = {z}");
            // It may sink up to the half unit the probe allows before it is pulled out again; never further.
            Assert.True(z > -5.6f, $"frame {i}: camera at z = {z}, deep in the wall");
            // Normal following moves the camera out, towards -z, so a jump of more than 0.3
            // towards Pib in one frame is a rescue from the wall.
            if (z > before + 0.3f) pulledOut++;
            var toPib = Vector3.Normalize(new Vector3(0, 1, 0) - cam.Transform.Position);
            // The first frames are left out so that the view can settle; 0.99 allows about 8
            // degrees off Pib.
            if (i > 60) Assert.True(Vector3.Dot(toPib, cam.Transform.Forward) > 0.99f);
        }
        // Frame 0 can add only one, so this needs at least one more rescue during the run.
        Assert.True(pulledOut >= 2);
    }

    [Fact]
    public void In_the_fixed_mode_the_camera_moves_to_the_offset_and_rotation_it_is_given()
    {
        var cam = Camera(new Vector3(0, 1, -6));
        cam.freeCam = false;
        cam.SetFixedCameraRot(new Vector3(20, 0, 0));
        // Replaces only the heading: the pitch of 20 from the call before must survive, giving
        // (20, 90, 0).
        cam.SetFixedCameraRotY(90);
        cam.SetFixedCameraOffset(new Vector3(0, 0, -5));
        rt.RunFrames(300);
        var q = Mathx.Euler(20, 90, 0);
        Assert.True(Mathx.Angle(q, cam.Transform.Rotation) < 0.5f);
        // The offset is turned by the camera's rotation before it is added to the look point, so
        // it counts in the camera's own axes and the goal lies 5 from that point.
        var goal = new Vector3(0, 1, 0) + Vector3.Transform(new Vector3(0, 0, -5), q);
        Assert.True(Vector3.Distance(goal, cam.Transform.Position) < 0.05f, $"{cam.Transform.Position} vs {goal}");
    }

    [Fact]
    public void A_shake_jolts_the_camera_for_its_time_only()
    {
        // Frozen, so no follow step pulls the camera back and only the shake can move it.
        var cam = Camera(new Vector3(0, 1, -6), frozen: true);
        rt.Frame(1 / 60f);
        var start = cam.Transform.Position;
        cam.ShakeCamera(0.25f, 10f);
        rt.RunFrames(20);
        // By now the shake's 0.25 has run out, so this is the resting place, which another twenty
        // frames must not change.
        var after = cam.Transform.Position;
        Assert.NotEqual(start, after);
        rt.RunFrames(20);
        Assert.Equal(after, cam.Transform.Position);
    }

    [Fact]
    public void With_the_game_time_scale_at_zero_the_follow_camera_still_runs_on_frame_time()
    {
        var cam = Camera(new Vector3(0, 1, -3));                 // three units too close
        Tavorel.GlobalController.timeScale = 0f;
        rt.RunFrames(120);
        Assert.Equal(6f, cam.distance, 1);                       // it backed off to its distance all the same

        // After 120 frames the camera has settled at its distance, so a move from here on comes
        // from the shake.
        var before = cam.Transform.Position;
        cam.ShakeCamera(0.2f, 10f);
        rt.RunFrames(3);
        Assert.NotEqual(before, cam.Transform.Position);
        rt.RunFrames(30);
        Assert.False(cam.IsRoutineRunning(nameof(PibCameraController.ShakeCamera)));   // the shake's time ran out
        Tavorel.GlobalController.timeScale = 1f;
    }
}
