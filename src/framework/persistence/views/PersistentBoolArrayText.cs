using Engine;
using Engine.UI;

namespace Ombrix.Persistence;

/// <summary>Writes how many entries of a bool array in the current save are true, and of how many ("3/5").</summary>
public class PersistentBoolArrayText : Component
{
    public bool setOnEnable = true;
    public bool writeNumberTrue = true;
    public string inBetweenString = "";
    public bool writeNumberTotal = true;
    public string key = "";
    public Text? textElement;

    protected override void OnEnable()
    {
        if (setOnEnable) SetText();
    }

    public void SetText()
    {
        if (textElement == null) return;
        var save = Saves.Current;
        // No array under the key (or no loaded save) reads as an empty array: 0/0.
        var flags = save.IsLoaded && save.HasKey(key) ? save.Get<bool[]?>(key, null) ?? Array.Empty<bool>() : Array.Empty<bool>();
        int on = 0;
        foreach (bool f in flags) if (f) on++;
        var text = "";
        if (writeNumberTrue) text += on.ToString(System.Globalization.CultureInfo.InvariantCulture);
        text += inBetweenString;
        if (writeNumberTotal) text += flags.Length.ToString(System.Globalization.CultureInfo.InvariantCulture);
        textElement.text = text;
    }
}
