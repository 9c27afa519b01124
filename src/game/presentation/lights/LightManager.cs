using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Tavorel.Platformer;

/// <summary>The scene's register of lights that want to be found by place (one per scene): which lights reach a point.</summary>
public sealed class LightManager : Component
{
    public static LightManager? Instance { get; private set; }

    public List<Light> lights = new();

    protected override void Awake()
    {
        if (Instance != null && Instance != this && Instance.IsAlive())
        {
            Log.Error("Multiple LightManagers in scene", this);
            return;
        }
        Instance = this;
    }

    protected override void OnDestroy() { if (Instance == this) Instance = null; }

    public void Add(Light light) { if (light != null) lights.Add(light); }

    /// <summary>The lights, in list order, that exist, are enabled and whose range reaches <paramref name="position"/>.</summary>
    public IEnumerable<Light> GetLightsWhichOverlap(Vector3 position)
    {
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l == null || l.IsDestroyed || !l.IsActiveAndEnabled) continue;
            if (Vector3.Distance(position, l.Transform.Position) < l.range) yield return l;
        }
    }
}
