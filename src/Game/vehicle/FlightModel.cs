using System.Numerics;

namespace HoverHavoc.Vehicle;

/// <summary>The flight model's pure rules: nose and roll rates toward the stick's angle, and the climb/dive push.</summary>
public static class FlightModel
{
    public static float Lerp(Vector2 range, float t) => range.X + (range.Y - range.X) * t;

    /// <summary>Stored angle in [0, 360) to (−180, 180].</summary>
    public static float Signed(float stored) => stored > 180f ? stored - 360f : stored;

    static float SmoothStep01(float s) => 3f * s * s - 2f * s * s * s;

    /// <summary>
    /// Nose rate for the stored pitch angle <paramref name="a"/> and nose input <paramref name="y"/>;
    /// <paramref name="front"/> and <paramref name="rear"/> are the engine effect levels it asks for.
    /// </summary>
    public static float NoseRate(float a, float y, float agility, Vector2 yawSpeed, float maxYawAngle, float recenter, out float front, out float rear)
    {
        float p = Signed(a);
        if (MathF.Abs(y) > 0.01f)
        {
            float v = MathF.Abs(y) * maxYawAngle;
            float baseRate;
            if ((y < 0f && p > -v) || (y > 0f && p < v))
            {
                baseRate = Lerp(yawSpeed, agility);
                if ((y < 0f && p < 0f) || (y > 0f && p > 0f)) baseRate *= SmoothStep01(Math.Clamp((v - MathF.Abs(p)) / v, 0f, 1f));
            }
            else baseRate = recenter;
            float sign = y >= 0f ? (p > v ? -1f : 1f) : (p < -v ? 1f : -1f);
            float rate = baseRate * sign;
            front = rate > 0f ? MathF.Abs(y) : 0f;
            rear = rate < 0f ? MathF.Abs(y) : 0f;
            return rate;
        }
        if (a > 1f)
        {
            front = a <= 180f ? recenter : 0f;
            rear = a > 180f ? recenter : 0f;
            return a > 180f ? recenter : -recenter;
        }
        front = rear = 0f;
        return 0f;
    }

    /// <summary>Roll rate for the stored roll angle <paramref name="b"/> and roll input <paramref name="r"/>; positive input rolls toward −g.</summary>
    public static float RollRate(float b, float r, float agility, Vector2 rollSpeed, float maxRollAngle, float recenter, out float left, out float right)
    {
        float q = Signed(b);
        if (MathF.Abs(r) > 0.01f)
        {
            float g = MathF.Abs(r) * maxRollAngle;
            float baseRate;
            if ((r > 0f && q > -g) || (r < 0f && q < g))
            {
                baseRate = Lerp(rollSpeed, agility);
                if ((q < 0f && r > 0f) || (q > 0f && r < 0f)) baseRate *= SmoothStep01(Math.Clamp((g - MathF.Abs(q)) / g, 0f, 1f));
            }
            else baseRate = recenter;
            float sign = r >= 0f ? (q < -g ? -1f : 1f) : (q > g ? 1f : -1f);
            float rate = -(baseRate * sign);
            right = rate < 0f ? MathF.Abs(r) : 0f;
            left = rate > 0f ? MathF.Abs(r) : 0f;
            return rate;
        }
        if (b > 1f)
        {
            right = b > 180f ? recenter : 0f;
            left = b > 180f ? 0f : recenter;
            return b > 180f ? recenter : -recenter;
        }
        left = right = 0f;
        return 0f;
    }

    /// <summary>Climb/dive acceleration along local up for nose input y: −up when y ≥ 0.75, +up when y ≤ −0.75.</summary>
    public static float ClimbPush(float y)
    {
        if (y >= 0.75f) return -Math.Clamp((y - 0.75f) * 4f, 0f, 1f) * 10f;
        if (y <= -0.75f) return Math.Clamp((y + 0.75f) * -4f, 0f, 1f) * 10f;
        return 0f;
    }
}
