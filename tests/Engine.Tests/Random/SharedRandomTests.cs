/*
 * Checks the ranges, distribution and repeatability of SharedRandom, and pins the raw output of
 * its generator type. SharedRandom holds one state for the process, so the tests that draw from it
 * call InitState first and run in a collection without parallel tests. The statistical bounds are
 * wide compared with the expected scatter, and the fixed seeds make each result the same on every
 * run.
 */
using System.Numerics;
using HoverHavoc.Engine.Random;

namespace HoverHavoc.Engine.Tests.Random;

[Collection(SharedRandomCollection.Name)]
public sealed class SharedRandomTests
{
    const int Draws = 100_000;

    /// <summary>
    /// The cases include swapped ends and a span too large for a float: MaxValue minus -MaxValue
    /// overflows to infinity.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-3f, 5f)]
    [InlineData(5f, -3f)]
    [InlineData(0.1f, 0.3f)]
    [InlineData(-1e30f, 1e30f)]
    [InlineData(-float.MaxValue, float.MaxValue)]
    public void FloatRangeStaysWithinBothEnds(float min, float max)
    {
        SharedRandom.InitState(7);
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        float smallest = float.PositiveInfinity, largest = float.NegativeInfinity;
        for (int i = 0; i < Draws; i++)
        {
            float v = SharedRandom.Range(min, max);
            Assert.InRange(v, lo, hi);
            smallest = MathF.Min(smallest, v);
            largest = MathF.Max(largest, v);
        }
        // Spread over the whole range, not bunched at one end.
        Assert.True(smallest < lo + (hi / 2 - lo / 2) * 0.01f, $"smallest {smallest}");
        // Halving before subtracting keeps the widest case finite. The margin is 1% of half the
        // span, so 0.005 for 0 to 1, where about 500 of the 100,000 draws should fall.
        Assert.True(largest > hi - (hi / 2 - lo / 2) * 0.01f, $"largest {largest}");
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.1f, 0.3f)]
    [InlineData(-7.25f, 3.5f)]
    [InlineData(3.5f, -7.25f)]
    [InlineData(1e-7f, 1e7f)]
    public void FloatRangeReachesBothEndsExactly(float min, float max)
    {
        // The lowest and highest raw draws land exactly on the bounds.
        Assert.Equal(0f, SharedRandom.UnitFromBits(0u));
        Assert.Equal(1f, SharedRandom.UnitFromBits(uint.MaxValue));
        Assert.Equal(min, SharedRandom.RangeAt(min, max, SharedRandom.UnitFromBits(0u)));
        // Equality is exact on purpose: computing min + (max - min) * 1 in floats can round to
        // something other than max.
        Assert.Equal(max, SharedRandom.RangeAt(min, max, SharedRandom.UnitFromBits(uint.MaxValue)));
    }

    [Theory]
    [InlineData(4f)]
    [InlineData(-0.5f)]
    [InlineData(0f)]
    public void FloatRangeOfOnePointIsThatPoint(float at)
    {
        SharedRandom.InitState(1);
        for (int i = 0; i < 100; i++) Assert.Equal(at, SharedRandom.Range(at, at));
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-2, 2)]
    [InlineData(10, 11)]
    [InlineData(-100, -90)]
    public void IntRangeCoversMinToBelowMax(int min, int max)
    {
        SharedRandom.InitState(11);
        // One counter per possible value; 10 to 11 has a single one, which must take all the
        // draws.
        var counts = new int[max - min];
        for (int i = 0; i < Draws; i++)
        {
            int v = SharedRandom.Range(min, max);
            Assert.InRange(v, min, max - 1);
            counts[v - min]++;
        }
        float expected = (float)Draws / counts.Length;
        // For -2 to 2, each of the four values is expected 25,000 times and may come 22,500 to
        // 27,500 times.
        foreach (int c in counts) Assert.InRange(c, expected * 0.9f, expected * 1.1f);
    }

    /// <summary>
    /// Unlike the float range, swapped ends are not reordered here: 7 and 3 give 7.
    /// </summary>
    [Theory]
    [InlineData(5, 5)]
    [InlineData(7, 3)]
    [InlineData(int.MaxValue, int.MinValue)]
    public void IntRangeWithMaxNotAboveMinGivesMin(int min, int max)
    {
        SharedRandom.InitState(3);
        for (int i = 0; i < 100; i++) Assert.Equal(min, SharedRandom.Range(min, max));
    }

    [Fact]
    public void IntRangeHandlesTheWholeIntSpan()
    {
        SharedRandom.InitState(5);
        bool negative = false, positive = false;
        for (int i = 0; i < 1000; i++)
        {
            // The span is 4,294,967,295, too large for an int. A signed overflow in the range code
            // could lose one sign, hence the check for both.
            int v = SharedRandom.Range(int.MinValue, int.MaxValue);
            Assert.NotEqual(int.MaxValue, v);
            negative |= v < 0;
            positive |= v > 0;
        }
        Assert.True(negative && positive);
    }

    [Fact]
    public void ValueIsInZeroToOneWithMeanOneHalf()
    {
        SharedRandom.InitState(99);
        double sum = 0;
        for (int i = 0; i < Draws; i++)
        {
            float v = SharedRandom.value;
            Assert.InRange(v, 0f, 1f);
            sum += v;
        }
        // The mean of 100,000 uniform draws scatters by about 0.0009, so 0.01 leaves ample room.
        Assert.InRange(sum / Draws, 0.49, 0.51);
    }

    [Fact]
    public void SameSeedGivesSameSequenceAndReseedingRestartsIt()
    {
        SharedRandom.InitState(42);
        var first = Sequence();
        // Another seed in between moves the state away, so the third run matches only if InitState
        // resets it fully.
        SharedRandom.InitState(43);
        var other = Sequence();
        SharedRandom.InitState(42);
        var again = Sequence();

        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
    }

    /// <summary>
    /// Mixes four kinds of draw, so a change in how many raw numbers one of them consumes shifts
    /// the values that follow. It continues from the current state and does not seed.
    /// </summary>
    static float[] Sequence()
    {
        var values = new float[32];
        for (int i = 0; i < values.Length; i += 4)
        {
            values[i] = SharedRandom.value;
            values[i + 1] = SharedRandom.Range(-10f, 10f);
            values[i + 2] = SharedRandom.Range(0, 1000);
            values[i + 3] = SharedRandom.insideUnitSphere.X;
        }
        return values;
    }

    [Theory]
    // Pinned outputs: the sequence for a seed must never change between runtimes or releases.
    [InlineData(12345, new uint[] { 0x1eea3cc1, 0x1a40a62e, 0xfc4cd240, 0xdffc5b56, 0xeac8a83d })]
    [InlineData(-1, new uint[] { 0x31d28326, 0x728481f8, 0x8c70d5d1, 0x7066baf4, 0x3a707f2c })]
    public void GeneratorOutputIsPinnedForASeed(int seed, uint[] expected)
    {
        // Uses its own instance, so the shared state plays no part.
        var g = new Xoshiro128StarStar(seed);
        foreach (uint e in expected) Assert.Equal(e, g.NextUInt());
    }

    [Fact]
    public void SpherePointsCircleAndRotationsAreInShape()
    {
        SharedRandom.InitState(2024);
        var meanOnSphere = Vector3.Zero;
        int insideHalf = 0;
        for (int i = 0; i < 20_000; i++)
        {
            var on = SharedRandom.onUnitSphere;
            Assert.Equal(1f, on.Length(), 4);
            meanOnSphere += on;

            var inside = SharedRandom.insideUnitSphere;
            Assert.True(inside.Length() <= 1.0001f);
            // Half the radius holds 0.5 cubed, or 0.125, of the volume: about 2,500 of 20,000
            // points, with 2,200 to 2,800 allowed. Picking the radius evenly would put about
            // 10,000 there.
            if (inside.Length() <= 0.5f) insideHalf++;

            Assert.True(SharedRandom.insideUnitCircle.Length() <= 1.0001f);
            Assert.Equal(1f, SharedRandom.rotation.Length(), 4);
        }
        // Evenly spread directions cancel out, leaving a mean of about 0.007 in length; a bias to
        // one side would exceed 0.03.
        Assert.True((meanOnSphere / 20_000).Length() < 0.03f);
        // Uniform in volume: an eighth of the points lie within half the radius.
        Assert.InRange(insideHalf / 20_000f, 0.11f, 0.14f);
    }
}
