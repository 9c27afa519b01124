using System.Globalization;
using Engine;
using Engine.UI;

namespace Tavorel.Platformer;

/// <summary>A frame-rate read-out: the real frame time smoothed (a tenth of the way each frame), shown as frames per
/// second. The label is rewritten only when the whole number it shows changes, so the read-out makes no garbage.</summary>
public class FPSDisplay : Component
{
    [DataField] float deltaTime;
    [DataField] float msec;
    [DataField] float fps;
    [DataField] string text = "";
    [DataField] Text? fpsText = null;

    /// <summary>Share of the way the smoothed frame time moves toward this frame's.</summary>
    public const float Smoothing = 0.1f;

    [NotData] int shown = int.MinValue;
    static readonly string[] numbers = BuildNumbers();

    static string[] BuildNumbers()
    {
        var n = new string[1001];
        for (int i = 0; i < n.Length; i++) n[i] = i.ToString(CultureInfo.InvariantCulture) + " FPS";
        return n;
    }

    public float Fps => fps;
    public float Milliseconds => msec;

    protected override void OnEnable() => fpsText?.Object.SetActive(true);

    protected override void Update()
    {
        if (fpsText == null) return;
        deltaTime += (Time.UnscaledDeltaTime - deltaTime) * Smoothing;
        if (deltaTime <= 0) return;
        msec = deltaTime * 1000f;
        fps = 1f / deltaTime;
        int whole = (int)MathF.Round(fps);
        if (whole == shown) return;
        shown = whole;
        text = whole >= 0 && whole < numbers.Length ? numbers[whole] : fps.ToString(CultureInfo.InvariantCulture);
        fpsText.text = text;
    }

    /// <summary>For a preference hook: shows the read-out's object for a non-zero value, hides it for 0.</summary>
    public void ShowWhen(int value) => Object.SetActive(value != 0);
}
