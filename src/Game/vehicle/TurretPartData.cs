using HoverHavoc.Engine.Core;

namespace HoverHavoc.Vehicle;

/// <summary>What every turret part carries: texts, gate, its share of the turret's stats and its price.</summary>
public abstract class TurretPartData
{
    public Template? obj;
    public string iconSpriteName = "";
    public string name = "";
    public int requiredLevel;
    public string description = "";
    public float damageChange;
    public float fireRateChange;
    public float bulletSpeedChange;
    public float coolingChange;
    /// <summary>Zero or less: owned without buying.</summary>
    public int baseSilverPrice;
    public float baseGemPrice;
    public float priceMultiplierPerOwned = 2.5f;
}
