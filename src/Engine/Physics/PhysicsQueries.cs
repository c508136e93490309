using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace HoverHavoc.Engine.Physics;

/// <summary>
/// Ray, sweep and overlap queries on one world. The tree filters are made once and read the
/// current query's settings from fields, so queries allocate nothing.
/// </summary>
internal sealed class PhysicsQueries
{
    const float Unlimited = 1e7f;
    const int MaxTriggersPerSweep = 4;

    readonly PhysicsWorld owner;
    readonly DynamicTree.RayCastFilterPre rayPre;
    readonly DynamicTree.RayCastFilterPost rayPost;
    readonly DynamicTree.SweepCastFilterPre sweepPre;
    readonly DynamicTree.SweepCastFilterPost sweepPost;
    // Room for a crowded street's worth of candidates, so queries in play never regrow the lists.
    readonly List<IDynamicTreeProxy> candidates = new(512);
    readonly Collider[] skippedTriggers = new Collider[MaxTriggersPerSweep];
    readonly List<Collider> found = new(512);
    // The nearest hit of the query under way (see KeepNearestRay).
    DynamicTree.RayCastResult nearestRay;
    DynamicTree.SweepCastResult nearestSweep;
    bool anyHit;
    int mask;
    bool hitTriggers;
    Rigidbody? skipBody;
    int skippedCount;

    public PhysicsQueries(PhysicsWorld owner)
    {
        this.owner = owner;
        rayPre = Accept;
        sweepPre = Accept;
        rayPost = KeepNearestRay;
        sweepPost = KeepNearestSweep;
    }

    // The tree narrows its search to the nearest hit found so far, and its box test and the exact
    // shape test disagree in the last bits when a ray or sweep grazes a face (a car skimming the
    // road): which hit it returns then depends on the order it visits, that is on the tree's shape,
    // which follows every body added and moved before. So the nearest is kept here, ties going to
    // the older shape, and the tree is told to keep looking: every hit within reach is weighed.
    bool KeepNearestRay(DynamicTree.RayCastResult r)
    {
        if (r.Lambda > 0f && (!anyHit || Nearer(r.Lambda, r.Entity, nearestRay.Lambda, nearestRay.Entity)))
        {
            nearestRay = r;
            anyHit = true;
        }
        return false;
    }

    bool KeepNearestSweep(DynamicTree.SweepCastResult r)
    {
        if (r.Lambda > 0f && (!anyHit || Nearer(r.Lambda, r.Entity, nearestSweep.Lambda, nearestSweep.Entity)))
        {
            nearestSweep = r;
            anyHit = true;
        }
        return false;
    }

    static bool Nearer(float lambda, IDynamicTreeProxy? proxy, float best, IDynamicTreeProxy? bestProxy) =>
        lambda < best || (lambda == best && IdOf(proxy) < IdOf(bestProxy));

    static ulong IdOf(IDynamicTreeProxy? proxy) => proxy is Shape shape ? shape.ShapeId : ulong.MaxValue;

    bool NearestRay(Vector3 origin, Vector3 dir, float maxDistance, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
    {
        anyHit = false;
        owner.world.DynamicTree.RayCast(origin, dir, maxDistance, rayPre, rayPost, out _, out _, out _);
        proxy = anyHit ? nearestRay.Entity : null;
        normal = nearestRay.Normal;
        lambda = nearestRay.Lambda;
        return anyHit;
    }

    bool Accept(IDynamicTreeProxy proxy) => proxy is RigidBodyShape s && owner.owners.TryGetValue(s, out var c) && Accepts(c);

    bool Accepts(Collider c)
    {
        if (!c.collides) return false;
        if (c.isTrigger && !hitTriggers) return false;
        if ((mask & (1 << c.gameObject.layer)) == 0) return false;
        if (skipBody != null && c.attachedRigidbody == skipBody) return false;
        for (int i = 0; i < skippedCount; i++)
            if (skippedTriggers[i] == c) return false;
        return true;
    }

    void Begin(int layerMask, bool triggers)
    {
        mask = layerMask;
        hitTriggers = triggers;
        skipBody = null;
        skippedCount = 0;
    }

    static float Limit(float maxDistance) => float.IsFinite(maxDistance) ? MathF.Min(maxDistance, Unlimited) : Unlimited;

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool triggers, out RaycastHit hit)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f || maxDistance <= 0f) return false;
        var dir = Vector3.Normalize(direction);
        Begin(layerMask, triggers);
        if (!NearestRay(origin, dir, Limit(maxDistance), out var proxy, out var normal, out float lambda)) return false;
        if (proxy is not RigidBodyShape s || !owner.owners.TryGetValue(s, out var c)) return false;
        hit = new RaycastHit { point = origin + dir * lambda, normal = Vector3.Normalize(normal), distance = lambda, collider = c };
        return true;
    }

    /// <summary>A ray that passes through one body's own colliders and ignores triggers (wheels).</summary>
    public bool RaycastIgnoring(Rigidbody skip, Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        Begin(layerMask, triggers: false);
        skipBody = skip;
        JVector from = origin, dir = Vector3.Normalize(direction);
        if (!NearestRay(from, dir, maxDistance, out var proxy, out var normal, out float lambda)) return false;
        if (proxy is not RigidBodyShape s || !owner.owners.TryGetValue(s, out var c)) return false;
        hit = new RaycastHit { point = origin + (Vector3)dir * lambda, normal = Vector3.Normalize(normal), distance = lambda, collider = c };
        return true;
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, bool triggers, out RaycastHit hit)
    {
        Begin(layerMask, triggers);
        return Sweep(origin, radius, direction, maxDistance, out hit);
    }

    bool Sweep(Vector3 origin, float radius, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f || maxDistance <= 0f) return false;
        JVector dir = Vector3.Normalize(direction);
        JVector from = origin;
        anyHit = false;
        owner.world.DynamicTree.SweepCastSphere(MathF.Max(1e-4f, radius), from, dir, Limit(maxDistance), sweepPre, sweepPost, out _, out _, out _, out _, out _);
        if (!anyHit) return false;
        var proxy = nearestSweep.Entity;
        var pointB = nearestSweep.PointB;
        var normal = nearestSweep.Normal;
        float lambda = nearestSweep.Lambda;
        if (proxy is not RigidBodyShape s || !owner.owners.TryGetValue(s, out var c)) return false;
        var n = -(Vector3)normal;
        if (n.LengthSquared() > 1e-12f) n = Vector3.Normalize(n);
        hit = new RaycastHit { point = pointB, normal = n, distance = lambda, collider = c };
        return true;
    }

    /// <summary>
    /// Sweeps a moving body from its previous centre: triggers passed on the way are reported to
    /// the tracker, and the first solid collider the layer matrix allows is returned.
    /// </summary>
    public bool SweepBody(Rigidbody rb, Vector3 from, Vector3 dir, float distance, float radius, out RaycastHit hit, ContactTracker tracker)
    {
        var self = rb.colliders[0];
        Begin(Physics.GetLayerCollisionMask(self.syncedLayer), triggers: true);
        skipBody = rb;
        while (true)
        {
            if (!Sweep(from, radius, dir, distance, out hit)) return false;
            var c = hit.collider!;
            if (!c.isTrigger) return true;
            tracker.MarkTrigger(c, self);
            if (skippedCount == MaxTriggersPerSweep) hitTriggers = false;
            else skippedTriggers[skippedCount++] = c;
        }
    }

    public int OverlapSphere(Vector3 centre, float radius, int layerMask, bool triggers, Collider[] results)
    {
        found.Clear();
        OverlapSphere(centre, radius, layerMask, triggers, found);
        int n = System.Math.Min(found.Count, results.Length);
        for (int i = 0; i < n; i++) results[i] = found[i];
        return n;
    }

    public int OverlapSphere(Vector3 centre, float radius, int layerMask, bool triggers, List<Collider>? results)
    {
        Begin(layerMask, triggers);
        candidates.Clear();
        var box = new JBoundingBox(centre - new Vector3(radius), centre + new Vector3(radius));
        owner.world.DynamicTree.Query(candidates, box);
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(1e-4f, radius));
        var identity = JQuaternion.Identity;
        JVector at = centre;
        int count = 0;
        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i] is not RigidBodyShape s || s.RigidBody is not { } body) continue;
            if (!owner.owners.TryGetValue(s, out var c) || !Accepts(c)) continue;
            var q = body.Orientation;
            var p = body.Position;
            if (!NarrowPhase.Overlap(sphere, s, identity, q, at, p)) continue;
            if (results != null)
            {
                if (results.Contains(c)) continue;
                results.Add(c);
            }
            count++;
        }
        return count;
    }
}
