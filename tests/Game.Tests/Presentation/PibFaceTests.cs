/*
 * Drives Pib's face, voice, movement lock and point-of-interest search on a whole Pib and reads
 * the outcome. Expressions are judged by blend shape weights from 0 to 100, looked up through the
 * channel that the face controller names. Timed behaviour is checked by running frames of 0.02 s
 * to just before or just after the moment of change.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Physics;
using Engine.Rendering;
using Tavorel.Platformer;
using Tavorel.Platformer.Actor;

using Game.Tests.Player;

namespace Game.Tests.Presentation;

/// <summary>Pib's face: blinking, expressions, the mouth the voice opens; and the small helpers on Pib.</summary>
public class PibFaceTests
{
    /// <summary>
    /// Face and Shapes search the children of Pib's root; the null-forgiving mark means a template
    /// without the component fails at first use.
    /// </summary>
    static PibFaceController Face(PibWorld s) => s.Root.GetComponentInChildren<PibFaceController>()!;
    static BlendShapes Shapes(PibWorld s) => s.Root.GetComponentInChildren<BlendShapes>()!;

    /// <summary>
    /// One value inside the range and one beyond either end: 150 is held at 100 and -5 at 0.
    /// </summary>
    [Theory]
    [InlineData(50f, 50f)]
    [InlineData(150f, 100f)]
    [InlineData(-5f, 0f)]
    public void The_mouth_opens_by_the_amount_within_0_to_100(float amount, float weight)
    {
        using var s = new PibWorld(input: false, floor: true);
        Face(s).SetMouthOpen(amount);
        Assert.Equal(weight, Shapes(s).GetBlendShapeWeight(Face(s).openMouthChannel));
    }

    [Fact]
    public void Closed_eyes_open_again_after_the_given_time_and_blinking_resumes()
    {
        using var s = new PibWorld(input: false, floor: true);
        var face = Face(s);
        face.CloseEyes(0.5f);
        Assert.Equal(100f, Shapes(s).GetBlendShapeWeight(face.eyeCloseChannel));
        // The blink routine has to be stopped while the eyes are held shut, since it writes to the
        // same channel and could open them early.
        Assert.False(face.IsRoutineRunning("Blink"));
        // 20 frames are 0.4 s, still within the 0.5 s. The next 10 make 0.6 s, by which time the
        // eyes are open.
        s.Frames(20);
        Assert.Equal(100f, Shapes(s).GetBlendShapeWeight(face.eyeCloseChannel));
        s.Frames(10);
        Assert.Equal(0f, Shapes(s).GetBlendShapeWeight(face.eyeCloseChannel));
        Assert.True(face.IsRoutineRunning("Blink"));
    }

    [Fact]
    public void Surprise_without_a_time_stays_until_the_default_expression()
    {
        using var s = new PibWorld(input: false, floor: true);
        var face = Face(s);
        face.Surprise(0);
        // 200 frames are 4 s. A time of 0 means no end, so the expression must still be at full
        // weight and the eyes not shut by a blink.
        s.Frames(200);
        Assert.Equal(100f, Shapes(s).GetBlendShapeWeight(face.surpriseChannel));
        Assert.Equal(0f, Shapes(s).GetBlendShapeWeight(face.eyeCloseChannel));
        face.DefaultExpression();
        Assert.Equal(0f, Shapes(s).GetBlendShapeWeight(face.surpriseChannel));
    }

    [Fact]
    public void Pib_blinks_now_and_then_and_opens_the_eyes_again()
    {
        using var s = new PibWorld(input: false, floor: true);
        var face = Face(s);
        float most = 0;
        // 450 frames are 9 s, long enough for a blink to come up. The weight is sampled after each
        // frame, because a blink is short and a single look at the end would miss it.
        for (int i = 0; i < 450; i++)
        {
            s.Frames(1);
            most = MathF.Max(most, Shapes(s).GetBlendShapeWeight(face.eyeCloseChannel));
        }
        Assert.True(Log.Contains(LogLevel.Info, "Blink"));
        Assert.True(most > 50f);
        // Gives a blink that was still under way at the end of the loop 0.3 s to finish.
        s.Frames(15);
        Assert.Equal(0f, Shapes(s).GetBlendShapeWeight(face.eyeCloseChannel));
    }

    [Fact]
    public void A_voice_line_opens_the_mouth_with_its_loudness_and_closes_it_at_the_end()
    {
        using var s = new PibWorld(input: false, floor: true);
        var face = Face(s);
        var lip = s.Root.GetComponent<LipSyncPlayer>()!;
        var clip = ClipRecipes.Make("Jump")!;
        lip.Play(clip);
        float most = 0;
        // Loudness varies along the clip, so the widest opening over 0.12 s is kept instead of the
        // value at one frame.
        for (int i = 0; i < 6; i++)
        {
            s.Frames(1);
            most = MathF.Max(most, face.currentMouthOpen);
        }
        Assert.True(most > 20f);
        // By now 16 frames, 0.32 s, have passed; the line must be over and the mouth fully shut,
        // not left at its last opening.
        s.Frames(10);
        Assert.False(lip.IsSpeaking);
        Assert.Equal(0f, face.currentMouthOpen);
    }

    [Fact]
    public void Event_hooks_lock_and_unlock_Pib()
    {
        using var s = new PibWorld(input: false, floor: true);
        var control = s.Root.GetComponent<PibEventControl>()!;
        control.LockPib();
        Assert.True(s.Pib.lockMovement);
        control.UnlockPib();
        Assert.False(s.Pib.lockMovement);
        control.LockPib(0.2f);
        Assert.True(s.Pib.lockMovement);
        // The timed lock lasts 0.2 s, which is 10 frames; 12 leave a small margin. The untimed
        // lock above holds until UnlockPib is called.
        s.Frames(12);
        Assert.False(s.Pib.lockMovement);
    }

    [Fact]
    public void Points_of_interest_near_Pib_are_collected_once_each()
    {
        using var s = new PibWorld(input: false, floor: true);
        var finder = s.Root.GetComponent<PibPointOfInterestFinder>()!;
        var near = new SceneObject("Sign");
        near.Transform.Position = new Vector3(2, 0.5f, 2);
        var nearBox = near.AddComponent<BoxCollider>();
        var far = new SceneObject("Far");
        far.Transform.Position = new Vector3(0, 0.5f, 30);
        var farBox = far.AddComponent<BoxCollider>();
        finder.maxFoundInSweep = 8;
        s.Frames(10);
        // Single fails when the box is missing and also when it is listed twice, which repeated
        // sweeps over 10 frames would cause without a check for duplicates.
        Assert.Single(finder.foundPointsOfInterest, c => c == nearBox);
        Assert.DoesNotContain(farBox, finder.foundPointsOfInterest);
    }
}
