using HoverHavoc.Engine.Math;

namespace HoverHavoc.Engine.Ui;

/// <summary>A laid-out character or icon: pen position from the text's top-left (y down), in UI units.</summary>
public struct PlacedGlyph
{
    public int codepoint;
    public string? icon;
    public float x;
    public float lineTop;
    public float lineHeight;
    public float top;
    public float size;
    public float advance;
    public bool hasColor;
    public Color color;
    public bool bold;
    public bool underline;
    public int link;
    public int line;
}
