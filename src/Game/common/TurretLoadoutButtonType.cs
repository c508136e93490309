/*
 * Gives each turret garage button a fixed number, with 5 left unassigned.
 */
namespace HoverHavoc.Common;

/// <summary>Turret garage buttons.</summary>
public enum TurretLoadoutButtonType
{
    BarrelCategory = 0,
    HousingCategory = 1,
    BaseCategory = 2,
    PurchaseWithSilver = 3,
    PurchaseWithGems = 4,
    Equip = 6,
    Continue = 7,
}
