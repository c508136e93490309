using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace HoverHavoc.Engine.Physics;

/// <summary>
/// Makes room inside Jitter2 before play, so contacts that form mid-run allocate nothing: the
/// world's arbiter pool and table are filled up front, its per-step lists sized, its island search
/// made once, and each body's own contact and connection sets and its island (which Jitter2 starts
/// empty and grows on first touch) get room for a few.
/// The sets are internal to Jitter2 2.13; if a later version renames them, the room is simply
/// not made and a warning says so once.
/// </summary>
internal static class ContactRoom
{
    /// <summary>Contacts one body keeps at once in a busy street: the ground, a wall, a car or two.</summary>
    const int PerBody = 8;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    static extern ref HashSet<Arbiter> Contacts(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    static extern ref List<RigidBody> Connections(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    static extern ref HashSet<RigidBody> IslandBodies(Island island);

    static bool unavailable;

    /// <summary>Room in a new body's own sets.</summary>
    public static void Reserve(RigidBody body)
    {
        if (unavailable) return;
        try
        {
            Contacts(body).EnsureCapacity(PerBody);
            Connections(body).EnsureCapacity(PerBody);
            // Bodies that touch merge into one island; islands are pooled, so the room stays with them.
            IslandBodies(body.Island).EnsureCapacity(PerBody);
        }
        catch (MissingFieldException e)
        {
            unavailable = true;
            Diagnostics.Log.Warning($"Physics contact sets could not be sized ahead ({e.Message}); contacts may allocate in play");
        }
    }

    /// <summary>
    /// Makes the contact solver's buffers on this thread: Jitter2 keeps them per thread and makes
    /// them on the first deep overlap (a car rammed into a wall), about 36 KB in the middle of play.
    /// A contact manifold is built once as well: its type's table of sample directions is made on
    /// the first contact between two solid bodies, which for a hover car comes mid-run.
    /// </summary>
    public static void PrepareSolver()
    {
        var box = new BoxShape(1f);
        var offset = new JVector(0.25f, 0f, 0f);
        if (!NarrowPhase.Collision(box, box, JQuaternion.Identity, offset, out var pointA, out var pointB, out var normal, out _)) return;
        CollisionManifold manifold = default;
        manifold.BuildManifold(box, box, JQuaternion.Identity, JQuaternion.Identity, JVector.Zero, offset, pointA, pointB, normal);
    }

    /// <summary>
    /// Jitter2's island search keeps its queues per thread and makes them the first time an island
    /// splits (two cars part after touching); the split of a long chain of bodies makes them here, on
    /// the stepping thread, with room for islands of <paramref name="bodies"/>. The islands the chain
    /// leaves behind stay in the world's pool for later splits.
    /// </summary>
    public static void PrepareIslandSearch(World world, int bodies)
    {
        var chain = new RigidBody[bodies];
        var links = new BallSocket[bodies - 1];
        for (int i = 0; i < bodies; i++) chain[i] = world.CreateRigidBody();
        for (int i = 0; i + 1 < bodies; i++) links[i] = world.CreateConstraint<BallSocket>(chain[i], chain[i + 1]);
        // Parting the middle link searches both halves at once; then the rest come apart one by one.
        world.Remove(links[bodies / 2]);
        for (int i = 0; i < links.Length; i++)
            if (i != bodies / 2) world.Remove(links[i]);
        foreach (var body in chain) world.Remove(body);
    }

    /// <summary>
    /// Room in the lists Jitter2 refills on every step (contacts sorted by island, the island
    /// ranges, the arbiters handed out and retired, the tree's free nodes as shapes move), which
    /// otherwise grow the first time a step holds more than any before.
    /// </summary>
    public static void PrepareStepLists(World world, int contacts)
    {
        string[] lists = ["sortedContacts", "dispatchArbiters", "retiredArbiters", "handleToIsland", "islandRanges",
            "sortedConstraints", "sortedSmallConstraints", "ccdBodies", "ccdBodySet", "ccdShapes", "ccdQueries", "ccdContacts", "ccdPairs",
            "inactivateIslands", "islandPool"];
        foreach (string name in lists) EnsureRoom(world, name, contacts);
        EnsureRoom(world.DynamicTree, "freeNodes", contacts);
        // Jitter2's own bags of arbiters made and broken in a step: an array each that doubles when full.
        foreach (string name in (string[])["deferredArbiters", "brokenArbiters"])
        {
            var bag = Field(world, name);
            var items = bag?.GetType().GetField("array", BindingFlags.Instance | BindingFlags.NonPublic);
            if (items?.GetValue(bag) is not Array old)
            {
                CannotSize(name);
                continue;
            }
            if (old.Length >= contacts) continue;
            var room = Array.CreateInstance(old.GetType().GetElementType()!, contacts);
            Array.Copy(old, room, old.Length);
            items.SetValue(bag, room);
        }
    }

    /// <summary>
    /// Room in the queues Jitter2 keeps per thread for the contacts and constraints a step puts off,
    /// made on this (the stepping) thread: they otherwise grow the first time a step puts off more than any before.
    /// </summary>
    public static void PrepareThreadQueues(World world, int count)
    {
        foreach (string name in (string[])["deferredContacts", "deferredConstraints", "deferredSmallConstraints"])
        {
            var perThread = Field(world, name);
            var queue = perThread?.GetType().GetProperty("Value")?.GetValue(perThread);
            var ensure = queue?.GetType().GetMethod("EnsureCapacity", [typeof(int)]);
            if (ensure == null) CannotSize(name);
            else ensure.Invoke(queue, [count]);
        }
    }

    static object? Field(object owner, string name) =>
        owner.GetType().GetField(name, BindingFlags.Instance | BindingFlags.NonPublic)?.GetValue(owner);

    /// <summary>EnsureCapacity on one of Jitter2's private collections, found by name.</summary>
    static void EnsureRoom(object owner, string name, int count)
    {
        var collection = Field(owner, name);
        var ensure = collection?.GetType().GetMethod("EnsureCapacity", [typeof(int)]);
        if (ensure == null) CannotSize(name);
        else ensure.Invoke(collection, [count]);
    }

    static void CannotSize(string name) =>
        Diagnostics.Log.Warning($"Physics list {name} could not be sized ahead; steps may allocate in play");

    /// <summary>Fills the world's arbiter pool and table with <paramref name="count"/> arbiters, then hands them back.</summary>
    public static void Prefill(World world, int count)
    {
        var a = world.CreateRigidBody();
        var b = world.CreateRigidBody();
        a.MotionType = MotionType.Static;
        b.MotionType = MotionType.Static;
        var made = new Arbiter[count];
        // Ids from the top of the range: real shape ids count up from 1 and never meet them.
        for (int i = 0; i < count; i++) world.GetOrCreateArbiter(ulong.MaxValue - (ulong)(2 * i), ulong.MaxValue - (ulong)(2 * i + 1), a, b, out made[i]);
        foreach (var arbiter in made) world.Remove(arbiter);
        world.Remove(a);
        world.Remove(b);
    }
}
