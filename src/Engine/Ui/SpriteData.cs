namespace HoverHavoc.Engine.Ui;

/// <summary>
/// One sprite of the atlas: its pixel rectangle (top-left origin), the 9-slice borders and the
/// transparent padding around the visible shape (all in pixels).
/// </summary>
public sealed record SpriteData(string name, int x, int y, int width, int height)
{
    public int borderLeft { get; init; }
    public int borderBottom { get; init; }
    public int borderRight { get; init; }
    public int borderTop { get; init; }
    public int paddingLeft { get; init; }
    public int paddingBottom { get; init; }
    public int paddingRight { get; init; }
    public int paddingTop { get; init; }

    public bool hasBorder => (borderLeft | borderBottom | borderRight | borderTop) != 0;
    public bool hasPadding => (paddingLeft | paddingBottom | paddingRight | paddingTop) != 0;
}
