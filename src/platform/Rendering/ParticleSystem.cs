using System.Numerics;

namespace Engine.Rendering;

/// <summary>A simple particle emitter simulated by the engine (deterministic: its random numbers come from
/// <see cref="randomSeed"/>). Particles live in world space, start in a sphere of <see cref="shapeRadius"/>
/// moving within a cone of <see cref="coneAngle"/> around the object's up, and fade from the start to the end
/// colour and size over their life.</summary>
public sealed class ParticleSystem : Component
{
    public struct Particle
    {
        public Vector3 position, velocity;
        public float age, lifetime;
        public float Life01 => lifetime > 0 ? age / lifetime : 1f;
    }

    // ---- tuning ----
    /// <summary>Seconds of one emission cycle.</summary>
    public float duration = 5f;
    public bool looping = true;
    public bool playOnAwake = true;
    public float startLifetime = 1f;
    public float startSpeed = 2f;
    public float startSize = 0.2f;
    /// <summary>Size at the end of a particle's life, as a multiple of its start size.</summary>
    public float endSizeMultiplier = 1f;
    public Color startColor = Color.White;
    public Color endColor = new(1, 1, 1, 0);
    public bool emissionEnabled = true;
    /// <summary>Particles per second while playing.</summary>
    public float rateOverTime = 10f;
    public int maxParticles = 256;
    /// <summary>Multiple of the world's gravity (9.81 m/s² downwards).</summary>
    public float gravityModifier;
    public float shapeRadius = 0.1f;
    /// <summary>Half-angle of the emission cone in degrees around the object's up.</summary>
    public float coneAngle = 25f;
    public int randomSeed = 12345;
    public Material? material;

    public const float Gravity = 9.81f;

    // ---- state ----
    Particle[] particles = Array.Empty<Particle>();
    int count;
    float time, emitDebt;
    bool playing, paused;
    uint rng;

    public int particleCount => count;
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);
    /// <summary>Seconds into the current cycle.</summary>
    public float Time => time;
    /// <summary>Playing, or stopped with particles still alive.</summary>
    public bool isPlaying => (playing && !paused) || (count > 0 && !paused);
    public bool isEmitting => playing && !paused && emissionEnabled && (looping || time < duration);
    public bool isPaused => paused;

    protected internal override void Awake()
    {
        rng = randomSeed == 0 ? 0x9E3779B9u : (uint)randomSeed;
        EnsureCapacity();
        if (playOnAwake) Play();
    }

    protected internal override void OnEnable() => RenderWorld.Enable(this);
    protected internal override void OnDisable() => RenderWorld.Disable(this);

    // ---- control ----

    public void Play() { if (!playing) { time = 0; emitDebt = 0; } playing = true; paused = false; }
    public void Pause() => paused = true;

    /// <summary>Stops emitting; living particles finish their life unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        playing = false;
        paused = false;
        if (clear) Clear();
    }

    public void Clear() => count = 0;
    public void SetEmissionActive(bool value) => emissionEnabled = value;

    /// <summary>Spawns <paramref name="n"/> particles now, playing or not (up to <see cref="maxParticles"/>).</summary>
    public void Emit(int n)
    {
        EnsureCapacity();
        for (int i = 0; i < n && count < particles.Length; i++) Spawn();
    }

    // ---- simulation ----

    /// <summary>Advances by <paramref name="dt"/> seconds (called by the engine once per frame with scaled time).</summary>
    public void Simulate(float dt)
    {
        if (paused || dt <= 0) return;
        EnsureCapacity();
        var g = new Vector3(0, -Gravity * gravityModifier, 0);
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.age += dt;
            if (p.age >= p.lifetime) { particles[i] = particles[--count]; i--; continue; }
            p.velocity += g * dt;
            p.position += p.velocity * dt;
        }
        if (!playing) return;
        if (isEmitting)
        {
            emitDebt += rateOverTime * dt;
            // The whole particles owed at once: counting a huge debt down one by one would never end (a float far
            // from zero does not change when 1 is taken off). Those past the free room are dropped, as before.
            float whole = MathF.Floor(emitDebt);
            emitDebt -= whole;
            int born = (int)Math.Min(whole, particles.Length - count);
            for (int i = 0; i < born; i++) Spawn();
        }
        time += dt;
        if (time >= duration)
        {
            if (looping) time -= duration;
            else { time = duration; if (count == 0) playing = false; }
        }
    }

    void EnsureCapacity()
    {
        int cap = Math.Clamp(maxParticles, 0, 100_000);
        if (particles.Length != cap)
        {
            Array.Resize(ref particles, cap);
            count = Math.Min(count, cap);
        }
    }

    void Spawn()
    {
        var t = Transform;
        var offset = RandomInSphere() * shapeRadius;
        float angle = coneAngle * Mathx.Deg2Rad * Random01();
        float around = 2 * MathF.PI * Random01();
        var local = new Vector3(MathF.Sin(angle) * MathF.Cos(around), MathF.Cos(angle), MathF.Sin(angle) * MathF.Sin(around));
        particles[count++] = new Particle
        {
            position = t.Position + t.TransformDirection(offset),
            velocity = t.TransformDirection(local) * startSpeed,
            age = 0,
            lifetime = Math.Max(1e-3f, startLifetime),
        };
    }

    /// <summary>The colour and size of a particle now.</summary>
    public Color ColorOf(in Particle p) => Color.Lerp(startColor, endColor, p.Life01);
    public float SizeOf(in Particle p) => startSize * Mathx.LerpUnclamped(1f, endSizeMultiplier, p.Life01);

    float Random01()
    {
        rng ^= rng << 13; rng ^= rng >> 17; rng ^= rng << 5;
        return (rng >> 8) * (1f / 16777216f);
    }

    Vector3 RandomInSphere()
    {
        for (int i = 0; i < 8; i++)
        {
            var v = new Vector3(Random01() * 2 - 1, Random01() * 2 - 1, Random01() * 2 - 1);
            if (v.LengthSquared() <= 1) return v;
        }
        return Vector3.Zero;
    }
}

/// <summary>Advances every playing particle system and places the blob shadows, once per frame after the
/// components' after-frame update. Added to the runtime by the first particle system or shadow.</summary>
public sealed class ParticleSimulation : EngineSystem
{
    public override int Order => 100;

    internal static void Ensure()
    {
        if (!Runtime.Exists) return;
        var rt = Runtime.Current;
        if (rt.GetSystem<ParticleSimulation>() == null) rt.AddSystem(new ParticleSimulation());
    }

    protected internal override void AfterLateUpdate()
    {
        float dt = Engine.Time.DeltaTime;
        var systems = RenderWorld.ParticleSystems;
        for (int i = 0; i < systems.Count; i++) systems[i].Simulate(dt);
        var shadows = RenderWorld.Shadows;
        for (int i = 0; i < shadows.Count; i++) shadows[i].Place();
    }
}
