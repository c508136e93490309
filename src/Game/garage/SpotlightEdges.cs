namespace HoverHavoc.Garage;

/// <summary>
/// The spotlight's horizontal edges while it closes in: whole percents of the screen, then whole
/// UI units, both rounded to the nearest with halves to the even neighbour so edges never jitter.
/// </summary>
public static class SpotlightEdges
{
    /// <summary>Left edge in percent at progress p: from the screen's left (0) to the zone's left.</summary>
    public static float LeftPercent(float p, float left) => MathF.Round(p * left * 100f, MidpointRounding.ToEven);

    /// <summary>Right edge in percent at progress p: from the screen's right (100) to the zone's right.</summary>
    public static float RightPercent(float p, float right) => MathF.Round(((right - 1f) * p + 1f) * 100f, MidpointRounding.ToEven);

    /// <summary>A percent of the overlay's width in whole UI units.</summary>
    public static float ToUnits(float percent, float width) => MathF.Round(percent / 100f * width, MidpointRounding.ToEven);

    /// <summary>The top panel's bottom edge, relative to the overlay's height.</summary>
    public static float TopEdge(float p, float top) => p * (top - 1f) + 1f;

    /// <summary>The bottom panel's top edge, relative to the overlay's height.</summary>
    public static float BottomEdge(float p, float bottom) => p * bottom;
}
