namespace HoverHavoc.World;

/// <summary>How a building is dressed: punched windows, glass ribbons per floor, or a stepped landmark.</summary>
public enum BuildingStyle : byte
{
    Punched = 0,
    Ribbon = 1,
    Landmark = 2,
}
