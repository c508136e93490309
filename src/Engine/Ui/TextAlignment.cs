namespace HoverHavoc.Engine.Ui;

/// <summary>Horizontal placement of a label's lines.</summary>
public enum TextAlignment
{
    Left,
    Center,
    Right,
}
