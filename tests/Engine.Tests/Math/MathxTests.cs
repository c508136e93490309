/*
 * Pins the exact results of the Mathx helpers for angles, rounding, stepping, wrapping and
 * interpolation, mostly as tables of inputs and expected values. The rows concentrate on edges:
 * ties, range ends, negative input, zero-width ranges and values that overshoot. Angles are in
 * degrees, and the angle helpers share one convention, that the shortest turn lies above -180 and
 * up to 180. Each call depends on its arguments alone, so the rows need no set-up or order.
 */
using HoverHavoc.Engine.Math;

namespace HoverHavoc.Engine.Tests.Math;

public sealed class MathxTests
{
    /// <summary>
    /// The difference is folded by whole turns: from -1000 to 1000 is 2000, less 6 × 360 gives
    /// -160. A half turn has two equal answers and is reported as +180, whichever way the inputs
    /// lie.
    /// </summary>
    [Theory]
    [InlineData(0, 90, 90)]
    [InlineData(0, 270, -90)]
    [InlineData(0, 180, 180)]
    [InlineData(0, -180, 180)]
    [InlineData(180, 0, 180)]
    [InlineData(10, 370, 0)]
    [InlineData(350, 10, 20)]
    [InlineData(10, 350, -20)]
    [InlineData(0, 540, 180)]
    [InlineData(720, -90, -90)]
    [InlineData(-1000, 1000, -160)]
    [InlineData(0, 179.9f, 179.9f)]
    [InlineData(0, 180.1f, -179.9f)]
    public void DeltaAngleIsTheShortestTurnInMinus180To180(float current, float target, float expected)
    {
        float delta = Mathx.DeltaAngle(current, target);
        Assert.Equal(expected, delta, 3);
        // The comparison above rounds to three decimals and would accept 180.0001; this one holds
        // the range exactly.
        Assert.True(delta > -180f && delta <= 180f);
    }

    /// <summary>
    /// Same range as DeltaAngle, with -180 itself mapped to 180: -540 + 720 = 180.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(180, 180)]
    [InlineData(-180, 180)]
    [InlineData(190, -170)]
    [InlineData(360, 0)]
    [InlineData(-190, 170)]
    [InlineData(540, 180)]
    [InlineData(-540, 180)]
    [InlineData(359.5f, -0.5f)]
    public void WrapAngle180FoldsIntoMinus180To180(float angle, float expected) =>
        Assert.Equal(expected, Mathx.WrapAngle180(angle), 3);

    /// <summary>
    /// Exact halves go to the even neighbour, so 2.5 gives 2 and 3.5 gives 4. The rows 2.4999998
    /// and 2.5000002 are the floats next to 2.5 and must round normally, which rules out a
    /// tolerance around the half.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-0.5f, 0)]
    [InlineData(-1.5f, -2)]
    [InlineData(-2.5f, -2)]
    [InlineData(2.4999998f, 2)]
    [InlineData(2.5000002f, 3)]
    [InlineData(7.5f, 8)]
    [InlineData(0.4f, 0)]
    [InlineData(1e9f, 1000000000)]
    public void RoundHalfEvenSendsHalvesToTheEvenNeighbour(float value, int expected)
    {
        Assert.Equal(expected, Mathx.RoundToIntHalfEven(value));
        Assert.Equal(expected, Mathx.RoundHalfEven(value));
    }

    /// <summary>
    /// Values beyond the int range are capped at its ends and NaN gives 0, so a result used as an
    /// index does not depend on how the platform converts such floats.
    /// </summary>
    [Fact]
    public void RoundToIntHalfEvenSaturatesOutOfRange()
    {
        Assert.Equal(int.MaxValue, Mathx.RoundToIntHalfEven(1e20f));
        Assert.Equal(int.MinValue, Mathx.RoundToIntHalfEven(-1e20f));
        Assert.Equal(0, Mathx.RoundToIntHalfEven(float.NaN));
        // Sample index of a lane curve: t × 10 with halves to even.
        Assert.Equal(2, Mathx.RoundToIntHalfEven(0.25f * 10f));
        Assert.Equal(8, Mathx.RoundToIntHalfEven(0.75f * 10f));
    }

    /// <summary>
    /// The step is a distance and is applied towards the target from either side. When it reaches
    /// or exceeds what is left, the result is the target itself.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 3, 3)]
    [InlineData(0, 10, 30, 10)]
    [InlineData(10, 0, 3, 7)]
    [InlineData(5, 5, 1, 5)]
    [InlineData(0, -2, 2, -2)]
    public void MoveTowardsStepsWithoutPassing(float current, float target, float step, float expected) =>
        Assert.Equal(expected, Mathx.MoveTowards(current, target, step), 4);

    /// <summary>
    /// A partial step is not wrapped, so -170 towards 170 gives -175. Once the step covers the
    /// remaining turn the target is returned as given: 350 to 10 with step 30 is 10, not 370.
    /// </summary>
    [Theory]
    [InlineData(350, 10, 5, 355)]
    [InlineData(350, 10, 30, 10)]
    [InlineData(10, 350, 5, 5)]
    [InlineData(0, 180, 10, 10)]
    [InlineData(-170, 170, 5, -175)]
    public void MoveTowardsAngleGoesTheShortWay(float current, float target, float step, float expected) =>
        Assert.Equal(expected, Mathx.MoveTowardsAngle(current, target, step), 4);

    /// <summary>
    /// The result is a plus the shortest turn times t, left unwrapped: 350 + 20 × 0.5 = 360. t is
    /// held within 0 to 1, so 2 ends at b and -1 stays at a.
    /// </summary>
    [Theory]
    [InlineData(350, 10, 0.5f, 360)]
    [InlineData(10, 350, 0.5f, 0)]
    [InlineData(0, 90, 2, 90)]
    [InlineData(0, 90, -1, 0)]
    public void LerpAngleGoesTheShortWay(float a, float b, float t, float expected) =>
        Assert.Equal(expected, Mathx.LerpAngle(a, b, t), 4);

    /// <summary>
    /// The result lies from 0 up to but not including length, so 6 in 3 gives 0. Negative input
    /// wraps upwards, -370 + 720 = 350, where the C# remainder would give -10.
    /// </summary>
    [Theory]
    [InlineData(3.5f, 3, 0.5f)]
    [InlineData(-0.5f, 3, 2.5f)]
    [InlineData(6, 3, 0)]
    [InlineData(7, 360, 7)]
    [InlineData(-370, 360, 350)]
    public void RepeatWrapsIntoLength(float t, float length, float expected) =>
        Assert.Equal(expected, Mathx.Repeat(t, length), 4);

    /// <summary>
    /// One full bounce takes twice the length: with length 2, 5.5 is 1.5 into the second bounce,
    /// and 3 is on the way back at 1.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 0)]
    [InlineData(1, 2, 1)]
    [InlineData(2, 2, 2)]
    [InlineData(3, 2, 1)]
    [InlineData(4, 2, 0)]
    [InlineData(5.5f, 2, 1.5f)]
    [InlineData(-1, 2, 1)]
    public void PingPongBouncesBetweenZeroAndLength(float t, float length, float expected) =>
        Assert.Equal(expected, Mathx.PingPong(t, length), 4);

    [Fact]
    public void LerpFamilyAndSmoothStep()
    {
        Assert.Equal(5f, Mathx.Lerp(0, 10, 0.5f));
        Assert.Equal(10f, Mathx.Lerp(0, 10, 3f));
        Assert.Equal(0f, Mathx.Lerp(0, 10, -3f));
        Assert.Equal(30f, Mathx.LerpUnclamped(0, 10, 3f));
        Assert.Equal(0.25f, Mathx.InverseLerp(10, 20, 12.5f));
        Assert.Equal(1f, Mathx.InverseLerp(10, 20, 99));
        // A range of zero width gives 0 instead of the NaN that 0 / 0 would produce.
        Assert.Equal(0f, Mathx.InverseLerp(5, 5, 5));
        Assert.Equal(1f, Mathx.InverseLerp(20, 10, 10));
        Assert.Equal(0f, Mathx.Clamp01(-0.1f));
        Assert.Equal(1f, Mathx.Clamp01(1.1f));
        Assert.Equal(0.5f, Mathx.SmoothStep(0, 1, 0.5f), 5);
        // The curve is t² × (3 - 2t): 0.0625 × 2.5 = 0.15625. At 0.4 it is 0.352, which between 10
        // and 20 gives 13.52, and t beyond 1 ends at the upper value.
        Assert.Equal(0.15625f, Mathx.SmoothStep(0, 1, 0.25f), 5);
        Assert.Equal(20f, Mathx.SmoothStep(10, 20, 7f), 5);
        Assert.Equal(13.52f, Mathx.SmoothStep(10, 20, 0.4f), 4);
    }

    /// <summary>
    /// The tolerance grows with the values: a gap of 0.5 passes at a million, while 0.00001 fails
    /// at 1. Next to 0 a relative tolerance vanishes, so a tiny absolute one remains, which lets
    /// 1e-44 pass but not 1e-30.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, true)]
    [InlineData(0f, 0f, true)]
    [InlineData(1f, 1.0000005f, true)]
    [InlineData(1f, 1.00001f, false)]
    [InlineData(1e6f, 1e6f + 0.5f, true)]
    [InlineData(0f, 1e-44f, true)]
    [InlineData(0f, 1e-30f, false)]
    public void ApproximatelyAllowsAMillionthOfTheSize(float a, float b, bool expected) =>
        Assert.Equal(expected, Mathx.Approximately(a, b));

    /// <summary>
    /// Differs from the .NET Math.Sign, which returns 0 for 0; callers can multiply by this result
    /// without losing the value.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(3f, 1f)]
    [InlineData(-0.001f, -1f)]
    public void SignCountsZeroAsPositive(float f, float expected) => Assert.Equal(expected, Mathx.Sign(f));
}
