/*
 * Checks SpriteGeometry.FillOutline, which writes the outline of a partly filled rectangle into
 * the caller's span and returns the number of points written. The linear test pins corners, the
 * area test compares the covered area with the amount, and the radial tests pin where the sweep
 * starts, turns and ends. Each test brings its own stack buffer of MaxFillPoints.
 */
using System.Numerics;
using HoverHavoc.Engine.Ui;

namespace HoverHavoc.Engine.Tests.Ui;

public sealed class FillGeometryTests
{
    /// <summary>
    /// 100 wide and 40 high around the origin, so a quarter of the width is 25: x runs from -50 to
    /// -25, or from 25 to 50 when inverted.
    /// </summary>
    static readonly UiRect Box = new(-50, -20, 50, 20);

    [Theory]
    [InlineData(FillDirection.Horizontal, 0.25f, false, -50f, -20f, -25f, 20f)]
    [InlineData(FillDirection.Horizontal, 0.25f, true, 25f, -20f, 50f, 20f)]
    [InlineData(FillDirection.Vertical, 0.5f, false, -50f, -20f, 50f, 0f)]
    [InlineData(FillDirection.Vertical, 0.5f, true, -50f, 0f, 50f, 20f)]
    public void LinearFillsCoverTheAmountFromTheirEdge(FillDirection dir, float amount, bool invert, float x0, float y0, float x1, float y1)
    {
        Span<Vector2> p = stackalloc Vector2[SpriteGeometry.MaxFillPoints];
        int n = SpriteGeometry.FillOutline(Box, dir, amount, invert, p);
        Assert.Equal(4, n);
        // Points 0 and 2 are the lower left and upper right corners, which together fix the whole
        // rectangle.
        Assert.Equal(new Vector2(x0, y0), p[0]);
        Assert.Equal(new Vector2(x1, y1), p[2]);
    }

    [Theory]
    [InlineData(FillDirection.Horizontal)]
    [InlineData(FillDirection.Vertical)]
    [InlineData(FillDirection.Radial360)]
    public void TheFilledAreaIsTheAmountOfTheRectangle(FillDirection dir)
    {
        var square = new UiRect(-40, -40, 40, 40);
        Span<Vector2> p = stackalloc Vector2[SpriteGeometry.MaxFillPoints];
        foreach (float amount in new[] { 0.125f, 0.25f, 0.5f, 0.625f, 1f })
            foreach (bool invert in new[] { false, true })
            {
                int n = SpriteGeometry.FillOutline(square, dir, amount, invert, p);
                // The square covers 80 x 80 = 6400, so 0.625 must give 4000. The slice matters:
                // the buffer is reused, and past n it can hold points of an earlier outline.
                Assert.Equal(amount * 6400f, SpriteGeometry.Area(p[..n]), 1);
            }
        Assert.Equal(0, SpriteGeometry.FillOutline(square, dir, 0f, false, p));
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.3f)]
    [InlineData(0.6f)]
    [InlineData(0.9f)]
    public void ARadialFillEndsAtItsAmountOfAFullTurn(float amount)
    {
        var square = new UiRect(-10, -10, 10, 10);
        Span<Vector2> p = stackalloc Vector2[SpriteGeometry.MaxFillPoints];
        int n = SpriteGeometry.FillOutline(square, FillDirection.Radial360, amount, false, p);
        var end = p[n - 1];
        // Clockwise from 12 o'clock: the angle from +y towards +x.
        float angle = MathF.Atan2(end.X, end.Y);
        // Atan2 answers within half a turn either way, so 0.6 of a turn comes back as -0.4 and
        // needs a full turn added.
        if (angle < 0) angle += MathF.Tau;
        Assert.Equal(amount * MathF.Tau, angle, 3);
        Assert.True(MathF.Abs(end.X) == 10f || MathF.Abs(end.Y) == 10f, "the sweep ends on the edge");
    }

    [Fact]
    public void ARadialFillStartsAtTwelveAndSweepsClockwiseOrBack()
    {
        var square = new UiRect(-10, -10, 10, 10);
        Span<Vector2> p = stackalloc Vector2[SpriteGeometry.MaxFillPoints];
        int n = SpriteGeometry.FillOutline(square, FillDirection.Radial360, 0.25f, false, p);
        Assert.Equal(Vector2.Zero, p[0]);
        Assert.Equal(new Vector2(0, 10), p[1]);
        // A quarter turn passes the corner at 45 degrees, so the corner must be a point of its own
        // before the end at (10, 0).
        Assert.Equal(new Vector2(10, 10), p[2]);
        Assert.Equal(10f, p[n - 1].X, 3);
        Assert.Equal(0f, p[n - 1].Y, 3);

        n = SpriteGeometry.FillOutline(square, FillDirection.Radial360, 0.25f, true, p);
        Assert.Equal(new Vector2(-10, 10), p[2]);
        Assert.Equal(-10f, p[n - 1].X, 3);
    }
}
