/*
 * Maps a pick-up kind to its marker type and tint through two switches without state.
 * CollectableHandler reads both when it creates a marker and the type again when it clears it. A
 * new kind needs an arm in each: without one in TypeId it gets no marker at all.
 */
using HoverHavoc.Engine.Math;

namespace HoverHavoc.World;

/// <summary>The minimap marker of each pick-up kind: its marker type id and tint.</summary>
public static class CollectableMarkers
{
    /// <summary>
    /// Serves both as "no marker type" here and as "no marker created" in the handler's
    /// minimapIconId.
    /// </summary>
    public const int None = -1;

    public static int TypeId(CollectableType type) => type switch
    {
        CollectableType.ShieldPowerup => 3,
        CollectableType.RepairPowerup => 2,
        CollectableType.SpeedBoostPowerup => 4,
        CollectableType.CooldownReductionPowerup => 5,
        CollectableType.MagnetPowerup => 6,
        CollectableType.MinifyPotionPowerup => 7,
        CollectableType.BombPowerup => 8,
        CollectableType.Coin => 9,
        CollectableType.Diamond => 10,
        _ => None,
    };

    /// <summary>
    /// A kind without an arm gets white, the same as the shield's tint.
    /// </summary>
    public static Color Colour(CollectableType type) => type switch
    {
        CollectableType.ShieldPowerup => new Color(1f, 1f, 1f, 1f),
        CollectableType.RepairPowerup => new Color(1f, 0.5f, 0f, 1f),
        CollectableType.SpeedBoostPowerup => new Color(0.3f, 1f, 0.3f, 1f),
        CollectableType.CooldownReductionPowerup => new Color(0.1f, 0.4f, 1f, 1f),
        CollectableType.MagnetPowerup => new Color(1f, 0.1f, 0.1f, 1f),
        CollectableType.MinifyPotionPowerup => new Color(1f, 0.5f, 1f, 1f),
        CollectableType.BombPowerup => new Color(0f, 0f, 0f, 1f),
        CollectableType.Coin => new Color(1f, 1f, 0f, 1f),
        CollectableType.Diamond => new Color(0f, 1f, 1f, 1f),
        _ => new Color(1f, 1f, 1f, 1f),
    };
}
