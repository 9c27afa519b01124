/*
 * Loads level object templates by name from the game's content and checks that they arrive ready
 * for play. The constructor resets the static SceneLibrary and Templates state before each case,
 * so templates are read afresh from the default content root. One test checks components, layer,
 * meshes and log for a list of templates; the others check the pole's end points and the height of
 * a bounce on the spring.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Game.Tests.Player;
using Tavorel.Platformer;
using Tavorel.Platformer.Actor;
using Tavorel.Platformer.Interaction;

namespace Game.Tests.Interaction;

public class TemplateTests : IDisposable
{
    readonly MoverScene s = new();

    public TemplateTests()
    {
        SceneLibrary.ContentRoot = null;   // the game's own content folder
        Templates.ClearCache();
    }

    public void Dispose() => s.Dispose();

    // template → its interactable, whether it is a trigger volume
    [Theory]
    [InlineData("Spring", typeof(BounceInteractable), false)]
    [InlineData("Bumper", typeof(TriggerBumper), true)]
    [InlineData("SpikeStrip", typeof(TriggerDamage), true)]
    [InlineData("PitTrigger", typeof(FallDeathTriggerInteractable), true)]
    [InlineData("Bar", typeof(HangbarInteractable), true)]
    [InlineData("Pole", typeof(PoleClimbInteractable), false)]
    [InlineData("HeadStrikeBlock", typeof(HeadStrikeInteractable), false)]
    public void Each_level_object_template_loads_with_its_interactable_collider_and_meshes(string name, Type kind, bool trigger)
    {
        var o = Templates.Instantiate(name);
        Assert.NotNull(o.GetComponent(kind));
        var collider = o.GetComponent<Collider>()!;
        Assert.Equal(trigger, collider.isTrigger);
        // Triggers stay out of the movers' ground mask; solid objects are ground.
        var groundMask = new KinematicActor().groundLayermask;
        // The mask comes from a newly made KinematicActor, so a change to its default ground
        // layers shows up here as well.
        Assert.Equal(!trigger, groundMask.Contains(o.Layer));
        Assert.NotEmpty(o.GetComponentsInChildren<MeshRenderer>());
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void The_pole_template_knows_its_top_and_bottom()
    {
        var pole = Templates.Instantiate("Pole", position: new Vector3(2, 0, 0)).GetComponent<PoleClimbInteractable>()!;
        // The pole is placed at x = 2, so these positions also show that its end markers move with
        // the instance. It is 6 units tall.
        Assert.Equal(new Vector3(2, 6, 0), pole.poleTop!.Position);
        Assert.Equal(new Vector3(2, 0, 0), pole.poleBottom!.Position);
    }

    [Fact]
    public void Pib_landing_on_the_spring_template_flies_about_six_and_a_half_units_high()
    {
        s.Floor();
        var spring = Templates.Instantiate("Spring").GetComponent<BounceInteractable>()!;
        var pib = PibRig.Pib(s, new Vector3(0, 2, 0));
        float peak = 0;
        bool bounced = false;
        spring.OnInteract.AddListener(() => bounced = true);
        // Heights count from the bounce onwards, so the drop from 2 is left out of the peak.
        for (int i = 0; i < 200; i++) { s.Steps(1); if (bounced) peak = MathF.Max(peak, MoverScene.Feet(pib.Actor)); }
        Assert.True(bounced);
        // 20 units/s against a gravity of 30: 20² / 60 ≈ 6.7 above the pad.
        Assert.InRange(peak - 0.5f, 6.2f, 6.8f);
    }
}
