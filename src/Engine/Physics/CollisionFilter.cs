using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace HoverHavoc.Engine.Physics;

/// <summary>
/// Decides which shape pairs the world may test: never triggers (their reports come from overlap
/// queries), never bodies with collisions off, and only layers the matrix lets collide.
/// </summary>
internal sealed class CollisionFilter(PhysicsWorld owner) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return true;
        if (!owner.owners.TryGetValue(sa, out var ca) || !owner.owners.TryGetValue(sb, out var cb)) return true;
        if (ca.isTrigger || cb.isTrigger) return false;
        if (!ca.collides || !cb.collides) return false;
        return Physics.LayersCollide(ca.syncedLayer, cb.syncedLayer);
    }
}
