/*
 * Identifies a menu navigation action by a fixed number; 2, 6, 7 and 9 name nothing, so the values
 * are no dense index.
 */
namespace HoverHavoc.Common;

/// <summary>Menu navigation buttons.</summary>
public enum MenuNavButtonType
{
    GoVehicleSelect = 0,
    GoVehicleUpgrading = 1,
    GoBackscreen = 3,
    GoPause = 4,
    ScreenBack = 5,
    GoOptions = 8,
    Unpause = 10,
    GoTurretManage = 11,
    QuitApp = 12,
    Rate = 13,
    CloseBackscreen = 14,
    SkipClickLock = 15,
    FullscreenContinueTutorial = 16,
}
