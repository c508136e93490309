using System.Numerics;

namespace HoverHavoc.Engine.Math;

/// <summary>Vector helpers; angles in degrees.</summary>
public static class Vectors
{
    /// <summary>Lengths at or below this count as zero when normalising.</summary>
    public const float ZeroLength = 1e-5f;

    /// <summary>Moves current toward target by at most <paramref name="maxDistanceDelta"/>.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
    {
        var delta = target - current;
        float distance = delta.Length();
        if (distance == 0f || (maxDistanceDelta >= 0f && distance <= maxDistanceDelta)) return target;
        return current + delta / distance * maxDistanceDelta;
    }

    public static Vector3 ClampMagnitude(Vector3 v, float maxLength)
    {
        float sqr = v.LengthSquared();
        if (sqr <= maxLength * maxLength) return v;
        return v * (maxLength / MathF.Sqrt(sqr));
    }

    /// <summary>The part of v lying in the plane with the given normal (v itself for a zero normal).</summary>
    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 planeNormal)
    {
        float sqr = planeNormal.LengthSquared();
        if (sqr < 1e-12f) return v;
        return v - planeNormal * (Vector3.Dot(v, planeNormal) / sqr);
    }

    /// <summary>The part of v along <paramref name="onNormal"/> (zero for a zero direction).</summary>
    public static Vector3 Project(Vector3 v, Vector3 onNormal)
    {
        float sqr = onNormal.LengthSquared();
        if (sqr < 1e-12f) return Vector3.Zero;
        return onNormal * (Vector3.Dot(v, onNormal) / sqr);
    }

    /// <summary>Unsigned angle in [0, 180] between two directions; 0 when either is zero.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        if (from.LengthSquared() < 1e-15f || to.LengthSquared() < 1e-15f) return 0f;
        // atan2 keeps small angles precise where acos of the dot would not.
        return MathF.Atan2(Vector3.Cross(from, to).Length(), Vector3.Dot(from, to)) * Rotations.Rad2Deg;
    }

    /// <summary>Unsigned angle between two 2D directions; 0 when either is zero.</summary>
    public static float Angle(Vector2 from, Vector2 to)
    {
        if (from.LengthSquared() < 1e-15f || to.LengthSquared() < 1e-15f) return 0f;
        float cross = from.X * to.Y - from.Y * to.X;
        return MathF.Atan2(MathF.Abs(cross), Vector2.Dot(from, to)) * Rotations.Rad2Deg;
    }

    /// <summary>
    /// Angle from one direction to another, signed in the same sense as the Euler angles
    /// (about +y, forward to right is +90).
    /// </summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float angle = Angle(from, to);
        return Vector3.Dot(axis, Vector3.Cross(from, to)) >= 0f ? angle : -angle;
    }

    /// <summary>The unit vector of v, or zero when v is (nearly) zero.</summary>
    public static Vector3 SafeNormalize(Vector3 v)
    {
        float length = v.Length();
        return length > ZeroLength ? v / length : Vector3.Zero;
    }

    /// <summary>The unit vector of v, or zero when v is (nearly) zero.</summary>
    public static Vector2 SafeNormalize(Vector2 v)
    {
        float length = v.Length();
        return length > ZeroLength ? v / length : Vector2.Zero;
    }

    /// <summary>Component-wise product.</summary>
    public static Vector3 Scale(Vector3 a, Vector3 b) => a * b;
}
