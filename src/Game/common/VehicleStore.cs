namespace HoverHavoc.Common;

/// <summary>What the player owns of one catalogue vehicle.</summary>
public sealed class VehicleStore
{
    public bool owned;
    public long ownedTimestamp = -1;
    public List<int> ownedUpgradeTiers = new();
    public List<TurretStore> equippedTurrets = new();
}
