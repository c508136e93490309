/*
 * Turns radius, height and axis into a Jitter capsule, calling Invalidate on each change so the
 * shape is rebuilt. CreateShape builds it along y, and ShapeRotation turns it onto the chosen
 * axis.
 */
using System.Numerics;
using HoverHavoc.Engine.Math;
using Jitter2.Collision.Shapes;

namespace HoverHavoc.Engine.Physics;

/// <summary>A capsule of total <see cref="height"/> (caps included) along the local axis <see cref="direction"/> (0 = x, 1 = y, 2 = z).</summary>
public sealed class CapsuleCollider : Collider
{
    float r = 0.5f;
    float h = 2f;
    int axis = 1;

    public float radius
    {
        get => r;
        set { r = value; Invalidate(); }
    }

    public float height
    {
        get => h;
        set { h = value; Invalidate(); }
    }

    public int direction
    {
        get => axis;
        set { axis = System.Math.Clamp(value, 0, 2); Invalidate(); }
    }

    float AxisScale(Vector3 s) => MathF.Abs(axis == 0 ? s.X : axis == 1 ? s.Y : s.Z);

    /// <summary>
    /// The caps must stay round, so the larger of the two scales across the axis is used for both.
    /// </summary>
    float RadiusScale(Vector3 s) => axis switch
    {
        0 => MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)),
        1 => MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z)),
        _ => MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)),
    };

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        float radiusScaled = MathF.Max(1e-3f, r * RadiusScale(scale));
        // Jitter wants the length between the caps: height 2 and radius 0.5 leave 1. When the caps
        // use up the height, this is 0 and the shape is a sphere.
        float length = MathF.Max(0f, h * AxisScale(scale) - 2f * radiusScaled);
        return new CapsuleShape(radiusScaled, length);
    }

    internal override float InnerRadius(Vector3 scale) => r * RadiusScale(scale);

    // Jitter capsules run along y; turn them onto the chosen axis.
    internal override Quaternion ShapeRotation => axis switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 90f * Rotations.Deg2Rad),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, 90f * Rotations.Deg2Rad),
        _ => Quaternion.Identity,
    };
}
