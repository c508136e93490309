namespace HoverHavoc.Common;

/// <summary>Which dispatch table a button uses.</summary>
public enum ButtonCategory
{
    MenuNav = 0,
    VehicleSelect = 1,
    VehicleUpgrades = 2,
    MessagePopup = 3,
    Ingame = 5,
    TurretLoadout = 6,
    DeathScreen = 7,
    Personalisation = 8,
    Options = 9,
    RatingPrompt = 10,
}
