namespace HoverHavoc.Common;

/// <summary>The game's own name: the window's title and its folder under the data home.</summary>
public static class GameIdentity
{
    public const string AppName = "HoverHavoc";
}
