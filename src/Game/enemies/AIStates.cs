namespace HoverHavoc.Enemies;

/// <summary>What an enemy is doing: roaming the city or hunting the player.</summary>
public enum AIStates
{
    MoveToLocation = 0,
    MoveToTarget = 1,
}
