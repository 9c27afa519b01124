using System.Globalization;
using Engine;
using Engine.UI;

namespace Ombrix.Persistence;

/// <summary>Writes an integer of the current save into a text: prefix, the number in <see cref="format"/>, suffix.</summary>
public class PersistentIntText : Component
{
    public bool setOnEnable = true;
    public string prefix = "";
    public string suffix = "";
    public string key = "";
    public string format = "";
    public Text? textElement;

    protected override void OnEnable()
    {
        if (setOnEnable) SetText();
    }

    public void SetText()
    {
        if (textElement == null) return;
        var save = Saves.Current;
        int value = save.IsLoaded ? save.GetInt(key, 0) : 0;
        textElement.text = prefix + value.ToString(format, CultureInfo.InvariantCulture) + suffix;
    }
}
