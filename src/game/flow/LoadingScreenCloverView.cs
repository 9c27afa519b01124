using Engine;
using Engine.Audio;
using Engine.UI;

namespace Tavorel.Platformer;

/// <summary>The loading screen's clovers of the level being loaded: one icon each, bright when collected and dark
/// when not, under this object. Left and right step through them; the selected one's hint text shows.</summary>
public class LoadingScreenCloverView : Component
{
    /// <summary>Seconds after creation when the first icon is selected again (the icons take a frame to appear).</summary>
    public const float SelectDelaySeconds = 0.1f;

    public static LoadingScreenCloverView? Instance { get; private set; }

    [DataField] Transform? cloverIconParent = null;
    [DataField] Transform[] cloverIcons = Array.Empty<Transform>();
    [DataField] SceneObject? cloverIconPrefab = null;
    [DataField] string[] cloverDescriptions = Array.Empty<string>();
    [DataField] bool[] levelClovers = Array.Empty<bool>();
    [DataField] string currentCloverDescription = "";
    [DataField] RichText? descriptionText = null;
    [DataField] Transform? selectedClover = null;
    [DataField] int currentClover;
    [DataField] int numberOfClovers;
    [DataField] AudioSource? audSource = null;
    [DataField] AudioClip? switchCloverSound = null;
    /// <summary>Icon colours of a collected and a missing clover.</summary>
    public Color collectedColor = Color.White, missingColor = Color.Black;

    public PibCharacterActions? actions => GlobalInputActions.Instance?.actions;
    public int CurrentClover => currentClover;
    /// <summary>Kept for the level data; the selection lives in the event system.</summary>
    public Transform? SelectedClover => selectedClover;
    public string CurrentCloverDescription => currentCloverDescription;
    public IReadOnlyList<bool> LevelClovers => levelClovers;

    protected override void Awake()
    {
        Instance = this;
        if (descriptionText != null) descriptionText.text = "";
        BuildIcons();
        Invoke(nameof(SelectionStep), SelectDelaySeconds);
    }

    protected override void Start() => SelectionStep();

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    void BuildIcons()
    {
        var parent = cloverIconParent ?? Transform;
        foreach (var child in parent.Children)
            if (child.Object != cloverIconPrefab) SceneObject.Destroy(child.Object);
        string target = LoadingTarget.Name;
        var settings = GameSettings.Instance;
        levelClovers = settings.GetCloversFromScene(target) ?? Array.Empty<bool>();
        cloverDescriptions = settings.GetSceneInfo(target)?.cloverDescriptions ?? Array.Empty<string>();
        numberOfClovers = levelClovers.Length;
        cloverIcons = new Transform[numberOfClovers];
        if (cloverIconPrefab == null) return;
        for (int i = 0; i < numberOfClovers; i++)
        {
            var icon = SceneObject.Instantiate(cloverIconPrefab, parent);
            icon.Name = "Clover" + i;
            icon.SetActive(true);
            if ((icon.GetComponent<Image>() ?? icon.GetComponentInChildren<Image>()) is { } image)
                image.color = levelClovers[i] ? collectedColor : missingColor;
            cloverIcons[i] = icon.Transform;
        }
    }

    protected override void Update()
    {
        var a = actions;
        if (a == null || numberOfClovers == 0) return;
        if (a.Right.WasPressedThisFrame)
        {
            currentClover++;
            if (currentClover >= numberOfClovers) currentClover -= numberOfClovers;
            SelectionStep();
        }
        else if (a.Left.WasPressedThisFrame)
        {
            currentClover--;
            if (currentClover < 0) currentClover += numberOfClovers;
            SelectionStep();
        }
    }

    /// <summary>Gives the icon of <see cref="currentClover"/> the interface's selection.</summary>
    void SelectionStep()
    {
        var parent = cloverIconParent ?? Transform;
        if (currentClover < 0 || currentClover >= parent.ChildCount) return;
        var button = parent.GetChild(currentClover).Object.GetComponent<Button>();
        if (button != null) CloverSelect(button.Transform);
    }

    /// <summary>Shows the hint of that icon.</summary>
    public void SelectClover(Transform clover)
    {
        if (audSource != null && switchCloverSound != null) audSource.PlayOneShot(switchCloverSound);
        int i = clover.GetSiblingIndex();
        currentCloverDescription = i >= 0 && i < cloverDescriptions.Length ? cloverDescriptions[i] : "";
        if (descriptionText != null) descriptionText.text = currentCloverDescription;
    }

    /// <summary>Makes the icon's button the interface's selection.</summary>
    public void CloverSelect(Transform clover) => EventSystem.current?.SetSelectedObject(clover.Object);

    public bool HasClover(int value)
    {
        if (value >= 0 && value < levelClovers.Length) return levelClovers[value];
        Log.Info("Invalid Clover", this);
        return false;
    }
}
