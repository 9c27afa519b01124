namespace Engine.CameraRig;

/// <summary>How the output moves from one live virtual camera to the next.</summary>
public enum CameraBlendStyle
{
    /// <summary>Jump to the new camera at once.</summary>
    Cut = 0,
    /// <summary>Start and end gently (smoothstep).</summary>
    EaseInOut = 1,
    Linear = 2,
}

public static class CameraBlend
{
    /// <summary>The weight of the incoming camera after <paramref name="progress"/> (0..1) of the blend time.</summary>
    public static float Weight(CameraBlendStyle style, float progress)
    {
        float p = Mathx.Clamp01(progress);
        return style switch
        {
            CameraBlendStyle.Cut => 1f,
            CameraBlendStyle.Linear => p,
            _ => p * p * (3f - 2f * p),
        };
    }
}
