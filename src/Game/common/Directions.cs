namespace HoverHavoc.Common;

/// <summary>Wanted fade direction of a sound.</summary>
public enum Directions
{
    In = 0,
    Out = 1,
    None = 2,
}
