/*
 * Plays pickups through the meadow level and checks the controller's counts against the text on
 * screen. Pib is placed on an object, the touch is handled within the frames that PutPibAt runs,
 * and m.Seconds then lets flights and delayed coins finish. Rules that need no scenery, such as
 * keys against locks, are tested by calling the controller and locks directly. CounterDisplayTests
 * uses the smaller templated level, because it has to choose the HUD setting at the start.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.UI;
using Tavorel.Platformer;
using Tavorel.Platformer.Interaction;

namespace Game.Tests.Flow;

/// <summary>Pib picking things up in the meadow: the counts, the counters and what each kind of pickup does.</summary>
public sealed class CollectableTests : IDisposable
{
    readonly MeadowLevel m = new();
    public void Dispose() => m.Dispose();

    static string Text(string objectName) => MeadowLevel.FindComponent<RichText>(objectName).text;

    [Fact]
    public void A_coin_flies_into_Pib_counts_once_and_the_counter_shows_it_with_four_digits()
    {
        Assert.Equal("0000", Text("CoinCount"));
        var coin = MeadowLevel.Find("PathCoin0");
        m.PutPibAt(coin.Transform.Position);
        // The coin counts on touch, before its flight ends. The same count is checked again after
        // the flight to show that arriving adds nothing.
        Assert.Equal(1, m.Collectables.Coins);
        Assert.True(coin.ActiveSelf, "the coin is on its way to Pib");
        m.Seconds(0.4f);
        Assert.False(coin.ActiveSelf);
        Assert.Equal(1, m.Collectables.Coins);
        Assert.Equal("0001", Text("CoinCount"));
    }

    // pickup → coins, gems, keys, health after a second (Pib starts with 2 hit points)
    [Theory]
    [InlineData("GardenGem0", 0, 1, 0, 2)]
    [InlineData("SpikeHeart", 0, 0, 0, 3)]
    [InlineData("DeckKey", 0, 0, 1, 2)]
    [InlineData("GardenBundle", 5, 0, 0, 2)]
    [InlineData("GardenFunnyCoin", 1, 0, 0, 2)]
    [InlineData("GardenLetter", 0, 0, 0, 2)]
    public void Each_kind_of_pickup_adds_to_its_own_count(string pickup, int coins, int gems, int keys, int health)
    {
        // Starting from 2 leaves room for the heart to show as 3, and lets the other rows prove
        // that they do not heal.
        m.Health.currentHealth = 2;
        var item = MeadowLevel.Find(pickup);
        m.PutPibAt(item.Transform.Position);
        // One second also covers the slowest case, the bundle, whose five coins are spread over
        // about half a second.
        m.Seconds(1f);
        Assert.False(item.ActiveSelf, "the pickup stays after it was collected");
        Assert.Equal(coins, m.Collectables.Coins);
        Assert.Equal(gems, m.Collectables.Gems);
        Assert.Equal(keys, m.Collectables.Keys.Count);
        Assert.Equal(health, m.Health.currentHealth);
        Assert.Equal(CollectableController.Counter(gems), Text("GemCount"));
    }

    [Fact]
    public void A_bundle_counts_its_coins_one_by_one_a_tenth_of_a_second_apart()
    {
        // Two frames are enough for the first coin but not for the second, which comes a tenth of
        // a second later.
        m.PutPibAt("GardenBundle", frames: 2);
        Assert.Equal(1, m.Collectables.Coins);
        // A quarter of a second spans two more steps of a tenth, so 1 becomes 3; the next quarter
        // brings the last two and the total to 5.
        m.Seconds(0.25f);
        Assert.Equal(3, m.Collectables.Coins);
        m.Seconds(0.25f);
        Assert.Equal(5, m.Collectables.Coins);
    }

    [Fact]
    public void The_hundredth_coin_of_a_bundle_gives_Pib_a_heart_once_and_the_counter_goes_past_a_hundred()
    {
        m.Health.currentHealth = 1;
        // The bundle's first coin is the hundredth and the other four take the count to 104.
        // Health going from 1 to 2, not further, shows that the heart is given once.
        m.Collectables.Coins = 99;
        m.PutPibAt("GardenBundle");
        m.Seconds(1f);
        Assert.Equal(104, m.Collectables.Coins);
        Assert.Equal(2, m.Health.currentHealth);
        Assert.Equal("0104", Text("CoinCount"));
    }

    [Fact]
    public void A_propellor_power_up_puts_the_hat_on_and_lifts_one_hit_point_to_two()
    {
        m.Health.currentHealth = 1;
        m.PutPibAt("PlateauPropellor");
        Assert.Equal("Propellor", m.Health.currentHatState?.name);
        Assert.Equal(2, m.Health.currentHealth);
    }

    [Fact]
    public void The_garden_gate_takes_the_key_from_the_slide_deck_and_opens_once()
    {
        var gate = MeadowLevel.Find("GardenGate");
        var bars = gate.Transform.Find("Bars")!.Object;
        var locked = gate.Transform.Find("LockedSound")!.Object.GetComponent<Engine.Audio.AudioSource>()!;
        var lockTrigger = gate.GetComponent<TriggerInteractableKey>()!;
        var key = MeadowLevel.Find("DeckKey");
        int failures = 0;
        lockTrigger.OnFailed.AddListener(() => failures++);

        // This spot is within reach of the gate's lock. Without a key the attempt must raise
        // OnFailed, play the locked sound and leave the bars in place.
        m.PutPibAt(new Vector3(38, 0, 45.4f));
        Assert.Equal(1, failures);
        Assert.True(locked.isPlaying);
        Assert.True(bars.ActiveSelf);

        m.PutPibAt(key.Transform.Position);
        m.Seconds(0.5f);
        Assert.Single(m.Collectables.Keys);
        m.PutPibAt(new Vector3(38, 0, 45.4f));
        Assert.False(bars.ActiveSelf);
        Assert.Empty(m.Collectables.Keys);
        // An open gate takes no more keys.
        m.Collectables.CollectKey(key);
        // Pib steps away and comes back so that the lock sees a new entry. The key must stay and
        // the failure count must not rise, so an open gate neither takes nor refuses.
        m.PutPibAt(new Vector3(38, 0, 42f));
        m.PutPibAt(new Vector3(38, 0, 45.4f));
        Assert.Single(m.Collectables.Keys);
        Assert.Equal(1, failures);
    }

    [Fact]
    public void Two_keys_open_two_locks_and_the_third_lock_fails()
    {
        var c = m.Collectables;
        c.CollectKey(new SceneObject("KeyA"));
        c.CollectKey(new SceneObject("KeyB"));
        c.CollectKey(null);   // no key at all is not kept
        var locks = new TriggerInteractableKey[3];
        int failures = 0, opened = 0;
        for (int i = 0; i < 3; i++)
        {
            // The locks are bare components without a collider, so the test calls Interact itself
            // instead of moving Pib.
            locks[i] = new SceneObject("Lock" + i).AddComponent<TriggerInteractableKey>();
            locks[i].OnFailed.AddListener(() => failures++);
            locks[i].OnInteract.AddListener(() => opened++);
        }
        // Each success uses up one key, taking the stock from 2 to 1 to 0. The third call then
        // returns false and raises OnFailed, not OnInteract.
        Assert.True(locks[0].Interact());
        Assert.True(locks[1].Interact());
        Assert.False(locks[2].Interact());
        Assert.Equal(2, opened);
        Assert.Equal(1, failures);
    }

    [Fact]
    public void Gems_are_counted_and_a_death_takes_a_hundred_of_them_never_below_zero()
    {
        m.Collectables.SetAmount(CollectableController.CollectableType.Gem, 30);
        m.Collectables.SetAmount(CollectableController.CollectableType.Coin, 500);   // only gems can be set
        Assert.Equal("0030", Text("GemCount"));
        // The death takes 100 from 30 gems, which stops at 0 instead of going to -70.
        m.Session.Die();
        Assert.Equal(0, m.Collectables.Gems);
        Assert.Equal("0000", Text("GemCount"));
        Assert.Equal(0, m.Collectables.Coins);
    }

    [Fact]
    public void The_counts_come_from_the_current_save_when_the_level_starts()
    {
        m.Save.SetInt(CollectableController.CoinsKey, 42);
        m.Save.SetInt(CollectableController.GemsKey, 7);
        // The fixture already has a level running, and the counts are read when a level starts, so
        // the saved numbers appear only after this load.
        m.Load();
        Assert.Equal(42, m.Collectables.Coins);
        Assert.Equal("0042", Text("CoinCount"));
        Assert.Equal("0007", Text("GemCount"));
    }

    [Fact]
    public void A_funny_coin_without_funny_sounds_still_counts()
    {
        var bare = new SceneObject("BareCollectables").AddComponent<CollectableController>();
        bare.CollectCoin(funny: true);
        Assert.Equal(1, bare.Coins);
        // This controller has no audio sources, so errors about a missing one are expected and let
        // through; any other error fails the test.
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error && !e.Message.Contains("Missing Audio Source"));
    }
}

/// <summary>The counters on screen: shown all the time, or for five seconds after a change when the level hides
/// its head-up display.</summary>
public sealed class CounterDisplayTests : IDisposable
{
    readonly TemplateLevel t = new();
    public void Dispose() => t.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_coin_counter_shows_for_five_seconds_after_a_coin_and_hides_only_when_the_level_hides_its_HUD(bool autoHide)
    {
        t.Start(autoHideHUD: autoHide);
        var coins = MeadowLevel.FindComponent<Animator>("Coins");
        var gems = MeadowLevel.FindComponent<Animator>("Gems");
        // With automatic hiding the counters start hidden, otherwise shown, so the expected value
        // is the opposite of autoHide.
        Assert.Equal(!autoHide, coins.GetBool("Show"));
        Assert.Equal(!autoHide, gems.GetBool("Show"));

        t.Collectables.CollectCoin(false);
        Assert.True(coins.GetBool("Show"));
        // The checks at 4.9 and 5.1 seconds enclose the five-second limit. When the HUD is not
        // hidden, the counter must still be showing at the second one.
        t.Seconds(4.9f);
        Assert.True(coins.GetBool("Show"));
        t.Seconds(0.2f);
        Assert.Equal(!autoHide, coins.GetBool("Show"));
        // A gem does not bring the gem counter up.
        t.Collectables.CollectGem();
        Assert.Equal(!autoHide, gems.GetBool("Show"));
    }
}
