namespace HoverHavoc.Engine.Ui;

/// <summary>The axis a scroll view moves along.</summary>
public enum ScrollMovement
{
    Horizontal,
    Vertical,
}
