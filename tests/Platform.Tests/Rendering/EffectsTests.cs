/*
 * Covers particle systems, blend shapes and blob shadows, each run in a Runtime of its own.
 * Particle tests set up a system through Make, run it for a while and count what is alive, mostly
 * with lifetimes longer than the test so that only emission changes the count. The blend shape
 * tests read the moved part's transform straight after setting weights, and the shadow test reads
 * strength and position after one frame.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Platform.Tests.Rendering;

public class ParticleTests
{
    /// <summary>
    /// The object is switched off while the component is added and set up, so the settings are in
    /// place before it becomes active. Otherwise a system that plays on awake could start with its
    /// defaults.
    /// </summary>
    static ParticleSystem Make(Action<ParticleSystem>? setup = null)
    {
        var o = new SceneObject("Sparks");
        o.SetActive(false);
        var ps = o.AddComponent<ParticleSystem>();
        setup?.Invoke(ps);
        o.SetActive(true);
        return ps;
    }

    [Fact]
    public void Emitting_makes_particles_that_die_at_the_end_of_their_life()
    {
        using var rt = new Runtime();
        var ps = Make(p => { p.playOnAwake = false; p.startLifetime = 0.5f; });
        ps.Emit(5);
        Assert.Equal(5, ps.particleCount);
        rt.RunSeconds(0.4f);
        Assert.Equal(5, ps.particleCount);
        // Brings the total to 0.6 s, past the lifetime of 0.5 s; the check before it was at 0.4 s.
        rt.RunSeconds(0.2f);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void A_playing_system_emits_at_its_rate_until_stopped_or_switched_off()
    {
        using var rt = new Runtime();
        var ps = Make(p => { p.rateOverTime = 20; p.startLifetime = 10; });
        rt.RunSeconds(1f);
        // A rate of 20 for 1 s gives 20, with one either way for frame timing. A lifetime of 10 s
        // outlasts the test, so no particle dies and later counts show emission only.
        Assert.InRange(ps.particleCount, 19, 21);
        ps.SetEmissionActive(false);
        rt.RunSeconds(1f);
        Assert.InRange(ps.particleCount, 19, 21);
        // Emission is switched back on first, so that the steady count afterwards can only be due
        // to Stop.
        ps.SetEmissionActive(true);
        ps.Stop();
        rt.RunSeconds(1f);
        Assert.InRange(ps.particleCount, 19, 21);
        Assert.False(ps.isEmitting);
        Assert.True(ps.isPlaying);           // still playing out its particles
        ps.Stop(clear: true);
        Assert.False(ps.isPlaying);
    }

    [Fact]
    public void A_rate_beyond_counting_fills_the_room_and_the_frame_still_ends()
    {
        // Counting 5e36 owed particles down one at a time never ended: a float that far from zero loses the 1.
        using var rt = new Runtime();
        var ps = Make(p => { p.rateOverTime = 3e38f; p.maxParticles = 24; p.startLifetime = 10; });
        rt.RunFrames(3);
        Assert.Equal(24, ps.particleCount);
    }

    [Fact]
    public void A_system_that_does_not_loop_emits_for_its_duration_only()
    {
        using var rt = new Runtime();
        var ps = Make(p => { p.looping = false; p.duration = 0.5f; p.rateOverTime = 10; p.startLifetime = 10; });
        rt.RunSeconds(2f);
        // The system emits for 0.5 s at a rate of 10, about 5 particles; looping over the 2 s
        // would give about 20.
        Assert.InRange(ps.particleCount, 4, 6);
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles()
    {
        // Each call has its own Runtime and sets no seed, so the runs match only if a system
        // starts from the same seed by default. Comparing the arrays checks the number of
        // particles as well as their positions.
        Vector3[] Run()
        {
            using var rt = new Runtime();
            var ps = Make(p => { p.rateOverTime = 30; p.gravityModifier = 1; });
            rt.RunSeconds(1f);
            var list = new Vector3[ps.particleCount];
            for (int i = 0; i < list.Length; i++) list[i] = ps.Particles[i].position;
            return list;
        }
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void Colour_and_size_follow_the_particles_life()
    {
        using var rt = new Runtime();
        var ps = Make(p => { p.startColor = Color.White; p.endColor = Color.Black; p.startSize = 1; p.endSizeMultiplier = 3; });
        // Half way through its life: white to black gives 0.5 grey, and the size is midway between
        // 1 and 1 * 3, which is 2.
        var half = new ParticleSystem.Particle { age = 0.5f, lifetime = 1f };
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), ps.ColorOf(half));
        Assert.Equal(2f, ps.SizeOf(half), 4);
    }
}

public class BlendShapeAndShadowTests
{
    [Fact]
    public void Channel_weights_move_and_scale_their_part_from_its_rest_pose()
    {
        using var rt = new Runtime();
        var face = new SceneObject("Face");
        // Kept inactive until the child and both channels exist, so activation finds the part in
        // its rest pose at y = -1.
        face.SetActive(false);
        var mouth = new SceneObject("Mouth");
        mouth.Transform.SetParent(face.Transform, false);
        mouth.Transform.LocalPosition = new Vector3(0, -1, 0);
        var shapes = face.AddComponent<BlendShapes>();
        shapes.channels.Add(new BlendShapeChannel { name = "Open", path = "Mouth", scale = new Vector3(1, 3, 1) });
        shapes.channels.Add(new BlendShapeChannel { name = "Smile", path = "Mouth", offset = new Vector3(0, 0.2f, 0) });
        face.SetActive(true);

        shapes.SetBlendShapeWeight(shapes.GetBlendShapeIndex("Open"), 50);
        shapes.SetBlendShapeWeight("Smile", 150);      // clamped to 100

        // Both channels drive the same part and must not undo each other. Open at 50 goes half way
        // from scale 1 to 3, giving 2; Smile at its full 100 adds 0.2 to the rest height, giving
        // -0.8.
        Assert.Equal(new Vector3(1, 2, 1), mouth.Transform.LocalScale, new Vector3ish(1e-5f));
        Assert.Equal(new Vector3(0, -0.8f, 0), mouth.Transform.LocalPosition, new Vector3ish(1e-5f));
        Assert.Equal(100f, shapes.GetBlendShapeWeight(1));
    }

    [Fact]
    public void An_unknown_channel_is_logged_and_changes_nothing()
    {
        using var rt = new Runtime();
        var shapes = new SceneObject("Face").AddComponent<BlendShapes>();
        shapes.SetBlendShapeWeight("Frown", 10);
        Assert.True(Log.Contains(LogLevel.Error, "BlendShapes has no channel 'Frown'"));
    }

    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(10f, 0.25f)]
    [InlineData(25f, 0f)]      // beyond the reach of the shadow
    public void A_blob_shadow_fades_with_height_above_the_ground(float height, float strength)
    {
        using var rt = new Runtime();
        var o = new SceneObject("Pib");
        o.Transform.Position = new Vector3(3, height, 4);
        var s = o.AddComponent<BlobShadow>();
        rt.Frame(1 / 60f);
        Assert.Equal(strength, s.Strength, 4);
        // The point keeps the object's x and z but not its height. It is only compared while the
        // shadow is visible.
        if (strength > 0) Assert.Equal(new Vector3(3, s.groundOffset, 4), s.GroundPoint);
    }
}
