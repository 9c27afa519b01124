using Engine;
using Engine.Rendering;

namespace Tavorel.Platformer;

/// <summary>Breathes a pixelation property of its renderer's material between 32 and 512 (a shimmering portal or screen).</summary>
public sealed class PixelateController : Component
{
    public const float MinResolution = 32f, MaxResolution = 512f;
    /// <summary>Radians per second of the breathing.</summary>
    public const float Rate = 1.25f;

    public Material? _material;
    public string _resolution_property_name = "";

    protected override void Start() => _material = GetComponent<Renderer>()?.sharedMaterial ?? _material;

    protected override void Update()
    {
        if (_material == null || string.IsNullOrEmpty(_resolution_property_name)) return;
        float k = (MathF.Sin(Time.GameTime * Rate) + 1f) * 0.5f;
        _material.SetFloat(_resolution_property_name, Mathx.Lerp(MinResolution, MaxResolution, k));
    }
}
