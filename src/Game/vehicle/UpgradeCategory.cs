namespace HoverHavoc.Vehicle;

/// <summary>The four upgrade categories; values index lists and appear in saved data.</summary>
public enum UpgradeCategory
{
    Engine = 0,
    Thrusters = 1,
    Special = 2,
    Armor = 3,
}
