using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>Turns the pairs touching at each step into enter / stay / exit notices for both sides.
/// Collisions come from Jitter2's contacts. Triggers are found here by overlap tests of every collider on a rigid body
/// against the tree, because Jitter2 never pairs a kinematic body with a static one (a mover walking into a static
/// trigger zone) and a trigger must never push. A pair whose collider is disabled or deactivated is ended at the next
/// step (exit) and, if it still touches once re-enabled, begins again (enter).</summary>
internal sealed class ContactTracker
{
    enum Notice { Enter, Stay, Exit }

    sealed class Pair
    {
        public long key;
        public Collider a = null!, b = null!;
        public bool trigger, entered, broken;
        /// <summary>Both sides rest this step (asleep, or not simulated at all): the contact goes on, unreported.</summary>
        public bool resting;
        public int seenStep;
        public readonly Collision forA = new(), forB = new();
    }

    readonly PhysicsWorld owner;
    /// <summary>Pairs made when the world is (a level loads), so that Pib running into triggers and things touching
    /// in play take pairs from the pool instead of allocating them; past this many at once the pool grows.</summary>
    const int PooledPairs = 128;

    readonly Dictionary<long, Pair> pairs = new(PooledPairs);
    readonly List<Pair> order = new(PooledPairs);
    readonly Stack<Pair> spare = new(PooledPairs);
    readonly List<IDynamicTreeProxy> candidates = new(64);
    int step;

    public ContactTracker(PhysicsWorld w)
    {
        owner = w;
        for (int i = 0; i < PooledPairs; i++) spare.Push(new Pair());
        // Jitter2's contact slots are only marked valid until bodies are touched again after the step: read them at its end.
        w.world.PostStep += _ => CollectCollisions();
    }

    public int PairCount => order.Count;

    public void BeginStep() => step++;

    /// <summary>After the step and the write-back: the trigger overlaps, then every notice.</summary>
    public void FinishStep()
    {
        CollectTriggers();
        Deliver();
    }

    /// <summary>Called when a collider leaves the world: its pairs end at the next step.</summary>
    public void Break(Collider c)
    {
        for (int i = 0; i < order.Count; i++)
        {
            var p = order[i];
            if (p.a == c || p.b == c) p.broken = true;
        }
    }

    Pair Touch(Collider a, Collider b, bool trigger)
    {
        long key = PhysicsWorld.PairKey(a, b);
        if (!pairs.TryGetValue(key, out var p))
        {
            p = spare.Count > 0 ? spare.Pop() : new Pair();
            p.key = key;
            p.a = a; p.b = b;
            p.entered = p.broken = false;
            p.seenStep = 0;
            p.forA.thisCollider = a; p.forA.collider = b;
            p.forB.thisCollider = b; p.forB.collider = a;
            pairs.Add(key, p);
            order.Add(p);
        }
        if (p.seenStep != step)
        {
            p.seenStep = step;
            p.trigger = trigger;
            p.resting = false;
            p.forA.contactCount = p.forB.contactCount = 0;
            p.forA.impulse = p.forB.impulse = Vector3.Zero;
        }
        return p;
    }

    // ---- collisions ----

    /// <summary>Jitter2 marks the contacts its last solve used in the four bits above the valid ones: a contact
    /// that pushed and then broke as the bodies moved apart in the same step (a body knocked off a mover, an actor
    /// stepping out of what hit it) is still a collision of that step, with the impulse it gave.</summary>
    const int SolvedShift = 4;

    /// <summary>The contact slot's bits: valid now, or used by the last solve.</summary>
    static uint Used(uint mask, uint slot) => mask & (slot | slot << SolvedShift);

    void CollectCollisions()
    {
        var all = owner.world.RawData.Contacts;
        const uint any = ContactData.MaskContactAll | ContactData.MaskContactAll << SolvedShift;
        for (int i = 0; i < all.Length; i++)
        {
            ref var cd = ref all[i];
            if ((cd.UsageMask & any) == 0) continue;
            if (!owner.shapeOwners.TryGetValue(cd.Key.Key1, out var c1) || !owner.shapeOwners.TryGetValue(cd.Key.Key2, out var c2)) continue;
            if (c1.world != owner || c2.world != owner || c1 == c2) continue;
            // Make c1 the collider of body 1, whatever order the key holds.
            var host1 = c1.attached?.body ?? c1.ownBody;
            if (host1 == null) continue;
            if (host1.Handle != cd.Body1) (c1, c2) = (c2, c1);
            var p = Touch(c1, c2, trigger: false);
            ref var b1 = ref cd.Body1.Data;
            // A body asleep on the ground (or on another asleep) has nothing new to tell: the pair is kept so that no
            // exit is reported, and its stay notices wait until one of them wakes. A level's heap of objects at rest
            // then costs no notices.
            p.resting = AtRest(ref b1) && AtRest(ref cd.Body2.Data);
            if (p.resting) continue;
            var (onA, onB) = p.a == c1 ? (p.forA, p.forB) : (p.forB, p.forA);
            AddContact(ref cd.Contact0, Used(cd.UsageMask, ContactData.MaskContact0), b1.Position, onA, onB);
            AddContact(ref cd.Contact1, Used(cd.UsageMask, ContactData.MaskContact1), b1.Position, onA, onB);
            AddContact(ref cd.Contact2, Used(cd.UsageMask, ContactData.MaskContact2), b1.Position, onA, onB);
            AddContact(ref cd.Contact3, Used(cd.UsageMask, ContactData.MaskContact3), b1.Position, onA, onB);
        }
    }

    /// <summary>Not moved by the simulation this step: asleep, or not dynamic at all.</summary>
    static bool AtRest(ref RigidBodyData body) => !body.IsActive || body.MotionType != MotionType.Dynamic;

    /// <summary>A positive impulse pushes body 2 along the Jitter2 normal and body 1 against it.</summary>
    static void AddContact(ref ContactData.Contact c, uint used, JVector body1Position, Collision onBody1, Collision onBody2)
    {
        if (used == 0) return;
        var point = (body1Position + c.RelativePosition1).ToV();
        var n = c.Normal.ToV();
        float impulse = c.Impulse;
        Add(onBody1, point, -n, impulse);
        Add(onBody2, point, n, impulse);
    }

    static void Add(Collision col, Vector3 point, Vector3 normal, float impulse)
    {
        col.impulse += normal * impulse;
        if (col.contactCount >= Collision.MaxContacts) return;
        col.points[col.contactCount++] = new ContactPoint
        {
            point = point, normal = normal, separation = 0, thisCollider = col.thisCollider, otherCollider = col.collider,
        };
    }

    // ---- triggers ----

    /// <summary>The trigger colliders of the world this step.</summary>
    readonly List<Collider> triggers = new(PooledPairs * 2);

    /// <summary>Below this many triggers per collider on a body, a plain collider is tested against the list of
    /// triggers instead of the tree (a crowd of movers and a few trigger zones: no tree query per mover).</summary>
    const int TriggerListShare = 4;

    void CollectTriggers()
    {
        triggers.Clear();
        triggerBoxes.Clear();
        var all = owner.colliders;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!c.isTrigger) continue;
            triggers.Add(c);
            // A trigger with nothing in the world gets a box nothing meets (min above max).
            triggerBoxes.Add(c.shapes.Count > 0 && c.world == owner ? BoxOf(c) : Nowhere);
        }
        // Only pairs with a trigger in them are looked for: none, nothing to do.
        if (triggers.Count == 0) return;
        var bodies = owner.bodies;
        int onBodies = 0;
        for (int i = 0; i < bodies.Count; i++) onBodies += bodies[i].colliders.Count;
        bool useList = triggers.Count * TriggerListShare <= onBodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            var cs = bodies[i].colliders;
            for (int j = 0; j < cs.Count; j++)
            {
                if (useList && !cs[j].isTrigger) ScanTriggerList(cs[j]);
                else ScanTriggers(cs[j]);
            }
        }
    }

    static JBoundingBox BoxOf(Collider c)
    {
        var box = c.shapes[0].WorldBoundingBox;
        for (int i = 1; i < c.shapes.Count; i++)
        {
            var other = c.shapes[i].WorldBoundingBox;
            JBoundingBox.CreateMerged(in box, in other, out box);
        }
        return box;
    }

    /// <summary>The boxes of <see cref="triggers"/> this step, so a collider's scan passes the triggers far from it with one
    /// box test each (in a crowd every mover scans every trigger of the level every step).</summary>
    readonly List<JBoundingBox> triggerBoxes = new(PooledPairs * 2);
    static readonly JBoundingBox Nowhere = new(new JVector(float.MaxValue), new JVector(float.MinValue));

    /// <summary>What <see cref="ScanTriggers"/> finds for a collider that is no trigger itself: only triggers pair with it.</summary>
    void ScanTriggerList(Collider c)
    {
        if (c.shapes.Count == 0 || c.world != owner) return;
        var box = BoxOf(c);
        var boxes = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(triggerBoxes);
        for (int t = 0; t < triggers.Count; t++)
        {
            if (JBoundingBox.Disjoint(in box, in boxes[t])) continue;
            var other = triggers[t];
            if (other == c || other.world != owner || other.shapes.Count == 0 || !owner.MayInteract(c, other)) continue;
            if (pairs.TryGetValue(PhysicsWorld.PairKey(c, other), out var known) && known.seenStep == step) continue;
            for (int k = 0; k < other.shapes.Count; k++)
            {
                var shape = other.shapes[k];
                var otherBox = shape.WorldBoundingBox;
                if (JBoundingBox.Disjoint(in box, in otherBox) || !Overlaps(c, shape)) continue;
                Touch(c, other, trigger: true);
                break;
            }
        }
    }

    void ScanTriggers(Collider c)
    {
        if (c.shapes.Count == 0 || c.world != owner) return;
        var box = BoxOf(c);
        candidates.Clear();
        owner.world.DynamicTree.Query(candidates, in box);
        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i] is not RigidBodyShape shape || shape is not IOwnedShape owned) continue;
            var other = owned.Owner;
            if (other == c || !(c.isTrigger || other.isTrigger) || !owner.MayInteract(c, other)) continue;
            if (pairs.TryGetValue(PhysicsWorld.PairKey(c, other), out var known) && known.seenStep == step) continue;
            if (Overlaps(c, shape)) Touch(c, other, trigger: true);
        }
    }

    static bool Overlaps(Collider c, RigidBodyShape otherShape)
    {
        var bodyB = otherShape.RigidBody;
        if (bodyB == null) return false;
        var pb = bodyB.Position;
        var qb = bodyB.Orientation;
        for (int i = 0; i < c.shapes.Count; i++)
        {
            var sa = c.shapes[i];
            var bodyA = sa.RigidBody;
            if (bodyA == null) continue;
            var pa = bodyA.Position;
            var qa = bodyA.Orientation;
            if (NarrowPhase.Overlap(in sa, in otherShape, in qa, in qb, in pa, in pb)) return true;
        }
        return false;
    }

    // ---- notices ----

    void Deliver()
    {
        int keep = 0;
        // Notices may add pairs only through the next step's collection, so this list is stable here.
        int count = order.Count;
        for (int i = 0; i < count; i++)
        {
            var p = order[i];
            bool seen = p.seenStep == step;
            if (p.broken)
            {
                p.broken = false;
                if (p.entered) Send(p, Notice.Exit);
                p.entered = false;
            }
            if (seen)
            {
                if (!p.entered || !p.resting) Send(p, p.entered ? Notice.Stay : Notice.Enter);
                p.entered = true;
                order[keep++] = p;
            }
            else
            {
                if (p.entered) Send(p, Notice.Exit);
                pairs.Remove(p.key);
                p.a = p.b = null!;
                p.forA.collider = p.forA.thisCollider = p.forB.collider = p.forB.thisCollider = null!;
                spare.Push(p);
            }
        }
        order.RemoveRange(keep, count - keep);
    }

    void Send(Pair p, Notice n)
    {
        if (p.trigger)
        {
            SendTo(p.a, n, p.b, null);
            SendTo(p.b, n, p.a, null);
        }
        else
        {
            if (n == Notice.Exit) p.forA.contactCount = p.forB.contactCount = 0;
            Relative(p.forA);
            Relative(p.forB);
            SendTo(p.a, n, null, p.forA);
            SendTo(p.b, n, null, p.forB);
        }
    }

    static void Relative(Collision c)
    {
        var mine = c.thisCollider.attachedRigidbody;
        var theirs = c.collider.attachedRigidbody;
        c.relativeVelocity = (theirs?.velocity ?? Vector3.Zero) - (mine?.velocity ?? Vector3.Zero);
    }

    /// <summary>One notice for <paramref name="self"/>'s side: a trigger notice naming <paramref name="other"/>, or a
    /// collision notice with its <paramref name="record"/>. It goes to the collider's object and, when different, its
    /// rigid body's object.</summary>
    static void SendTo(Collider self, Notice n, Collider? other, Collision? record)
    {
        var obj = self.Object;
        SendToObject(obj, n, other, record);
        var rbObj = self.attachedRigidbody?.Object;
        if (rbObj != null && rbObj != obj) SendToObject(rbObj, n, other, record);
    }

    static void SendToObject(SceneObject obj, Notice n, Collider? other, Collision? record)
    {
        var list = obj.components;
        for (int i = 0; i < list.Count; i++)
        {
            var comp = list[i];
            if (!comp.IsActiveAndEnabled || comp.IsDestroyPending) continue;
            try
            {
                if (record == null)
                {
                    if (n == Notice.Enter) comp.OnTriggerEnter(other!);
                    else if (n == Notice.Stay) comp.OnTriggerStay(other!);
                    else comp.OnTriggerExit(other!);
                }
                else
                {
                    if (n == Notice.Enter) comp.OnCollisionEnter(record);
                    else if (n == Notice.Stay) comp.OnCollisionStay(record);
                    else comp.OnCollisionExit(record);
                }
            }
            catch (Exception e) { Runtime.ReportException(e, comp); }
        }
    }
}
