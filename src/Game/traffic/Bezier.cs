/*
 * Evaluates lane curves from their raw points and keeps no state. LaneCurveData picks the
 * three-point overloads for a lane with one control point and the four-point ones for two.
 * GetLength adds up straight chords between GetPoint samples, so its result depends on the
 * accuracy passed in.
 */
using System.Numerics;
using HoverHavoc.Engine.Diagnostics;

namespace HoverHavoc.Traffic;

/// <summary>Quadratic and cubic curve maths for lanes.</summary>
public static class Bezier
{
    /// <summary>
    /// The weights sum to 1, so the result stays within the triangle of the points; t = 0.5 weighs
    /// them 0.25, 0.5 and 0.25.
    /// </summary>
    public static Vector3 GetPoint(Vector3 p0, Vector3 p1, Vector3 p2, float t)
    {
        t = System.Math.Clamp(t, 0f, 1f);
        float u = 1f - t;
        return u * u * p0 + 2f * u * t * p1 + t * t * p2;
    }

    public static Vector3 GetPoint(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        t = System.Math.Clamp(t, 0f, 1f);
        float u = 1f - t;
        return u * u * u * p0 + 3f * u * u * t * p1 + 3f * u * t * t * p2 + t * t * t * p3;
    }

    /// <summary>Not clamped: the authoring step may look past the ends.</summary>
    public static Vector3 GetFirstDerivative(Vector3 p0, Vector3 p1, Vector3 p2, float t)
    {
        float u = 1f - t;
        return 2f * u * (p1 - p0) + 2f * t * (p2 - p1);
    }

    /// <summary>
    /// Clamped, unlike the quadratic version: any t above 1 gives the end tangent, 3 * (p3 - p2).
    /// The length is speed per unit of t, not 1.
    /// </summary>
    public static Vector3 GetFirstDerivative(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        t = System.Math.Clamp(t, 0f, 1f);
        float u = 1f - t;
        return 3f * u * u * (p1 - p0) + 6f * u * t * (p2 - p1) + 3f * t * t * (p3 - p2);
    }

    /// <summary>
    /// A polyline over t = 0 … (N−1)/N: the last 1/N of the curve is left out, and the simulation's
    /// speeds along lanes are tuned to exactly that.
    /// </summary>
    public static float GetLength(Vector3 p0, Vector3 p1, Vector3 p2, int Accuracy)
    {
        if (Accuracy <= 1) return TooFewSamples();
        float length = 0f;
        var previous = GetPoint(p0, p1, p2, 0f);
        for (int i = 1; i < Accuracy; i++)
        {
            // Accuracy 4 samples 0, 0.25, 0.5 and 0.75, giving three chords; the cast prevents
            // integer division, which would make every t zero.
            var next = GetPoint(p0, p1, p2, i / (float)Accuracy);
            length += Vector3.Distance(previous, next);
            previous = next;
        }
        return length;
    }

    public static float GetLength(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, int Accuracy)
    {
        if (Accuracy <= 1) return TooFewSamples();
        float length = 0f;
        var previous = GetPoint(p0, p1, p2, p3, 0f);
        for (int i = 1; i < Accuracy; i++)
        {
            var next = GetPoint(p0, p1, p2, p3, i / (float)Accuracy);
            length += Vector3.Distance(previous, next);
            previous = next;
        }
        return length;
    }

    /// <summary>
    /// LaneCurveData treats a length of 0 as unknown, so this result is not reused as a cached
    /// length.
    /// </summary>
    static float TooFewSamples()
    {
        Log.Error("GetLength accuracy must be higher than 1!");
        return 0f;
    }
}
