namespace HoverHavoc.Common;

/// <summary>The turret parts the player owns, by part id.</summary>
public sealed class WeaponStore
{
    public List<int> ownedTurretBases = new();
    public List<int> ownedTurretMids = new();
    public List<int> ownedTurretBarrels = new();
}
