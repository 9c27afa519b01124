/*
 * Steps small scenes and checks which trigger and collision notices arrive, at which object and in
 * what order. NoticeLog components append their notices to one static journal, so lines from
 * different objects keep their true order; the tests read it raw, or through Folded when only the
 * length of a run matters. The journal outlives a test, so the fixture's constructor empties it,
 * and tests clear it again midway to look at one phase alone. Step counts rest on a fixed step of
 * 0.02 s: Frame(0.02f) runs one step, while RunFrames advances 1/60 s a frame.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using PhysicsApi = Engine.Physics.Physics;

namespace Platform.Tests.Physics;

/// <summary>Writes every trigger and collision notice its object receives into one shared journal.</summary>
public sealed class NoticeLog : Component
{
    public static readonly List<string> Lines = new();
    /// <summary>
    /// Filled by Keep from enter and stay notices only, so after an exit it still holds the last
    /// touching collision.
    /// </summary>
    public static Collision? LastCollision;
    /// <summary>
    /// Copied out while the notice is being handled, and left as it was when a collision brings no
    /// contacts.
    /// </summary>
    public static Vector3 LastNormal;

    /// <summary>
    /// The receiver comes first and the other side last, so "crate.CollisionEnter:platform" is what
    /// the crate heard.
    /// </summary>
    void Note(string kind, Collider other) => Lines.Add($"{Name}.{kind}:{other.Name}");

    protected internal override void OnTriggerEnter(Collider other) => Note("TriggerEnter", other);
    protected internal override void OnTriggerStay(Collider other) => Note("TriggerStay", other);
    protected internal override void OnTriggerExit(Collider other) => Note("TriggerExit", other);

    protected internal override void OnCollisionEnter(Collision c) { Note("CollisionEnter", c.collider); Keep(c); }
    protected internal override void OnCollisionStay(Collision c) { Note("CollisionStay", c.collider); Keep(c); }
    protected internal override void OnCollisionExit(Collision c) => Note("CollisionExit", c.collider);

    void Keep(Collision c)
    {
        // Both sides of a contact may carry a log. Keeping only the crate's view stops the
        // platform's notice for the same contact from overwriting it, so a test that reads
        // LastCollision must name its body "crate".
        if (Name != "crate") return;
        LastCollision = c;
        if (c.contactCount > 0) LastNormal = c.GetContact(0).normal;
    }

    /// <summary>The journal with runs of the same line folded into "line ×n".</summary>
    public static List<string> Folded(string? only = null)
    {
        var r = new List<string>();
        string? last = null;
        int n = 0;
        foreach (var l in Lines)
        {
            // Filtering comes before folding, so the other side's lines in between do not break a
            // run: mover, zone, mover folds to "x2" for "mover". The dot keeps a name from
            // matching a longer one that starts the same.
            if (only != null && !l.StartsWith(only + ".")) continue;
            if (l == last) { n++; continue; }
            // A run is written out only when a different line follows it; a run of one stays bare,
            // with no count.
            if (last != null) r.Add(n > 1 ? $"{last} x{n}" : last);
            last = l; n = 1;
        }
        // The last run has no line after it to push it out. With an empty journal, last is still
        // null and the result is an empty list.
        if (last != null) r.Add(n > 1 ? $"{last} x{n}" : last);
        return r;
    }
}

/// <summary>A kinematic mover that walks by writing its transform in its fixed step, as the capsule mover does.</summary>
public sealed class Walker : Component
{
    /// <summary>
    /// Distance per fixed step, not per second: 0.1 at 0.02 s a step is 5 units a second.
    /// </summary>
    public Vector3 step;
    protected internal override void FixedUpdate() => Transform.Position += step;
}

public class NoticeTests : PhysicsFixture
{
    public NoticeTests() { NoticeLog.Lines.Clear(); NoticeLog.LastCollision = null; }

    (CapsuleCollider mover, BoxCollider zone) MoverAndZone(Vector3 moverAt)
    {
        // The zone reaches from -1 to 1 on x and the mover's radius is 0.5, so at y = 0 and z = 0
        // they overlap while |x| < 1.5.
        var zone = Box(Vector3.Zero, V(2, 2, 2), "zone");
        zone.isTrigger = true;
        zone.Object.AddComponent<NoticeLog>();
        var mover = Capsule(moverAt, 0.5f, 2, "mover");
        // The zone gets no body of its own, so the pair is a static trigger met by a kinematic
        // mover.
        mover.Object.AddComponent<Rigidbody>().isKinematic = true;
        mover.Object.AddComponent<NoticeLog>();
        return (mover, zone);
    }

    // With many movers about and few triggers, movers are tested against the triggers directly, not the tree.
    [Theory, InlineData(0), InlineData(8)]
    public void A_mover_walking_through_a_static_trigger_enters_stays_every_step_and_exits(int bystanders)
    {
        // The odd 0.05 keeps the mover off the exact boundary: step 15 lands on -1.55, outside,
        // and step 16 on -1.45, inside. Steps 16 to 25 are then the 10 spent walking in.
        var (mover, _) = MoverAndZone(V(-3.05f, 0, 0));
        // Bystanders stand 3 apart from x = 20 on, clear of one another and of the mover, which
        // ends near x = 4.45. They add movers without adding notices.
        for (int i = 0; i < bystanders; i++)
            Capsule(V(20 + 3 * i, 0, 0), 0.5f, 2, "bystander").Object.AddComponent<Rigidbody>().isKinematic = true;
        var walker = mover.Object.AddComponent<Walker>();
        walker.step = V(0.1f, 0, 0);
        rt.RunFrames(30); // 0.5 s = 25 steps: x from -3 to -0.5, inside from x > -1.5
        walker.step = Vector3.Zero;
        rt.RunFrames(12); // standing still for 10 steps
        walker.step = V(0.1f, 0, 0);
        // One second is 50 steps. The 20th lands on 1.45, the last one inside, and the 21st on
        // 1.55 brings the exit.
        rt.RunFrames(60);
        // Inside while |x| < 1.5: 10 steps walking in, 10 standing, 20 walking out: 40 steps.
        Assert.Equal(new[] { "mover.TriggerEnter:zone", "mover.TriggerStay:zone x39", "mover.TriggerExit:zone" }, NoticeLog.Folded("mover"));
        Assert.Equal(new[] { "zone.TriggerEnter:mover", "zone.TriggerStay:mover x39", "zone.TriggerExit:mover" }, NoticeLog.Folded("zone"));
        // Both sides hear of each step in the same order: the mover's notice, then the zone's.
        Assert.Equal("mover.TriggerEnter:zone", NoticeLog.Lines[0]);
        Assert.Equal("zone.TriggerEnter:mover", NoticeLog.Lines[1]);
    }

    [Fact]
    public void A_dynamic_box_falling_onto_a_kinematic_platform_collides_once_then_stays_until_it_leaves()
    {
        // The platform's top is at 0.25, so the crate comes to rest with its centre near 0.75
        // after falling about 1.25.
        var platform = Box(V(0, 0, 0), V(4, 0.5f, 4), "platform");
        platform.Object.AddComponent<Rigidbody>().isKinematic = true;
        platform.Object.AddComponent<NoticeLog>();
        var crate = Box(V(0, 2, 0), V(1, 1, 1), "crate");
        var rb = crate.Object.AddComponent<Rigidbody>();
        rb.mass = 2;
        crate.Object.AddComponent<NoticeLog>();
        rt.RunSeconds(2);
        var folded = NoticeLog.Folded("crate");
        // Two folded lines mean one enter and one unbroken run of stays; a contact lost and found
        // again would add an exit and a second enter.
        Assert.Equal(2, folded.Count);
        Assert.Equal("crate.CollisionEnter:platform", folded[0]);
        Assert.StartsWith("crate.CollisionStay:platform x", folded[1]);
        Assert.Equal("platform.CollisionEnter:crate", NoticeLog.Folded("platform")[0]);
        // The crate is pushed up by the platform: normals point from the platform to it; resting, the impulse holds its weight.
        var c = NoticeLog.LastCollision!;
        Assert.True(c.contactCount > 0);
        Near(V(0, 1, 0), NoticeLog.LastNormal, 1e-3f);
        // The collision is told from the receiver's side: its body and object are those of the
        // platform the crate hit.
        Assert.Same(platform.attachedRigidbody, c.rigidbody);
        Assert.Same(platform.Object, c.Object);
        // Mass 2 times gravity 9.81 times a step of 0.02 s is about 0.392, the push that cancels
        // one step of gravity.
        Near(2 * 9.81f * 0.02f, c.impulse.Y, 0.05f);
        // The platform drops away: the contact ends.
        NoticeLog.Lines.Clear();
        platform.Transform.Position = V(0, -50, 0);
        rt.RunFrames(3);
        Assert.Equal("crate.CollisionExit:platform", NoticeLog.Folded("crate")[0]);
        Assert.Contains("platform.CollisionExit:crate", NoticeLog.Lines);
    }

    [Fact]
    public void A_barrel_knocked_into_a_kinematic_mover_reports_the_hit_with_its_impulse()
    {
        // A contact the solver pushes with and then drops in the same step, as the barrel bounces off, must still be
        // reported: it is the hit.
        Box(V(0, -0.5f, 0), V(40, 1, 40), "ground");
        // Both stand on their feet, their capsules raised by a centre offset (as actors and props are built).
        var mover = Capsule(V(0, 0.01f, 5), 0.4f, 1.1f, "mover");
        // Half the height of 1.1 puts the capsule's lowest point at the object's origin, here 0.01
        // above the ground's top at y = 0.
        mover.center = V(0, 0.55f, 0);
        mover.Object.AddComponent<Rigidbody>().isKinematic = true;
        // Named "crate" so that NoticeLog keeps its collision.
        var barrel = Capsule(V(0, 0, 1.2f), 0.4f, 1f, "crate");
        barrel.center = V(0, 0.5f, 0);
        var rb = barrel.Object.AddComponent<Rigidbody>();
        barrel.Object.AddComponent<NoticeLog>();
        rt.RunFrames(5);
        // The centres are 3.8 apart and the radii take up 0.8, so a gap of 3 closes in about 0.25
        // s, well within the 60 frames of 0.02 s below.
        rb.velocity = V(0, 0.5f, 12);
        Collision? hit = null;
        float impulse = 0;
        for (int i = 0; i < 60 && hit == null; i++)
        {
            rt.Frame(0.02f);
            // LastCollision is whatever the crate touched last, so it is read in the same frame
            // the enter line appears, before later steps can replace it.
            if (NoticeLog.Lines.Contains("crate.CollisionEnter:mover")) { hit = NoticeLog.LastCollision; impulse = hit!.impulse.Length(); }
        }
        Assert.NotNull(hit);
        Assert.True(impulse > 3f, $"the hit's impulse should show, not {impulse}");
    }

    [Fact]
    public void A_body_asleep_on_the_ground_hears_no_stay_notices_and_no_exit_until_it_wakes()
    {
        Box(V(0, -0.5f, 0), V(20, 1, 20), "ground");
        // Placed with its underside exactly on the ground, so it has no fall to recover from
        // before it can go to sleep.
        var crate = Box(V(0, 0.5f, 0), V(1, 1, 1), "crate");
        var rb = crate.Object.AddComponent<Rigidbody>();
        crate.Object.AddComponent<NoticeLog>();
        rt.RunSeconds(4);
        Assert.True(rb.IsSleeping);
        // Cleared only once the body sleeps, so the empty journal below also shows that falling
        // asleep sent no exit.
        NoticeLog.Lines.Clear();
        rt.RunFrames(20);
        Assert.Empty(NoticeLog.Lines);
        // Woken, it is still on the ground: the stays go on, with no second enter.
        rb.AddForce(V(0.5f, 0, 0), ForceMode.VelocityChange);
        // Three frames are 0.05 s, or 2.5 steps. The earlier 20 frames left about 0.013 s over,
        // which brings the total past 0.06 s and makes it three steps.
        rt.RunFrames(3);
        Assert.Equal(new[] { "crate.CollisionStay:ground x3" }, NoticeLog.Folded("crate"));
    }

    [Fact]
    public void A_disabled_and_re_enabled_trigger_ends_and_begins_the_contact_again()
    {
        var (_, zone) = MoverAndZone(Vector3.Zero);
        rt.RunFrames(3);
        NoticeLog.Lines.Clear();
        zone.Enabled = false;
        rt.RunFrames(3);
        // Several steps run while the zone is off, yet each side hears a single exit.
        Assert.Equal(new[] { "mover.TriggerExit:zone", "zone.TriggerExit:mover" }, NoticeLog.Lines);
        NoticeLog.Lines.Clear();
        zone.Enabled = true;
        // One frame of 0.02 s is one step, so the enters stand alone with no stays behind them.
        rt.Frame(0.02f);
        Assert.Equal(new[] { "mover.TriggerEnter:zone", "zone.TriggerEnter:mover" }, NoticeLog.Lines);
        // Off and on again between two steps still ends and restarts it.
        NoticeLog.Lines.Clear();
        zone.Enabled = false;
        zone.Enabled = true;
        rt.Frame(0.02f);
        Assert.Equal(new[] { "mover.TriggerExit:zone", "zone.TriggerExit:mover", "mover.TriggerEnter:zone", "zone.TriggerEnter:mover" }, NoticeLog.Lines);
    }

    [Fact]
    public void A_deactivated_object_hears_nothing_while_the_other_side_hears_it_leave_and_return()
    {
        var (mover, _) = MoverAndZone(Vector3.Zero);
        rt.RunFrames(3);
        NoticeLog.Lines.Clear();
        mover.Object.SetActive(false);
        rt.RunFrames(3);
        // Only the zone is told: the mover's NoticeLog is inactive along with its object, whereas
        // switching off just the zone's collider told both sides.
        Assert.Equal(new[] { "zone.TriggerExit:mover" }, NoticeLog.Lines);
        NoticeLog.Lines.Clear();
        mover.Object.SetActive(true);
        rt.Frame(0.02f);
        Assert.Equal(new[] { "mover.TriggerEnter:zone", "zone.TriggerEnter:mover" }, NoticeLog.Lines);
    }

    [Fact]
    public void A_disabled_receiver_gets_no_notices()
    {
        var (mover, _) = MoverAndZone(Vector3.Zero);
        // Only the log is disabled; the mover's collider and body still work, so the zone goes on
        // hearing it.
        mover.GetComponent<NoticeLog>()!.Enabled = false;
        rt.RunFrames(3);
        Assert.All(NoticeLog.Lines, l => Assert.StartsWith("zone.", l));
        // Assert.All passes on an empty list, so this makes sure there was something to check.
        Assert.NotEmpty(NoticeLog.Lines);
    }

    [Fact]
    public void Notices_reach_the_rigid_bodys_object_when_the_collider_sits_on_a_child()
    {
        var zone = Box(Vector3.Zero, V(2, 2, 2), "zone");
        zone.isTrigger = true;
        var root = new SceneObject("actor");
        root.AddComponent<Rigidbody>().isKinematic = true;
        root.AddComponent<NoticeLog>();
        var child = new SceneObject("body");
        child.Transform.SetParent(root.Transform, false);
        child.AddComponent<SphereCollider>();
        child.AddComponent<NoticeLog>();
        rt.Frame(0.02f);
        // The collider's own object hears first, then the object holding the body. The zone has no
        // log and adds no lines.
        Assert.Equal(new[] { "body.TriggerEnter:zone", "actor.TriggerEnter:zone" }, NoticeLog.Lines);
    }

    [Fact]
    public void Colliders_told_to_ignore_each_other_neither_touch_nor_notice()
    {
        var ground = Box(V(0, -0.5f, 0), V(10, 1, 10), "ground");
        var crate = Box(V(0, 1, 0), V(1, 1, 1), "crate");
        crate.Object.AddComponent<Rigidbody>();
        crate.Object.AddComponent<NoticeLog>();
        var zone = Box(V(0, -3, 0), V(3, 1, 3), "zone");
        zone.isTrigger = true;
        // The pair is given as crate then ground and asked for below the other way round, so the
        // setting must hold in both orders.
        PhysicsApi.IgnoreCollision(crate, ground);
        PhysicsApi.IgnoreCollision(crate, zone);
        Assert.True(PhysicsApi.GetIgnoreCollision(ground, crate));
        // A free fall of 1.5 s is about 11 units, which carries the crate past both the ground and
        // the zone around y = -3.
        rt.RunSeconds(1.5f);
        Assert.True(crate.Transform.Position.Y < -2, "the crate fell through the ground it ignores");
        Assert.Empty(NoticeLog.Lines);
    }

    [Fact]
    public void Layers_set_to_ignore_each_other_do_not_collide()
    {
        var ground = Box(V(0, -0.5f, 0), V(10, 1, 10), "ground");
        ground.Object.Layer = TestLayers.Ground;
        var crate = Box(V(0, 1, 0), V(1, 1, 1), "crate");
        crate.Object.Layer = TestLayers.Enemy;
        crate.Object.AddComponent<Rigidbody>();
        PhysicsApi.IgnoreLayerCollision(TestLayers.Enemy, TestLayers.Ground);
        Assert.True(PhysicsApi.GetIgnoreLayerCollision(TestLayers.Ground, TestLayers.Enemy));
        rt.RunSeconds(1);
        // Resting on the ground would leave the crate at 0.5; a free fall of 1 s takes it from 1
        // to about -3.9.
        Assert.True(crate.Transform.Position.Y < -1);
        // Queries still see the ground: layers for queries are chosen by masks.
        Assert.True(PhysicsApi.Raycast(V(0, 5, 0), V(0, -1, 0), out var h, 10, 1 << TestLayers.Ground));
        Assert.Same(ground, h.collider);
    }

    [Fact]
    public void A_trigger_never_pushes_a_body()
    {
        // Shaped and placed like the ground of the other tests, so only isTrigger lets the crate
        // through.
        var zone = Box(V(0, -0.5f, 0), V(10, 1, 10), "zone");
        zone.isTrigger = true;
        var crate = Box(V(0, 1, 0), V(1, 1, 1), "crate");
        crate.Object.AddComponent<Rigidbody>();
        crate.Object.AddComponent<NoticeLog>();
        rt.RunSeconds(1.5f);
        Assert.True(crate.Transform.Position.Y < -2);
        Assert.Equal("crate.TriggerEnter:zone", NoticeLog.Lines[0]);
        // The last folded line is the exit, so no notice follows once the crate is below the zone.
        Assert.Equal("crate.TriggerExit:zone", NoticeLog.Folded("crate")[^1]);
    }
}
