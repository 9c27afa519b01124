/*
 * Puts Pib in a test-only column of rising air and checks when the air takes hold of him. The
 * column runs in the fixed step and writes straight to the actor it points at; there is no trigger
 * volume, so its switch and the actor's height alone decide whether it acts. The constructor lands
 * Pib on the floor with the column off, so each test starts grounded and then switches it on.
 */
using System.Numerics;
using Engine;
using Tavorel.Platformer.Actor;
using Tavorel.Platformer.Interaction;

using Game.Tests.Player;

namespace Game.Tests.Moves;

/// <summary>A column of rising air the way a fan blowing up acts on an actor inside it: a steady force, and when
/// the lift beats the actor's gravity it throws the actor into a whirlwind.</summary>
[ExecutionOrder(-20)]
public sealed class UpdraftColumn : Component
{
    public KinematicActor? actor;
    public float power = 40f;
    public float top = 6f;
    public bool on = true;

    protected override void FixedUpdate()
    {
        if (!on || actor == null || actor.Transform.Position.Y > top) return;
        // Gravity.Y is negative, so its sign is flipped to compare pull with lift. The tests
        // bracket that pull: 40 must beat it and 20 must not.
        if (power > -actor.gravity.Y)
        {
            actor.GetComponent<IInteractor>()!.SetWhirlwind(true);
            actor.RemoveHang();
            if (actor.IsGrounded)
            {
                // Ground is dropped before the speed is raised to at least 0.1, so an actor at
                // rest leaves the floor moving up; a faster rise is kept.
                actor.RemoveGround(true);
                actor.velocity.Y = MathF.Max(actor.velocity.Y, 0.1f);
            }
        }
        // Added even when gravity wins: a weak column lightens the pull without starting a
        // whirlwind.
        actor.velocity += Vector3.UnitY * power * Time.FixedDeltaTime;
    }
}

public sealed class UpdraftTests : IDisposable
{
    readonly PibWorld s = new(new Vector3(0, 0.05f, 0), session: true, tuning: PibTuning.Moves);
    readonly UpdraftColumn updraft;

    public UpdraftTests()
    {
        s.World.Floor();
        updraft = new SceneObject("Updraft").AddComponent<UpdraftColumn>();
        updraft.on = false;
        updraft.actor = s.Actor;
        Assert.True(s.FramesUntil(() => s.Actor.IsGrounded));
    }

    public void Dispose() => s.Dispose();

    [Fact]
    public void An_updraft_stronger_than_gravity_lifts_Pib_in_a_whirlwind_until_it_lets_him_down()
    {
        updraft.on = true;
        s.Frames(5);
        Assert.False(s.Actor.IsGrounded);
        Assert.Equal("Whirlwind", s.State);
        Assert.True(s.Pib.whirlwind);
        Assert.True(s.Pib.IsInUpdraft);
        Assert.True(s.Animator.IsInTransition(0) || s.Playing == "Whirlwind");

        s.Frames(40);
        Assert.True(s.Position.Y > 3f, $"the updraft should carry Pib up, y {s.Position.Y}");

        // Carried by the wind, Pib neither spins, pounds nor dives.
        s.Press("Attack");
        s.Press("Crouch");
        Assert.Equal(0, s.Session.Spins);
        Assert.False(s.Pib.groundPound);
        Assert.Equal("Whirlwind", s.State);

        updraft.on = false;
        Assert.True(s.FramesUntil(() => s.Actor.IsGrounded, 300), "Pib never came down");
        s.Frame();
        Assert.False(s.Pib.whirlwind);
        Assert.False(s.Pib.IsInUpdraft);
        Assert.Equal("Default", s.State);
    }

    [Fact]
    public void An_updraft_weaker_than_gravity_does_not_lift_Pib()
    {
        updraft.power = 20f;
        updraft.on = true;
        s.Frames(30);
        Assert.True(s.Actor.IsGrounded);
        Assert.False(s.Pib.whirlwind);
        Assert.Equal("Default", s.State);
    }
}
