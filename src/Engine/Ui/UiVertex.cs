using System.Numerics;

namespace HoverHavoc.Engine.Ui;

/// <summary>One corner of a UI triangle in screen pixels (top-left origin) with texture coordinates and colour.</summary>
public struct UiVertex
{
    public Vector2 position;
    public Vector2 uv;
    public byte r, g, b, a;
}
