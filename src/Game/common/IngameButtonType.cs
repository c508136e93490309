/*
 * Identifies a HUD button by a number running from 0 to 14 without gaps, each written out so that
 * reordering names changes no value.
 */
namespace HoverHavoc.Common;

/// <summary>In-run HUD buttons.</summary>
public enum IngameButtonType
{
    Acceleration = 0,
    FireMachineGun = 1,
    FireMissile = 2,
    SpecialAbility = 3,
    Reverse = 4,
    MinimapZoomIn = 5,
    MinimapZoomOut = 6,
    TurnLeft = 7,
    TurnRight = 8,
    TiltUp = 9,
    TiltDown = 10,
    QuickUpgradeEngine = 11,
    QuickUpgradeThrusters = 12,
    QuickUpgradeSpecial = 13,
    QuickUpgradeArmor = 14,
}
