/*
 * Checks the limits on the render scale and how it interacts with the quality level, both of which
 * are static settings.
 */
using HoverHavoc.Engine.Rendering;
using HoverHavoc.Engine.Tests.Support;

namespace HoverHavoc.Engine.Tests.Rendering;

public sealed class RenderScaleTests : HostTest
{
    /// <summary>
    /// NaN needs its own case, because it compares false with both limits and would pass through an
    /// ordinary clamp.
    /// </summary>
    [Theory]
    [InlineData(0.75f, 0.75f)]
    [InlineData(0.2f, 0.5f)]     // below the floor
    [InlineData(1.4f, 1f)]       // never above the window's own resolution
    [InlineData(float.NaN, 1f)]
    public void TheScaleStaysBetweenHalfAndFull(float asked, float kept)
    {
        RenderSettings.renderScale = asked;
        Assert.Equal(kept, RenderSettings.renderScale);
    }

    [Fact]
    public void EachQualityBringsItsScaleAndASettingCanChangeItAfterwards()
    {
        QualitySettings.SetQualityLevel(0);
        Assert.Equal(0.75f, RenderSettings.renderScale);
        RenderSettings.renderScale = 0.6f;
        Assert.Equal(0.6f, RenderSettings.renderScale);
        // Choosing a level writes its scale again, so the 0.6 set by hand is lost; a custom scale
        // has to be applied after the level.
        QualitySettings.SetQualityLevel(2);
        Assert.Equal(1f, RenderSettings.renderScale);
    }
}
