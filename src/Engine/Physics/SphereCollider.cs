using System.Numerics;
using Jitter2.Collision.Shapes;

namespace HoverHavoc.Engine.Physics;

/// <summary>A sphere; the largest axis of the object's scale scales the radius.</summary>
public sealed class SphereCollider : Collider
{
    float r = 0.5f;

    public float radius
    {
        get => r;
        set
        {
            r = value;
            Invalidate();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale) => new SphereShape(MathF.Max(1e-3f, r * MaxAbs(scale)));

    internal override float InnerRadius(Vector3 scale) => r * MaxAbs(scale);
}
