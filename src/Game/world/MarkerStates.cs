namespace HoverHavoc.World;

/// <summary>Whether a minimap marker is shown; owners disable markers the placement must leave alone.</summary>
public enum MarkerStates
{
    Unset = 0,
    Hidden = 1,
    Visible = 2,
    Disabled = 3,
}
