namespace HoverHavoc.World;

/// <summary>Whether a minimap marker is shown.</summary>
public enum MarkerStates
{
    Unset = 0,
    Hidden = 1,
    Visible = 2,
    Disabled = 3,
}
