/*
 * Plays clips with constant root speeds and checks what becomes of the motion: applied to the
 * object, left to a listener, or absent. Walking makes the clips, each test puts them in a state
 * of its own and then assigns the controller, turns on applyRootMotion and steps the frames. As
 * the speeds are constant, the expected result is speed times time at 60 frames a second.
 */
using System.Numerics;
using Engine;
using Engine.Animation;

namespace Platform.Tests.Animation;

/// <summary>Root motion: clips move the animated object through velocity curves on its own object.</summary>
public sealed class RootMotionTests : AnimatorTestBase
{
    readonly AnimatorController ctrl = new();
    readonly AnimatorLayerData layer;

    public RootMotionTests()
    {
        ctrl.AddParameter("Blend", AnimatorParameterType.Float);
        // Left empty here: each test adds its state before it assigns the controller, so no
        // Invalidate is needed.
        layer = ctrl.AddLayer("Base");
    }

    static AnimationClip Walking(float forward, float yawRate = 0)
    {
        var c = new AnimationClip { length = 1, loop = true };
        // The empty path means the animated object itself. This curve is added even at speed 0,
        // while the turn curve below is left out at 0.
        c.AddCurve("", "rootVelocity.z", AnimationCurve.Constant(0, 1, forward));
        if (yawRate != 0) c.AddCurve("", "rootAngularVelocity.y", AnimationCurve.Constant(0, 1, yawRate));
        return c;
    }

    [Fact]
    public void A_root_velocity_curve_moves_the_object_along_its_own_axes_when_root_motion_is_applied()
    {
        layer.AddState("Walk", Walking(3f));
        root.Transform.Rotation = Mathx.Euler(0, 90, 0);   // its forward is +x
        animator.controller = ctrl;
        animator.applyRootMotion = true;
        rt.RunFrames(60);
        // The curve runs along the object's z, which the 90° turn points at world x: 3 units a
        // second for one second.
        Assert.Equal(3f, root.Transform.Position.X, 2);
        Assert.Equal(0f, root.Transform.Position.Z, 3);
        // deltaPosition covers the last frame only: 3 / 60 = 0.05.
        Assert.Equal(3f / 60f, animator.deltaPosition.Length(), 4);
    }

    [Fact]
    public void Blended_clips_blend_their_root_speeds_and_a_listener_takes_the_motion_over()
    {
        var tree = new BlendTree1D { parameter = "Blend" };
        tree.children.Add(new BlendChild { threshold = 0, clip = Walking(0) });
        tree.children.Add(new BlendChild { threshold = 1, clip = Walking(4) });
        layer.states.Add(new AnimatorStateData { name = "Move", blendTree = tree });
        animator.controller = ctrl;
        // Halfway between the thresholds 0 and 1, both clips weigh half: 0.5 × 0 + 0.5 × 4 = 2.
        animator.SetFloat("Blend", 0.5f);
        animator.applyRootMotion = true;
        int heard = 0;
        // With a listener present the animator no longer moves the object itself, although
        // applyRootMotion is on. It calls the listener once per frame, and RootVelocity still
        // gives the blended speed.
        animator.onAnimatorMove += a => heard++;
        rt.RunFrames(30);
        Assert.Equal(30, heard);
        Assert.Equal(2f, animator.RootVelocity.Z, 3);
        // Heard, not applied: the object stays where it was.
        Assert.Equal(Vector3.Zero, root.Transform.Position);
    }

    [Fact]
    public void A_root_turn_curve_turns_the_object_about_its_up_and_an_animator_without_root_curves_moves_nothing()
    {
        layer.AddState("Turn", Walking(0, yawRate: -90f));
        animator.controller = ctrl;
        animator.applyRootMotion = true;
        rt.RunFrames(60);
        // One second at −90 degrees a second, read back as 270 and compared to the whole degree.
        Assert.Equal(270f, root.Transform.EulerAngles.Y, 0);

        // Only one runtime is current at a time, so this is made once the checks on root are done
        // and before the object that is to live in it.
        using var other = new Runtime();
        var still = new SceneObject("Still");
        var plain = still.AddComponent<Animator>();
        var c = new AnimatorController();
        c.AddLayer("Base").AddState("Idle", Clips.Holding("hold", 0.5f));
        plain.controller = c;
        plain.applyRootMotion = true;
        other.RunFrames(10);
        Assert.Equal(Vector3.Zero, still.Transform.Position);
        Assert.Equal(Vector3.Zero, plain.deltaPosition);
    }
}
