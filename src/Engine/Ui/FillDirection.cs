namespace HoverHavoc.Engine.Ui;

/// <summary>Which way a filled sprite grows with its amount.</summary>
public enum FillDirection
{
    /// <summary>From the left edge (the right with invert).</summary>
    Horizontal,
    /// <summary>From the bottom edge (the top with invert).</summary>
    Vertical,
    /// <summary>A sweep from 12 o'clock, clockwise (anticlockwise with invert).</summary>
    Radial360,
}
