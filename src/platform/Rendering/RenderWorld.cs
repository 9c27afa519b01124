using System.Runtime.CompilerServices;

namespace Engine.Rendering;

/// <summary>What is on screen: the enabled renderers, lights and cameras of all loaded scenes, kept up to date by
/// the components' enable and disable, so that drawing walks flat lists instead of the scene tree.</summary>
public static class RenderWorld
{
    static readonly List<MeshRenderer> meshRenderers = new();
    static readonly List<Light> lights = new();
    static readonly List<Camera> cameras = new();
    static readonly List<ParticleSystem> particleSystems = new();
    static readonly List<LineRenderer> lines = new();
    static readonly List<BlobShadow> shadows = new();
    static readonly List<Sky> skies = new();

    public static IReadOnlyList<MeshRenderer> MeshRenderers => meshRenderers;
    public static IReadOnlyList<Light> Lights => lights;
    public static IReadOnlyList<Camera> Cameras => cameras;
    public static IReadOnlyList<ParticleSystem> ParticleSystems => particleSystems;
    public static IReadOnlyList<LineRenderer> Lines => lines;
    public static IReadOnlyList<BlobShadow> Shadows => shadows;
    /// <summary>The scene's sky: the first enabled one, or null.</summary>
    public static Sky? Sky => skies.Count > 0 ? skies[0] : null;

    internal static void Add<T>(List<T> list, T item) { if (!list.Contains(item)) list.Add(item); }

    internal static void Enable(MeshRenderer r) => Add(meshRenderers, r);
    internal static void Disable(MeshRenderer r) => meshRenderers.Remove(r);
    internal static void Enable(Light l) => Add(lights, l);
    internal static void Disable(Light l) => lights.Remove(l);
    internal static void Enable(Camera c) => Add(cameras, c);
    internal static void Disable(Camera c) => cameras.Remove(c);
    internal static void Enable(ParticleSystem p) { Add(particleSystems, p); ParticleSimulation.Ensure(); }
    internal static void Disable(ParticleSystem p) => particleSystems.Remove(p);
    internal static void Enable(LineRenderer l) => Add(lines, l);
    internal static void Disable(LineRenderer l) => lines.Remove(l);
    internal static void Enable(BlobShadow s) { Add(shadows, s); ParticleSimulation.Ensure(); }
    internal static void Disable(BlobShadow s) => shadows.Remove(s);
    internal static void Enable(Sky s) => Add(skies, s);
    internal static void Disable(Sky s) => skies.Remove(s);

    /// <summary>The first enabled directional light, which gives the scene its sun and ambient colour.</summary>
    public static Light? Sun
    {
        get
        {
            for (int i = 0; i < lights.Count; i++) if (lights[i].type == LightType.Directional) return lights[i];
            return null;
        }
    }
}

static class RenderingSetup
{
#pragma warning disable CA2255 // the engine library registers its generated assets once, when it is loaded
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Init()
    {
        Assets.AddProvider(Mesh.Provide);
        Assets.AddProvider(Material.Provide);
        Assets.AddProvider(Engine.Audio.AudioClip.Provide);
        Assets.AddProvider(Engine.Audio.AudioMixer.Provide);
    }
}
