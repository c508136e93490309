/*
 * Identifies an options-screen action by a fixed number; the values run from 1 to 24 with gaps at
 * 7, 8, 14, 15 and 19, and the default 0 names no button.
 */
namespace HoverHavoc.Common;

/// <summary>Options screen buttons.</summary>
public enum OptionsButtonType
{
    CycleQualityLeft = 1,
    CycleQualityRight = 2,
    ToggleSoundFX = 3,
    ToggleMusic = 4,
    ContactUs = 5,
    RedeemCode = 6,
    ToggleDebugMode = 9,
    ToggleInvertYaw = 10,
    DebugGetSilver = 11,
    DebugGetGems = 12,
    DebugGetXP = 13,
    ToggleAdvancedPathTiles = 16,
    ToggleWorldDamage = 17,
    DebugRatePrompt = 18,
    ToggleAutofire = 20,
    CycleControlsLeft = 21,
    CycleControlsRight = 22,
    DebugToggleEnemiesAttackingPlayer = 23,
    ToggleDamageVibration = 24,
}
