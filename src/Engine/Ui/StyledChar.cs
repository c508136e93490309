using HoverHavoc.Engine.Math;

namespace HoverHavoc.Engine.Ui;

/// <summary>One character (or inline icon, or line break) of a label after its markup was read.</summary>
public struct StyledChar
{
    public int codepoint;
    /// <summary>Sprite name of an inline icon; codepoint is 0 then.</summary>
    public string? icon;
    public bool hasColor;
    public Color color;
    public bool bold;
    public bool underline;
    public bool superscript;
    /// <summary>Index into the label's link list, −1 outside links.</summary>
    public int link;

    public readonly bool isLineBreak => codepoint == '\n' && icon == null;
}
