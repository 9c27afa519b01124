/*
 * Drops Pib into a pit and follows one death and return through the game's templates. The
 * constructor readies the content folder, template cache and scripted input before anything is
 * instantiated. The test then builds the floor, trigger, Pib and session, lets them settle, forces
 * the fall and polls the session's isDead flag as it goes up and comes down again.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Physics;
using Game.Tests.Player;
using Tavorel.Platformer;
using Tavorel.Platformer.Actor;

namespace Game.Tests.Flow;

/// <summary>Pib and the level session from their templates, on a floor with a pit beside it.</summary>
public sealed class PitPlayTests : IDisposable
{
    readonly MoverScene world = new();

    public PitPlayTests()
    {
        SceneLibrary.ContentRoot = null;   // the game's own content folder
        Templates.ClearCache();
        new SceneObject("Input").AddComponent<GlobalInputActions>();
        ScriptedInput.Install<PibCharacterActions>();
    }

    public void Dispose()
    {
        ScriptedInput.Uninstall();
        world.Dispose();
    }

    [Fact]
    public void Pib_falls_into_the_pit_and_comes_back_at_the_start_with_three_hit_points()
    {
        world.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        Templates.Instantiate("PitTrigger", position: new Vector3(0, -6, 12));
        var pibObject = Templates.Instantiate("Pib", position: new Vector3(0, 0.02f, 0));
        var level = new SceneObject("Level");
        // The level stays inactive while the HUD is built under it, so Pib and the zoom setting
        // are in place before the session wakes.
        level.SetActive(false);
        var hud = Templates.Instantiate("LevelHUD", level.Transform);
        var session = hud.GetComponent<GameController>()!;
        session.Pib = pibObject;
        session.startWithCloverZoom = false;
        level.SetActive(true);
        world.Steps(20);

        var health = pibObject.GetComponent<PibHealthController>()!;
        var actor = pibObject.GetComponent<KinematicActor>()!;
        // Taken after the settling steps, so the return is compared with where Pib came to rest,
        // not with his spawn height of 0.02.
        var start = actor.Transform.Position;
        Assert.True(actor.IsGrounded);

        // Off the edge: over the pit, with nothing below but the trigger.
        actor.ForcePosition(new Vector3(0, 0, 12));
        Assert.True(world.StepUntil(() => session.isDead, max: 400), "the fall never ended in a death");
        Assert.True(health.currentHealth <= 0);

        Assert.True(world.StepUntil(() => !session.isDead, max: 400), "Pib never came back");
        Assert.True(Vector3.Distance(start, actor.Transform.Position) < 0.1f);
        Assert.Equal(3, health.currentHealth);
        Assert.True(actor.Enabled);
        Assert.False(pibObject.GetComponent<CharacterMachine_Pib>()!.lockMovement);
    }
}
