using System.Collections;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Tavorel.Platformer;

/// <summary>The screen wipe: a full-screen black image with a round hole whose size is a material parameter.
/// Closing and opening count real time, so a wipe runs while the game is paused.</summary>
public class MaskFade_Controller : Component
{
    /// <summary>Hole size when closed (screen black).</summary>
    public float minScale = 0f;
    /// <summary>Hole size when open (screen clear); 1 already reaches the corners.</summary>
    public float maxScale = 2f;
    /// <summary>The wipe image's material; made on creation when the level data gives none.</summary>
    public Material? maskMaterial;
    public string maskScaleName = "_MaskScale";
    public Image? maskImage;
    public EventHook FadeOutComplete = new();
    public EventHook FadeInComplete = new();

    /// <summary>Sets the hole size directly.</summary>
    public float FadeAmount { set => maskMaterial?.SetFloat(maskScaleName, value); }

    /// <summary>The hole size now (for tests and tools).</summary>
    internal float CurrentAmount => maskMaterial?.GetFloat(maskScaleName) ?? maxScale;

    protected override void Awake()
    {
        maskImage ??= GetComponent<Image>();
        if (maskMaterial == null)
        {
            maskMaterial = new Material { name = "ScreenWipe", shading = ShadingMode.Unlit };
            maskMaterial.SetFloat(maskScaleName, maxScale);
        }
        // The image draws its hole from this material; a level's own material instance is not shared with others.
        if (maskImage != null) maskImage.material = maskMaterial;
    }

    /// <summary>Closes the wipe over <paramref name="time"/> real seconds.</summary>
    public void FadeOut(float time) => StartRoutine(nameof(FadeOut), Wipe(maxScale, minScale, time, closing: true));

    /// <summary>Opens the wipe over <paramref name="time"/> real seconds, then hides the image.</summary>
    public void FadeIn(float time) => StartRoutine(nameof(FadeIn), Wipe(minScale, maxScale, time, closing: false));

    /// <summary>Closes the wipe at once.</summary>
    public void SetFadedOut()
    {
        FadeAmount = minScale;
        if (maskImage != null) maskImage.enabled = true;
    }

    // Each call starts from the fully open or fully closed size, whatever the hole is now; two wipes at once both
    // write the parameter, the later frames winning.
    IEnumerator Wipe(float from, float to, float time, bool closing)
    {
        if (closing && maskImage != null) maskImage.enabled = true;
        float t = 1f;
        while (t > 0f)
        {
            // A zero or negative time wipes in one step instead of dividing by zero.
            t = time > 0f ? t - Time.UnscaledDeltaTime / time : 0f;
            FadeAmount = Mathx.Lerp(from, to, Mathx.Clamp01(1f - t));
            yield return null;
        }
        if (closing)
        {
            FadeOutComplete.Invoke();
            FadeAmount = minScale;
        }
        else
        {
            FadeInComplete.Invoke();
            FadeAmount = maxScale;
            if (maskImage != null) maskImage.enabled = false;
        }
    }
}
