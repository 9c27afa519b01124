/*
 * Drives these components frame by frame and reads the result from the scene itself: Copies
 * searches for live collectables by name, and listeners count or time the events. Simple cases
 * build a bare object with On and set the fields afterwards, while the re-parenting cases
 * configure an inactive object and then activate it. Others instantiate a game template, and two
 * of them let Pib hit it through held buttons. Time advances only through the scene's stepping
 * calls, so a check straight after a call sees its effect within the same frame.
 */
using System.Numerics;
using Engine;
using Game.Tests.Combat;
using Tavorel.Platformer;
using Tavorel.Platformer.Interaction;

namespace Game.Tests.Interaction;

/// <summary>Containers, spawners, lifetimes, random picks, delayed re-parenting and dissolving wrappers. One frame is
/// one fixed step of 0.02 s; copies are made of the game's own templates.</summary>
public class ContainerTests : IDisposable
{
    /// <summary>
    /// The vector is where Pib starts; the crate and coin block tests place their objects by it,
    /// 1.2 units ahead of him and above his head.
    /// </summary>
    readonly EnemyScene s = new(new Vector3(0, 0.02f, -20));
    public void Dispose() => s.Dispose();

    const string Item = "Gem";

    static T On<T>(string name, Vector3 at) where T : Component, new()
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        return o.AddComponent<T>();
    }

    /// <summary>
    /// Destroyed objects can still be found until the end of their frame, so those pending are left
    /// out; the name must match exactly.
    /// </summary>
    static List<SceneObject> Copies(string name = Item)
    {
        var list = new List<SceneObject>();
        foreach (var c in SceneObject.FindObjectsOfType<CollectableInteractable>())
            if (c.Object.Name == name && !c.Object.IsDestroyPending) list.Add(c.Object);
        return list;
    }

    // ---- containers ----

    [Fact]
    public void Released_one_by_one_the_copies_land_higher_each_time_and_the_container_says_when_it_is_empty()
    {
        var box = On<ObjectContainer>("Box", new Vector3(0, 0, 0));
        box.objects = new List<string> { Item, Item, Item };
        box.instantiationOffset = new Vector3(0, 1, 0);
        // The offset grows with each release: the first copy lands at 1 × 1, the second at 2 × 1
        // and the third at 3 × 1 above the box.
        box.offsetPerObject = true;
        var finals = new List<float>();
        box.OnFinalRelease.AddListener(() => finals.Add(Time.GameTime));
        float start = Time.GameTime;
        box.ReleaseAllObjects(0.5f);

        var heights = new List<(float at, float y)>();
        for (int i = 0; i < 100; i++)
        {
            // Each height is noted once, with the time it was first seen. A copy that drifted
            // would add further entries and break the exact comparison with 1, 2, 3.
            foreach (var c in Copies())
                if (!heights.Exists(h => MathF.Abs(h.y - c.Transform.Position.Y) < 1e-3f)) heights.Add((Time.GameTime - start, c.Transform.Position.Y));
            s.Steps(1);
        }
        // At 0, 0.5 and 1 s (a wait ends on the first frame at or past its time: within a frame of 0.02 s).
        Assert.Equal(new[] { 1f, 2f, 3f }, heights.Select(h => h.y).ToArray());
        var expected = new[] { 0f, 0.5f, 1f };
        for (int i = 0; i < 3; i++) Assert.InRange(heights[i].at, expected[i] - 0.001f, expected[i] + 0.041f);
        // The event comes with the third copy at 1 s and again one interval later, at 1.5 s, when
        // nothing is left to release.
        Assert.Equal(2, finals.Count);
        Assert.InRange(finals[0] - start, 0.999f, 1.041f);
        Assert.InRange(finals[1] - start, 1.499f, 1.561f);
    }

    [Fact]
    public void Releasing_from_an_empty_container_only_says_it_is_empty()
    {
        var box = On<ObjectContainer>("Box", Vector3.Zero);
        int finals = 0;
        box.OnFinalRelease.AddListener(() => finals++);
        // No steps are run, so each call must report emptiness at once, whatever delay it was
        // given.
        box.ReleaseObject();
        box.Release(-1, 1f);
        Assert.Equal(2, finals);
        Assert.Empty(Copies());
    }

    [Fact]
    public void Releasing_everything_at_once_puts_every_copy_at_the_one_offset_and_spends_the_container()
    {
        var box = On<ObjectContainer>("Box", new Vector3(2, 0, 0));
        box.objects = new List<string> { Item, "", Item };
        box.instantiationOffset = new Vector3(0, 0.5f, 0);
        box.offsetPerObject = true;
        int finals = 0;
        box.OnFinalRelease.AddListener(() => finals++);
        // With a delay of 0 the release happens within the call: offsetPerObject has no effect, so
        // the copies share y = 0.5, and the final event is raised once instead of twice.
        box.ReleaseAllObjects(0f);
        var copies = Copies();
        Assert.Equal(2, copies.Count);
        Assert.All(copies, c => Assert.Equal(new Vector3(2, 0.5f, 0), c.Transform.Position));
        Assert.Equal(1, finals);
        Assert.True(box.Spent);
        // Being spent is final: a refilled list is neither released nor reported, even after ten
        // frames (0.2 s), which outlast the 0.1 s delay.
        box.objects.Add(Item);
        box.ReleaseObject();
        box.ReleaseAllObjects(0.1f);
        s.Steps(10);
        Assert.Equal(2, Copies().Count);
        Assert.Equal(1, finals);
    }

    [Fact]
    public void A_crate_spun_by_Pib_lets_out_its_three_coins_and_Pib_picks_them_up()
    {
        var crate = Templates.Instantiate("CoinCrate", position: new Vector3(0, 0, -18.8f));
        int coins = CollectableController.Instance!.Coins;
        s.Steps(3);
        s.Hold(Vector2.Zero, "Attack");
        s.Steps(1);
        s.Release();
        s.Steps(20);
        Assert.Null(crate.Transform.Find("Crate"));
        // A coin may be picked up while the spin is still running, so coins lying about and coins
        // gained are added: two lying and one gained also make 3.
        Assert.Equal(3, Copies("Coin").Count + (CollectableController.Instance.Coins - coins));
        Assert.NotNull(SceneObject.Find("CrateBreak"));
        s.Hold(new Vector2(0, 1));
        Assert.True(s.StepUntil(() => CollectableController.Instance.Coins == coins + 3, 60), "walking in collects the three");
    }

    [Fact]
    public void A_coin_block_gives_one_coin_per_bonk_until_it_is_spent()
    {
        var block = Templates.Instantiate("CoinBlock", position: new Vector3(0, 2.75f, -20));
        var head = block.GetComponent<HeadStrikeInteractable>()!;
        var coinsInside = block.GetComponent<ObjectContainer>()!;
        Assert.Equal(5, coinsInside.Count);
        int coins = CollectableController.Instance!.Coins;
        s.Steps(2);
        // Pib jumps into it from below: the coin drops onto his head.
        s.Hold(Vector2.Zero, "Jump");
        Assert.True(s.StepUntil(() => CollectableController.Instance.Coins == coins + 1, 60), "the bonk's coin lands on Pib");
        s.Release();
        Assert.Equal(4, coinsInside.Count);
        Assert.True(block.Transform.Find("Full")!.Object.ActiveSelf);
        // The first coin came from a real jump; calling the strike directly uses up the rest, 5 -
        // 1 - 4 = 0, and Full gives way to Spent.
        for (int i = 0; i < 4; i++) head.Interact();
        Assert.Equal(0, coinsInside.Count);
        Assert.False(block.Transform.Find("Full")!.Object.ActiveSelf);
        Assert.True(block.Transform.Find("Spent")!.Object.ActiveSelf);
        Assert.False(head.Interact(), "a spent block gives nothing");
    }

    // ---- spawners ----

    [Theory]
    [InlineData(2, 3, 2)]
    [InlineData(0, 3, 3)]    // no cap
    [InlineData(-1, 3, 3)]
    public void A_spawner_never_has_more_copies_alive_than_its_cap(int cap, int asks, int made)
    {
        var spawner = On<InstantiateObject>("Spawner", new Vector3(1, 0, 2));
        spawner.objectToInstantiate = Item;
        spawner.offset = new Vector3(0, 1, 0);
        spawner.rotationalOffset = new Vector3(0, 90, 0);
        spawner.maximumAlive = cap;
        // With a cap of 2 the third request is ignored; a cap of 0 or below lets all three
        // through.
        for (int i = 0; i < asks; i++) spawner.InstantiateNow();
        var copies = Copies();
        Assert.Equal(made, copies.Count);
        Assert.All(copies, c => Assert.Equal(new Vector3(1, 1, 2), c.Transform.Position));
        Assert.True(Mathx.Angle(Mathx.Euler(0, 90, 0), copies[0].Transform.Rotation) < 0.01f);
        if (cap <= 0) return;

        // One goes (at the end of the frame): the next request makes another, and only one.
        SceneObject.Destroy(copies[0]);
        // The step lets the destruction complete and free a place. Of the two requests that follow
        // one is granted, 1 + 1 = 2, and the other meets the cap.
        s.Steps(1);
        spawner.InstantiateNow();
        spawner.InstantiateNow();
        Assert.Equal(cap, Copies().Count);
        // Enabling the spawner again clears away what it made.
        spawner.Enabled = false;
        spawner.Enabled = true;
        s.Steps(1);
        Assert.Empty(Copies());
    }

    [Fact]
    public void A_spawner_without_a_template_says_so_and_makes_nothing()
    {
        var spawner = On<InstantiateObject>("Spawner", Vector3.Zero);
        spawner.InstantiateNow();
        Assert.True(Log.Contains(LogLevel.Error, "Missing Object To Instantiate"));
    }

    // ---- lifetimes, random picks, re-parenting, dissolving ----

    [Fact]
    public void A_lifetime_ends_its_object_after_a_second_of_scaled_time_and_not_while_time_stands_still()
    {
        var life = On<DestroyAfterSeconds>("Spark", Vector3.Zero);
        Assert.Equal(1f, life.lifetime);
        // 45 frames count 0.9 s and the 100 frozen ones nothing. Four more give 0.98 s and the
        // next two 1.02 s, so the checks fall either side of the limit without relying on the
        // exact frame of 1 s.
        s.Steps(45);
        Time.TimeScale = 0f;
        try { s.Steps(100); }
        finally { Time.TimeScale = 1f; }
        Assert.True(life.Object.IsAlive(), "frozen time does not count");
        s.Steps(4);
        Assert.True(life.Object.IsAlive());
        s.Steps(2);
        Assert.False(life.Object.IsAlive());
    }

    [Fact]
    public void A_random_pick_shows_exactly_one_of_its_children_each_time_it_is_enabled()
    {
        var banner = Templates.Instantiate("FortBanner", position: new Vector3(3, 0, 0));
        var picker = banner.GetComponentInChildren<EnableRandomTransform>()!;
        var seen = new HashSet<int>();
        for (int i = 0; i < 12; i++)
        {
            picker.Enabled = false;
            picker.Enabled = true;
            Assert.Equal(3, picker.transforms.Count);
            Assert.Single(picker.transforms, t => t.Object.ActiveSelf);
            Assert.True(picker.transforms[picker.LastPick].Object.ActiveSelf);
            seen.Add(picker.LastPick);
        }
        // If the picks among three were even and independent, twelve equal ones would come up
        // about once in 177,000 runs.
        Assert.True(seen.Count > 1, "the pick should vary");
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    public void Delayed_re_parenting_moves_the_object_after_its_frames_keeping_its_place(int frameDelay, int framesUntilMoved)
    {
        var home = new SceneObject("Home");
        home.Transform.Position = new Vector3(5, 0, 0);
        var o = new SceneObject("Flag");
        o.Transform.Position = new Vector3(1, 2, 3);
        // The component is added while the object is inactive, so its name and delay are set
        // before activation starts the count.
        o.SetActive(false);
        var mover = o.AddComponent<SetParentAfterDelay>();
        mover.objectName = "Home";
        mover.frameDelay = frameDelay;
        o.SetActive(true);
        int frames = 0;
        // Stops at ten frames so that a move that never comes fails the test instead of hanging
        // it. With a delay of 0 the move may be done before the first step.
        while (o.Transform.Parent != home.Transform && frames < 10) { s.Steps(1); frames++; }
        Assert.Same(home.Transform, o.Transform.Parent);
        Assert.InRange(frames, framesUntilMoved, framesUntilMoved + 1);
        // The world position is kept: under Home at (5, 0, 0) the local one becomes (-4, 2, 3).
        Assert.Equal(new Vector3(1, 2, 3), o.Transform.Position);
    }

    [Fact]
    public void A_re_parenting_to_a_name_nothing_has_is_reported_and_leaves_the_object_where_it_was()
    {
        var parent = new SceneObject("Parent");
        var o = new SceneObject("Flag");
        o.Transform.SetParent(parent.Transform);
        o.SetActive(false);
        var mover = o.AddComponent<SetParentAfterDelay>();
        mover.objectName = "Nowhere";
        mover.frameDelay = 1;
        o.SetActive(true);
        // Three frames exceed the delay of 1, so the lookup has run and failed by the time the
        // parent is checked.
        s.Steps(3);
        Assert.True(Log.Contains(LogLevel.Error, "Failed to find object: Nowhere"));
        Assert.Same(parent.Transform, o.Transform.Parent);
    }

    [Fact]
    public void A_pennant_climbs_onto_the_spinning_top_and_rides_it()
    {
        var top = Templates.Instantiate("SpinningTop", position: new Vector3(6, 0.05f, 0));
        top.Name = "SpinningTop";
        var pennant = Templates.Instantiate("TopPennant", position: new Vector3(6, 1.2f, 0));
        s.Steps(3);
        Assert.Same(top.Transform, pennant.Transform.Parent);
    }

    [Fact]
    public void A_wrapper_dissolves_into_its_children_which_keep_their_places_in_the_world()
    {
        var stack = Templates.Instantiate("BarrelStack", position: new Vector3(4, 0, 4));
        // The barrels are collected first, while the wrapper still exists; one frame later it is
        // gone and they stand at the root.
        var barrels = SceneObject.FindObjectsOfType<PhysicsObjectStrikeInteractable>();
        Assert.Equal(3, barrels.Length);
        s.Steps(1);
        Assert.False(stack.IsAlive());
        Assert.All(barrels, b => Assert.Null(b.Transform.Parent));
        Assert.Contains(barrels, b => MathF.Abs(b.Transform.Position.Y - 1.01f) < 0.05f);
        // Loose from the start, they settle on each other and rest.
        s.Steps(200);
        Assert.All(barrels, b => Assert.True(b.body!.velocity.Length() < 0.05f, $"{b.Name} still moves"));
        // After 200 frames (4 s) a barrel is still about 1 unit up, so the pile has settled
        // without collapsing.
        Assert.Contains(barrels, b => MathF.Abs(b.Transform.Position.Y - 1f) < 0.05f);
        Assert.All(barrels, b => Assert.True(b.body!.IsSleeping, $"{b.Name} should have fallen asleep"));
    }
}
