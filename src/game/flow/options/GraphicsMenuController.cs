using System.Globalization;
using Engine;
using Engine.Rendering;
using Engine.Stores;
using Engine.UI;

namespace Tavorel.Platformer;

/// <summary>The graphics menu: the preset slider (its title names the preset), the render-scale slider (one decimal,
/// "x0.8") and the frame-rate slider, bound to the graphics presets and the preference store.</summary>
public class GraphicsMenuController : Component
{
    // Kept for the level data; the logic below does not read them.
    public Dropdown? resDropdown;
    public Dropdown? qualityDropdown;
    public Toggle? imageEffectsToggle, showFPSToggle, aliasToggle;
    public List<string> resolutions = new();

    public Slider? resolutionSlider;
    public Text? resolutionSliderText;
    public SceneObject? graphicsMenuObject;
    public Slider? maxFrameSlider;
    public Text? maxFrameRateText;
    public Text? qualityBarTitleText;
    public Slider? qualitySlider;

    protected override void Start()
    {
        Cursor.lockState = CursorLockMode.None;
        graphicsMenuObject?.SetActive(true);
        if (qualitySlider != null)
        {
            qualitySlider.wholeNumbers = true;
            qualitySlider.minValue = 0;
            qualitySlider.maxValue = Math.Max(0, Presets.Count - 1);
            // The stored preset's place in the list. (As written the slider took "Graphics_qualitySettings", an engine
            // quality level, as a place in the preset list: the two differ as soon as presets share a level.)
            qualitySlider.SetValueWithoutNotify(IndexOfPreset(PreferenceStore.GetString(OptionKeys.GraphicsSettings, GameSettings.DefaultGraphicsSetting)));
            ShowPresetName();
        }
        if (maxFrameSlider != null)
        {
            maxFrameSlider.SetValueWithoutNotify(DisplayOptions.TargetFrameRate);
            ShowFrameRate(maxFrameSlider.value);
        }
        if (resolutionSlider != null)
        {
            resolutionSlider.SetValueWithoutNotify(RenderSettings.RenderScale);
            ShowRenderScale(resolutionSlider.value);
        }
        graphicsMenuObject?.SetActive(false);
    }

    static List<GraphicsSetting> Presets => GameSettings.Instance.graphicsSettings;

    static int IndexOfPreset(string name)
    {
        var list = Presets;
        for (int i = 0; i < list.Count; i++) if (list[i].name == name) return i;
        return 0;
    }

    /// <summary>Applies the preset at the slider's place (cut to a whole number).</summary>
    public void SetQuality(float value)
    {
        var presets = Presets;
        if (presets.Count == 0) return;
        int i = Math.Clamp((int)value, 0, presets.Count - 1);
        GameSettings.Instance.SetGraphicsSetting(presets[i].name);
        // The preset's quality level becomes the player's detail option, so the next start keeps it rather than the
        // detail stored before; the options page shows it.
        if (GlobalGameController.Instance is { } game && game.IsAlive())
        {
            game.qualitySetting = RenderSettings.qualityLevel;
            game.SaveOptions();
            GetComponent<PibOptionsMenuLoader>()?.LoadToUI();
        }
        ShowPresetName();
        // A preset brings its own frame rate and render scale: the sliders show them.
        if (maxFrameSlider != null) { maxFrameSlider.SetValueWithoutNotify(RenderSettings.targetFrameRate); ShowFrameRate(maxFrameSlider.value); }
        if (resolutionSlider != null) { resolutionSlider.SetValueWithoutNotify(RenderSettings.RenderScale); ShowRenderScale(resolutionSlider.value); }
    }

    void ShowPresetName()
    {
        var presets = Presets;
        if (qualityBarTitleText == null || qualitySlider == null || presets.Count == 0) return;
        int i = Math.Clamp((int)qualitySlider.value, 0, presets.Count - 1);
        qualityBarTitleText.text = presets[i].name;
    }

    /// <summary>The render scale: the slider's value to one decimal (halves to even), into the renderer, the label and
    /// the preference "ResolutionMultiplier".</summary>
    public void OnResolutionSliderChanged()
    {
        if (resolutionSlider == null) return;
        float v = RoundScale(resolutionSlider.value);
        resolutionSlider.SetValueWithoutNotify(v);
        RenderSettings.RenderScale = v;
        ShowRenderScale(v);
        PreferenceStore.SetFloat(OptionKeys.ResolutionMultiplier, v);
    }

    /// <summary>0.75 becomes 0.8, 0.85 becomes 0.8: one decimal, halves to the even neighbour.</summary>
    public static float RoundScale(float value) => (float)Math.Round((decimal)value, 1, MidpointRounding.ToEven);

    void ShowRenderScale(float v) { if (resolutionSliderText != null) resolutionSliderText.text = "x" + v.ToString(CultureInfo.InvariantCulture); }

    /// <summary>The frame-rate cap (while vertical sync is off), to the renderer and the label. The slider's preference
    /// writer keeps it under "TargetFrameRate".</summary>
    public void SetMaxFrameRate(float value)
    {
        int fps = Math.Clamp((int)MathF.Round(value), DisplayOptions.MinFrameRate, DisplayOptions.MaxFrameRate);
        RenderSettings.targetFrameRate = fps;
        ShowFrameRate(fps);
    }

    void ShowFrameRate(float fps) { if (maxFrameRateText != null) maxFrameRateText.text = ((int)fps).ToString(CultureInfo.InvariantCulture) + " fps"; }

    public void SavePrefs() => PreferenceStore.Flush();
}
