using System.Numerics;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Diagnostics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace HoverHavoc.Engine.Physics;

/// <summary>
/// One scene's simulation: keeps the Jitter world in step with the scene's bodies and colliders,
/// steps it, sweeps fast bodies and hands out contact and trigger reports.
/// </summary>
internal sealed class PhysicsWorld : IFixedStepper, IDisposable
{
    internal readonly World world = new();
    internal readonly Dictionary<RigidBodyShape, Collider> owners = new(ReferenceEqualityComparer.Instance);
    internal readonly Dictionary<ulong, Collider> byShapeId = new();
    // Room for a city's bodies, so pooled shots and cars switched on in play never grow the lists.
    internal readonly List<Rigidbody> bodies = new(256);
    internal readonly List<Collider> standalone = new(256);
    internal readonly List<Collider> triggers = new(256);
    internal readonly List<WheelCollider> wheels = new(256);
    internal readonly PhysicsQueries queries;
    readonly ContactTracker contacts;
    readonly List<Collider> scratch = new(32);
    readonly List<RigidBodyShape> shapeScratch = new(32);
    readonly List<(RigidBodyShape raw, Vector3 scale, Vector3 pos, Quaternion rot, Collider owner)> partScratch = new(32);
    bool disposed;

    /// <summary>Kinematic moves longer than this in one step teleport instead of sweeping through.</summary>
    const float KinematicJump = 10f;

    PhysicsWorld()
    {
        world.Gravity = Physics.gravity;
        world.SubstepCount = 2;
        // Sleeping bodies ignore the velocity changes that forces, drag and wheels make between steps.
        world.AllowDeactivation = false;
        // The regular solver takes contacts in an order that changes from one process to the next;
        // the deterministic one gives the same bits every time, so a recorded run replays exactly.
        world.SolveMode = SolveMode.Deterministic;
        world.BroadPhaseFilter = new CollisionFilter(this);
        world.DynamicTree.Filter = CandidatePairs.Keep;
        world.PreSubStep += ApplyForces;
        queries = new PhysicsQueries(this);
        contacts = new ContactTracker(this);
        ContactRoom.Prefill(world, ArbitersAhead);
        ContactRoom.PrepareStepLists(world, ArbitersAhead);
    }

    // Jitter2 keeps its solver and island-search scratch per thread, and a window's scene is built
    // on a worker: that scratch is made on the first step, on the thread that steps.
    bool steppedYet;

    void PrepareSteppingThread()
    {
        steppedYet = true;
        ContactRoom.PrepareIslandSearch(world, IslandBodiesAhead);
        ContactRoom.PrepareSolver();
        ContactRoom.PrepareThreadQueues(world, ArbitersAhead);
    }

    /// <summary>Contacts the city's traffic, enemies and wrecks may hold at once, made before play.</summary>
    const int ArbitersAhead = 1024;

    /// <summary>Bodies one island may hold when a pile-up splits: cars, enemies and wrecks touching in a chain.</summary>
    const int IslandBodiesAhead = 64;

    /// <summary>The scene's world, made on first use.</summary>
    public static PhysicsWorld Of(Scene scene)
    {
        if (scene.physics is PhysicsWorld existing) return existing;
        if (scene.physics != null) throw new InvalidOperationException("the scene already has another physics stepper");
        var created = new PhysicsWorld();
        scene.physics = created;
        return created;
    }

    public static PhysicsWorld? Find(Scene? scene) => scene?.physics as PhysicsWorld;

    // --- colliders ------------------------------------------------------------------------

    internal void AddCollider(Collider c)
    {
        var rb = c.GetComponentInParent<Rigidbody>();
        c.attachedRigidbody = rb != null && rb.body != null && rb.world == this ? rb : null;
        c.syncedLayer = c.gameObject.layer;
        if (c.isTrigger || c.attachedRigidbody == null)
        {
            CreateOwnBody(c);
            standalone.Add(c);
            if (c.isTrigger) triggers.Add(c);
        }
        else
        {
            c.attachedRigidbody.colliders.Add(c);
            RebuildBody(c.attachedRigidbody);
        }
    }

    internal void Park(Collider c)
    {
        contacts.Forget(c);
        c.parked = true;
    }

    /// <summary>Brings a parked collider back if it still belongs where it was; false when it must be added afresh.</summary>
    internal bool Unpark(Collider c)
    {
        if (c.shape == null || c.body == null || !owners.ContainsKey(c.shape)) return false;
        var rb = c.GetComponentInParent<Rigidbody>();
        if (c.ownsBody)
        {
            // Scenery that a body has claimed meanwhile must join it.
            if (!c.isTrigger && rb != null && rb.body != null && !rb.parked) return false;
        }
        else if (rb == null || rb != c.attachedRigidbody || rb.body != c.body || !rb.colliders.Contains(c)) return false;
        c.parked = false;
        if (c.ownsBody)
        {
            SyncStandalone(c);
            TakeNewShapeIds(c.body);
        }
        return true;
    }

    internal void RemoveCollider(Collider c)
    {
        contacts.Forget(c);
        c.parked = false;
        if (c.ownsBody)
        {
            if (c.shape != null) Unmap(c.shape);
            if (c.body != null && c.body.IsValid) world.Remove(c.body);
            standalone.Remove(c);
            triggers.Remove(c);
        }
        else if (c.attachedRigidbody != null)
        {
            var rb = c.attachedRigidbody;
            rb.colliders.Remove(c);
            if (rb.body != null) RebuildBody(rb);
        }
        c.shape = null;
        c.body = null;
        c.ownsBody = false;
        c.attachedRigidbody = null;
    }

    internal void RefreshCollider(Collider c)
    {
        if (c.world != this || (c.body == null && c.attachedRigidbody == null)) return;
        if (c.parked)
        {
            RemoveCollider(c);
            c.world = null; // added afresh when its object shows again
            return;
        }
        RemoveCollider(c);
        AddCollider(c);
    }

    void CreateOwnBody(Collider c)
    {
        var t = c.transform;
        var scale = t.lossyScale;
        var shape = c.CreateShape(scale);
        var b = world.CreateRigidBody();
        ContactRoom.Reserve(b);
        // Tagged before the shape goes in: the tree weighs the shape's pairs as it is added.
        b.Tag = c;
        b.AddShape(shape, MassInertiaUpdateMode.Preserve);
        b.MotionType = MotionType.Static;
        b.Position = c.worldCenter;
        b.Orientation = c.WorldShapeRotation;
        c.shape = shape;
        c.body = b;
        c.ownsBody = true;
        Map(shape, c);
        c.syncedPosition = t.position;
        c.syncedRotation = t.rotation;
        c.syncedScale = scale;
    }

    void Map(RigidBodyShape shape, Collider c)
    {
        owners[shape] = c;
        byShapeId[shape.ShapeId] = c;
    }

    void Unmap(RigidBodyShape shape)
    {
        owners.Remove(shape);
        byShapeId.Remove(shape.ShapeId);
    }

    /// <summary>Static colliders and triggers follow their transforms (moved, turned or rescaled by game code).</summary>
    void SyncStandalone(Collider c)
    {
        var t = c.transform;
        if (c.gameObject.layer != c.syncedLayer)
        {
            c.syncedLayer = c.gameObject.layer;
            c.body?.ClearContactCache();
        }
        var p = t.position;
        var r = t.rotation;
        if (p == c.syncedPosition && r == c.syncedRotation) return;
        var s = t.lossyScale;
        if (s != c.syncedScale) { RefreshCollider(c); return; }
        c.syncedPosition = p;
        c.syncedRotation = r;
        if (c.body == null) return;
        c.body.Position = c.worldCenter;
        c.body.Orientation = c.WorldShapeRotation;
    }

    // --- bodies ---------------------------------------------------------------------------

    internal void AddBody(Rigidbody rb)
    {
        var b = world.CreateRigidBody();
        ContactRoom.Reserve(b);
        b.Tag = rb;
        b.Damping = (0f, 0f);
        b.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.AffectedByGravity = rb.useGravity;
        rb.body = b;
        bodies.Add(rb);
        // Colliders below that were static (or on another body) join this one.
        scratch.Clear();
        rb.gameObject.GetComponentsInChildren(scratch);
        foreach (var c in scratch)
            if (c.world == this && c.GetComponentInParent<Rigidbody>() == rb) { RemoveCollider(c); AddCollider(c); }
        foreach (var w in wheels)
            if (w.GetComponentInParent<Rigidbody>() == rb) w.Attach(rb);
        RebuildBody(rb);
        if (!rb.isKinematic)
        {
            b.Velocity = rb.storedLinear;
            b.AngularVelocity = rb.storedAngular;
        }
    }

    internal void ParkBody(Rigidbody rb)
    {
        var b = rb.body;
        if (b == null) return;
        rb.StoreMotion();
        bodies.Remove(rb);
        b.MotionType = MotionType.Static;
        b.ClearContactCache();
        rb.parked = true;
    }

    internal void UnparkBody(Rigidbody rb)
    {
        var b = rb.body!;
        rb.parked = false;
        b.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.AffectedByGravity = rb.useGravity;
        bodies.Add(rb);
        if (rb.shapesDirty) RebuildBody(rb);
        else TakeNewShapeIds(b);
        SyncFromTransform(rb, teleport: true);
        if (!rb.isKinematic)
        {
            b.Velocity = rb.storedLinear;
            b.AngularVelocity = rb.storedAngular;
        }
    }

    internal void RemoveBody(Rigidbody rb)
    {
        rb.parked = false;
        if (rb.body == null) return;
        rb.StoreMotion();
        foreach (var s in rb.body.Shapes) Unmap(s);
        if (rb.body.IsValid) world.Remove(rb.body);
        rb.body = null;
        bodies.Remove(rb);
        scratch.Clear();
        scratch.AddRange(rb.colliders);
        rb.colliders.Clear();
        foreach (var w in rb.wheels) w.Detach();
        rb.wheels.Clear();
        // Without their body the colliders stay behind as scenery (or join a body further up).
        foreach (var c in scratch)
        {
            contacts.Forget(c);
            c.shape = null;
            c.body = null;
            c.attachedRigidbody = null;
            if (c.parked) { c.parked = false; c.world = null; continue; }
            if (c.world == this && c.isActiveAndEnabled) AddCollider(c);
        }
        foreach (var c in triggers)
            if (c.attachedRigidbody == rb) c.attachedRigidbody = null;
    }

    /// <summary>
    /// A body coming back into play takes new shape ids (see <see cref="ShapeIds"/>); its old
    /// contacts are dropped first, as they are keyed by the old ids.
    /// </summary>
    void TakeNewShapeIds(JBody b)
    {
        b.ClearContactCache();
        for (int i = 0; i < b.Shapes.Count; i++)
        {
            var s = b.Shapes[i];
            if (!owners.TryGetValue(s, out var c)) continue;
            Unmap(s);
            ShapeIds.Renew(s);
            Map(s, c);
        }
    }

    readonly List<Rigidbody> renumbering = new(256);

    /// <summary>
    /// Every body in play takes new shape ids in scene order, so a run's contacts sort the same
    /// whatever bodies earlier runs made, parked and dropped. Contacts start afresh.
    /// </summary>
    internal void RenewShapeIds(Scene scene)
    {
        renumbering.Clear();
        foreach (var root in scene.RootObjects) root.GetComponentsInChildren(renumbering);
        foreach (var rb in renumbering)
            if (rb.body != null && !rb.parked && rb.world == this) TakeNewShapeIds(rb.body);
        renumbering.Clear();
    }

    /// <summary>Rebuilds a body's compound shape, centre of mass and inertia from its colliders.</summary>
    internal void RebuildBody(Rigidbody rb)
    {
        var b = rb.body;
        if (b == null) return;
        // One by one from the end: ClearShapes copies the list first, allocating on every rebuild.
        for (int i = b.Shapes.Count - 1; i >= 0; i--)
        {
            var s = b.Shapes[i];
            Unmap(s);
            b.RemoveShape(s, MassInertiaUpdateMode.Preserve);
        }

        var t = rb.transform;
        var rootPos = t.position;
        var rootRot = t.rotation;
        var inv = Quaternion.Inverse(rootRot);
        partScratch.Clear();
        Vector3 weighted = Vector3.Zero;
        float volume = 0f;
        float inner = float.MaxValue;
        foreach (var c in rb.colliders)
        {
            var scale = c.transform.lossyScale;
            var raw = c.shapeMemory.Raw(scale) ?? c.CreateShape(scale);
            var localPos = Vector3.Transform(c.worldCenter - rootPos, inv);
            var localRot = inv * c.WorldShapeRotation;
            raw.CalculateMassInertia(out _, out _, out float v);
            weighted += localPos * v;
            volume += v;
            inner = MathF.Min(inner, c.InnerRadius(scale));
            partScratch.Add((raw, scale, localPos, localRot, c));
            c.syncedScale = scale;
            c.syncedLayer = c.gameObject.layer;
        }
        if (!rb.customCentreOfMass) rb.SetComputedCentreOfMass(volume > 0f ? weighted / volume : Vector3.Zero);
        var com = rb.centerOfMass;

        shapeScratch.Clear();
        foreach (var part in partScratch)
        {
            var translation = part.pos - com;
            var turn = JMatrix.CreateFromQuaternion(part.rot);
            var placed = part.owner.shapeMemory.FreePlaced(part.raw);
            if (placed == null) placed = new TransformedShape(part.raw, translation, turn);
            else
            {
                placed.Translation = translation;
                placed.Transformation = turn;
                ShapeIds.Renew(placed);
            }
            part.owner.shapeMemory.Keep(part.scale, part.raw, placed);
            shapeScratch.Add(placed);
            part.owner.shape = placed;
            part.owner.body = b;
            part.owner.ownsBody = false;
        }
        if (shapeScratch.Count > 0)
        {
            // One by one (the last one working out mass and inertia of them all): AddShapes takes an
            // enumerable, and walking the list through it allocates on every rebuild.
            for (int i = 0; i < shapeScratch.Count; i++)
                b.AddShape(shapeScratch[i], i == shapeScratch.Count - 1 ? MassInertiaUpdateMode.Update : MassInertiaUpdateMode.Preserve);
            b.SetMassInertia(rb.mass);
            foreach (var part in partScratch) Map(part.owner.shape!, part.owner);
        }
        else
        {
            // No colliders: a small solid sphere's inertia keeps the body turnable.
            float i = 0.4f * rb.mass * 0.25f;
            var inertia = JSymmetricMatrix.CreateScale(i, i, i);
            b.SetMassInertia(inertia, rb.mass);
        }
        b.AllowedMotion = Rigidbody.ToMotionAxes(rb.constraints);
        b.Position = rootPos + Vector3.Transform(com, rootRot);
        b.Orientation = rootRot;
        rb.sweepRadius = inner == float.MaxValue ? 0.05f : MathF.Max(0.01f, inner);
        rb.syncedPosition = rootPos;
        rb.syncedRotation = rootRot;
        rb.previousPosition = rootPos;
        rb.previousRotation = rootRot;
        rb.shapesDirty = false;
    }

    /// <summary>Picks up a move of the transform by game code: dynamic bodies teleport, kinematic ones aim there.</summary>
    internal void SyncFromTransform(Rigidbody rb, bool teleport)
    {
        var b = rb.body;
        if (b == null) return;
        var t = rb.transform;
        var p = t.position;
        var r = t.rotation;
        if (p == rb.syncedPosition && r == rb.syncedRotation && !teleport) return;
        rb.syncedPosition = p;
        rb.syncedRotation = r;
        if (rb.isKinematic && !teleport) return; // reached by velocity during the step
        b.Position = p + Vector3.Transform(rb.centerOfMass, r);
        b.Orientation = r;
        rb.previousPosition = p;
        rb.previousRotation = r;
    }

    // --- stepping -------------------------------------------------------------------------

    public void Step(float dt)
    {
        if (disposed || dt <= 0f) return;
        if (!steppedYet) PrepareSteppingThread();
        world.Gravity = Physics.gravity;
        long stage = FrameAllocations.BeginInner();
        for (int i = 0; i < standalone.Count; i++) SyncStandalone(standalone[i]);
        for (int i = 0; i < bodies.Count; i++) PrepareBody(bodies[i], dt);
        for (int i = 0; i < wheels.Count; i++) wheels[i].Simulate(dt);
        for (int i = 0; i < bodies.Count; i++) ApplyMotion(bodies[i], dt);
        stage = NextStage(stage, "Physics prepare");

        world.Step(dt, multiThread: false);
        stage = NextStage(stage, "Physics solve");

        for (int i = 0; i < bodies.Count; i++) FinishBody(bodies[i]);
        for (int i = 0; i < triggers.Count; i++) SyncStandalone(triggers[i]);
        stage = NextStage(stage, "Physics finish");
        contacts.Collect();
        NextStage(stage, "Physics contacts");
        contacts.Deliver();
    }

    static long NextStage(long begun, string stage)
    {
        FrameAllocations.EndInner(begun, stage, typeof(PhysicsWorld));
        return FrameAllocations.BeginInner();
    }

    void PrepareBody(Rigidbody rb, float dt)
    {
        if (rb.body == null) return;
        if (!rb.shapesDirty)
        {
            for (int i = 0; i < rb.colliders.Count; i++)
            {
                var c = rb.colliders[i];
                if (c.gameObject.layer != c.syncedLayer) { c.syncedLayer = c.gameObject.layer; rb.body.ClearContactCache(); }
                if (c.transform.lossyScale != c.syncedScale) rb.shapesDirty = true;
            }
        }
        if (rb.shapesDirty) RebuildBody(rb);
        SyncFromTransform(rb, teleport: false);
    }

    void ApplyMotion(Rigidbody rb, float dt)
    {
        var b = rb.body;
        if (b == null) return;
        if (rb.isKinematic)
        {
            DriveKinematic(rb, b, dt);
        }
        else
        {
            if (rb.moveTarget is { } mp) b.Position = mp + Vector3.Transform(rb.centerOfMass, (Quaternion)b.Orientation);
            if (rb.rotateTarget is { } mr)
            {
                var centre = (Vector3)b.Position - Vector3.Transform(rb.centerOfMass, (Quaternion)b.Orientation);
                b.Orientation = mr;
                b.Position = centre + Vector3.Transform(rb.centerOfMass, mr);
            }
            Vector3 v = b.Velocity;
            Vector3 w = b.AngularVelocity;
            v *= MathF.Max(0f, 1f - rb.drag * dt);
            w *= MathF.Max(0f, 1f - rb.angularDrag * dt);
            float wl = w.Length();
            if (wl > rb.maxAngularVelocity && wl > 0f) w *= rb.maxAngularVelocity / wl;
            if (v != (Vector3)b.Velocity) b.Velocity = v;
            if (w != (Vector3)b.AngularVelocity) b.AngularVelocity = w;
        }
        rb.moveTarget = null;
        rb.rotateTarget = null;
        rb.preStepVelocity = b.Velocity;
        rb.preStepCentre = b.Position;
        var q = (Quaternion)b.Orientation;
        rb.previousPosition = rb.preStepCentre - Vector3.Transform(rb.centerOfMass, q);
        rb.previousRotation = q;
    }

    /// <summary>Kinematic bodies reach their target pose by velocity, so they push dynamic bodies properly.</summary>
    static void DriveKinematic(Rigidbody rb, JBody b, float dt)
    {
        var targetPos = rb.moveTarget ?? rb.syncedPosition;
        var targetRot = rb.rotateTarget ?? rb.syncedRotation;
        rb.kinematicTargetPosition = targetPos;
        rb.kinematicTargetRotation = targetRot;
        var current = (Quaternion)b.Orientation;
        var centre = targetPos + Vector3.Transform(rb.centerOfMass, targetRot);
        if (Vector3.DistanceSquared(centre, b.Position) > KinematicJump * KinematicJump)
        {
            // A jump across the map (recycling, respawn) is a teleport, not a ram at thousands of m/s.
            b.Position = centre;
            b.Orientation = targetRot;
            b.Velocity = JVector.Zero;
            b.AngularVelocity = JVector.Zero;
            return;
        }
        b.Velocity = (centre - (Vector3)b.Position) / dt;
        var delta = Quaternion.Normalize(targetRot * Quaternion.Inverse(current));
        if (delta.W < 0f) delta = -delta;
        float sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        if (sinHalf < 1e-6f) b.AngularVelocity = Vector3.Zero;
        else
        {
            float angle = 2f * MathF.Atan2(sinHalf, delta.W);
            b.AngularVelocity = new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle / dt);
        }
        if (b.Velocity != JVector.Zero || b.AngularVelocity != JVector.Zero) b.SetActivationState(true);
    }

    /// <summary>Forces act through every substep, exactly as gravity does, so a body held up by them stays put.</summary>
    void ApplyForces(TimeStep step)
    {
        float substep = step.SubstepDt;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var b = rb.body;
            if (b == null || rb.isKinematic) continue;
            if (rb.pendingAcceleration != Vector3.Zero) b.Velocity += (JVector)(rb.pendingAcceleration * substep);
            if (rb.pendingAngularAcceleration != Vector3.Zero) b.AngularVelocity += (JVector)(rb.pendingAngularAcceleration * substep);
        }
    }

    void FinishBody(Rigidbody rb)
    {
        var b = rb.body;
        if (b == null) return;
        rb.pendingAcceleration = Vector3.Zero;
        rb.pendingAngularAcceleration = Vector3.Zero;
        var t = rb.transform;
        if (rb.isKinematic)
        {
            t.SetPositionAndRotation(rb.kinematicTargetPosition, rb.kinematicTargetRotation);
        }
        else
        {
            if (rb.colliders.Count > 0 && rb.detectCollisions) SweepFastBody(rb, b);
            var q = (Quaternion)b.Orientation;
            t.SetPositionAndRotation((Vector3)b.Position - Vector3.Transform(rb.centerOfMass, q), q);
        }
        rb.syncedPosition = t.position;
        rb.syncedRotation = t.rotation;
    }

    /// <summary>
    /// A body that moved farther than its own size this step (or asks for continuous detection)
    /// is swept from where it was, so it stops at the first wall instead of passing through.
    /// </summary>
    void SweepFastBody(Rigidbody rb, JBody b)
    {
        var travel = (Vector3)b.Position - rb.preStepCentre;
        float dist = travel.Length();
        if (dist < 1e-6f) return;
        if (rb.collisionDetectionMode == CollisionDetectionMode.Discrete && dist <= rb.sweepRadius) return;
        var dir = travel / dist;
        var self = rb.colliders[0];
        if (!queries.SweepBody(rb, rb.preStepCentre, dir, dist, rb.sweepRadius, out var hit, contacts)) return;
        var surface = hit.normal;
        b.Position = rb.preStepCentre + dir * MathF.Max(0f, hit.distance - 1e-3f);
        Vector3 v = b.Velocity;
        float into = Vector3.Dot(v, surface);
        if (into < 0f) b.Velocity = v - into * surface;
        contacts.AddSweepContact(self, hit.collider!, hit.point, surface);
    }

    public void Interpolate(float alpha)
    {
        if (disposed) return;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var b = rb.body;
            if (b == null || rb.isKinematic || rb.interpolation != RigidbodyInterpolation.Interpolate) continue;
            var q = (Quaternion)b.Orientation;
            var p = (Vector3)b.Position - Vector3.Transform(rb.centerOfMass, q);
            var t = rb.transform;
            t.SetPositionAndRotation(Vector3.Lerp(rb.previousPosition, p, alpha), Quaternion.Slerp(rb.previousRotation, q, alpha));
            rb.syncedPosition = t.position;
            rb.syncedRotation = t.rotation;
        }
    }

    /// <summary>After a change of the layer matrix, cached contacts must be dropped.</summary>
    internal void ForgetContactCaches()
    {
        foreach (var rb in bodies)
            if (rb.body != null) { rb.body.ClearContactCache(); rb.body.SetActivationState(true); }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        world.Dispose();
        owners.Clear();
        byShapeId.Clear();
        bodies.Clear();
        standalone.Clear();
        triggers.Clear();
        wheels.Clear();
    }
}
