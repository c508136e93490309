namespace HoverHavoc.World;

/// <summary>What a pick-up gives; <see cref="Random"/> spots draw one of the others when placed.</summary>
public enum CollectableType
{
    ShieldPowerup = 0,
    RepairPowerup = 1,
    SpeedBoostPowerup = 2,
    CooldownReductionPowerup = 3,
    MagnetPowerup = 4,
    MinifyPotionPowerup = 5,
    BombPowerup = 6,
    Coin = 7,
    Diamond = 8,
    Random = 9,
}
