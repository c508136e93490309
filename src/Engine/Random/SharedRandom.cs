using System.Diagnostics;
using System.Numerics;

namespace HoverHavoc.Engine.Random;

/// <summary>
/// The engine's one random generator, shared by all game code. The same seed gives the same
/// sequence on every machine and runtime. Main thread only.
/// </summary>
public static class SharedRandom
{
    const float TwoPi = MathF.PI * 2f;
    // 24 random bits spread over [0, 1] with both ends reachable.
    const float UnitScale = 1f / 16777215f;

    static Xoshiro128StarStar generator = new((int)Stopwatch.GetTimestamp() ^ Environment.ProcessId);

    /// <summary>Where the sequence stands, to be put back with <see cref="Restore"/>.</summary>
    public readonly struct Position
    {
        internal readonly Xoshiro128StarStar state;
        internal Position(Xoshiro128StarStar state) => this.state = state;

        /// <summary>A digest of where the sequence stands: two runs that drew alike show the same one.</summary>
        public uint fingerprint => state.fingerprint;
    }

    public static Position Save() => new(generator);

    /// <summary>
    /// Continues from a saved position: code that reseeds or draws at moments the network picks
    /// (tokens, advert rotation) puts the sequence back, so the run's own draws stay where a replay expects them.
    /// </summary>
    public static void Restore(Position position) => generator = position.state;

    /// <summary>Restarts the sequence from a seed.</summary>
    public static void InitState(int seed) => generator = new Xoshiro128StarStar(seed);

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float value => UnitFromBits(generator.NextUInt());

    /// <summary>
    /// A float between min and max, both included; min when they are equal. Swapped bounds
    /// still give a value between them.
    /// </summary>
    public static float Range(float min, float max)
    {
        if (min == max) return min;
        return RangeAt(min, max, value);
    }

    /// <summary>An int from min up to but not including max; min when max is not above min.</summary>
    public static int Range(int min, int max)
    {
        if (max <= min) return min;
        uint span = (uint)((long)max - min);
        return (int)(min + (long)Below(span));
    }

    /// <summary>A uniformly spread point inside the unit sphere (or on it).</summary>
    public static Vector3 insideUnitSphere => onUnitSphere * MathF.Cbrt(value);

    /// <summary>A uniformly spread point inside the unit circle (or on it).</summary>
    public static Vector2 insideUnitCircle
    {
        get
        {
            float angle = value * TwoPi;
            float radius = MathF.Sqrt(value);
            return new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
        }
    }

    /// <summary>A uniformly spread unit direction.</summary>
    public static Vector3 onUnitSphere
    {
        get
        {
            float z = value * 2f - 1f;
            float angle = value * TwoPi;
            float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            return new Vector3(MathF.Cos(angle) * r, MathF.Sin(angle) * r, z);
        }
    }

    /// <summary>A uniformly spread rotation.</summary>
    public static Quaternion rotation
    {
        get
        {
            float u1 = value, a = value * TwoPi, b = value * TwoPi;
            float s1 = MathF.Sqrt(1f - u1), s2 = MathF.Sqrt(u1);
            return Quaternion.Normalize(new Quaternion(s1 * MathF.Sin(a), s1 * MathF.Cos(a), s2 * MathF.Sin(b), s2 * MathF.Cos(b)));
        }
    }

    internal static float UnitFromBits(uint bits) => (bits >> 8) * UnitScale;

    /// <summary>Where t in [0, 1] lands between min and max: exactly min at 0, exactly max at 1.</summary>
    internal static float RangeAt(float min, float max, float t)
    {
        float v = min * (1f - t) + max * t;
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        return v < lo ? lo : v > hi ? hi : v;
    }

    /// <summary>An unbiased draw in [0, span) (Lemire's multiply-and-reject).</summary>
    static uint Below(uint span)
    {
        ulong m = (ulong)generator.NextUInt() * span;
        uint low = (uint)m;
        if (low < span)
        {
            uint threshold = (0u - span) % span;
            while (low < threshold)
            {
                m = (ulong)generator.NextUInt() * span;
                low = (uint)m;
            }
        }
        return (uint)(m >> 32);
    }
}
