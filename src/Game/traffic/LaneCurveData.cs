using System.Numerics;
using HoverHavoc.Engine.Math;

namespace HoverHavoc.Traffic;

/// <summary>
/// The curve of one lane as stored with the network: start, up to two control points, end, and
/// the cached orientation samples and length the simulation reads instead of recomputing.
/// </summary>
public sealed class LaneCurveData
{
    public const int DirectionSamples = 11;

    /// <summary>How many control points the lane has (0 straight, 1 quadratic, 2 cubic).</summary>
    public int bezierPointCount;

    /// <summary>P0 start, P1 and P2 control points (zero when unused), P3 end.</summary>
    public Vector3[] CachedPoints = new Vector3[4];

    /// <summary>Orientation of travel at t = i/10; right axis to the lane's right-hand side.</summary>
    public Quaternion[] CachedDir = new Quaternion[DirectionSamples];

    /// <summary>Length in world units; 0 or less means not known yet.</summary>
    public float CachedLength;

    public bool UseCache = true;

    public Vector3 GetPoint(int i) => CachedPoints[i];

    public Vector3 GetPosition(float t, bool UseBezierCurve)
    {
        var p = CachedPoints;
        if (t == 0f) return p[0];
        if (t == 1f) return p[3];
        if (UseBezierCurve)
        {
            if (bezierPointCount >= 2) return Bezier.GetPoint(p[0], p[1], p[2], p[3], t);
            if (bezierPointCount == 1) return Bezier.GetPoint(p[0], p[1], p[3], t);
        }
        return p[0] + (p[3] - p[0]) * t;
    }

    public Vector3 GetVelocity(float t)
    {
        var p = CachedPoints;
        if (bezierPointCount >= 2) return Bezier.GetFirstDerivative(p[0], p[1], p[2], p[3], t);
        if (bezierPointCount == 1) return Bezier.GetFirstDerivative(p[0], p[1], p[3], t);
        return p[3] - p[0];
    }

    public Quaternion GetDirection(float t)
    {
        if (t > 1f) t = 1f;
        int index = t < 0f ? 0 : Mathx.RoundToIntHalfEven(t * 10f);
        return CachedDir[index];
    }

    public float GetLength(int Accuracy, bool ForceRegen)
    {
        if (UseCache && CachedLength > 0f && !ForceRegen) return CachedLength;
        var p = CachedPoints;
        CachedLength = bezierPointCount >= 2 ? Bezier.GetLength(p[0], p[1], p[2], p[3], Accuracy)
            : bezierPointCount == 1 ? Bezier.GetLength(p[0], p[1], p[3], Accuracy)
            : Vector3.Distance(p[0], p[3]);
        return CachedLength;
    }

    /// <summary>Samples facing along the curve with the world up, as the authoring step stores them.</summary>
    public void BakeDirections()
    {
        for (int i = 0; i < DirectionSamples; i++)
        {
            var v = GetVelocity(i / 10f);
            v.Y = 0f;
            if (v.LengthSquared() < 1e-8f) v = CachedPoints[3] - CachedPoints[0];
            CachedDir[i] = Rotations.LookRotation(Vector3.Normalize(v), Vector3.UnitY);
        }
    }
}
