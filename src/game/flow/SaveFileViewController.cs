using System.Globalization;
using Engine;
using Engine.UI;
using Ombrix.Persistence;

namespace Tavorel.Platformer;

/// <summary>One save slot of the save-slot screen. A slot with a game of this version shows its progress (clovers of
/// all levels, coins, gems); any other slot is made ready as a new game (and written, so the slot exists). A slot
/// whose file cannot be read shows why and is left alone until the player resets it.
/// Unlike a lone slot screen, showing a slot does not make it the current save (a screen shows several): starting it
/// with <see cref="LoadSave"/> does.</summary>
public class SaveFileViewController : Component
{
    public const string ActiveFileKey = "ActiveFile", VersionKey = "VERSION", TimePlayedKey = "TimePlayed",
        CoinsKey = "coins", GemsKey = "gems";

    public string slotName = "";
    public SceneObject? newFilePanel;
    public SceneObject? savedFilePanel;
    public Text? cloverText;
    public Text? coinText;
    public Text? gemText;
    /// <summary>Shown instead of both panels when the slot's file cannot be read, with the reason in <see cref="problemText"/>.</summary>
    public SceneObject? damagedFilePanel;
    public Text? problemText;

    [NotData] public IPersistenceModel? slot;

    /// <summary>The slot holds a started game of this version.</summary>
    public bool HoldsGame => slot is { IsLoaded: true } s && HoldsGameOfThisVersion(s);
    /// <summary>The slot's file could not be read; the reason.</summary>
    public string? Problem => slot is PersistenceModel m && !m.IsLoaded ? m.LoadProblem ?? "it cannot be read" : null;

    protected override void OnEnable() => Refresh();

    /// <summary>Reads the slot and shows it.</summary>
    public void Refresh()
    {
        slot = string.IsNullOrEmpty(slotName) ? Saves.Current : Saves.GetOrCreate(slotName);
        if (slot == null) return;      // a name the back end refuses (logged)
        // A slot already found unreadable is not read again (and reported again) each time the screen opens.
        if (!slot.IsLoaded && slot is not PersistenceModel { LoadProblem: not null }) Saves.Load(slot);
        if (Problem is { } problem) { ShowDamaged(problem); return; }
        if (HoldsGame) ShowSaved();
        else PrepareNewGame();
    }

    /// <summary>The start button: this slot becomes the current save, marked as a started game of this version.</summary>
    public void LoadSave()
    {
        if (slot == null || !slot.IsLoaded) return;    // a damaged slot cannot be started, only reset
        Saves.Current = slot;
        slot.SetFloat(VersionKey, GameVersion);
        slot.SetBool(ActiveFileKey, true);
        SaveIfWritable(slot);
        GlobalGameController.Instance?.LoadOptions();
    }

    /// <summary>The reset button: the slot starts again as a new game. A damaged slot's file is replaced then; its
    /// bytes were kept aside when it failed to load.</summary>
    public void ResetSlot()
    {
        if (slot == null) return;
        if (slot.IsLoaded) slot.DeleteAll();
        else slot.LoadImpl(null);      // usable and empty: the damaged file is not read again, only replaced
        PrepareNewGame();
        if (ReferenceEquals(slot, Saves.Current)) GlobalGameController.Instance?.LoadOptions();
    }

    static float GameVersion => GameSettings.Instance.versionInfo.versionNumber;

    static bool HoldsGameOfThisVersion(IPersistenceModel s)
        => s.GetBool(ActiveFileKey, false) && s.GetFloat(VersionKey, float.NaN) == GameVersion;

    void ShowSaved()
    {
        newFilePanel?.SetActive(false);
        damagedFilePanel?.SetActive(false);
        savedFilePanel?.SetActive(true);
        var settings = GameSettings.Instance;
        var records = slot!.Get(GameSettings.SceneInfoKey, settings.NewSceneSaveInfo()) ?? settings.NewSceneSaveInfo();
        int collected = 0;
        foreach (var record in records)
            if (record?.clovers != null)
                foreach (bool c in record.clovers) if (c) collected++;
        if (cloverText != null) cloverText.text = string.Create(CultureInfo.InvariantCulture, $"{collected}/{settings.GetTotalCloverCount(false)}");
        if (coinText != null) coinText.text = slot.GetInt(CoinsKey, 0).ToString(CultureInfo.InvariantCulture);
        if (gemText != null) gemText.text = slot.GetInt(GemsKey, 0).ToString(CultureInfo.InvariantCulture);
    }

    void PrepareNewGame()
    {
        var s = slot!;
        s.SetFloat(TimePlayedKey, 0f);
        s.SetInt(CoinsKey, 0);
        s.SetInt(GemsKey, 0);
        s.SetFloat(VersionKey, GameVersion);
        s.Set(GameSettings.SceneInfoKey, GameSettings.Instance.NewSceneSaveInfo());
        SaveIfWritable(s);
        savedFilePanel?.SetActive(false);
        damagedFilePanel?.SetActive(false);
        newFilePanel?.SetActive(true);
    }

    void ShowDamaged(string problem)
    {
        newFilePanel?.SetActive(false);
        savedFilePanel?.SetActive(false);
        damagedFilePanel?.SetActive(true);
        if (problemText != null) problemText.text = ShortReason(problem) + "\nIts file is kept; Reset starts over";
    }

    /// <summary>The gist of a load problem for a card ("not valid JSON"); the log has it in full.</summary>
    public static string ShortReason(string problem)
    {
        int cut = problem.IndexOfAny(new[] { ':', '(', ';' });
        var gist = (cut > 0 ? problem[..cut] : problem).Trim();
        return gist.Length <= MaxReasonLength ? gist : gist[..MaxReasonLength].TrimEnd() + "…";
    }

    /// <summary>Characters of a reason that fit on a card's line.</summary>
    const int MaxReasonLength = 32;

    /// <summary>With saving off the slot lives in memory for this run: no failed write on every showing.</summary>
    static void SaveIfWritable(IPersistenceModel s)
    {
        if (GlobalGameController.SavingOff == null) Saves.Save(s);
    }
}
