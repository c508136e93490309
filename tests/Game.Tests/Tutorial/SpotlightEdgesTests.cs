using HoverHavoc.Garage;

namespace HoverHavoc.Tests.Tutorial;

/// <summary>The spotlight's edges round to whole percents and whole units, halves to the even neighbour.</summary>
public sealed class SpotlightEdgesTests
{
    [Theory]
    [InlineData(0.5f, 0.25f, 12f)] // 12.5 → 12, not 13
    [InlineData(0.5f, 0.75f, 38f)] // 37.5 → 38
    [InlineData(0f, 0.6f, 0f)]     // nothing dimmed yet
    [InlineData(1f, 0.3f, 30f)]
    public void LeftEdgeInPercent(float p, float left, float expected) => Assert.Equal(expected, SpotlightEdges.LeftPercent(p, left));

    [Theory]
    [InlineData(0.5f, 0.75f, 88f)] // 87.5 → 88
    [InlineData(0.5f, 0.25f, 62f)] // 62.5 → 62, not 63
    [InlineData(0f, 0.4f, 100f)]   // the right panel starts off screen
    [InlineData(1f, 0f, 0f)]       // no widget: the right panel covers everything
    public void RightEdgeInPercent(float p, float right, float expected) => Assert.Equal(expected, SpotlightEdges.RightPercent(p, right));

    [Theory]
    [InlineData(25f, 1282f, 320f)] // 320.5 → 320
    [InlineData(75f, 1282f, 962f)] // 961.5 → 962
    [InlineData(50f, 1281f, 640f)] // 640.5 → 640
    [InlineData(100f, 1280f, 1280f)]
    public void PercentToUnits(float percent, float width, float expected) => Assert.Equal(expected, SpotlightEdges.ToUnits(percent, width));

    [Theory]
    [InlineData(0f, 0.8f, 0.2f, 1f, 0f)]
    [InlineData(1f, 0.8f, 0.2f, 0.8f, 0.2f)]
    [InlineData(0.5f, 0.8f, 0.2f, 0.9f, 0.1f)]
    public void TopAndBottomEdgesCloseInLinearly(float p, float top, float bottom, float topEdge, float bottomEdge)
    {
        Assert.Equal(topEdge, SpotlightEdges.TopEdge(p, top), 5);
        Assert.Equal(bottomEdge, SpotlightEdges.BottomEdge(p, bottom), 5);
    }
}
