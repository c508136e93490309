using System.Numerics;
using Jitter2.Collision.Shapes;

namespace HoverHavoc.Engine.Physics;

/// <summary>
/// The shapes a collider on a body last made, for its last two world scales. A car that shrinks
/// and grows back (a potion, a power-up) swaps between two sizes; rebuilding its body then reuses
/// both shapes instead of making new ones each time, so play allocates nothing for it.
/// </summary>
internal struct ShapeMemory
{
    Slot newer, older;

    struct Slot
    {
        public Vector3 scale;
        public RigidBodyShape? raw;
        public TransformedShape? placed;
    }

    /// <summary>The raw shape made at this scale, or null when none is kept.</summary>
    public readonly RigidBodyShape? Raw(Vector3 scale) =>
        newer.raw != null && newer.scale == scale ? newer.raw
        : older.raw != null && older.scale == scale ? older.raw
        : null;

    /// <summary>The placed wrapper of this raw shape if it is kept and free (on no body), or null.</summary>
    public readonly TransformedShape? FreePlaced(RigidBodyShape raw)
    {
        var placed = newer.raw == raw ? newer.placed : older.raw == raw ? older.placed : null;
        return placed != null && placed.RigidBody == null ? placed : null;
    }

    /// <summary>Keeps this scale's shapes as the newest; the oldest other scale is let go.</summary>
    public void Keep(Vector3 scale, RigidBodyShape raw, TransformedShape placed)
    {
        if (newer.raw != raw) older = newer;
        newer = new Slot { scale = scale, raw = raw, placed = placed };
    }

    /// <summary>Lets every kept shape go (the collider's size, radius or axis changed).</summary>
    public void Forget() => this = default;
}
