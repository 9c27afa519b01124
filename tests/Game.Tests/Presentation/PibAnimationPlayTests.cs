/*
 * Plays Pib through scripted player actions and checks that the animator state follows the machine
 * through running, jumping, backflips and long jumps. The constructor lets him settle on a floor;
 * each test then feeds input frame by frame with Hold and reads the animator, the mover and the
 * machine's flags.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Tavorel.Platformer;

using Game.Tests.Player;

namespace Game.Tests.Presentation;

/// <summary>Pib driven by the player's actions: the animator follows what the machine does.</summary>
public sealed class PibAnimationPlayTests : IDisposable
{
    readonly PibWorld s;

    public PibAnimationPlayTests()
    {
        // Input is installed here and the world is built with input off, because otherwise
        // PibWorld's Frame would overwrite the scripted values with its own stick and held actions
        // before each frame.
        ScriptedInput.Install<PibCharacterActions>();
        s = new PibWorld(new Vector3(0, 0.1f, 0), input: false, floor: true);
        new SceneObject("Input").AddComponent<GlobalInputActions>();
        // A fresh machine starts with its attack flag set: the spin it shows is over within a second.
        s.Frames(60);
    }

    public void Dispose()
    {
        s.Dispose();
        // A world built with input off does not uninstall the scripted input, so it has to be done
        // here.
        ScriptedInput.Uninstall();
    }

    string State => s.Animator.GetCurrentAnimatorStateInfo(0).Name;

    void Hold(int frames, Vector2 move, params string[] buttons)
    {
        for (int i = 0; i < frames; i++)
        {
            // Set before the frame so that this frame reads it. Later calls to s.Frames or
            // FramesUntil set nothing, so this stays the last input given.
            ScriptedInput.Set(move, Vector2.Zero, buttons);
            s.Frames(1);
        }
    }

    [Fact]
    public void Running_blends_toward_the_run_and_stopping_back_to_idle()
    {
        Hold(40, new Vector2(0, 1));
        Assert.Equal("Grounded", State);
        Assert.True(s.Animator.GetFloat("Velocity") > 6f);
        Hold(60, Vector2.Zero);
        Assert.True(s.Animator.GetFloat("Velocity") < 0.5f);
    }

    [Fact]
    public void A_jump_rises_in_the_jump_then_falls_and_lands()
    {
        Hold(5, Vector2.Zero, "Jump");
        Hold(3, Vector2.Zero);
        Assert.Equal("Jump", State);
        Assert.True(s.FramesUntil(() => State == "Fall", 120));
        Assert.True(s.FramesUntil(() => s.Actor.IsGrounded, 120));
        s.Frames(10);
        Assert.Equal("Grounded", State);
    }

    [Fact]
    public void Crouch_then_jump_is_a_backflip()
    {
        Hold(10, Vector2.Zero, "Crouch");
        Assert.Equal("Crouch", State);
        // Crouch must be named again, since each call passes the full set of held buttons and
        // leaving it out would release it.
        Hold(1, Vector2.Zero, "Crouch", "Jump");
        Assert.True(s.Pib.backflip);
        // The jump blends in, then turns into the flip within a tenth of a second.
        Assert.True(s.FramesUntil(() => State == "Backflip", 8));
    }

    [Fact]
    public void Crouch_and_jump_at_speed_is_a_long_jump()
    {
        Hold(40, new Vector2(0, 1));
        // Confirms the run-up first: speed is what separates this long jump from the standing
        // backflip, which uses the same buttons.
        Assert.True(s.Actor.velocity.Length() > 6f);
        Hold(1, new Vector2(0, 1), "Crouch");
        Hold(1, new Vector2(0, 1), "Crouch", "Jump");
        Assert.True(s.Pib.longJump);
        Assert.True(s.FramesUntil(() => State == "Longjump", 8));
        Assert.Equal("Longjump", s.Actor.currentState);
    }
}
