using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Dynamics;

namespace HoverHavoc.Engine.Physics;

/// <summary>
/// Makes room inside Jitter2 before play, so contacts that form mid-run allocate nothing: the
/// world's arbiter pool and table are filled up front, and each body's own contact and
/// connection sets (which Jitter2 starts empty and grows on first touch) get room for a few.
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

    static bool unavailable;

    /// <summary>Room in a new body's own sets.</summary>
    public static void Reserve(RigidBody body)
    {
        if (unavailable) return;
        try
        {
            Contacts(body).EnsureCapacity(PerBody);
            Connections(body).EnsureCapacity(PerBody);
        }
        catch (MissingFieldException e)
        {
            unavailable = true;
            Diagnostics.Log.Warning($"Physics contact sets could not be sized ahead ({e.Message}); contacts may allocate in play");
        }
    }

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
