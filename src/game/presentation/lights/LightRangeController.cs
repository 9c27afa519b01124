using Engine;
using Engine.Rendering;

namespace Tavorel.Platformer;

/// <summary>Sets its light's range from a radius provider, or the range it started with, and with
/// <see cref="useLossyScale"/> times the object's smallest world scale, kept up to date as the object grows.</summary>
public sealed class LightRangeController : BaseRadiusProviderUsage
{
    public bool useLossyScale;
    [NotData] public Light? light;
    [NotData] public float initialRange;
    [NotData] public TransformEvents? transformChangeHandler;

    protected override void Awake()
    {
        base.Awake();
        light = GetComponent<Light>();
        if (light == null) { Log.Error("LightRangeController.light not found", this); return; }
        initialRange = light.range;
        UpdateRange();
        if (useLossyScale)
        {
            transformChangeHandler = GetComponent<TransformEvents>() ?? Object.AddComponent<TransformEvents>();
            transformChangeHandler.Changed += OnTransformChanged;
        }
    }

    protected override void OnDestroy()
    {
        if (transformChangeHandler != null) transformChangeHandler.Changed -= OnTransformChanged;
    }

    void OnTransformChanged(object? sender, EventArgs e) => UpdateRange();

    public float GetRange()
    {
        float r = RadiusProvider != null ? RadiusProvider.Radius : initialRange;
        if (useLossyScale)
        {
            var s = Transform.LossyScale;
            r *= MathF.Min(s.X, MathF.Min(s.Y, s.Z));
        }
        return r;
    }

    public void UpdateRange() { if (light != null) light.range = GetRange(); }
}
