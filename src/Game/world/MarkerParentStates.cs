namespace HoverHavoc.World;

/// <summary>Which minimap container a marker sits in: inside the disc or pinned to its rim.</summary>
public enum MarkerParentStates
{
    NOT_SET = 0,
    INSIDE = 1,
    OUTSIDE = 2,
}
