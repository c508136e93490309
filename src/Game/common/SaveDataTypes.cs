namespace HoverHavoc.Common;

/// <summary>Which store of the profile; the names are also the storage keys.</summary>
public enum SaveDataTypes
{
    Settings = 0,
    Analytics = 1,
    VehicleData = 2,
    WeaponData = 3,
}
