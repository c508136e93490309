/*
 * Gives the upgrade garage buttons explicit numbers; 2 and 7 are unassigned.
 */
namespace HoverHavoc.Common;

/// <summary>Upgrade garage buttons.</summary>
public enum VehicleUpgradesButtonType
{
    EngineCategory = 0,
    ThrustersCategory = 1,
    SpecialCategory = 3,
    ArmorCategory = 4,
    PurchaseWithSilver = 5,
    PurchaseWithGems = 6,
    Continue = 8,
}
