/*
 * Loads the level helpers' templates into a small runtime and checks how they look, move and sound
 * after a set number of frames. A typical test places a floor and a camera where the helper needs
 * them, instantiates the template, steps frames through HelperScene, then reads transforms and
 * components found by child name. Bumps are simulated by invoking OnInteract directly, with no
 * moving body. xUnit builds a new instance of the class for each test, so each gets its own
 * runtime, but the selection state is static and has to be reset around it.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Physics;
using Engine.Rendering;
using Ombrix.Core;
using Ombrix.Selection;
using Tavorel.Platformer;
using Tavorel.Platformer.Interaction;

namespace Game.Tests.Helpers;

/// <summary>The templates that put the level-data helpers in the levels, loaded from the game's content.</summary>
public sealed class HelperTemplateTests : IDisposable
{
    readonly HelperScene s = new();

    /// <summary>
    /// The field initializer for s runs before this body, so the runtime already exists and the log
    /// is already cleared when the selection is reset.
    /// </summary>
    public HelperTemplateTests() => SelectionService.ResetAll();
    /// <summary>
    /// Selection is reset while the runtime still lives, and only then is the runtime disposed, so
    /// no selected object carries over into the next test.
    /// </summary>
    public void Dispose() { SelectionService.ResetAll(); s.Dispose(); }

    /// <summary>
    /// Makes the camera that helpers find by its main camera tag. The position is set before LookAt
    /// because the direction is worked out from where the camera stands.
    /// </summary>
    static Engine.Rendering.Camera Eye(Vector3 at, Vector3 lookAt)
    {
        var o = new SceneObject("Main Camera") { Tag = Engine.Rendering.Camera.MainCameraTag };
        o.Transform.Position = at;
        o.Transform.LookAt(lookAt);
        return o.AddComponent<Engine.Rendering.Camera>();
    }

    /// <summary>
    /// The box is 1 high and centred at -0.5, so its top lies at exactly y = 0. The height checks
    /// on shadows and fallen apples count from there.
    /// </summary>
    static void Floor() => HelperScene.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(80, 1, 80));

    // template → a component each must carry
    [Theory]
    [InlineData("Glint", typeof(LOD_BehaviourManager))]
    [InlineData("BoingFlower", typeof(TriggerInteractable))]
    [InlineData("Fountain", typeof(BoxCollider))]
    [InlineData("Bee", typeof(WaypointFollow))]
    [InlineData("AppleTree", typeof(Animator_EventHooks))]
    [InlineData("Lantern", typeof(SelectableObject))]
    [InlineData("CrystalBeam", typeof(BoxCollider))]
    [InlineData("Windmill", typeof(AnimatorEventsBridge))]
    [InlineData("PopupSign", typeof(TriggerInteractable))]
    public void Each_helper_template_loads_cleanly_and_runs_a_while_without_errors(string name, Type kind)
    {
        Floor();
        Eye(new Vector3(0, 3, -8), Vector3.Zero);
        var o = Templates.Instantiate(name);
        Assert.NotNull(o.GetComponent(kind));
        s.Seconds(3);
        // HelperScene clears the log when it is built, so this covers errors raised while loading
        // as well as those from the 180 frames run.
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);
        // Warnings whose text contains "sound" in lower case are tolerated; any other warning
        // fails the template.
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Warning && !e.Message.Contains("sound"));
    }

    [Fact]
    public void A_glint_on_a_tipped_star_stays_upright_sparkles_in_view_and_twinkles_only_when_near()
    {
        var cam = Eye(new Vector3(0, 1, -6), Vector3.Zero);
        var star = new SceneObject("Star");
        // The parent is tipped by 90 degrees, so the glint can only match the identity rotation
        // below if it cancels what it inherits.
        star.Transform.Rotation = Mathx.Euler(90, 0, 0);
        var glint = Templates.Instantiate("Glint", star.Transform);
        var sparkles = glint.GetComponent<ParticleSystem>()!;
        var twinkle = glint.Transform.Find("Twinkle")!.Object;
        s.Frames(10);
        Assert.True(Mathx.Angle(glint.Transform.Rotation, Quaternion.Identity) < 0.01f);
        Assert.True(sparkles.emissionEnabled);
        Assert.True(twinkle.ActiveSelf);
        Assert.True(twinkle.GetComponent<ParticleSystem>()!.particleCount > 0);   // the burst on coming near

        cam.Transform.LookAt(new Vector3(0, 1, -20));   // looking away: it stops sparkling
        s.Frames(10);
        Assert.False(sparkles.emissionEnabled);
        // The camera keeps its rotation and only moves, from about 6 units away to about 60, so
        // this step tests distance alone.
        cam.Transform.Position = new Vector3(0, 1, -60);
        s.Frames(2);
        Assert.False(twinkle.ActiveSelf);
    }

    [Fact]
    public void A_bumped_flower_tilts_boings_and_springs_back_upright()
    {
        var flower = Templates.Instantiate("BoingFlower");
        var stem = flower.Transform.Find("Stem")!;
        s.Frames(2);
        flower.GetComponent<TriggerInteractable>()!.OnInteract.Invoke();
        // No frame runs between the invoke and this check, so the tilt has to be applied within
        // the OnInteract call itself.
        Assert.InRange(Mathx.Angle(stem.Rotation, Quaternion.Identity), 20f, 30f);
        Assert.True(flower.GetComponent<AudioSource>()!.isPlaying);
        s.Seconds(2);
        Assert.True(Mathx.Angle(stem.Rotation, Quaternion.Identity) < 0.5f);
    }

    [Fact]
    public void Flowers_planted_in_different_places_bloom_in_different_colours()
    {
        var colours = new HashSet<string>();
        for (int i = 0; i < 8; i++)
        {
            // Each flower stands at its own spot, from (0, 0, 0) to (16.1, 0, 7.7). Material names
            // go into a set, so repeats collapse; three different ones among the eight are enough.
            var f = Templates.Instantiate("BoingFlower", position: new Vector3(i * 2.3f, 0, i * 1.1f));
            colours.Add(f.Transform.Find("Stem/Bloom")!.Object.GetComponent<MeshRenderer>()!.sharedMaterial!.name);
        }
        Assert.True(colours.Count >= 3, string.Join(",", colours));
    }

    [Fact]
    public void A_fountain_plays_and_runs_while_the_camera_is_near_and_falls_silent_and_still_when_it_goes_away()
    {
        Floor();
        var cam = Eye(new Vector3(0, 3, -10), Vector3.Zero);
        var fountain = Templates.Instantiate("Fountain");
        var spout = fountain.Transform.Find("Spout")!.Object;
        var sound = spout.GetComponent<AudioSource>()!;
        var water = spout.GetComponent<ParticleSystem>()!;
        s.Seconds(1f);
        Assert.True(sound.isPlaying);
        Assert.InRange(sound.volume, 0.2f, 0.35f);        // fading in towards 0.4
        s.Seconds(1f);
        // Compared without tolerance, so the fade must land on 0.4 and not merely approach it.
        Assert.Equal(0.4f, sound.volume);
        Assert.True(water.emissionEnabled);
        Assert.True(water.particleCount > 10);

        cam.Transform.Position = new Vector3(0, 3, -40);
        s.Seconds(2f);
        Assert.False(sound.isPlaying);
        Assert.False(water.emissionEnabled);
    }

    [Fact]
    public void A_bee_flies_its_round_with_its_shadow_on_the_ground_below()
    {
        Floor();
        var stops = new[] { new Vector3(0, 1.5f, 0), new Vector3(3, 1.5f, 0), new Vector3(3, 1.5f, 3) }
            .Select((p, i) => { var w = new SceneObject($"Stop{i}"); w.Transform.Position = p; return w.Transform; }).ToArray();
        var proto = Templates.Prototype("Bee");
        var bee = SceneObject.Instantiate(proto, stops[0].Position, Quaternion.Identity);
        // The stops are assigned before the first frame, so the bee never runs a frame without its
        // route.
        bee.GetComponent<WaypointFollow>()!.waypoints = stops;
        var shadow = bee.Transform.Find("Shadow")!;
        var seen = new HashSet<int>();
        for (int i = 0; i < 300; i++)
        {
            s.Frames(1);
            // Sampled after each single frame, so the bee must end a frame within 0.01 of a stop;
            // passing over it between two frames would not count.
            for (int k = 0; k < stops.Length; k++) if (Vector3.Distance(bee.Transform.Position, stops[k].Position) < 0.01f) seen.Add(k);
            Assert.InRange(shadow.Position.Y, 0f, 0.02f);
        }
        Assert.Equal(3, seen.Count);
        Assert.True(bee.GetComponent<AudioSource>()!.isPlaying);
        Assert.True(bee.GetComponent<WaypointFollow>()!.PathPosition > 6f);
    }

    [Fact]
    public void In_a_gust_the_apples_fall_puff_and_fade_and_in_the_calm_they_grow_back_on_the_branch()
    {
        Floor();
        Eye(new Vector3(0, 3, -10), new Vector3(0, 2, 0));
        var tree = Templates.Instantiate("AppleTree");
        var apple = tree.Transform.Find("AppleA")!.Object;       // hangs from the crown, not its child
        var crown = tree.Transform.Find("Leaves")!;
        float hanging = apple.Transform.Position.Y;
        Assert.InRange(hanging, 2.5f, 3.2f);
        var animator = tree.GetComponent<Animator>()!;
        var fade = apple.GetComponent<DissolveController>()!;

        bool fell = false, puffed = false, faded = false, back = false;
        // Runs at most 1200 frames, twenty seconds, and ends early once the apple is back.
        for (int i = 0; i < 60 * 20 && !back; i++)
        {
            s.Frames(1);
            if (apple.Transform.Position.Y < 0.5f) fell = true;
            if (apple.GetComponent<ParticleSystem>()!.particleCount > 0) puffed = true;
            if (fell && fade.dissolveAmount > 0.99f) faded = true;
            // Requiring faded first keeps an apple that has not fallen yet from passing as one
            // that grew back. The flags latch in the order fell, faded, back, while puffed stands
            // on its own.
            if (faded && apple.GetComponent<FixedConstraint>()!.Enabled && fade.dissolveAmount < 0.01f) back = true;
        }
        Assert.True(fell, "no apple fell in twenty seconds of wind");
        Assert.True(puffed, "the landing raised no dust");
        Assert.True(faded, "the fallen apple never faded");
        Assert.True(back, "the apple never grew back");
        // The branch point is given in the crown's own space and converted at this moment, so the
        // check follows the crown wherever it has swayed.
        Assert.InRange(Vector3.Distance(apple.Transform.Position, crown.TransformPoint(new Vector3(0.36f, -0.42f, 0.12f))), 0f, 0.05f);
    }

    [Fact]
    public void Walking_into_lanterns_lights_one_at_a_time_and_the_lit_one_grows_within_its_limits()
    {
        var a = Templates.Instantiate("Lantern", position: new Vector3(0, 0, 0));
        var b = Templates.Instantiate("Lantern", position: new Vector3(4, 0, 0));
        s.Seconds(0.6f);          // each told it is dark on enabling, and settled at its rest size
        Light LightOf(SceneObject l) => l.Transform.Find("Lamp")!.Object.GetComponent<Light>()!;
        Assert.False(LightOf(a).enabled);
        float restRange = LightOf(a).range;

        a.GetComponent<TriggerInteractable>()!.OnInteract.Invoke();
        s.Seconds(0.6f);
        Assert.True(LightOf(a).enabled);
        Assert.False(LightOf(b).enabled);
        var lampA = a.Transform.Find("Lamp")!;
        // Both figures are 1.4 times the rest size of 0.4 by 0.5 checked at the end, so the lamp
        // keeps its proportions.
        Assert.Equal(new Vector3(0.56f, 0.7f, 0.56f), lampA.LocalScale);     // heads for 0.6 × 0.75, stops at the limits
        Assert.True(LightOf(a).range > restRange, $"range {LightOf(a).range} at rest {restRange}");
        Assert.True(lampA.Object.GetComponent<MeshRenderer>()!.material.emissionColor.r > 0.9f);

        // Only b is touched here, so a going dark below shows that lighting one lantern puts out
        // the other.
        b.GetComponent<TriggerInteractable>()!.OnInteract.Invoke();
        s.Seconds(0.6f);
        Assert.False(LightOf(a).enabled);
        Assert.True(LightOf(b).enabled);
        Assert.Equal(new Vector3(0.4f, 0.5f, 0.4f), lampA.LocalScale);
        Assert.Equal(restRange, LightOf(a).range, 3);
    }

    [Fact]
    public void The_millstone_turns_with_the_windmills_sails()
    {
        var mill = Templates.Instantiate("Windmill");
        var stone = mill.Transform.Find("Millstone")!;
        var sails = mill.Transform.Find("Sails")!;
        // At 45 degrees a second this gives about 90 degrees, far from 360, so the angles read
        // below have not wrapped round.
        s.Seconds(2);
        Assert.InRange(sails.LocalEulerAngles.Z, 80f, 100f);                 // a quarter turn in two seconds
        Assert.InRange(stone.LocalEulerAngles.Y, 85f, 95f);                  // 45 degrees a second, moved by the relay
    }

    [Fact]
    public void The_crystal_beam_turns_and_stops_at_whatever_crosses_it_humming_higher_the_shorter_it_is()
    {
        Floor();
        var crystal = Templates.Instantiate("CrystalBeam");
        var gem = crystal.Transform.Find("Crystal")!;
        var line = gem.Object.GetComponent<LineRenderer>()!;
        var hum = gem.Object.GetComponent<AudioSource>()!;
        s.Seconds(1);
        Assert.InRange(gem.EulerAngles.Y, 25f, 35f);          // 30 degrees a second
        // Z measures along the beam in the gem's own space: it reads the full 14 although the gem
        // has already turned about 30 degrees.
        Assert.Equal(14f, line.positions[1].Z, 3);

        var forward = gem.Forward;
        // The box is centred 4 units along the beam but stays aligned to the world. At about 30
        // degrees the beam enters it near 4 - 0.5 / cos 30 = 3.42, inside the range checked below.
        // Two more frames turn the beam by only 1 degree, about 0.07 sideways at that distance, so
        // it still hits.
        var box = HelperScene.Box("Pib", gem.Position + forward * 4f, new Vector3(1, 3, 1), layer: "Player");
        s.Frames(2);
        Assert.InRange(line.positions[1].Z, 3f, 4f);
        Assert.InRange(hum.pitch, 1.3f, 1.5f);
        var shadow = crystal.Transform.Find("CrystalShadow")!;
        Assert.InRange(shadow.Position.Y, 1f, 1.05f);        // on the pedestal under the crystal
    }

    [Fact]
    public void The_sign_jumps_up_when_bumped_and_sinks_back()
    {
        var sign = Templates.Instantiate("PopupSign");
        var board = sign.Transform.Find("Board")!;
        s.Frames(2);
        sign.GetComponent<TriggerInteractable>()!.OnInteract.Invoke();
        // Read straight after the invoke with no frame in between, so the jump is immediate and
        // only the sinking takes time.
        Assert.Equal(1.3f, board.Position.Y, 3);
        s.Seconds(3);
        Assert.Equal(0.2f, board.LocalPosition.Y, 2);
    }
}
