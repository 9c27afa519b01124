/*
 * Checks the visual helpers one by one in a HelperScene: dissolves, material settings, culling,
 * lights, shadows, the raycast beam and the screen wipe. A component is usually put on an inactive
 * object, given its fields and woken with SetActive(true), so that whatever it reads on waking is
 * already there. Time moves only through s.Frames and s.Seconds. Results are read from the
 * renderer, light, line or transform that the component drives, or from the log when a partner it
 * needs is missing.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Ombrix.Scheduling;
using Tavorel.Platformer;

namespace Game.Tests.Helpers;

public sealed class EffectTests : IDisposable
{
    readonly HelperScene s = new();
    public void Dispose() => s.Dispose();

    /// <summary>
    /// Gives the object a box mesh and a new material. The colour string only becomes the
    /// material's name; no colour property is set from it.
    /// </summary>
    static MeshRenderer Mesh(SceneObject o, string colour = "#808080")
    {
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = Assets.Load<Mesh>("Box");
        r.sharedMaterial = new Material { name = colour };
        return r;
    }

    /// <summary>
    /// The object is tagged, placed and aimed before the Camera is added, so the component begins
    /// with its final view.
    /// </summary>
    static Engine.Rendering.Camera MainCamera(Vector3 at, Vector3 lookAt)
    {
        var o = new SceneObject("Main Camera") { Tag = Engine.Rendering.Camera.MainCameraTag };
        o.Transform.Position = at;
        o.Transform.LookAt(lookAt);
        return o.AddComponent<Engine.Rendering.Camera>();
    }

    // ---- dissolves ----

    [Fact]
    public void A_dissolve_of_two_seconds_reaches_gone_after_two_seconds_of_game_time_and_stands_still_while_paused()
    {
        var o = HelperScene.Inactive("Apple");
        var r = Mesh(o);
        var d = o.AddComponent<DissolveController>();
        o.SetActive(true);
        Assert.Same(r.material, d.material);     // the renderer's own copy, not the shared material

        d.Dissolve(2f);
        s.Seconds(1f);
        Assert.InRange(r.material.GetFloat("_Dissolve"), 0.45f, 0.55f);
        // Game time stops but frames still run, so a dissolve counting frames or real time would
        // move past the range checked next.
        Tavorel.GlobalController.timeScale = 0;
        s.Seconds(1f);
        Assert.InRange(r.material.GetFloat("_Dissolve"), 0.45f, 0.55f);
        Tavorel.GlobalController.timeScale = 1;
        // One second before the pause and 1.1 after it make 2.1 s of game time, past the two asked
        // for. The paused second is not counted.
        s.Seconds(1.1f);
        Assert.Equal(1f, r.material.GetFloat("_Dissolve"));
        // A fresh material reads 0, the solid end of the scale on which 1 is gone.
        Assert.Equal(0f, new Material().GetFloat("_Dissolve"));
    }

    [Fact]
    public void Undissolving_cuts_a_running_dissolve_short_and_destruction_leaves_the_material_solid()
    {
        var mat = new Material();
        var o = HelperScene.Inactive("Ghost");
        var d = o.AddComponent<DissolveController>();
        // Handed over directly, as this object has no renderer to take a material from.
        d.material = mat;
        o.SetActive(true);
        d.Dissolve(1f);
        s.Seconds(0.5f);
        d.Undesolve(0.5f);
        s.Seconds(0.25f);
        // Half of the half-second undissolve has passed, and about 0.5 is what a run from 1 down
        // to 0 gives. Starting from the 0.5 already reached would give 0.25, outside the range.
        Assert.InRange(mat.GetFloat("_Dissolve"), 0.4f, 0.6f);
        s.Seconds(0.5f);
        Assert.Equal(0f, mat.GetFloat("_Dissolve"));
        d.Dissolve(0f);
        Assert.Equal(1f, mat.GetFloat("_Dissolve"));    // no time: at once
        // The material outlives the object, so the destroyed controller has to put it back to 0;
        // otherwise other users of it would stay dissolved.
        SceneObject.Destroy(o);
        s.Frames(1);
        Assert.Equal(0f, mat.GetFloat("_Dissolve"));
    }

    // ---- material helpers ----

    [Fact]
    public void Tiling_multipliers_scale_the_base_and_setting_one_axis_takes_the_current_other_in()
    {
        var o = HelperScene.Inactive("Beam");
        var r = Mesh(o);
        var m = o.AddComponent<MaterialController>();
        o.SetActive(true);
        // The base is there as soon as the controller wakes, and the multipliers below work on it.
        Assert.Equal(Vector2.One, m.baseTiling);

        m.SetTilingMultiplierX(2);
        Assert.Equal(new Vector2(2, 1), r.material.mainTextureScale);
        // This sets the base, not a multiplier: the base becomes (1, 3), and the x multiplier of 2
        // still applies, so the material shows (2, 3).
        m.SetTilingY(3);
        Assert.Equal(new Vector2(2, 3), r.material.mainTextureScale);
        Assert.Equal(new Vector2(1, 3), m.baseTiling);

        m.SetOffsetMultiplierY(0.5f);
        // The multiplier was set first and applies to the later offset: (1, 4) times (1, 0.5)
        // gives (1, 2).
        m.Offset = new Vector2(1, 4);
        Assert.Equal(new Vector2(1, 2), r.material.mainTextureOffset);
    }

    // index asked → emission set (entries: dark, warm)
    [Theory]
    [InlineData(1, 1f)]
    [InlineData(7, 1f)]      // clamped to the last
    [InlineData(-2, 0f)]     // clamped to the first
    public void Select_emission_picks_an_entry_clamped_to_the_list(int index, float red)
    {
        var o = HelperScene.Inactive("Lantern");
        var r = Mesh(o);
        var m = o.AddComponent<MaterialController>();
        m.emissions = new() { new HDRColorPicker { name = "dark", color = Color.Black }, new HDRColorPicker { name = "warm", color = new Color(1, 0.7f, 0.3f) } };
        o.SetActive(true);
        m.SelectEmission(index);
        // Red alone tells the entries apart: 0 for dark and 1 for warm.
        Assert.Equal(red, r.material.emissionColor.r);
        Assert.True(r.material.emissionEnabled);
    }

    [Fact]
    public void A_material_controller_with_neither_renderer_nor_material_says_so()
    {
        new SceneObject("Bare").AddComponent<MaterialController>().SelectEmission(0);
        // Waking and SelectEmission both meet the missing material, yet together they must log
        // just one error.
        Assert.Equal(1, HelperScene.Errors("renderer/material not specified"));
    }

    [Fact]
    public void Material_events_set_colours_by_index_and_swap_the_material()
    {
        var o = HelperScene.Inactive("Bloom");
        var r = Mesh(o);
        // Fetched before waking, so that it can be compared with the renderer's own copy once the
        // starting colour has been applied.
        var shared = r.sharedMaterial!;
        var e = o.AddComponent<MaterialEvents>();
        e.colors = new[] { Color.Red, Color.Blue };
        e.setStartingColorOnEnable = true;
        e.startingColor = 1;
        o.SetActive(true);
        Assert.Equal(Color.Blue, r.material.color);
        Assert.NotEqual(Color.Blue, shared.color);        // the renderer's copy changed, not the shared one

        e.SetMaterialColor(0);
        Assert.Equal(Color.Red, r.material.color);
        // Index 5 lies outside the two colours. The call is ignored rather than clamped: clamping
        // would have given blue.
        e.SetMaterialColor(5);
        Assert.Equal(Color.Red, r.material.color);
        var gold = new Material { name = "Gold" };
        e.SetMaterial(gold);
        // The given material itself goes onto the renderer, not a copy of it.
        Assert.Same(gold, r.sharedMaterial);
    }

    [Fact]
    public void Enabling_a_parameter_multiplier_twice_leaves_the_parameter_at_four_times_its_start()
    {
        var o = HelperScene.Inactive("Glow");
        var r = Mesh(o);
        r.material.SetFloat("_Glow", 1.5f);
        var m = o.AddComponent<MultiplyMaterialParametersBehaviour>();
        m.multipliers = new() { new ParameterMultiplier { name = "_Glow", multiplier = 2 } };
        o.SetActive(true);
        m.Enabled = false;
        m.Enabled = true;
        // Waking doubles 1.5 to 3 and enabling again doubles that to 6. Disabling does not divide
        // it back, so each enabling adds another factor of two.
        Assert.Equal(6f, r.material.GetFloat("_Glow"));
    }

    [Fact]
    public void A_parameter_multiplier_without_a_renderer_says_so()
    {
        new SceneObject("Bare").AddComponent<MultiplyMaterialParametersBehaviour>();
        Assert.Equal(1, HelperScene.Errors("Renderer not found"));
    }

    [Fact]
    public void Random_materials_come_from_the_list_and_copies_in_different_places_differ()
    {
        var choices = Enumerable.Range(0, 6).Select(i => new Material { name = $"M{i}" }).ToArray();
        var picked = new HashSet<string>();
        for (int i = 0; i < 12; i++)
        {
            // The flowers stand 1.7 apart because the pick is expected to vary with place; at one
            // shared position they might all come out alike.
            var o = HelperScene.Inactive("Flower", new Vector3(i * 1.7f, 0, 0));
            var r = Mesh(o);
            var rm = o.AddComponent<RandomMaterial>();
            rm.materials = choices;
            o.SetActive(true);
            Assert.Contains(r.sharedMaterial, choices);
            picked.Add(r.sharedMaterial!.name);
        }
        // A loose bound: three different materials among twelve flowers show variety without
        // fixing which place gets which.
        Assert.True(picked.Count >= 3);

        var own = HelperScene.Inactive("Own");
        var ownRenderer = Mesh(own);
        var ownPick = own.AddComponent<RandomMaterial>();
        ownPick.materials = choices;
        // Without sharing, the renderer holds an instance, so no entry of the list is the same
        // object and only the name suffix shows where it came from.
        ownPick.useShared = false;
        own.SetActive(true);
        Assert.DoesNotContain(ownRenderer.sharedMaterial, choices);     // its own copy
        Assert.EndsWith("(Instance)", ownRenderer.sharedMaterial!.name);

        var hooks = HelperScene.Inactive("Hooks");
        var h = hooks.AddComponent<RandomMaterial_EventHooks>();
        h.materials = choices;
        Material? told = null;
        // Added before waking, because the pick is announced then; no frame is run before the
        // result is read.
        h.Material.AddListener((Material m) => told = m);
        hooks.SetActive(true);
        Assert.Contains(told, choices);
    }

    [Fact]
    public void Pixelation_breathes_between_its_bounds()
    {
        var o = HelperScene.Inactive("Portal");
        var r = Mesh(o);
        var p = o.AddComponent<PixelateController>();
        p._resolution_property_name = "_Pixels";
        o.SetActive(true);
        var seen = new List<float>();
        // Sampled after every frame for 400 frames, so the lowest and highest values come close to
        // the ends of the swing. They must approach 32 and 512 without passing them.
        for (int i = 0; i < 400; i++) { s.Frames(1); seen.Add(r.sharedMaterial!.GetFloat("_Pixels")); }
        Assert.InRange(seen.Min(), 32f, 60f);
        Assert.InRange(seen.Max(), 480f, 512f);
    }

    // ---- visibility and distance ----

    [Fact]
    public void An_object_starts_culled_and_is_told_when_it_comes_into_sight_and_goes_out_again()
    {
        var cam = MainCamera(new Vector3(0, 0, -10), Vector3.Zero);
        var o = HelperScene.Inactive("Glint");
        Mesh(o);
        var lod = o.AddComponent<LOD_BehaviourManager>();
        var heard = new List<string>();
        // Both listeners are added before waking, or the first Culled would go unheard.
        lod.OnCulled.AddListener(() => heard.Add("Culled"));
        lod.OnEnabled.AddListener(() => heard.Add("Enabled"));
        o.SetActive(true);
        // Culled on creation, then enabling finds it in view.
        Assert.Equal(new[] { "Culled", "Enabled" }, heard);

        // From z = -10 the camera now faces z = -30, which puts the object at the origin behind
        // it.
        cam.Transform.LookAt(new Vector3(0, 0, -30));
        s.Frames(2);
        Assert.Equal(new[] { "Culled", "Enabled", "Culled" }, heard);
        Assert.True(lod.culled);
    }

    [Fact]
    public void A_frame_gate_of_four_notices_a_change_of_sight_at_most_three_frames_late_while_distance_runs_every_frame()
    {
        var cam = MainCamera(new Vector3(0, 0, -10), Vector3.Zero);
        var o = HelperScene.Inactive("Fountain");
        Mesh(o);
        var gate = o.AddComponent<FrameSchedulerBehaviour>();
        // Set before waking, so the manager's sight checks are held to every fourth frame from the
        // start.
        gate.schedule.frameInterval = 4;
        var lod = o.AddComponent<LOD_BehaviourManager>();
        lod.distanceCheck = true;
        // Measured from the camera to the object at the origin: 10 units is near, and the later 25
        // is far.
        lod.disableDistance = 20;
        var heard = new List<(string, int)>();
        lod.OnCulled.AddListener(() => heard.Add(("Culled", Time.FrameCount)));
        lod.OnDistanceCulled.AddListener(() => heard.Add(("Far", Time.FrameCount)));
        lod.OnDistanceEnable.AddListener(() => heard.Add(("Near", Time.FrameCount)));
        o.SetActive(true);
        // Five frames are more than one interval of four, so the gate has opened at least once
        // before the camera moves.
        s.Frames(5);
        Assert.Contains(heard, h => h.Item1 == "Near");
        heard.Clear();

        // The next frame is the first that can notice the moved camera, so both delays are counted
        // from it.
        int turned = Time.FrameCount + 1;
        // One move sets off both signals: 25 units is beyond the limit of 20, and the camera then
        // looks away from the object.
        cam.Transform.Position = new Vector3(0, 0, -25);
        cam.Transform.LookAt(new Vector3(0, 0, -40));
        // Enough frames for a sight check up to three late, with some to spare that would reveal a
        // second signal.
        s.Frames(6);
        var far = Assert.Single(heard, h => h.Item1 == "Far");
        Assert.Equal(turned, far.Item2);                 // distance: the very next frame
        var culled = Assert.Single(heard, h => h.Item1 == "Culled");
        Assert.InRange(culled.Item2 - turned, 0, 3);     // sight: within the gate's interval
    }

    // ---- lights ----

    [Fact]
    public void The_light_register_finds_the_enabled_lights_that_reach_a_point_and_a_second_register_is_refused()
    {
        var first = new SceneObject("Lights").AddComponent<LightManager>();
        // The second register logs an error and leaves Instance pointing at the first.
        new SceneObject("More").AddComponent<LightManager>();
        Assert.Equal(1, HelperScene.Errors("Multiple LightManagers in scene"));
        Assert.Same(first, LightManager.Instance);

        // Type and range are set before the lamp wakes, so ManagedLight registers a finished
        // light.
        Light Lamp(string name, float x, float range)
        {
            var o = HelperScene.Inactive(name, new Vector3(x, 0, 0));
            var l = o.AddComponent<Light>();
            l.lightType = LightType.Point;
            l.range = range;
            o.AddComponent<ManagedLight>();
            o.SetActive(true);
            return l;
        }
        var near = Lamp("Near", 1, 3);
        var far = Lamp("Far", 10, 3);
        var wide = Lamp("Wide", -8, 12);
        var off = Lamp("Off", 0, 5);
        off.enabled = false;
        s.Frames(1);    // they register on start

        // Near is 1 from the origin with range 3, and Wide is 8 away with range 12, so both reach
        // it. Far is 10 away with range 3. Off stands on the point itself but is disabled.
        Assert.Equal(new[] { near, wide }, LightManager.Instance!.GetLightsWhichOverlap(Vector3.Zero).ToArray());
    }

    /// <summary>
    /// A provider with a fixed radius, so a range of 6 on the torch can only come from here and not
    /// from the light's own setting.
    /// </summary>
    sealed class Glow : Component, IRadiusProvider { public float Radius => 6f; }

    [Fact]
    public void A_light_range_follows_its_radius_provider_and_the_objects_smallest_scale()
    {
        var o = HelperScene.Inactive("Lantern");
        o.AddComponent<Light>().range = 4;
        var c = o.AddComponent<LightRangeController>();
        c.useLossyScale = true;
        o.SetActive(true);
        var light = o.GetComponent<Light>()!;
        Assert.Equal(4f, light.range);
        // Nothing here adds a watcher, so the controller must have brought its own in order to
        // hear of scale changes.
        Assert.NotNull(o.GetComponent<TransformEvents>());

        o.Transform.LocalScale = new Vector3(3, 1.5f, 2);
        s.Frames(1);
        // The smallest axis of (3, 1.5, 2) counts: 4 times 1.5 is 6.
        Assert.Equal(6f, light.range);

        var withSource = HelperScene.Inactive("Torch");
        withSource.AddComponent<Light>();
        var glow = withSource.AddComponent<Glow>();
        withSource.AddComponent<LightRangeController>().source = glow;
        withSource.SetActive(true);
        // No frame has run, so the provider's radius is taken over on waking.
        Assert.Equal(6f, withSource.GetComponent<Light>()!.range);

        new SceneObject("Dark").AddComponent<LightRangeController>();
        Assert.Equal(1, HelperScene.Errors("LightRangeController.light not found"));
    }

    [Fact]
    public void The_transform_watcher_speaks_once_after_a_move_and_not_while_still()
    {
        var parent = new SceneObject("Cart");
        var o = HelperScene.Inactive("Wheel");
        o.Transform.SetParent(parent.Transform, false);
        var w = o.AddComponent<TransformEvents>();
        o.SetActive(true);
        int changes = 0;
        w.Changed += (_, _) => changes++;
        s.Frames(3);
        Assert.Equal(0, changes);
        parent.Transform.Position = new Vector3(0, 0, 1);   // moved through its parent
        // Three frames after a single move must bring one event, not one for each frame.
        s.Frames(3);
        Assert.Equal(1, changes);
    }

    [Fact]
    public void Scene_lighting_sets_the_ambient_colour_of_the_sun_and_puts_the_sunless_fallback_back_when_it_goes()
    {
        var before = RenderSettings.ambientLight;
        // The sun exists before the controller wakes, so its ambient colour can be set then along
        // with the scene-wide one.
        var sun = new SceneObject("Sun").AddComponent<Light>();
        var o = HelperScene.Inactive("Dusk");
        var l = o.AddComponent<SceneLightingRuntimeController>();
        l.ambientLightColor = new Color(0.5f, 0.4f, 0.6f);
        l.intensity = 0.5f;
        o.SetActive(true);
        // Each channel is multiplied by the intensity: (0.5, 0.4, 0.6) times 0.5 gives (0.25, 0.2,
        // 0.3).
        Assert.Equal(new Color(0.25f, 0.2f, 0.3f), sun.ambientColor);
        Assert.Equal(new Color(0.25f, 0.2f, 0.3f), RenderSettings.ambientLight);
        SceneObject.Destroy(o);
        s.Frames(1);
        Assert.Equal(before, RenderSettings.ambientLight);
    }

    // ---- shadows ----

    [Fact]
    public void A_moving_plane_shadow_leaves_a_ledge_over_a_drop_and_shows_again_on_the_ground_below()
    {
        HelperScene.Box("Ledge", new Vector3(0, 4.5f, 0), new Vector3(4, 1, 4));
        var bee = new SceneObject("Bee");
        bee.Transform.Position = new Vector3(0, 6, 0);
        var shadow = HelperScene.Inactive("Shadow");
        shadow.Transform.SetParent(bee.Transform, false);
        var disc = Mesh(shadow);
        var ps = shadow.AddComponent<PlaneShadow>();
        // A shadow that is not static has to look for the ground again as the bee moves; the steps
        // below depend on it.
        ps.Static = false;
        shadow.SetActive(true);
        s.Frames(2);
        Assert.True(disc.enabled);
        // The ledge is centred at 4.5 and 1 high, so its top is at 5 and the disc lies 0.01 above
        // it. The ground added later has its top at 0, hence 0.01 there.
        Assert.Equal(5.01f, shadow.Transform.Position.Y, 3);

        bee.Transform.Position = new Vector3(6, 6, 0);          // over the drop: nothing below
        s.Frames(1);
        Assert.False(disc.enabled);

        HelperScene.Box("Ground", new Vector3(6, -0.5f, 0), new Vector3(4, 1, 4));
        s.Frames(1);
        Assert.True(disc.enabled);
        Assert.Equal(0.01f, shadow.Transform.Position.Y, 3);

        SceneObject.Destroy(bee);
        s.Frames(2);
        // The shadow was parented to the bee and has to go with it.
        Assert.True(shadow.IsDestroyed);
    }

    [Fact]
    public void A_plane_shadow_lies_along_a_slope()
    {
        var ramp = HelperScene.Box("Ramp", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        ramp.Transform.Rotation = Mathx.Euler(0, 0, 20);
        var o = HelperScene.Inactive("Shadow", new Vector3(0, 3, 0));
        Mesh(o);
        o.AddComponent<PlaneShadow>();
        o.SetActive(true);
        s.Frames(1);
        // The ramp is turned 20 degrees about z, so the shadow's up direction must lean from the
        // vertical by the same angle.
        Assert.Equal(20f, Mathx.Angle(o.Transform.Up, Vector3.UnitY), 1);
    }

    [Fact]
    public void A_shadow_projector_reaches_just_past_the_ground_below_and_keeps_pointing_down()
    {
        HelperScene.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var bee = new SceneObject("Bee");
        bee.Transform.Position = new Vector3(0, 3, 0);
        var o = HelperScene.Inactive("Projector");
        o.Transform.SetParent(bee.Transform, false);
        o.Transform.LocalRotation = Mathx.Euler(90, 0, 0);      // forward points down
        var disc = new SceneObject("Disc");
        var discRenderer = Mesh(disc);
        var projector = o.AddComponent<Projector>();
        projector.shadow = discRenderer;
        o.AddComponent<ShadowProjectorController>();
        o.SetActive(true);
        // The bee is 3 above the ground and the reach is 0.1 more, set on waking before any frame.
        // At height 2 it becomes 2.1.
        Assert.Equal(3.1f, projector.farClipPlane, 3);

        bee.Transform.Rotation = Mathx.Euler(0, 0, 70);        // the bee banks; the projector stays pointing down
        bee.Transform.Position = new Vector3(1, 2, 0);
        s.Frames(1);
        Assert.Equal(2.1f, projector.farClipPlane, 3);
        Assert.True(Vector3.Distance(o.Transform.Forward, -Vector3.UnitY) < 1e-3f);
        Assert.True(discRenderer.enabled);
        // The disc is an object of its own, not a child, so the controller has to move it: below
        // the bee at x = 1, and 0.02 above the ground.
        Assert.True(Vector3.Distance(new Vector3(1, 0.02f, 0), disc.Transform.Position) < 1e-4f);

        var none = new SceneObject("NoProjector").AddComponent<ShadowProjectorController>();
        Assert.Equal(1, Log.Count(LogLevel.Warning, "Missing Projector"));
        // Without a projector the controller logs a warning, not an error, and switches itself
        // off.
        Assert.False(none.Enabled);
    }

    // ---- the beam ----

    static (LineRendererRaycast beam, LineRenderer line) Beam(bool onlyWhenMoving = false)
    {
        var o = HelperScene.Inactive("Crystal");
        var line = o.AddComponent<LineRenderer>();
        line.useWorldSpace = false;
        // Two segments of 4 along z, given in the object's own space. With the object at the
        // origin these are world positions too.
        line.positions = new[] { Vector3.Zero, new Vector3(0, 0, 4), new Vector3(0, 0, 8) };
        // Added only for a beam that waits for movement, and before waking, because the beam looks
        // for its watcher then.
        if (onlyWhenMoving) o.AddComponent<TransformEvents>();
        var beam = o.AddComponent<LineRendererRaycast>();
        beam.onlyUpdateWhenMoving = onlyWhenMoving;
        o.AddComponent<LineRendererRaycast_EventHooks>();
        o.SetActive(true);
        return (beam, line);
    }

    [Fact]
    public void A_beam_blocked_halfway_along_its_first_segment_ends_on_the_obstacle_every_frame_and_grows_back_when_clear()
    {
        var (beam, line) = Beam();
        // Centred at 2.5 and 1 deep, so the face towards the beam is at z = 2.
        var wall = HelperScene.Box("Wall", new Vector3(0, 0, 2.5f), new Vector3(2, 2, 1));
        var distances = new List<float>();
        beam.GetComponent<LineRendererRaycast_EventHooks>()!.DistanceChanged.AddListener((float d) => distances.Add(d));
        int hits = 0;
        beam.RaycastSuccess += (_, _) => hits++;
        s.Frames(3);
        Assert.Equal(3, hits);
        Assert.Equal(new Vector3(0, 0, 2), line.positions[1]);
        // The end point lies beyond the hit and is pulled onto it, so nothing of the line shows
        // behind the wall.
        Assert.Equal(new Vector3(0, 0, 2), line.positions[2]);
        Assert.Equal(Vector3.Zero, line.positions[0]);
        Assert.All(distances, d => Assert.Equal(2f, d, 3));

        wall.Transform.Position = new Vector3(0, 0, 6);    // now across the second segment
        s.Frames(1);
        // The near face is now at 5.5. The first segment is clear, so its end goes back to 4 and
        // only the last point is cut short.
        Assert.Equal(new Vector3(0, 0, 4), line.positions[1]);
        Assert.Equal(new Vector3(0, 0, 5.5f), line.positions[2]);

        SceneObject.Destroy(wall.Object);      // gone at the end of the next frame
        s.Frames(2);
        Assert.Equal(new Vector3(0, 0, 8), line.positions[2]);
        // Three hits at the first place, one at the second, and one more in the frame during which
        // the destroyed wall still stood.
        Assert.Equal(5, hits);
    }

    [Fact]
    public void A_beam_that_only_updates_when_moving_waits_for_a_move()
    {
        var (beam, line) = Beam(onlyWhenMoving: true);
        s.Frames(1);
        HelperScene.Box("Wall", new Vector3(0, 0, 2.5f), new Vector3(2, 2, 1));
        s.Frames(2);
        // The wall crosses the line, but the beam has not moved since, so its end still lies at
        // the full 8.
        Assert.Equal(new Vector3(0, 0, 8), line.positions[2]);
        // A small step sideways is enough to wake it, and at x = 0.1 the beam still meets the
        // wall, which is 2 wide.
        beam.Transform.Position = new Vector3(0.1f, 0, 0);
        s.Frames(2);
        Assert.Equal(2f, line.positions[2].Z, 3);
        beam.Enabled = false;               // disabling puts the points back
        Assert.Equal(new Vector3(0, 0, 8), line.positions[2]);
    }

    [Fact]
    public void A_beam_needs_its_line_and_a_moving_beam_its_transform_watcher()
    {
        new SceneObject("NoLine").AddComponent<LineRendererRaycast>();
        Assert.Equal(1, HelperScene.Errors("LineRenderer not found"));
        var o = HelperScene.Inactive("NoWatcher");
        o.AddComponent<LineRenderer>();
        var b = o.AddComponent<LineRendererRaycast>();
        b.onlyUpdateWhenMoving = true;
        o.SetActive(true);
        Assert.Equal(1, HelperScene.Errors("TransformEvents not found"));
        // Lacking its watcher, the beam reports the error on waking and disables itself.
        Assert.False(b.Enabled);
    }

    // ---- the screen wipe ----

    [Fact]
    public void The_wipe_template_closes_over_a_second_and_opens_over_the_next_each_telling_once()
    {
        var wipe = Templates.Instantiate("ScreenWipe").GetComponent<MaskFade_Controller>()!;
        int closed = 0, opened = 0;
        wipe.FadeOutComplete.AddListener(() => closed++);
        wipe.FadeInComplete.AddListener(() => opened++);
        wipe.FadeOut(1f);
        // A little over the second asked for, so the wipe has ended and its amount can be compared
        // exactly.
        s.Seconds(1.05f);
        Assert.Equal(0f, wipe.CurrentAmount);
        Assert.True(wipe.maskImage!.enabled);
        wipe.FadeIn(1f);
        s.Seconds(1.05f);
        Assert.Equal(2f, wipe.CurrentAmount);
        Assert.False(wipe.maskImage.enabled);
        // Opening must not report the close again, nor closing the opening, so each count stays at
        // one.
        Assert.Equal((1, 1), (closed, opened));
    }
}
