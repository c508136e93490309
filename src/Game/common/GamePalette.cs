using HoverHavoc.Engine.Math;

namespace HoverHavoc.Common;

/// <summary>The game's own colours beside the UI toolkit's house palette: the two currencies.</summary>
public static class GamePalette
{
    public static readonly Color silver = Color.FromHex("C9D3E0");
    public static readonly Color gem = Color.FromHex("6FE8FF");
}
