namespace HoverHavoc.Common;

/// <summary>The screens by number (2 is not used).</summary>
public enum ScreenType
{
    VehicleSelect = 0,
    VehicleUpgrading = 1,
    Backscreen = 3,
    Pause = 4,
    Ingame = 5,
    Options = 6,
    TurretSelect = 7,
    Death = 8,
    AdPersonalisation = 9,
    Loading = 10,
    Rating = 11,
    Unknown = 12,
}
