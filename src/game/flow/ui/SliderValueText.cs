using System.Globalization;
using Engine;
using Engine.UI;

namespace Tavorel.UI;

/// <summary>Shows a slider's value beside it: as it is ("{0}"), or as a share of its range ("{0}%" with
/// <see cref="percent"/>). The label is rewritten only when the shown number changes.</summary>
public class SliderValueText : Component
{
    public Slider? slider;
    public Text? text;
    /// <summary>The label, with {0} for the number.</summary>
    public string format = "{0}";
    public bool percent;

    [NotData] int shown = int.MinValue;

    protected override void OnEnable() => shown = int.MinValue;

    protected override void LateUpdate()
    {
        if (slider == null || text == null) return;
        float v = percent ? slider.normalizedValue * 100f : slider.value;
        int whole = (int)MathF.Round(v);
        if (whole == shown) return;
        shown = whole;
        text.text = string.Format(CultureInfo.InvariantCulture, format, whole);
    }
}
