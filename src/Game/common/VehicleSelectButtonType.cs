/*
 * Gives each vehicle garage button a fixed number, 0 to 2.
 */
namespace HoverHavoc.Common;

/// <summary>Vehicle garage buttons.</summary>
public enum VehicleSelectButtonType
{
    UseVehicle = 0,
    PurchaseWithSilver = 1,
    PurchaseWithGems = 2,
}
