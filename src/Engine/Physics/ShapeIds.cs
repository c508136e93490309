using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision.Shapes;

namespace HoverHavoc.Engine.Physics;

/// <summary>
/// Jitter2 takes a contact's two shapes, and sorts an island's contacts, by shape id, and hands
/// ids out from one counter for the whole process. A shape made in an earlier run (a pooled car,
/// the traffic, a kept shape) would then meet the player's car in a different order than in a
/// fresh session, and the solver's result would differ in the last bits. A shape coming into play
/// takes a new id instead, so the order follows what happened in this run alone.
/// </summary>
internal static class ShapeIds
{
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "ShapeId")]
    static extern ref ulong Id(Shape shape);

    /// <summary>A new id, newer than every shape's so far. The shape must be in no contact (none, or all cleared).</summary>
    public static void Renew(Shape shape) => Id(shape) = World.RequestId();
}
