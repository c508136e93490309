/*
 * Finds the first key at or beyond the input and blends from the key before it, which needs keys
 * in ascending X; inputs outside the keys take the end values.
 */
using System.Numerics;
using HoverHavoc.Engine.Math;

namespace HoverHavoc.Vehicle;

/// <summary>A curve on [0, 1] through authored keys, eased between neighbours; evaluating allocates nothing.</summary>
public sealed class AccelerationCurve(params Vector2[] keys)
{
    readonly Vector2[] keys = keys.Length > 0 ? keys : [new Vector2(0f, 1f), new Vector2(1f, 1f)];

    public int keyCount => keys.Length;

    public float Evaluate(float t)
    {
        if (t <= keys[0].X) return keys[0].Y;
        for (int i = 1; i < keys.Length; i++)
        {
            var b = keys[i];
            if (t > b.X) continue;
            var a = keys[i - 1];
            // With keys (0, 0) and (1, 10), t = 0.25 eases to 0.15625 and gives 1.5625.
            float f = (t - a.X) / (b.X - a.X);
            return Mathx.LerpUnclamped(a.Y, b.Y, f * f * (3f - 2f * f));
        }
        return keys[^1].Y;
    }
}
