namespace HoverHavoc.Common;

/// <summary>What showing a screen does to the menu top bar.</summary>
public enum MenuTopBarMode
{
    ForceHide = 0,
    ForceShow = 1,
    Unchanged = 2,
}
