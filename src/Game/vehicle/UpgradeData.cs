namespace HoverHavoc.Vehicle;

/// <summary>One upgrade category; its position in the list equals its category value.</summary>
public sealed class UpgradeData
{
    public UpgradeCategory category;
    public string description = "";
    public float accChangePerTier;
    public float defChangePerTier;
    public float spdChangePerTier;
    public float agiChangePerTier;
    public int baseSilverPrice;
    public float baseGemPrice;
    public float priceMultiplierPerTier = 2.5f;
    public int totalUpgradeTiers = 10;
}
