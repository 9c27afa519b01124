using System.Collections;
using System.Globalization;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.CameraRig;
using Engine.UI;
using Ombrix.Persistence;

namespace Tavorel.Platformer;

/// <summary>The level's collectables: the running counts of coins and gems with their head-up counters, the collect
/// sounds, extra hearts and power-ups handed to Pib's health, the keys that locked doors use up, and the record of
/// this level's golden clovers (read from the current save at start, written back by <see cref="SaveClovers"/>).</summary>
public partial class CollectableController : Component
{
    public enum CollectableType { Coin = 0, Life = 1, GoldenClover = 2, Powerup = 3, MultipleCoins = 4, Gem = 5, Key = 6, Letter = 7, FunnyCoin = 8 }

    /// <summary>Only <see cref="Propellor"/> and <see cref="Boomerang"/> do something.</summary>
    public enum PowerupType { None = 0, Hat = 1, Propellor = 2, Golden = 3, Boomerang = 4 }

    /// <summary>Set on start, and by the level session when it finds this controller.</summary>
    public static CollectableController? Instance { get; set; }

    /// <summary>Seconds the coin counter stays up after a coin.</summary>
    public const float CoinsShowSeconds = 5f;
    /// <summary>Seconds between the coins of a bundle.</summary>
    public const float CoinRunSeconds = 0.1f;
    /// <summary>The coin count that raises <see cref="OnHundredCoins"/>.</summary>
    public const int HundredCoins = 100;
    /// <summary>The save keys the counts are read from at start.</summary>
    public const string CoinsKey = "coins", GemsKey = "gems", LivesKey = "lives";
    /// <summary>The preference-store keys <see cref="SaveCollectables"/> writes.</summary>
    public const string CoinsCountKey = "CoinsCount", GemsCountKey = "GemsCount", LivesCountKey = "LivesCount";

    [DataField] int coins;
    [DataField] int lives;
    [DataField] int clovers;
    public int gems;
    [NotData] List<SceneObject> keys = new();
    [DataField] Animator? coinImageAnimator = null;
    [DataField] RichText? coinsText = null;
    [DataField] RichText? livesText = null;
    [DataField] RichText? gemsText = null;
    public SceneObject? cloverPanel;
    public Text? cloverNameText;
    public Animator? cloverAnimator;
    public Animator? UI_LivesAnimator;
    public Animator? UI_CoinsAnimator;
    public Animator? UI_GemsAnimator;
    /// <summary>Plays every collect sound; replaced on start by the audio source on this object.</summary>
    public AudioSource? audSource;
    public AudioClip? coinSound;
    public AudioClip? gotCloverSound;
    public AudioClip? gemSound;
    public AudioClip? lifeSound;
    /// <summary>Both power-ups play it.</summary>
    public AudioClip? powerupSound_Boomerang;
    [DataField] AudioClip[] funnySounds = Array.Empty<AudioClip>();
    [DataField] AudioClip? letterSound = null;
    /// <summary>This level's clovers by clover number: collected or not. Taken from the level's record at start.</summary>
    [NotData] public bool[] levelClovers = Array.Empty<bool>();
    public Transform? cloverIconParent;
    [NotData] public Transform[] cloverIcons = Array.Empty<Transform>();
    /// <summary>One clover icon with an image, copied once per clover (an inactive object of the level data).</summary>
    public SceneObject? cloverIconPrefab;
    [DataField] bool saveCloverCount = false;
    [NotData] readonly bool[] letters = new bool[6];
    [DataField] Image[] letterImages = Array.Empty<Image>();
    /// <summary>Raised when the coin count becomes exactly 100.</summary>
    [DataField] internal EventHook OnHundredCoins = new();
    /// <summary>Takes over the view during the clover celebration.</summary>
    [DataField] VirtualCamera? CloverCamera = null;

    /// <summary>The colour of a collected clover's icon, and of one still to find.</summary>
    public Color collectedCloverColor = Color.White, missingCloverColor = Color.Black;

    // The funny coin's pick is seeded, so that a replay sounds the same.
    readonly Random funnyRandom = new(8);
    static readonly WaitSeconds coinRunWait = new(CoinRunSeconds);

    public int Coins { get => coins; set => coins = value; }
    public int Clovers { get => clovers; set => clovers = value; }
    public int Gems { get => gems; set => gems = value; }
    public int Lives => lives;
    public List<SceneObject> Keys => keys;
    /// <summary>Level data the logic does not use, readable for tools.</summary>
    public RichText? LivesText => livesText;
    public bool SaveCloverCount => saveCloverCount;
    public RichText? CoinsText => coinsText;
    public RichText? GemsText => gemsText;
    public VirtualCamera? CloverCameraOf => CloverCamera;
    /// <summary>The clovers of this level collected so far (the level's record in memory).</summary>
    public int CollectedClovers
    {
        get
        {
            int n = 0;
            for (int i = 0; i < levelClovers.Length; i++) if (levelClovers[i]) n++;
            return n;
        }
    }

    static bool AutoHideHUD => GlobalGameSettings.Instance != null && GlobalGameSettings.Instance.autoHideHUD;

    // ---- life cycle ----

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        Instance = this;
        keys = new List<SceneObject>();
        UI_LivesAnimator?.SetBool("Show", !AutoHideHUD);
        UI_CoinsAnimator?.SetBool("Show", !AutoHideHUD);
        UI_GemsAnimator?.SetBool("Show", !AutoHideHUD);
        audSource = GetComponent<AudioSource>();
        if (audSource == null) Log.Error("Missing Audio Source", this);
        LoadCollectables();
        LoadClovers();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    // ---- collecting ----

    /// <summary>What a collectable hands over when Pib touches it.</summary>
    public void Collect(CollectableType type, PowerupType powerupType, string cloverName, int multipleCoinAmount, int cloverNumber,
                        SceneObject? obj, bool quickClover)
    {
        switch (type)
        {
            case CollectableType.Coin: CollectCoin(false); break;
            case CollectableType.Life: CollectLife(); break;
            case CollectableType.GoldenClover: CollectClover(cloverName, cloverNumber, quickClover); break;
            case CollectableType.Powerup: CollectPowerup(powerupType); break;
            case CollectableType.MultipleCoins: CollectMultipleCoins(multipleCoinAmount); break;
            case CollectableType.Gem: CollectGem(); break;
            case CollectableType.Key: CollectKey(obj); break;
            case CollectableType.Letter: CollectLetter(0); break;
            case CollectableType.FunnyCoin: CollectCoin(true); break;
        }
    }

    public void CollectCoin(bool funny)
    {
        StopRoutine(nameof(ShowCoinsForSeconds));
        StartRoutine(nameof(ShowCoinsForSeconds), ShowCoinsForSeconds(CoinsShowSeconds));
        coins++;
        UpdateCoinText();
        if (funny) PlayFunnySound();
        else Play(coinSound);
        if (coins == HundredCoins) OnHundredCoins.Invoke();
    }

    IEnumerator ShowCoinsForSeconds(float seconds)
    {
        UI_CoinsAnimator?.SetBool("Show", true);
        yield return new WaitSeconds(seconds);
        UI_CoinsAnimator?.SetBool("Show", !AutoHideHUD);
    }

    /// <summary>The clip plays on the source and once more over it as a one-shot: a funny coin is loud on purpose.</summary>
    void PlayFunnySound()
    {
        if (funnySounds.Length == 0) return;
        var clip = funnySounds[funnyRandom.Next(funnySounds.Length)];
        if (audSource == null) return;
        audSource.clip = clip;
        audSource.Play();
        audSource.PlayOneShot(clip);
    }

    /// <summary>A bundle counts its coins one by one, the first at once. Several bundles may count at the same time.</summary>
    public void CollectMultipleCoins(int amount) => StartRoutine(nameof(MultipleCoinGet), MultipleCoinGet(amount));

    IEnumerator MultipleCoinGet(int amount)
    {
        while (amount > 0)
        {
            amount--;
            CollectCoin(false);
            yield return coinRunWait;
        }
    }

    public void CollectGem()
    {
        Log.Info("Got Gem", this);
        gems++;
        UpdateGemText();
        Play(gemSound);
    }

    public void CollectLife()
    {
        Play(lifeSound);
        PibHealthController.Instance?.HealthIncrease(1);
    }

    public void CollectPowerup(PowerupType type)
    {
        string? name = type switch
        {
            PowerupType.Boomerang => "Boomerang",
            PowerupType.Propellor => "Propellor",
            _ => null,
        };
        if (name == null) return;
        Play(powerupSound_Boomerang);
        PibHealthController.Instance?.GetPowerup(name);
    }

    public void CollectKey(SceneObject? obj)
    {
        if (obj != null) keys.Add(obj);
    }

    /// <summary>Uses up the oldest key; false when there is none.</summary>
    public bool UseKey()
    {
        if (keys.Count == 0) return false;
        keys.RemoveAt(0);
        return true;
    }

    /// <summary>Letters only sound: nothing counts them.</summary>
    public void CollectLetter(int number) => Play(letterSound);

    public void UpdateLetters() { }

    /// <summary>Sets a count. Only gems can be set (the death sequence takes 100), never below 0.</summary>
    public void SetAmount(CollectableType type, int amount)
    {
        if (type != CollectableType.Gem) return;
        gems = Math.Max(amount, 0);
        UpdateGemText();
    }

    // ---- counts and counters ----

    /// <summary>The counts of the current save, 0 where it has none.</summary>
    public void LoadCollectables()
    {
        var save = LevelSave.Current;
        coins = save.GetInt(CoinsKey, 0);
        gems = save.GetInt(GemsKey, 0);
        lives = save.GetInt(LivesKey, 0);
        UpdateCoinText();
        UpdateGemText();
    }

    /// <summary>Writes the counts to the preference store (for level data that wants them kept).</summary>
    public void SaveCollectables()
    {
        Engine.Stores.PreferenceStore.SetInt(CoinsCountKey, coins);
        Engine.Stores.PreferenceStore.SetInt(GemsCountKey, gems);
        Engine.Stores.PreferenceStore.SetInt(LivesCountKey, lives);
    }

    public void UpdateCoinText()
    {
        if (coinsText != null) coinsText.text = Counter(coins);
        coinImageAnimator?.SetTrigger("Triggered");
    }

    public void UpdateGemText()
    {
        if (gemsText != null) gemsText.text = Counter(gems);
    }

    /// <summary>At least four digits, zero-padded: 7 shows as 0007, 12345 as 12345.</summary>
    public static string Counter(int count) => count.ToString("0000", CultureInfo.InvariantCulture);

    void Play(AudioClip? clip, float volume = 1f)
    {
        if (clip != null) audSource?.PlayOneShot(clip, volume);
    }
}
