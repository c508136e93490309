namespace HoverHavoc.Engine.Ui;

/// <summary>Vertical placement of a label's text block.</summary>
public enum TextVerticalAlignment
{
    Top,
    Middle,
    Bottom,
}
