namespace HoverHavoc.Garage;

/// <summary>What the garage takes in payment.</summary>
public enum Currency
{
    Silver = 0,
    Gems = 1,
}
