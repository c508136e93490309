/*
 * Gives the buttons shown after a wreck fixed numbers, 0 to 3.
 */
namespace HoverHavoc.Common;

/// <summary>Wrecked-screen buttons.</summary>
public enum DeathButtonType
{
    ChangeVehicle = 0,
    ViewUpgrades = 1,
    QuickRepair = 2,
    Restart = 3,
}
