/*
 * Checks the curve data on its own, without a scene: position, length, sampled direction and the
 * Bezier derivative formulas. The Curve helper fills all four point slots and lets the control
 * count decide which of them matter, so a test can put a wild value in an unused slot and show
 * that it has no effect. Expected values come from Bezier directly or from curves simple enough to
 * work out by hand.
 */
using System.Numerics;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Math;
using HoverHavoc.Traffic;

namespace HoverHavoc.Tests.Traffic;

public sealed class LaneCurveTests
{
    static LaneCurveData Curve(int controls, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        var c = new LaneCurveData { bezierPointCount = controls, CachedPoints = [p0, p1, p2, p3] };
        // Eleven directions, 10 degrees apart, make each sample distinct, so a lookup that picks a
        // neighbour fails the comparison.
        for (int i = 0; i < 11; i++) c.CachedDir[i] = Rotations.Euler(0, i * 10f, 0);
        return c;
    }

    static readonly Vector3 end = new(10, 0, 0);

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void TheEndsAreExactWhateverTheCurve(int controls)
    {
        var c = Curve(controls, new Vector3(1, 2, 3), new Vector3(4, 0, 9), new Vector3(7, 1, -2), new Vector3(12, 0, 5));
        Assert.Equal(new Vector3(1, 2, 3), c.GetPosition(0f, true));
        Assert.Equal(new Vector3(12, 0, 5), c.GetPosition(1f, true));
    }

    [Fact]
    public void BeforeTheStartAStraightLaneExtendsWhileACurvedOneClamps()
    {
        // A straight lane extrapolates: 10 * -0.2 gives x = -2. A curved one is held at its start
        // instead.
        Assert.Equal(new Vector3(-2, 0, 0), Curve(0, Vector3.Zero, Vector3.Zero, Vector3.Zero, end).GetPosition(-0.2f, true));
        Assert.Equal(Vector3.Zero, Curve(1, Vector3.Zero, new Vector3(5, 0, 5), Vector3.Zero, end).GetPosition(-0.2f, true));
    }

    [Fact]
    public void OneControlPointIsAQuadraticThroughTheEndAndExtraPointsAreIgnored()
    {
        var p1 = new Vector3(5, 0, 8);
        var quad = Curve(1, Vector3.Zero, p1, new Vector3(99, 99, 99), end);
        Assert.Equal(Bezier.GetPoint(Vector3.Zero, p1, end, 0.3f), quad.GetPosition(0.3f, true));
        var cubic = Curve(2, Vector3.Zero, p1, new Vector3(7, 0, -4), end);
        var more = Curve(3, Vector3.Zero, p1, new Vector3(7, 0, -4), end);
        Assert.Equal(cubic.GetPosition(0.6f, true), more.GetPosition(0.6f, true));
        Assert.Equal(Bezier.GetPoint(Vector3.Zero, p1, new Vector3(7, 0, -4), end, 0.6f), cubic.GetPosition(0.6f, true));
    }

    [Fact]
    public void LengthsLeaveOutTheLastSampleOfCurvesAndAreCachedUntilForced()
    {
        // A straight lane gets its full length of 10, while the curve below loses its last tenth
        // and gives 9.
        Assert.Equal(10f, Curve(0, Vector3.Zero, Vector3.Zero, Vector3.Zero, end).GetLength(10, false), 4);
        var even = Curve(2, Vector3.Zero, new Vector3(10 / 3f, 0, 0), new Vector3(20 / 3f, 0, 0), end);
        Assert.Equal(9f, even.GetLength(10, false), 3);
        // Writing into the array directly does not invalidate the stored length, so whoever edits
        // points must force a new measurement.
        even.CachedPoints[3] = new Vector3(100, 0, 0);
        Assert.Equal(9f, even.GetLength(10, false), 3);
        Assert.True(even.GetLength(10, true) > 20f);
    }

    [Fact]
    public void TooFewSamplesLogAndCacheZero()
    {
        var c = Curve(1, Vector3.Zero, new Vector3(5, 0, 5), Vector3.Zero, end);
        var lines = new List<LogEntry>();
        // One sample has no segment to measure, so an error is logged and zero is returned.
        using (Log.Capture(lines.Add)) Assert.Equal(0f, c.GetLength(1, false));
        Assert.Contains(lines, l => l.level == LogLevel.Error && l.text == "GetLength accuracy must be higher than 1!");
        Assert.Equal(0f, c.CachedLength);
    }

    /// <summary>
    /// The sample index is t * 10 rounded, with halves going to the even neighbour: 0.25 gives 2.5
    /// and picks 2, while 0.75 gives 7.5 and picks 8. Values outside 0 to 1 are held at samples 0
    /// and 10.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0)]
    [InlineData(0.04f, 0)]
    [InlineData(0.25f, 2)]
    [InlineData(0.75f, 8)]
    [InlineData(2f, 10)]
    public void DirectionsComeFromTheNearestSampleWithHalvesToEven(float t, int sample)
    {
        var c = Curve(0, Vector3.Zero, Vector3.Zero, Vector3.Zero, end);
        Assert.Equal(c.CachedDir[sample], c.GetDirection(t));
    }

    [Fact]
    public void DerivativesFollowTheFormulas()
    {
        var p0 = Vector3.Zero; var p1 = new Vector3(2, 0, 4); var p2 = new Vector3(6, 0, 4); var p3 = new Vector3(8, 0, 0);
        // At t = 1.5 the quadratic form gives (12, 0, 0) + (-2, 0, -4) = (10, 0, -4). Clamping to
        // 1 would have given (8, 0, 0).
        Assert.Equal(2f * (p2 - p1) * 1.5f + 2f * (1 - 1.5f) * (p1 - p0), Bezier.GetFirstDerivative(p0, p1, p2, 1.5f)); // not clamped
        // The cubic overload holds t at 1, which leaves 3 * (2, 0, -4) = (6, 0, -12).
        Assert.Equal(3f * (p3 - p2), Bezier.GetFirstDerivative(p0, p1, p2, p3, 1.5f)); // clamped to the end
    }
}
