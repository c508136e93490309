using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace HoverHavoc.Engine.Physics;

/// <summary>
/// Decides which shape pairs the world may test: never triggers (their reports come from overlap
/// queries), never bodies with collisions off, never two bodies of which none is dynamic, and only
/// layers the matrix lets collide.
/// </summary>
internal sealed class CollisionFilter(PhysicsWorld owner) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return true;
        // A pair the solver moves neither of never makes a contact, and the city's static pieces
        // overlap each other by the thousand: drop those before any lookup or shape test.
        if (sa.RigidBody.MotionType != MotionType.Dynamic && sb.RigidBody.MotionType != MotionType.Dynamic) return false;
        if (!owner.owners.TryGetValue(sa, out var ca) || !owner.owners.TryGetValue(sb, out var cb)) return true;
        if (ca.isTrigger || cb.isTrigger) return false;
        if (!ca.collides || !cb.collides) return false;
        return Physics.LayersCollide(ca.syncedLayer, cb.syncedLayer);
    }
}

/// <summary>
/// Which shape pairs the world's tree keeps as candidates at all: not two shapes of one body (the
/// world's own rule), and not two static colliders of their own. The city's static pieces overlap
/// each other by the thousand; kept, they would be walked and filtered every step for nothing.
/// Parked bodies are static too but are left in, as they come back to life.
/// </summary>
internal static class CandidatePairs
{
    public static bool Keep(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (!World.DefaultDynamicTreeFilter(a, b)) return false;
        return !(a is RigidBodyShape sa && b is RigidBodyShape sb && sa.RigidBody.Tag is Collider && sb.RigidBody.Tag is Collider);
    }
}

