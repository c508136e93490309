using System.Numerics;
using System.Runtime.InteropServices;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Diagnostics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace HoverHavoc.Engine.Physics;

/// <summary>
/// Turns the world's contacts and the trigger overlaps of each step into enter, stay and exit
/// reports. Pairs are remembered by collider ids with the step they were last seen; reports are
/// collected first and delivered afterwards, so callbacks may freely disable or destroy objects.
/// </summary>
internal sealed class ContactTracker(PhysicsWorld owner)
{
    struct Pair
    {
        public Collider a;
        public Collider b;
        public int seen;
    }

    readonly record struct Pending(ContactEvent kind, Collider a, Collider b, Collision? forA, Collision? forB);

    // Sized for a busy city so the tables rarely grow mid-run.
    readonly Dictionary<long, Pair> collisions = new(512);
    readonly Dictionary<long, Pair> overlaps = new(128);
    readonly List<Pending> pending = new(256);
    readonly List<Collision> pool = NewPool(256);
    readonly List<IDynamicTreeProxy> candidates = new(512);
    int used;
    int step;

    readonly List<Arbiter> arbiters = new(64);

    // A plain method, not a cached delegate: the delegate and its closure class would be made on the
    // first step in which a body holds two contacts, 88 bytes in the middle of play.
    static int CompareShapes(Arbiter x, Arbiter y)
    {
        var a = x.Handle.Data.Key;
        var b = y.Handle.Data.Key;
        int c = a.Key1.CompareTo(b.Key1);
        return c != 0 ? c : a.Key2.CompareTo(b.Key2);
    }

    /// <summary>
    /// Insertion sort: a body holds a handful of contacts, and List.Sort would set up its sorter for
    /// arbiters (a one-off allocation) on the first body that ever held two. Keys are unique per
    /// pair, so the order is the one any sort gives.
    /// </summary>
    static void SortByShapes(List<Arbiter> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int j = i - 1;
            for (; j >= 0 && CompareShapes(list[j], item) > 0; j--) list[j + 1] = list[j];
            list[j + 1] = item;
        }
    }

    static long Key(Collider a, Collider b) =>
        a.id < b.id ? ((long)a.id << 32) | (uint)b.id : ((long)b.id << 32) | (uint)a.id;

    // Made up front: a crowded street's contacts reach new highs now and then, and must not allocate then.
    static List<Collision> NewPool(int count)
    {
        var list = new List<Collision>(count);
        for (int i = 0; i < count; i++) list.Add(new Collision());
        return list;
    }

    Collision Rent()
    {
        if (used == pool.Count) pool.Add(new Collision());
        return pool[used++];
    }

    /// <summary>Drops every pair of a collider that leaves the world (no exit report, as a disabled collider is gone).</summary>
    public void Forget(Collider c)
    {
        foreach (var (key, pair) in collisions)
            if (pair.a == c || pair.b == c) collisions.Remove(key);
        foreach (var (key, pair) in overlaps)
            if (pair.a == c || pair.b == c) overlaps.Remove(key);
    }

    public void Collect()
    {
        step++;
        used = 0;
        pending.Clear();
        var bodies = owner.bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i].body;
            if (body == null) continue;
            // A body's contacts are a hash set of arbiters hashed by reference, so their order changes
            // from one process to the next; in shape order the contact reports (and the damage they
            // deal) come in the same order every time, which a replay depends on.
            arbiters.Clear();
            foreach (var arbiter in body.Contacts) arbiters.Add(arbiter);
            SortByShapes(arbiters);
            for (int k = 0; k < arbiters.Count; k++) AddArbiter(arbiters[k]);
        }
        CollectTriggers();
        EndPairs(collisions, ContactEvent.CollisionExit);
        EndPairs(overlaps, ContactEvent.TriggerExit);
    }

    void AddArbiter(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        if ((data.UsageMask & 0xFu) == 0) return;
        if (!owner.byShapeId.TryGetValue(data.Key.Key1, out var c1) || !owner.byShapeId.TryGetValue(data.Key.Key2, out var c2)) return;
        if (c1.body != arbiter.Body1) (c1, c2) = (c2, c1);
        ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(collisions, Key(c1, c2), out bool existed);
        if (existed && pair.seen == step) return; // seen from the other body already
        pair.a = c1;
        pair.b = c2;
        pair.seen = step;
        var kind = existed ? ContactEvent.CollisionStay : ContactEvent.CollisionEnter;
        if (!Listens(c1, ComponentPhases.Collisions) && !Listens(c2, ComponentPhases.Collisions)) return;

        // Seen from c2: the normal pushes c2 out of c1.
        var forB = Rent();
        forB.Reset(c2, c1, VelocityOf(c1) - VelocityOf(c2));
        JVector p1 = arbiter.Body1.Position, p2 = arbiter.Body2.Position;
        for (int i = 0; i < 4; i++)
        {
            if ((data.UsageMask & (1u << i)) == 0) continue;
            ref var contact = ref ContactAt(ref data, i);
            Vector3 on1 = p1 + contact.RelativePosition1;
            Vector3 on2 = p2 + contact.RelativePosition2;
            Vector3 n = contact.Normal;
            forB.AddContact((on1 + on2) * 0.5f, n, Vector3.Dot(on2 - on1, n));
        }
        var forA = Rent();
        forA.CopyMirrored(forB);
        pending.Add(new Pending(kind, c1, c2, forA, forB));
    }

    static ref ContactData.Contact ContactAt(ref ContactData data, int i)
    {
        switch (i)
        {
            case 0: return ref data.Contact0;
            case 1: return ref data.Contact1;
            case 2: return ref data.Contact2;
            default: return ref data.Contact3;
        }
    }

    static Vector3 VelocityOf(Collider c) => c.attachedRigidbody is { } rb ? rb.preStepVelocity : Vector3.Zero;

    /// <summary>A contact found by sweeping a fast body (the world's own test would have missed it).</summary>
    public void AddSweepContact(Collider self, Collider other, Vector3 point, Vector3 normalTowardSelf)
    {
        ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(collisions, Key(self, other), out bool existed);
        if (existed && pair.seen == step + 1) return;
        pair.a = self;
        pair.b = other;
        // Collect runs after the sweeps and bumps the step; mark it as seen in that step.
        pair.seen = step + 1;
        sweepPending.Add(new Pending(existed ? ContactEvent.CollisionStay : ContactEvent.CollisionEnter, self, other, null, null));
        sweepPoints.Add((point, normalTowardSelf));
    }

    readonly List<Pending> sweepPending = new(64);
    readonly List<(Vector3 point, Vector3 normal)> sweepPoints = new(64);

    void FlushSweeps()
    {
        for (int i = 0; i < sweepPending.Count; i++)
        {
            var s = sweepPending[i];
            if (!Listens(s.a, ComponentPhases.Collisions) && !Listens(s.b, ComponentPhases.Collisions)) continue;
            var (point, normal) = sweepPoints[i];
            var forA = Rent();
            forA.Reset(s.a, s.b, VelocityOf(s.b) - VelocityOf(s.a));
            forA.AddContact(point, normal, 0f);
            var forB = Rent();
            forB.CopyMirrored(forA);
            pending.Add(new Pending(s.kind, s.a, s.b, forA, forB));
        }
        sweepPending.Clear();
        sweepPoints.Clear();
    }

    /// <summary>Marks a trigger and a collider as overlapping in this step.</summary>
    public void MarkTrigger(Collider trigger, Collider other)
    {
        if (other.attachedRigidbody == null && trigger.attachedRigidbody == null) return;
        if (other.attachedRigidbody != null && other.attachedRigidbody == trigger.attachedRigidbody) return;
        // Sweeps run before Collect bumps the step counter; the overlap pass runs after.
        int stamp = collecting ? step : step + 1;
        ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(overlaps, Key(trigger, other), out bool existed);
        if (existed && pair.seen == stamp) return;
        pair.a = trigger;
        pair.b = other;
        pair.seen = stamp;
        if (!existed) triggerEnters.Add(new Pending(ContactEvent.TriggerEnter, trigger, other, null, null));
    }

    readonly List<Pending> triggerEnters = new(64);
    bool collecting;

    void CollectTriggers()
    {
        collecting = true;
        FlushSweeps();
        var triggers = owner.triggers;
        for (int i = 0; i < triggers.Count; i++)
        {
            var t = triggers[i];
            if (!t.collides || t.shape == null || t.body == null) continue;
            JQuaternion tq = t.body.Orientation;
            JVector tp = t.body.Position;
            t.shape.CalculateBoundingBox(tq, tp, out var box);
            candidates.Clear();
            owner.world.DynamicTree.Query(candidates, box);
            for (int k = 0; k < candidates.Count; k++)
            {
                if (candidates[k] is not RigidBodyShape s || s.RigidBody is not { } body) continue;
                if (!owner.owners.TryGetValue(s, out var other) || other == t || other.isTrigger || !other.collides) continue;
                if (!Physics.LayersCollide(t.syncedLayer, other.syncedLayer)) continue;
                var q = body.Orientation;
                var p = body.Position;
                if (NarrowPhase.Overlap(t.shape, s, tq, q, tp, p)) MarkTrigger(t, other);
            }
        }
        collecting = false;
        pending.AddRange(triggerEnters);
        triggerEnters.Clear();
    }

    void EndPairs(Dictionary<long, Pair> pairs, ContactEvent exit)
    {
        foreach (var (key, pair) in pairs)
        {
            if (pair.seen == step) continue;
            pairs.Remove(key);
            if (exit == ContactEvent.CollisionExit)
            {
                if (!Listens(pair.a, ComponentPhases.Collisions) && !Listens(pair.b, ComponentPhases.Collisions)) continue;
                var forA = Rent();
                forA.Reset(pair.a, pair.b, Vector3.Zero);
                var forB = Rent();
                forB.Reset(pair.b, pair.a, Vector3.Zero);
                pending.Add(new Pending(exit, pair.a, pair.b, forA, forB));
            }
            else pending.Add(new Pending(exit, pair.a, pair.b, null, null));
        }
    }

    static bool Listens(Collider c, ComponentPhases flag)
    {
        if (!c.IsAlive) return false;
        if (ObjectListens(c.gameObject, flag)) return true;
        var rb = c.attachedRigidbody;
        return rb != null && rb.IsAlive && rb.gameObject != c.gameObject && ObjectListens(rb.gameObject, flag);
    }

    static bool ObjectListens(GameObject go, ComponentPhases flag)
    {
        var list = go.Components;
        for (int i = 0; i < list.Count; i++)
            if ((list[i].phases & flag) != 0) return true;
        return false;
    }

    public void Deliver()
    {
        for (int i = 0; i < pending.Count; i++)
        {
            var e = pending[i];
            switch (e.kind)
            {
                case ContactEvent.TriggerEnter:
                case ContactEvent.TriggerExit:
                    SendTrigger(e.a, e.b, e.kind);
                    SendTrigger(e.b, e.a, e.kind);
                    break;
                default:
                    SendCollision(e.a, e.forA!, e.kind);
                    SendCollision(e.b, e.forB!, e.kind);
                    break;
            }
        }
        pending.Clear();
    }

    static void SendCollision(Collider self, Collision collision, ContactEvent kind)
    {
        if (!self.IsAlive) return;
        SendToObject(self.gameObject, kind, collision, null);
        var rb = self.attachedRigidbody;
        if (rb != null && rb.IsAlive && rb.gameObject != self.gameObject) SendToObject(rb.gameObject, kind, collision, null);
    }

    static void SendTrigger(Collider self, Collider other, ContactEvent kind)
    {
        if (!self.IsAlive) return;
        SendToObject(self.gameObject, kind, null, other);
        var rb = self.attachedRigidbody;
        if (rb != null && rb.IsAlive && rb.gameObject != self.gameObject) SendToObject(rb.gameObject, kind, null, other);
    }

    static void SendToObject(GameObject go, ContactEvent kind, Collision? collision, Collider? other)
    {
        var flag = collision != null ? ComponentPhases.Collisions : ComponentPhases.Triggers;
        var list = go.Components;
        int n = list.Count;
        for (int i = 0; i < n && i < list.Count; i++)
        {
            var c = list[i];
            if ((c.phases & flag) == 0 || !c.isActiveAndEnabled) continue;
            long begun = FrameAllocations.Begin();
            try
            {
                switch (kind)
                {
                    case ContactEvent.CollisionEnter: c.CallOnCollisionEnter(collision!); break;
                    case ContactEvent.CollisionStay: c.CallOnCollisionStay(collision!); break;
                    case ContactEvent.CollisionExit: c.CallOnCollisionExit(collision!); break;
                    case ContactEvent.TriggerEnter: c.CallOnTriggerEnter(other!); break;
                    case ContactEvent.TriggerExit: c.CallOnTriggerExit(other!); break;
                }
            }
            catch (Exception ex) { Log.Error($"{kind} failed in {c}: {ex}"); }
            FrameAllocations.End(begun, "Contact", c.GetType());
        }
    }
}
