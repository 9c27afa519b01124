using Engine;
using Engine.Rendering;

namespace Tavorel.Platformer;

/// <summary>Sets the scene's ambient light (a dusk, a cave) when enabled or called. The scene's sun carries the
/// ambient colour in this engine, so both it and the sunless fallback are set; the fallback is put back when the
/// component goes with its scene, so the next scene does not inherit it.</summary>
public sealed class SceneLightingRuntimeController : Component
{
    public bool SetUpOnEnable = true;
    public Color ambientLightColor = new(0.4f, 0.4f, 0.45f);
    public float intensity = 1f;

    Color previousFallback;
    bool changedFallback;

    protected override void OnEnable() { if (SetUpOnEnable) SetUp(); }

    public void SetUp()
    {
        var c = ambientLightColor * intensity;
        c.a = 1f;
        if (!changedFallback) { previousFallback = RenderSettings.ambientLight; changedFallback = true; }
        RenderSettings.ambientLight = c;
        var sun = RenderWorld.Sun;
        if (sun != null) sun.ambientColor = c;
    }

    protected override void OnDestroy()
    {
        if (changedFallback) RenderSettings.ambientLight = previousFallback;
    }
}
