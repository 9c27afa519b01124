namespace Engine.Rendering;

/// <summary>The renderer's settings object of a graphics preset: the share of the window's pixels the 3D view is drawn
/// at. While one is active (<see cref="RenderSettings.renderPipeline"/>) its scale is the renderer's.</summary>
public sealed class RenderPipelineAsset : Asset
{
    float scale = 1f;

    /// <summary>0.25..2 of the window's size; non-finite values read as 1.</summary>
    public float renderScale { get => scale; set => scale = RenderSettings.ClampScale(value); }
}
