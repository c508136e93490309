/*
 * Turns a local size and the object's scale into a Jitter box, calling Invalidate on each size
 * change so the shape is rebuilt.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace HoverHavoc.Engine.Physics;

/// <summary>A box with full side lengths <see cref="size"/> in local space.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 extent = Vector3.One;

    public Vector3 size
    {
        get => extent;
        set
        {
            extent = value;
            Invalidate();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        // Mirrored scales give negative sides, hence Abs; the floor keeps a flat box from having
        // zero thickness.
        var s = Vector3.Max(Vector3.Abs(extent * scale), new Vector3(1e-3f));
        return new BoxShape(s.X, s.Y, s.Z);
    }

    internal override float InnerRadius(Vector3 scale)
    {
        var s = Vector3.Abs(extent * scale) * 0.5f;
        return MathF.Min(s.X, MathF.Min(s.Y, s.Z));
    }
}
